using System.Runtime.CompilerServices;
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
        Span<int> cells = o.settled.AsSpan(0, ReelRules.CellCount);
        Span<int> drawn = o.drawn.AsSpan(0, ReelRules.CellCount);
        Span<int> steps = o.steps.AsSpan(0, ReelRules.ReelCount);
        for (int c = 0; c < ReelRules.ReelCount; c++)
            steps[c] = ReelRules.StepCount(c);

        // The walk counts of the settled reels, summed as they stop, so no reel reads those before it again.
        int walked = 0;
        int n = symbols.Count;
        for (int c = 0; c < ReelRules.ReelCount; c++)
        {
            int b = c * ReelRules.VisibleRows;
            int bound = ReelRules.EntrySymbolBound(c, n);
            int d0 = random.Range(0, bound), d1 = random.Range(0, bound), d2 = random.Range(0, bound);
            cells[b] = d0;
            cells[b + 1] = d1;
            cells[b + 2] = d2;
            if (typeof(TEvents) == typeof(Recorder))
            {
                drawn[b] = d0;
                drawn[b + 1] = d1;
                drawn[b + 2] = d2;
                o.changeStart[c] = o.changeCount;
                o.eventStart[c] = o.eventCount;
                Unsafe.As<TEvents, Recorder>(ref events).reel = c;
            }

            random = ReelRules.SettleReel(ref spin, symbols, c, cells, ref walked, random, ref events);
            if (typeof(TEvents) == typeof(Recorder))
            {
                o.sScatter[c] = spin.sScatter;
                o.sWild[c] = spin.sWild;
                o.sOther[c] = spin.sOther;
                o.sBonus[c] = spin.sBonus;
            }

            // A later reel takes a pending extension at its next step, which comes before it stops.
            for (int later = c + 1; spin.wassc != 0 && later < ReelRules.ReelCount; later++)
                steps[later] = ReelRules.ApplyExtension(ref spin, later, steps[later]);
        }

        o.changeStart[ReelRules.ReelCount] = o.changeCount;
        o.eventStart[ReelRules.ReelCount] = o.eventCount;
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
        o.settled.AsSpan().CopyTo(o.screen);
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
        var e = WinRules.FindMatch(screen, symbols, state.lanes, o.expanded, state.indexRandom, o.wins);
        o.evaluation = e;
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
