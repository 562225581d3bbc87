using System.Numerics;

namespace Slots.Game.Machine;

/// <summary>
/// A burst of flying objects (the jackpot's coins): <see cref="Count"/> clones of a template launched
/// evenly over <see cref="Duration"/> seconds, the first at once, each from a random point of an
/// ellipsoid with a random start turn, velocity and spin, destroyed after <see cref="LifeTime"/>.
/// Bursts register by <see cref="Name"/> so that game code can fire one it does not hold.
/// </summary>
public sealed class Animator3D : Component
{
    private int _launchedCount;
    private bool _isRunning;
    private float _delay;
    private double _startTime;

    public string Name = "";
    public Transform? ObjectPrefab;
    public Vector3 SpawnEllipsoid = Vector3.One;
    public int Count = 100;
    public float Duration = 1f;
    public Vector3 MinVelocity;
    public Vector3 MaxVelocity;
    public Vector3 Acceleration;
    public float StartSpeed = 1f;
    public Vector3 MinStartRotation;
    public Vector3 MaxStartRotation;
    public Vector3 MinRotation;
    public Vector3 MaxRotation;
    public float LifeTime = 2f;
    public float RenderDelay;
    public bool runOnStart;

    /// <summary>The registry of the bursts of one world, by name.</summary>
    private sealed class AnimationsMap : Dictionary<string, Animator3D>
    {
        public AnimationsMap() : base(StringComparer.Ordinal) { }
    }

    // Name → burst, kept per world so two worlds never run each other's bursts.
    private static AnimationsMap _animationsMap(World world)
    {
        var map = world.GetSingleton<AnimationsMap>();
        if (map == null) world.SetSingleton(map = new AnimationsMap());
        return map;
    }

    public int launchedCount => _launchedCount;
    public bool isRunning => _isRunning;

    public override void Awake()
    {
        _animationsMap(world)[Name] = this;
    }

    public override void OnEnable()
    {
        if (runOnStart) Run();
    }

    public override void OnDestroy()
    {
        var map = _animationsMap(world);
        if (map.TryGetValue(Name, out var registered) && registered == this) map.Remove(Name);
    }

    public void Run()
    {
        _isRunning = true;
        _launchedCount = 0;
        _delay = Count > 0 ? Duration / Count : 0;
        _startTime = world.Clock.time;
    }

    /// <summary>Runs the burst registered under <paramref name="name"/>.</summary>
    public static void Run(World world, string name)
    {
        if (_animationsMap(world).TryGetValue(name, out var found) && found.alive) found.Run();
        else world.Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can't find animation with name: {0}", name));
    }

    public override void Update()
    {
        if (!_isRunning) return;
        if (_launchedCount >= Count || ObjectPrefab == null)
        {
            _isRunning = false;
            return;
        }
        double elapsed = world.Clock.time - _startTime;
        // A zero duration launches everything in the first frame.
        long due = _delay > 0 ? (long)Math.Floor(elapsed / _delay + 1e-9) + 1 : Count;
        while (_launchedCount < due && _launchedCount < Count) Launch();
        if (_launchedCount >= Count) _isRunning = false;
    }

    private void Launch()
    {
        var random = world.Random;
        var obj = Instantiate(ObjectPrefab!.gameObject, transform);
        obj.SetActive(true);
        var t = obj.transform;
        t.localPosition = InsideUnitSphere(random) * SpawnEllipsoid;
        t.localEulerAngles += Between(random, MinStartRotation, MaxStartRotation);
        var mover = obj.AddComponent<MovingObject>();
        mover.Velocity = Between(random, MinVelocity, MaxVelocity);
        mover.Speed = StartSpeed;
        mover.Acceleration = Acceleration;
        mover.Rotation = Between(random, MinRotation, MaxRotation);
        mover.SetRenderDelay(RenderDelay);
        Destroy(obj, LifeTime);
        _launchedCount++;
    }

    private static Vector3 InsideUnitSphere(IRandomSource random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1) return p;
        }
    }

    private static Vector3 Between(IRandomSource random, Vector3 min, Vector3 max) =>
        new(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
}
