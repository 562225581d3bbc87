using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Slots.Game.Paytable;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// The one place a round is decided: from the rule state, the theme's symbols and the outcome stream
/// to the flags, the rolled and corrected reels, the expansion, the evaluation, the booking, the
/// follow-ups and their timings. Pure: the same state and stream give the same outcome, whoever plays
/// it (the machine, which animates it, or the simulator, which adds it up).
/// </summary>
public static class RoundRules
{
    /// <summary>
    /// Decides a round into <paramref name="o"/>. Outcome draws, in this order: the flags' value; per reel
    /// its three rolled symbols (bottom row first) and its corrections; a new series' symbol.
    /// <paramref name="record"/> keeps what an animation needs besides the outcome: the drawn cells, the
    /// corrections, the reel events and the middle-row counters after each reel. Without it those are left
    /// as they were, and a round costs less.
    /// </summary>
    public static void Play<TRandom>(in RoundState state, MachineSymbols symbols, ref TRandom random, RoundOutcome o,
        bool record = true)
        where TRandom : IRandomSource
    {
        if (record)
        {
            var recorder = new Recorder(o);
            Play(state, symbols, ref random, o, ref recorder);
        }
        else
        {
            var none = default(NoReelEvents);
            Play(state, symbols, ref random, o, ref none);
        }
    }

    public static void Play(in RoundState state, MachineSymbols symbols, IRandomSource random, RoundOutcome o,
        bool record = true) =>
        Play(state, symbols, ref random, o, record);

    private static void Play<TRandom, TEvents>(in RoundState state, MachineSymbols symbols, ref TRandom random,
        RoundOutcome o, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : struct, IReelEvents
    {
        o.state = state;
        o.playerClass = OutcomeRules.ClassOf(state.totalSpin);
        o.experience = BetRules.SpinExperience(state.totalBet, state.BoosterRunning);
        ReelRules.ReserveReelDraws(ref random);
        random = SettleReels(state, symbols, random, o, ref events);
        int freeSpins = Evaluate(state, symbols, o);

        // A new series' symbol is drawn once the round is booked.
        o.seriesSymbol = -1;
        if (o.settlement.freeSpinsAwarded && freeSpins <= PayData.totalFreeSpins)
        {
            o.seriesSymbol = FreeSpinRules.DrawExpandingSymbol(ref random, symbols);
            o.indexRandomAfter = o.seriesSymbol;
        }

        Schedule(state, o);
    }

    /// <summary>
    /// The flags and the reels: each rolls in three symbols and is corrected against the flags and the
    /// reels before it. Takes the stream by value and returns it moved on: the copy is never addressed, so
    /// it stays in registers while the reels draw (the steps that are not inlined hand it back the same way).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TRandom SettleReels<TRandom, TEvents>(in RoundState state, MachineSymbols symbols, TRandom random,
        RoundOutcome o, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : struct, IReelEvents
    {
        var flags = OutcomeRules.Draw(ref random, state.totalSpin, state.BoosterRunning, state.totalFreeSpins);
        o.flags = flags;
        o.changeCount = 0;
        o.eventCount = 0;

        // SpinState.Start field by field: a whole-struct copy would read back the flags' byte stores at once,
        // which the processor cannot forward and waits for.
        ref var spin = ref o.spin;
        spin.flags = flags;
        spin.sScatter = spin.sWild = spin.sOther = spin.sBonus = 0;
        spin.indexRandom = state.indexRandom;
        spin.wassc = 0;
        var steps = o.steps;
        for (int c = 0; c < ReelRules.ReelCount; c++)
            steps[c] = ReelRules.StepCount(c);

        // The reels written out, not looped over: each one's column is a constant in its code, and the
        // compiler turns the choices without a loop around them into conditional moves. The walk counts of
        // the settled reels are summed as they stop, so no reel reads those before it again.
        int walked = 0;
        int n = symbols.Count;
        var table = typeof(TEvents) == typeof(NoReelEvents) ? symbols.Corrections : null;
        SettleReel(o, symbols, table, 0, n, ref walked, ref random, ref events);
        SettleReel(o, symbols, table, 1, n, ref walked, ref random, ref events);
        SettleReel(o, symbols, table, 2, n, ref walked, ref random, ref events);
        SettleReel(o, symbols, table, 3, n, ref walked, ref random, ref events);
        SettleReel(o, symbols, table, 4, n, ref walked, ref random, ref events);
        o.changeStart[ReelRules.ReelCount] = o.changeCount;
        o.eventStart[ReelRules.ReelCount] = o.eventCount;
        o.settledCounts = walked;
        return random;
    }

    /// <summary>
    /// Reel <paramref name="c"/> rolls in its three cells and settles: by <paramref name="table"/>, the
    /// theme's corrections looked up, when nobody records the round; else cell by cell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SettleReel<TRandom, TEvents>(RoundOutcome o, MachineSymbols symbols, ReelCorrections? table,
        int c, int totalSymbols, ref int walked, ref TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : struct, IReelEvents
    {
        Span<int> cells = o.settled.AsSpan(0, ReelRules.CellCount);
        int b = c * ReelRules.VisibleRows;
        int bound = ReelRules.EntrySymbolBound(c, totalSymbols);
        int d0 = ReelRules.DrawReel(ref random, bound), d1 = ReelRules.DrawReel(ref random, bound);
        int d2 = ReelRules.DrawReel(ref random, bound);
        cells[b] = d0;
        cells[b + 1] = d1;
        cells[b + 2] = d2;
        if (typeof(TEvents) == typeof(Recorder))
        {
            o.drawn[b] = d0;
            o.drawn[b + 1] = d1;
            o.drawn[b + 2] = d2;
            o.changeStart[c] = o.changeCount;
            o.eventStart[c] = o.eventCount;
            Unsafe.As<TEvents, Recorder>(ref events).reel = c;
        }

        // By the table every reel settles here but one with a tall symbol. Cell by cell, a reel of ordinary
        // symbols (about half of them) settles here and one with a special symbol in a call of its own, which
        // keeps this method small enough for the stream to stay in registers.
        ref var spin = ref o.spin;
        int byTable = table == null ? -1 : ReelRules.SettleReelByTable(ref spin, symbols, table, c, cells, d0, d1, d2, walked, ref random);
        if (byTable >= 0)
            walked += byTable;
        else if (table == null && ReelRules.RolledPlain(symbols, c, cells))
            ReelRules.SettlePlainReel(ref spin, symbols, c, cells, walked, ref random, ref events);
        else
            random = SettleSpecialReel(o, symbols, c, ref walked, random, ref events);
        if (typeof(TEvents) == typeof(Recorder))
        {
            o.sScatter[c] = spin.sScatter;
            o.sWild[c] = spin.sWild;
            o.sOther[c] = spin.sOther;
            o.sBonus[c] = spin.sBonus;
        }

        // A later reel takes a pending extension at its next step, which comes before it stops.
        if (spin.wassc != 0 && c < ReelRules.ReelCount - 1)
            ApplyExtensions(o, c);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ApplyExtensions(RoundOutcome o, int c)
    {
        for (int later = c + 1; o.spin.wassc != 0 && later < ReelRules.ReelCount; later++)
            o.steps[later] = ReelRules.ApplyExtension(ref o.spin, later, o.steps[later]);
    }

    /// <summary>
    /// <see cref="ReelRules.SettleSpecialReel"/> on the outcome's screen, adding the reel's walk counts to
    /// <paramref name="walked"/>; takes the stream by value and hands it back moved on.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TRandom SettleSpecialReel<TRandom, TEvents>(RoundOutcome o, MachineSymbols symbols, int column,
        ref int walked, TRandom random, ref TEvents events)
        where TRandom : IRandomSource
        where TEvents : struct, IReelEvents
    {
        walked += ReelRules.SettleSpecialReel(ref o.spin, symbols, column, o.settled, walked, ref random, ref events);
        return random;
    }

    /// <summary>The expansion, the evaluation and the booking of the settled reels; returns the free spins left.</summary>
    private static int Evaluate(in RoundState state, MachineSymbols symbols, RoundOutcome o)
    {
        ref var t = ref o.times;
        t = default;
        t.lastStop = RoundTimings.StopTime(o.steps[ReelRules.ReelCount - 1]);
        double at = t.lastStop + SlotMachineTimes.Settle;

        // The series symbol expands over every reel that shows it, once enough reels do for it to pay.
        CopyScreen(o.settled, o.screen);
        Span<int> screen = o.screen;
        int freeSpins = state.totalFreeSpins;
        o.expanded = false;
        o.expandedReels = 0;
        o.expandedCount = 0;
        o.awardedByExpansion = false;
        if (state.indexRandom != -1 && FreeSpinRules.ShouldExpand(screen, symbols, state.indexRandom, out int reels))
        {
            if (symbols.ScatterIndex >= 0 && FreeSpinRules.Count(screen, symbols.ScatterIndex) >= FreeSpinRules.ScattersForFreeSpins)
            {
                freeSpins += PayData.totalFreeSpins;
                o.awardedByExpansion = true;
                t.expansionAward = at;
                at += SlotMachineTimes.ExpansionAwardWait;
            }

            o.expanded = true;
            o.expandedReels = reels;
            Expand(screen, state.indexRandom, reels, o);
            at += SlotMachineTimes.ExpandStep * o.expandedCount;
        }

        at += SlotMachineTimes.ExpandStep;
        t.evaluation = at;

        // The evaluation and its booking.
        ref var e = ref o.evaluation;
        // Without an expansion the screen is the settled one, whose special counts the reels summed.
        WinRules.FindMatch(screen, symbols, state.lanes, o.expanded, state.indexRandom, o.wins, ref e,
            o.expanded ? -1 : o.settledCounts);
        var s = WinRules.Settle(e, state.bet, state.totalBet, ref freeSpins, o.awardedByExpansion);
        o.settlement = s;
        o.totalFreeSpinsAfter = freeSpins;
        o.indexRandomAfter = s.seriesEnded ? -1 : state.indexRandom;
        return freeSpins;
    }

    /// <summary>What follows the evaluation and when: the booster, the presentation, a bonus game, the next spin.</summary>
    private static void Schedule(in RoundState state, RoundOutcome o)
    {
        ref var t = ref o.times;
        ref readonly var e = ref o.evaluation;
        ref readonly var s = ref o.settlement;

        // The booster starts at the evaluation unless it is still running then.
        o.boosterStarts = s.boosterStarted && !(t.evaluation < state.boosterLeft);

        // What follows: the win presentation, the big-win panel or the free-spin card, then a bonus game.
        t.ready = t.evaluation + SlotMachineTimes.AfterEvaluation;
        bool awarded = o.awardedByExpansion || s.freeSpinsAwarded;
        double end = t.evaluation + WinRules.AutoSpinDelay(e.fiveWild, e.winCount, s.lastWin);
        if (awarded || s.bigWin != BigWinMode.None)
        {
            end = 0;
            if (s.freeSpinsAwarded)
                end = t.evaluation + (o.seriesSymbol >= 0 ? SlotMachineTimes.NewSeriesCard : SlotMachineTimes.AddedSpinsCard);
            else if (o.awardedByExpansion)
                end = t.expansionAward + SlotMachineTimes.AddedSpinsCard;
            if (awarded)
                end = Math.Max(end, t.ready);
            if (s.bigWin != BigWinMode.None)
                end = Math.Max(end, t.evaluation + SlotMachineTimes.BigWinTotal);
        }
        t.presentationEnd = end;

        if (o.BonusOpens)
        {
            t.bonusOpen = Math.Max(t.evaluation + SlotMachineTimes.BonusGlow + SlotMachineTimes.BonusOpenDelay, end);
            t.next = t.bonusOpen + SlotMachineTimes.AutoSpin;
        }
        else
        {
            t.next = end + SlotMachineTimes.AutoSpin;
        }

        o.boosterLeft = o.boosterStarts ? t.evaluation + SlotMachineTimes.Booster : state.boosterLeft;
        o.boosterLeftAfter = o.boosterLeft - t.next;
    }

    // The fifteen cells in two overlapping vector moves: a copy call costs more than the copy.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CopyScreen(int[] from, int[] to)
    {
        if (from.Length != ReelRules.CellCount || to.Length != ReelRules.CellCount)
            throw new ArgumentException("screens have fifteen cells");
        ref int src = ref MemoryMarshal.GetArrayDataReference(from);
        ref int dst = ref MemoryMarshal.GetArrayDataReference(to);
        Vector256.LoadUnsafe(ref src).StoreUnsafe(ref dst);
        Vector256.LoadUnsafe(ref src, 7).StoreUnsafe(ref dst, 7);
    }

    // Fills the reels' cells with the symbol, reel by reel, bottom to top, and notes each change.
    private static void Expand(Span<int> screen, int symbol, int reels, RoundOutcome o)
    {
        for (int r = 0; r < ReelRules.ReelCount; r++)
        {
            if ((reels & (1 << r)) == 0)
                continue;
            for (int row = 0; row < ReelRules.VisibleRows; row++)
            {
                int i = r * ReelRules.VisibleRows + row;
                if (screen[i] == symbol)
                    continue;
                screen[i] = symbol;
                o.expandedCells[o.expandedCount++] = i;
            }
        }
    }

    /// <summary>Keeps the corrections and reel events of an animated round.</summary>
    private struct Recorder(RoundOutcome o) : IReelEvents
    {
        public int reel;

        public readonly void SymbolChanged(int reel, int row, int symbol) => o.AddChange(reel, row, symbol, o.spin);

        public readonly void ScatterCounted(int scatterCount) => o.AddEvent(reel, false, scatterCount);

        public readonly void AnticipationStarted(int reel) => o.AddEvent(reel, true, 0);
    }
}
