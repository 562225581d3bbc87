using System.Collections;
using System.Globalization;
using Slots.Game.Machine;

namespace Slots.Game.Online;

/// <summary>
/// Jackpot payouts that the server may already have paid: each is kept in the settings store under
/// an identifier until the server's answer has been paid into the balance, so a payout whose reply
/// is lost (the player left the scene, the network failed, the game was closed) is asked again and
/// paid once. The server answers a repeated identifier with the amount it paid the first time.
/// Lives for the whole run; the first lobby creates it, so pending payouts are retried at start.
/// </summary>
public sealed class JackpotClaim : Component
{
    /// <summary>Pending payouts, "game id" pairs separated by ";".</summary>
    public const string PendingKey = "jackpotPending";

    /// <summary>One attempt gives up after this long, so a stalled server cannot hold a payout forever.</summary>
    public static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Seconds before the first retry; doubled after each failure up to <see cref="MaxRetrySeconds"/>.</summary>
    public const float FirstRetrySeconds = 2f;
    public const float MaxRetrySeconds = 60f;

    /// <summary>The JackpotClaim of the current world (see <see cref="World.Current"/>).</summary>
    public static JackpotClaim? Instance
    {
        get => World.CurrentSingleton<JackpotClaim>();
        set => World.Current?.SetSingleton(value);
    }

    private readonly Dictionary<string, JackpotPayout> waiting = new(StringComparer.Ordinal);
    private Coroutine? runner;
    private bool isInstance;

    /// <summary>The world's claim component, created (and kept across scene loads) when missing.</summary>
    public static JackpotClaim Ensure(World world)
    {
        var existing = world.GetSingleton<JackpotClaim>();
        if (existing.IsAlive())
            return existing!;
        return world.Create("JackpotClaim").AddComponent<JackpotClaim>();
    }

    public override void Awake()
    {
        var existing = world.GetSingleton<JackpotClaim>();
        if (existing.IsAlive() && existing != this)
        {
            Destroy(gameObject);
            return;
        }
        world.SetSingleton(this);
        world.DontDestroyOnLoad(gameObject);
        isInstance = true;
    }

    public override void Start()
    {
        if (isInstance && Pending().Count > 0)
            Run();
    }

    /// <summary>Records a new payout of <paramref name="game"/>'s pool (stored before it is sent) and sends it.</summary>
    public JackpotPayout Begin(string game)
    {
        var payout = new JackpotPayout(game, Guid.NewGuid().ToString("N"));
        var pending = Pending();
        pending.Add((game, payout.id));
        Store(pending);
        waiting[payout.id] = payout;
        Run();
        return payout;
    }

    /// <summary>The payouts not yet paid, oldest first.</summary>
    public List<(string game, string id)> Pending()
    {
        var list = new List<(string, string)>();
        foreach (var entry in world.Settings.GetString(PendingKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(' ');
            if (parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0)
                list.Add((parts[0], parts[1]));
        }
        return list;
    }

    private void Store(List<(string game, string id)> pending)
    {
        var parts = new string[pending.Count];
        for (int i = 0; i < pending.Count; i++)
            parts[i] = pending[i].game + " " + pending[i].id;
        world.Settings.SetString(PendingKey, string.Join(";", parts));
        world.Settings.Save();
    }

    private void Run()
    {
        if (runner == null)
            runner = StartCoroutine(Claim());
    }

    private IEnumerator Claim()
    {
        float retry = FirstRetrySeconds;
        while (true)
        {
            var pending = Pending();
            if (pending.Count == 0)
                break;
            var (game, id) = pending[0];
            var request = HttpRequest.PostForm(GameServer.Address(world, "jackpot.php"),
            [
                new("name", game),
                new("add", "0"),
                new("isJackpot", "True"),
                new("payout", id),
            ], AttemptTimeout);
            while (!request.IsDone)
                yield return GameServer.Poll;

            waiting.TryGetValue(id, out var payout);
            if (request.Error == null && TryPool(request.Text, out double amount))
            {
                Settle(game, id, amount, payout);
                retry = FirstRetrySeconds;
                continue;
            }
            if (request.StatusCode is >= 400 and < 500 && request.StatusCode != 408 && request.StatusCode != 429)
            {
                // Refused outright: the server paid nothing for it and never will.
                world.Log.Warn("jackpot payout refused (" + request.Error + "); nothing was paid");
                Drop(id);
                if (payout != null)
                    payout.attempted = true;
                continue;
            }
            world.Log.Info("jackpot payout not answered (" + (request.Error ?? "reply is no amount") + "); asking again in "
                + retry.ToString("0", CultureInfo.InvariantCulture) + " s");
            if (payout != null)
                payout.attempted = true;
            yield return new WaitForSeconds(retry);
            retry = Math.Min(retry * 2, MaxRetrySeconds);
        }
        runner = null;
    }

    /// <summary>Pays the amount into the balance and forgets the payout, in one save of the settings.</summary>
    private void Settle(string game, string id, double amount, JackpotPayout? payout)
    {
        var pending = Pending();
        pending.RemoveAll(p => p.id == id);
        var parts = new string[pending.Count];
        for (int i = 0; i < pending.Count; i++)
            parts[i] = pending[i].game + " " + pending[i].id;
        world.Settings.SetString(PendingKey, string.Join(";", parts));

        var machine = SlotMachine.Instance;
        if (machine.IsAlive())
        {
            // The machine stores the balance (and saves the settings, with the payout gone) at once.
            machine!.SetMoney(machine.money + amount);
        }
        else
        {
            var balance = SlotMachine.ParseMoney(world.Settings.GetString("mm", "10000000"));
            world.Settings.SetString("mm", (balance + amount).ToString("R", CultureInfo.InvariantCulture));
        }
        world.Settings.Save();
        world.Log.Info("jackpot of " + game + " paid: " + SlotMachine.FormatCoins(amount));
        if (payout != null)
        {
            payout.amount = amount;
            payout.paid = true;
            payout.attempted = true;
            waiting.Remove(id);
        }
    }

    private void Drop(string id)
    {
        var pending = Pending();
        pending.RemoveAll(p => p.id == id);
        Store(pending);
        waiting.Remove(id);
    }

    /// <summary>A pool reply: decimal text of a finite amount that is not negative.</summary>
    public static bool TryPool(string text, out double pool) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out pool) && double.IsFinite(pool) && pool >= 0;
}
