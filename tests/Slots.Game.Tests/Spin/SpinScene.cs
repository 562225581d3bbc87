using Slots.Game.Machine;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Spin;

/// <summary>
/// The machine of a theme ("fruits" by default: a1 .. a9 are symbols 0 .. 8, then the wild, the scatter
/// and the bonus) with its outcome stream scripted: a test queues the round it wants and presses Spin.
/// </summary>
public sealed class SpinScene
{
    public const int Wild = 9, Scatter = 10, Bonus = 11;

    public const string Bar = "Canvas/MainGame/BottomBar/";
    public const string SpinButton = Bar + "Spin";

    /// <summary>A newcomer's flags value that allows a win, scatters, bonus symbols and "other"; three wilds are replaced.</summary>
    public const float Open = 0.6f;

    /// <summary>A newcomer's flags value that allows a win and wilds (and two scatters, but not three).</summary>
    public const float Wilds = 0.9f;

    /// <summary>A newcomer's flags value without a win: reel 1 is rewritten against reel 0.</summary>
    public const float NoWin = 0.3f;

    /// <summary>The flags value of unscripted rounds: a newcomer's win allowed, so the quiet screen needs no correction.</summary>
    public const float QuietFlags = 0.7f;

    // A screen where no payline wins: reel 0 shows a1 a2 a3, reel 1 a4 a5 a6 (rows bottom to top), so no
    // line's first two cells agree; the later reels show a7 a8 a9.
    public static readonly int[] Quiet = [0, 1, 2, 3, 4, 5, 6, 7, 8, 6, 7, 8, 6, 7, 8];

    public SpinScene(ContentServer server, string theme = "fruits", string? gameServer = null)
    {
        World = new MachineWorld(server, theme, gameServer: gameServer);
        // Unscripted rounds roll in the quiet screen: fifteen draws a round, none corrected, nothing won.
        int next = 0;
        Outcome = ScriptedRandom.Then((_, _) => Quiet[next++ % Quiet.Length], () => QuietFlags);
        GameServices.Of(Game.World).Outcome = Outcome;
        Machine.RoundDecided += _ => { SpunAt = Now; Spins++; };
        Machine.RoundPaid += _ => { PaidAt = Now; Paid++; };
    }

    public MachineWorld World { get; }
    public SlotMachine Machine => World.Machine;

    /// <summary>The outcome stream every round, pick and card draws from.</summary>
    public ScriptedRandom Outcome { get; }

    public GameWorld Game => World.Game;
    public TestWorld Test => new(Game.World);
    public double Now => Game.World.Clock.time;

    /// <summary>Rounds decided (presses of Spin and automatic spins) and rounds paid, and when the last ones were.</summary>
    public int Spins { get; private set; }
    public int Paid { get; private set; }
    public double SpunAt { get; private set; } = double.NaN;
    public double PaidAt { get; private set; } = double.NaN;

    /// <summary>The quiet screen with payline 0 (the middle row) set to <paramref name="line"/>.</summary>
    public static int[] WithMiddleRow(params int[] line)
    {
        var cells = (int[])Quiet.Clone();
        for (int r = 0; r < 5; r++)
            cells[r * 3 + 1] = line[r];
        return cells;
    }

    /// <summary>
    /// Queues a round that rolls in <paramref name="cells"/> (reel by reel, rows bottom to top: the order
    /// the reels draw them) under the flags value <paramref name="v"/>; <paramref name="corrections"/>
    /// gives the draws a reel's corrections make after its three, and <paramref name="after"/> the draws
    /// after the reels (a new series' thirteen).
    /// </summary>
    public void Script(int[] cells, float v = Open, (int reel, int[] draws)[]? corrections = null, int[]? after = null)
    {
        Assert.Equal(15, cells.Length);
        Outcome.Reals(v);
        for (int r = 0; r < 5; r++)
        {
            Outcome.Ints(cells[r * 3], cells[r * 3 + 1], cells[r * 3 + 2]);
            foreach (var (reel, draws) in corrections ?? [])
                if (reel == r)
                    Outcome.Ints(draws);
        }
        if (after != null)
            Outcome.Ints(after);
    }

    /// <summary>The quiet screen with a scatter in the middle row of reels 0, 2 and 4: a new series, or ten more spins.</summary>
    public static int[] ThreeScatters()
    {
        var cells = (int[])Quiet.Clone();
        cells[1] = cells[7] = cells[13] = Scatter;
        return cells;
    }

    /// <summary>The thirteen draws of a new series that make ordinary symbol number <paramref name="normal"/> its symbol.</summary>
    public static int[] SeriesDraws(int normal = 0)
    {
        var draws = new int[FreeSpinRules.ExpandingSymbolDraws];
        draws[^1] = normal;
        return draws;
    }

    /// <summary>Presses the spin button as a player clicks it.</summary>
    public void PressSpin() => Test.Click(SpinButton);

    /// <summary>
    /// Scripts a round, presses Spin and plays until it is paid; every draw of the round must have been
    /// scripted. Returns the round.
    /// </summary>
    public RoundOutcome PlayRound(int[] cells, float v = Open, (int reel, int[] draws)[]? corrections = null, int[]? after = null)
    {
        Outcome.Clear();
        Script(cells, v, corrections, after);
        int paid = Paid, spins = Spins;
        PressSpin();
        Assert.True(Spins == spins + 1 && Machine.spinInFlight, "the spin button started no spin");
        AdvanceUntil(() => Paid > paid, 30);
        Assert.Equal(0, Outcome.Left);
        Assert.All(Outcome.Draws, d => Assert.True(d.Scripted, "an unscripted draw in a scripted round"));
        return Machine.currentRound!;
    }

    /// <summary>Plays a round that starts a series of ten whose symbol is ordinary symbol number <paramref name="normal"/>.</summary>
    public void StartSeries(int normal)
    {
        PlayRound(ThreeScatters(), after: SeriesDraws(normal));
        Assert.Equal(10, Machine.totalFreeSpins);
    }

    /// <summary>Lets the series play by itself until <paramref name="left"/> free spins are left and the last one is paid.</summary>
    public void UntilFreeSpinsLeft(int left) =>
        AdvanceUntil(() => Machine.totalFreeSpins == left && Paid == Spins && !Machine.spinInFlight, 200);

    public void Advance(double seconds) => Game.Advance(seconds);

    /// <summary>Steps frame by frame until <paramref name="done"/>, at most <paramref name="seconds"/> of game time.</summary>
    public void AdvanceUntil(Func<bool> done, double seconds = 60)
    {
        double end = Now + seconds;
        while (!done())
        {
            Assert.True(Now < end, "timed out on the game clock");
            Game.World.Step(GameWorld.Frame);
        }
    }

    public bool SpinInteractable => Test.Get<Button>(SpinButton).interactable;

    public string Stored(string key) => Game.World.Settings.GetString(key, "");
}
