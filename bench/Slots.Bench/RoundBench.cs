using BenchmarkDotNet.Attributes;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;
using Slots.Game.Paytable;
using Slots.Sim;

namespace Slots.Bench;

/// <summary>
/// The one round function step by step, per class (spin count -1 buyer, 0 newcomer, 101 regular), on
/// gems with the simulator's random source (<see cref="Xoshiro128Ahead"/>): the flags, the fifteen rolled
/// cells, the rolled cells with their corrections cell by cell (as the machine settles them), the
/// evaluation and booking of a settled screen, the whole round as the simulator plays it (no recording:
/// the reels by the table), the same round as the machine plays it (recorded), the same seeded round
/// repeated, and a whole simulator spin (the round, its bonus and the sums).
/// </summary>
public class RoundBench
{
    private const int N = 100_000;

    private readonly RoundOutcome round = new();
    private readonly int[] screen = new int[ReelRules.CellCount];
    private readonly int[][] screens = new int[64][];
    private readonly LineWin[] wins = new LineWin[PayData.LineCount];
    private MachineSymbols symbols = null!;
    private SpinSimulator simulator = null!;
    private ChunkStats stats = null!;
    private RoundState state;
    private Xoshiro128Ahead random;

    [Params(-1, 0, 101)]
    public int TotalSpin { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        symbols = CatalogSymbols.Build(ThemeTables.Find("gems")!);
        random = new Xoshiro128Ahead(7);
        var playerClass = TotalSpin == -1 ? PlayerClass.Buyer : TotalSpin == 0 ? PlayerClass.Newcomer : PlayerClass.Regular;
        simulator = new SpinSimulator(symbols, new SimSettings { PlayerClass = playerClass });
        stats = new ChunkStats();
        state = new RoundState
        {
            totalSpin = TotalSpin,
            boosterLeft = double.NegativeInfinity,
            indexRandom = -1,
            lanes = PayData.LineCount,
            bet = 5_000,
            totalBet = 45_000,
            bonusPanel = true,
        };
        for (int i = 0; i < screens.Length; i++)
        {
            RoundRules.Play(state, symbols, ref random, round, record: false);
            screens[i] = (int[])round.screen.Clone();
        }
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int Flags()
    {
        int n = 0;
        for (int i = 0; i < N; i++)
            n += OutcomeRules.Draw(ref random, TotalSpin, false, 0).allowWin ? 1 : 0;
        return n;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int RollCells()
    {
        int n = symbols.Count, sum = 0;
        for (int i = 0; i < N; i++)
            for (int c = 0; c < ReelRules.CellCount; c++)
                sum += ReelRules.DrawEntrySymbol(ref random, c / 3, n);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public int FlagsRollAndCorrections()
    {
        var none = default(NoReelEvents);
        int n = symbols.Count, sum = 0;
        for (int i = 0; i < N; i++)
        {
            var spin = SpinState.Start(OutcomeRules.Draw(ref random, TotalSpin, false, 0), -1);
            for (int c = 0; c < ReelRules.ReelCount; c++)
            {
                int b = c * 3;
                screen[b] = ReelRules.DrawEntrySymbol(ref random, c, n);
                screen[b + 1] = ReelRules.DrawEntrySymbol(ref random, c, n);
                screen[b + 2] = ReelRules.DrawEntrySymbol(ref random, c, n);
                ReelRules.ChangeResult(ref spin, symbols, c, screen, ref random, ref none);
            }

            sum += screen[7];
        }

        return sum;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public double EvaluateAndBook()
    {
        double paid = 0;
        for (int i = 0; i < N; i++)
        {
            int freeSpins = 0;
            var e = WinRules.FindMatch(screens[i & 63], symbols, PayData.LineCount, false, -1, wins);
            paid += WinRules.Settle(e, 5_000, 45_000, ref freeSpins, false).Paid;
        }

        return paid;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public double RoundFunction()
    {
        double paid = 0;
        for (int i = 0; i < N; i++)
        {
            RoundRules.Play(state, symbols, ref random, round, record: false);
            paid += round.settlement.lineWin;
        }

        return paid;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public double RoundFunctionRecorded()
    {
        double paid = 0;
        for (int i = 0; i < N; i++)
        {
            RoundRules.Play(state, symbols, ref random, round, record: true);
            paid += round.settlement.lineWin;
        }

        return paid;
    }

    /// <summary>
    /// One seeded round again and again: every branch is predicted, so what it saves against
    /// <see cref="RoundFunction"/> is what mispredicted branches cost there. On <see cref="SimStream"/>, which
    /// costs nothing to start again (the stream that draws ahead fills a block when it starts).
    /// </summary>
    [Benchmark(OperationsPerInvoke = N)]
    public double RoundFunctionOneSpinRepeated()
    {
        double paid = 0;
        for (int i = 0; i < N; i++)
        {
            var again = new SimStream(11);
            RoundRules.Play(state, symbols, ref again, round, record: false);
            paid += round.settlement.lineWin;
        }

        return paid;
    }

    [Benchmark(OperationsPerInvoke = N)]
    public double SimulatorSpin()
    {
        double paid = 0;
        for (int i = 0; i < N; i++)
            paid += simulator.PlaySpin(ref random, stats);
        return paid;
    }
}
