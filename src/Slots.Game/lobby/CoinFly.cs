using System.Numerics;

namespace Slots.Game.Lobby;

/// <summary>
/// The flying-coins effect that accompanies a balance counting up: one coin every 0.05 s for the run's
/// time, each flying from the start point to the balance in 0.5 s to half the run's time while it turns
/// twice round every axis.
/// </summary>
public sealed class CoinFly : Component
{
    /// <summary>Seconds between two coins.</summary>
    public const float SpawnSeconds = 0.05f;

    /// <summary>How far from the start point a coin may appear, on x and on y.</summary>
    public const float Scatter = 10f;

    /// <summary>The longest run with reduced motion.</summary>
    public const float ReducedSeconds = 0.5f;

    public float inTime = 5;
    public GameObject? objFly;
    public Transform? startPos;
    public Transform? endPos;
    public Vector3 scale = Vector3.One;
    public SoundClip? sound;

    // Single precision on purpose: the run's coin count follows from adding 0.05 in floats.
    private float counttime;

    // Landed coins wait here for the next run instead of being destroyed and cloned again.
    private readonly Stack<Flight> idle = new();
    private readonly List<Flight> all = new();

    /// <summary>Coins in the air.</summary>
    public int Flying => all.Count - idle.Count;

    /// <summary>Coins launched since the component was made.</summary>
    public int Launched { get; private set; }

    /// <summary>Starts a run lasting <paramref name="intime"/> seconds; a second run during one shares its clock.</summary>
    public void RunAnim(float intime)
    {
        inTime = Player.PlayerSettings.ReducedMotion(world) ? Math.Min(intime, ReducedSeconds) : intime;
        counttime = 0;
        SpawObj();
        if (sound != null)
        {
            var camera = world.MainCamera;
            world.Audio.PlayClipAtPoint(sound, camera != null ? camera.transform.position : Vector3.Zero, 1f);
        }
    }

    /// <summary>Starts a run of 5 seconds; the positions are not used.</summary>
    public void UpdatePos(Vector3 start, Vector3 end) => RunAnim(5);

    /// <summary>Launches one coin and, while the run lasts, the next one 0.05 s later.</summary>
    public void SpawObj()
    {
        counttime += SpawnSeconds;
        if (objFly != null && startPos != null && endPos != null)
            Launch();
        if (counttime <= inTime)
            Invoke(nameof(SpawObj), SpawnSeconds);
    }

    private void Launch()
    {
        var flight = idle.Count > 0 ? idle.Pop() : NewFlight();
        var coin = flight.coin;
        var t = coin.transform;
        t.localScale = scale;
        t.localEulerAngles = Vector3.Zero;
        var random = world.Random;
        var from = startPos!.position;
        from.X += random.Range(-Scatter, Scatter);
        from.Y += random.Range(-Scatter, Scatter);
        t.position = from;
        float seconds = random.Range(0.5f, inTime * 0.5f);
        var to = endPos!.position;
        to.Z -= 0.5f;
        coin.SetActive(true);
        t.DOMove(to, seconds).OnComplete(flight.land);
        t.DORotate(new Vector3(720, 720, 720), seconds);
        Launched++;
    }

    private Flight NewFlight()
    {
        var coin = Instantiate(objFly!, transform);
        var flight = new Flight(coin);
        flight.land = () =>
        {
            coin.SetActive(false);
            idle.Push(flight);
        };
        all.Add(flight);
        return flight;
    }

    private sealed class Flight(GameObject coin)
    {
        public readonly GameObject coin = coin;
        public Action land = null!;
    }
}
