using System.Runtime.CompilerServices;
using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Paytable;

namespace Slots.Sim;

/// <summary>
/// Plays whole spins the way the machine does, through the machine's own rule functions: flags, the
/// visible cells as the reels roll them in, the corrections reel by reel, the expansion, the evaluation
/// and the follow-ups. Only the cells that end up visible are drawn: the others never reach the screen.
/// One instance is one player's session; it is not shared between threads.
/// </summary>
public sealed class SpinSimulator
{
    // Game seconds that the follow-ups hold play up, on the auto-spin timeline.
    private const double StepSeconds = 0.05;
    private const double SettleSeconds = 1.25;
    private const double AutoSpinSeconds = 1;
    private const double BigWinSeconds = 7;
    private const double NewSeriesSeconds = 9.25;
    private const double AddedSpinsSeconds = 4;
    private const double BonusGameSeconds = 17;
    private const double BoosterSeconds = 122;
    private const double ExpandCellSeconds = 0.25;

    private readonly MachineSymbols symbols;
    private readonly SimSettings settings;
    private readonly double bet;
    private readonly double totalBet;
    private readonly double bonusPrize;
    private readonly int totalSpin;
    private readonly int lanes;
    private readonly LineWin[] wins = new LineWin[PayData.LineCount];
    private readonly int[] screen = new int[ReelRules.CellCount];

    private int totalFreeSpins;
    private int indexRandom = -1;
    private double clock;
    private double boosterEnd = double.NegativeInfinity;

    public SpinSimulator(MachineSymbols symbols, SimSettings settings)
    {
        this.symbols = symbols;
        this.settings = settings;
        bet = settings.Bet;
        totalBet = settings.TotalBet;
        lanes = settings.Lanes;
        totalSpin = settings.TotalSpin;
        bonusPrize = PickBonusValue.ExpectedMultiplier * totalBet;
    }

    /// <summary>The last settled screen, for tests that check what a player would see.</summary>
    public ReadOnlySpan<int> Screen => screen;

    /// <summary>Plays <paramref name="rounds"/> paid spins with their free spins into <paramref name="stats"/>.</summary>
    public void Play<TRandom>(ref TRandom random, long rounds, ChunkStats stats)
        where TRandom : IRandomSource
    {
        double blockStaked = 0, blockReturned = 0;
        int inBlock = 0;
        for (long i = 0; i < rounds; i++)
        {
            double returned = PlayRound(ref random, stats);
            blockStaked += totalBet;
            blockReturned += returned;
            if (++inBlock == ChunkStats.BlockRounds)
            {
                stats.Blocks.Add((blockStaked, blockReturned));
                blockStaked = blockReturned = 0;
                inBlock = 0;
            }
        }

        if (inBlock > 0)
            stats.Blocks.Add((blockStaked, blockReturned));
        stats.GameSeconds += clock;
    }

    // Kept out of the loop above, which runs once per chunk: the round is compiled on its own with the
    // profile of its many calls rather than as an on-stack replacement of a long-running loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double PlayRound<TRandom>(ref TRandom random, ChunkStats stats)
        where TRandom : IRandomSource
    {
        stats.Rounds++;
        stats.Staked += totalBet;
        double returned = PlaySpin(ref random, stats, free: false);
        while (totalFreeSpins > 0)
        {
            stats.FreeSpins++;
            returned += PlaySpin(ref random, stats, free: true);
        }

        double x = returned / totalBet;
        stats.SumMultiple += x;
        stats.SumSquaredMultiple += x * x;
        if (x > 0)
        {
            stats.Hits++;
            stats.Bins[ChunkStats.BinOf(x)]++;
            if (x > 10) stats.Over10++;
            if (x > 100) stats.Over100++;
            if (x > 1000) stats.Over1000++;
            if (x > stats.MaxMultiple) stats.MaxMultiple = x;
        }

        return returned;
    }

    /// <summary>One spin from the flags to the booked evaluation; returns what it paid.</summary>
    public double PlaySpin<TRandom>(ref TRandom random, ChunkStats stats, bool free)
        where TRandom : IRandomSource
    {
        var flags = OutcomeRules.Draw(ref random, totalSpin, clock < boosterEnd, totalFreeSpins);
        var spin = SpinState.Start(flags, indexRandom);
        var events = default(NoReelEvents);
        Span<int> cells = screen;
        int n = symbols.Count;
        int lastReelExtension = 0;
        for (int c = 0; c < ReelRules.ReelCount; c++)
        {
            int b = c * ReelRules.VisibleRows;
            cells[b] = ReelRules.DrawEntrySymbol(ref random, c, n);
            cells[b + 1] = ReelRules.DrawEntrySymbol(ref random, c, n);
            cells[b + 2] = ReelRules.DrawEntrySymbol(ref random, c, n);
            ReelRules.ChangeResult(ref spin, symbols, c, cells, ref random, ref events);

            // Later reels take a pending extension at their next step, before the next reel stops.
            for (int later = c + 1; spin.wassc != 0 && later < ReelRules.ReelCount; later++)
            {
                int extended = ReelRules.ApplyExtension(ref spin, later, 2) - 2;
                if (later == ReelRules.ReelCount - 1)
                    lastReelExtension += extended;
            }
        }

        double seconds = (ReelRules.StepCount(ReelRules.ReelCount - 1) + lastReelExtension - 1) * StepSeconds + SettleSeconds;

        bool keepCheck = false, awardedByExpansion = false;
        if (FreeSpinRules.ShouldExpand(cells, symbols, indexRandom, out int reels))
        {
            if (symbols.ScatterIndex >= 0 && FreeSpinRules.Count(cells, symbols.ScatterIndex) >= FreeSpinRules.ScattersForFreeSpins)
            {
                totalFreeSpins += PayData.totalFreeSpins;
                awardedByExpansion = true;
                seconds += PayData.timeShowChoise;
            }

            seconds += ExpandCellSeconds * (reels == 0 ? 0 : CountToFill(cells, reels, indexRandom));
            FreeSpinRules.Expand(cells, indexRandom, reels, ref events);
            keepCheck = true;
        }

        var e = WinRules.FindMatch(cells, symbols, lanes, keepCheck, indexRandom, wins);
        var s = WinRules.Settle(e, bet, totalBet, ref totalFreeSpins, awardedByExpansion);
        double evaluatedAt = clock + seconds;

        if (s.seriesEnded)
            indexRandom = -1;
        if (s.freeSpinsAwarded && totalFreeSpins <= PayData.totalFreeSpins)
            indexRandom = FreeSpinRules.DrawExpandingSymbol(ref random, symbols);
        if (s.boosterStarted && evaluatedAt >= boosterEnd)
            boosterEnd = evaluatedAt + BoosterSeconds;

        double paid = s.Paid;
        if (free)
        {
            stats.FreeSpinReturn += paid;
        }
        else
        {
            stats.LineReturn += s.lineWin;
            stats.RefundReturn += s.scatterRefund;
        }

        if (s.freeSpinsAwarded && !free)
            stats.FreeSpinTriggers++;
        if (s.bonusTriggered)
        {
            stats.BonusGames++;
            stats.BonusReturn += bonusPrize;
            paid += bonusPrize;
            seconds += BonusGameSeconds;
        }

        if (s.jackpot)
        {
            stats.Jackpots++;
            stats.JackpotReturn += settings.JackpotPool;
            paid += settings.JackpotPool;
        }

        if (s.bigWin != BigWinMode.None || e.scatters >= FreeSpinRules.ScattersForFreeSpins)
        {
            double hold = s.bigWin != BigWinMode.None ? BigWinSeconds : 0;
            if (s.freeSpinsAwarded)
                hold = Math.Max(hold, totalFreeSpins <= PayData.totalFreeSpins ? NewSeriesSeconds : AddedSpinsSeconds);
            seconds += hold + AutoSpinSeconds;
        }
        else
        {
            seconds += WinRules.AutoSpinDelay(e.fiveWild, e.winCount, s.lastWin) + AutoSpinSeconds;
        }

        clock += seconds;
        return paid;
    }

    private static int CountToFill(ReadOnlySpan<int> cells, int reels, int symbol)
    {
        int n = 0;
        for (int r = 0; r < ReelRules.ReelCount; r++)
            if ((reels & (1 << r)) != 0)
                for (int row = 0; row < ReelRules.VisibleRows; row++)
                    if (cells[r * ReelRules.VisibleRows + row] != symbol)
                        n++;
        return n;
    }
}
