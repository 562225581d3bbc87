/*
 * Plays hand-made screens through the reel corrections, the roll extension, the entry bound and
 * the free-spin expansion, and compares the exact cells and events. A screen is a flat array of 15
 * symbol indexes, three per reel, so a cell sits at reel * 3 + row. One SpinState must pass
 * through the reels from left to right, because it carries the counters and a later reel is
 * corrected against the earlier ones. Random picks are scripted, so a surplus draw fails the test.
 */
using Slots.Game.Machine;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Rules.Themes;

namespace Slots.Game.Tests.Rules;

public class ReelRulesTests
{
    /// <summary>
    /// Shared by the tests and built without tall symbols; a test that needs a tall one builds its
    /// own set.
    /// </summary>
    private static readonly MachineSymbols Symbols = Build();

    // Normals in pay-table order: a1..a6 (0..5) and a7 (10); RandomType draws an index into that list.
    private const int PickA1 = 0, PickA2 = 1, PickA3 = 2, PickA5 = 4;

    /// <summary>
    /// With a win allowed, wilds stay on the first three reels and the second reel is not redrawn,
    /// so a test can look at another rule alone.
    /// </summary>
    private static OutcomeFlags Win => new() { allowWin = true };

    /// <summary>
    /// Keeps the events as text in the order they arrive, so one list comparison checks content,
    /// order and number.
    /// </summary>
    private sealed class Recorder : IReelEvents
    {
        public List<string> Log { get; } = [];

        public void SymbolChanged(int reel, int row, int symbol) => Log.Add($"set {reel}/{row}={symbol}");

        public void ScatterCounted(int scatterCount) => Log.Add($"scatter clip {scatterCount}");

        public void AnticipationStarted(int reel) => Log.Add($"anticipation {reel}");
    }

    /// <summary>
    /// Passes a throwaway recorder when the test doesn't look at events. Call it for column 0 first
    /// and keep the same spin for the later columns.
    /// </summary>
    private static void Settle(ref SpinState spin, int[] screen, int column, IRandomSource random, Recorder? events = null) =>
        ReelRules.ChangeResult(ref spin, Symbols, column, screen, random, events ?? new Recorder());

    [Fact]
    public void ASecondScatterOnAReelIsReplaced()
    {
        var screen = new int[15];
        screen[0] = Scatter; screen[1] = A1; screen[2] = Scatter;
        var spin = SpinState.Start(new OutcomeFlags { allowWin = true, allowScatter = true }, -1);
        var events = new Recorder();
        // The scatter in row 2 is the second on the reel, so pick 4 puts a5 there. The one left in
        // row 0 is then counted, and its clip number is the count before it, 0.
        Settle(ref spin, screen, 0, new ScriptedRandom([PickA5]), events);
        Assert.Equal([Scatter, A1, A5], screen[..3]);
        Assert.Equal(["set 0/2=4", "scatter clip 0"], events.Log);
    }

    [Fact]
    public void WithoutAWinTheSecondReelSharesNoSymbolWithTheFirst()
    {
        var screen = new int[15];
        screen[0] = A1; screen[1] = A2; screen[2] = A3;
        screen[3] = A1; screen[4] = A1; screen[5] = A1;
        var spin = SpinState.Start(default, -1);
        // The empty script also proves that the first reel needs no draw here. It has to settle
        // first, since its symbols decide what the second reel may show.
        Settle(ref spin, screen, 0, new ScriptedRandom());
        var random = new ScriptedRandom([0, 3, 1]);
        Settle(ref spin, screen, 1, random);

        // Candidates a4, a5, a6, a7: picks 0, 3, 1.
        Assert.Equal([A4, A7, A5], screen[3..6]);
        // Seven ordinary symbols less the three on reel 0 leave four, so each draw must ask for
        // the range 0 to 4, upper end excluded.
        Assert.All(random.IntCalls, c => Assert.Equal((0, 4), c));
    }

    [Fact]
    public void FreeSpinsKeepTheSecondReelButStillRemoveWilds()
    {
        var screen = new int[15];
        screen[0] = A1; screen[1] = A2; screen[2] = A3;
        screen[3] = A1; screen[4] = Wild; screen[5] = A2;
        // A3 as the series symbol, instead of -1, switches off the redraw of the second reel, so
        // a1 and a2 stay although reel 0 has them too. Only the wild in the middle takes a draw.
        var spin = SpinState.Start(default, A3);
        Settle(ref spin, screen, 0, new ScriptedRandom());
        Settle(ref spin, screen, 1, new ScriptedRandom([PickA3]));
        Assert.Equal([A1, A3, A2], screen[3..6]);
    }

    [Fact]
    public void ATallWildInTheTopRowMovesToTheMiddle()
    {
        var symbols = Build(Full, Wild);
        var screen = new int[15];
        screen[3] = A1; screen[4] = A2; screen[5] = Wild;
        var spin = SpinState.Start(Win, -1);
        screen[0] = A4; screen[1] = A4; screen[2] = A4;
        var none = default(NoReelEvents);
        var r0 = new ScriptedRandom();
        ReelRules.ChangeResult(ref spin, symbols, 0, screen, ref r0, ref none);
        // Row 0 is drawn before row 2 and the wild goes to row 1 last. The a2 in the result is
        // therefore the second pick, not the a2 that stood in the middle.
        var random = new ScriptedRandom([PickA1, PickA2]);
        ReelRules.ChangeResult(ref spin, symbols, 1, screen, ref random, ref none);
        Assert.Equal([A1, Wild, A2], screen[3..6]);
        // The wild is counted in its new place: the middle-row counters are read after the move.
        Assert.Equal(1, spin.sWild);
    }

    [Fact]
    public void AThirdWildIsRemovedUnlessWildsAreAllowed()
    {
        // Reels 1 and 2 bring one wild each and reel 3 brings two. allowWin has to be set, or the
        // wilds on reels 1 and 2 would be removed before the limit of two matters.
        int[] Play(bool allowWild)
        {
            var screen = new int[15];
            int[] reels = [A1, A1, A1, A2, Wild, A2, A3, Wild, A3, Wild, A4, Wild];
            reels.CopyTo(screen, 0);
            var spin = SpinState.Start(new OutcomeFlags { allowWin = true, allowWild = allowWild }, -1);
            var random = new ScriptedRandom([PickA5, PickA5]);
            for (int c = 0; c < 4; c++)
                Settle(ref spin, screen, c, random);
            return screen[9..12];
        }

        // On reel 3 the top wild is the third and the bottom one the fourth, so both are replaced
        // and both picks are used. With allowWild nothing is drawn.
        Assert.Equal([A5, A4, A5], Play(false));
        Assert.Equal([Wild, A4, Wild], Play(true));
    }

    [Fact]
    public void TwoScattersExtendEveryLaterReelOnceForEachReelThatStops()
    {
        // Scatters on reels 0 and 1; the machine lets each later reel take a pending extension at its
        // next step, which always comes before the next reel stops.
        var screen = new int[15];
        int[] cells = [Scatter, A1, A2, A3, Scatter, A4, A5, A6, A1, A2, A3, A4, A5, A6, A1];
        cells.CopyTo(screen, 0);
        var spin = SpinState.Start(new OutcomeFlags { allowWin = true, allowScatter = true }, -1);
        // Sums the steps added to each reel. Every call starts from 10, so taking 10 off leaves
        // just the extension, and 0 when none is pending. Reel 2 is extended after reel 1 stops,
        // reel 3 after reels 1 and 2, and reel 4 after reels 1, 2 and 3: 14, 42 and 84.
        var extra = new int[5];
        var events = new Recorder();
        for (int c = 0; c < 5; c++)
        {
            Settle(ref spin, screen, c, new ScriptedRandom(), events);
            for (int later = c + 1; later < 5; later++)
                extra[later] += ReelRules.ApplyExtension(ref spin, later, 10) - 10;
        }

        Assert.Equal([0, 0, 14, 42, 84], extra);
        // The middle-row scatter on reel 1 already moved the clip counter on, so only one clip plays.
        Assert.Equal(["scatter clip 0", "anticipation 1", "anticipation 2", "anticipation 3", "anticipation 4"],
            events.Log);
    }

    /// <summary>
    /// With 11 symbols a bound of 10 leaves out index 10 on reels 0 and 4, while reel 1 can still
    /// get it.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 11)]
    [InlineData(4, 10)]
    public void OuterReelsNeverRollInTheLastSymbol(int reel, int bound) =>
        Assert.Equal(bound, ReelRules.EntrySymbolBound(reel, 11));

    [Fact]
    public void PaysFromThreeForEveryStandardSymbol()
    {
        for (int s = 0; s < Symbols.Count; s++)
            Assert.Equal(3, ReelRules.GetColumn(Symbols, s));
        // An index beyond the symbol list gets the same answer instead of an exception.
        Assert.Equal(3, ReelRules.GetColumn(Symbols, 99));
    }

    [Fact]
    public void ExpansionNeedsAsManyReelsAsTheSymbolNeedsToPay()
    {
        var screen = QuietScreen();
        // Cells 1 and 7 lie on reels 0 and 2: two reels, one short of the three that pay. Cell 14
        // adds reel 4, and the reels need not be neighbours.
        screen[1] = A6; screen[7] = A6;
        Assert.False(FreeSpinRules.ShouldExpand(screen, Symbols, A6, out _));
        screen[14] = A6;
        Assert.True(FreeSpinRules.ShouldExpand(screen, Symbols, A6, out int reels));
        // One bit per reel, with bit 0 for reel 0: reels 0, 2 and 4 are set. Expand fills those
        // reels whole and leaves reel 1 with its a2s.
        Assert.Equal(0b10101, reels);
        var none = default(NoReelEvents);
        FreeSpinRules.Expand(screen, A6, reels, ref none);
        Assert.Equal([A6, A6, A6, A2, A2, A2, A6, A6, A6], screen[..9]);
        // -1 stands for no series symbol, so nothing expands even on this screen.
        Assert.False(FreeSpinRules.ShouldExpand(screen, Symbols, -1, out _));
    }

    /// <summary>
    /// With three ordinary symbols, a first reel showing a1, a2 and a3 would leave no candidate for
    /// redrawing the second reel when no win is allowed.
    /// </summary>
    [Fact]
    public void ThemesWithTooFewOrdinarySymbolsAreRejected() =>
        Assert.Throws<ArgumentException>(() => Build("a1\na2\na3\nWILD\nSCATTER\n"));
}
