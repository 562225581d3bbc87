using BenchmarkDotNet.Attributes;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Bench;

/// <summary>
/// The cost of one spin through the machine's rules, as the simulator plays it: flags, fifteen visible
/// cells with the corrections reel by reel, evaluation and booking. The simulator's own figure (with its
/// statistics and threads) comes from its command line; see docs/PERFORMANCE.md.
/// </summary>
[MemoryDiagnoser]
public class SimSpinBenchmarks
{
    private const int SpinsPerInvoke = 100_000;
    private const string Data = "a1\na2\na3\na4\na5\na6\na7\nWILD-2\nSCATTER\nOTHER\nBONUS\na8\n";

    private readonly int[] screen = new int[ReelRules.CellCount];
    private readonly LineWin[] wins = new LineWin[PayData.LineCount];
    private MachineSymbols symbols = null!;
    private BenchRandom random;

    [Params(-1, 0, 101)]
    public int TotalSpin { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        symbols = MachineSymbols.FromTheme(ThemeSymbols.Parse(Data));
        random = new BenchRandom(7);
    }

    [Benchmark(OperationsPerInvoke = SpinsPerInvoke)]
    public double WholeSpin()
    {
        double paid = 0;
        var none = default(NoReelEvents);
        for (int i = 0; i < SpinsPerInvoke; i++)
        {
            var spin = SpinState.Start(OutcomeRules.Draw(ref random, TotalSpin, false, 0), -1);
            for (int c = 0; c < ReelRules.ReelCount; c++)
            {
                for (int r = 0; r < ReelRules.VisibleRows; r++)
                    screen[c * 3 + r] = ReelRules.DrawEntrySymbol(ref random, c, symbols.Count);
                ReelRules.ChangeResult(ref spin, symbols, c, screen, ref random, ref none);
            }

            int freeSpins = 0;
            var e = WinRules.FindMatch(screen, symbols, PayData.LineCount, false, -1, wins);
            paid += WinRules.Settle(e, 5_000, 45_000, ref freeSpins, false).Paid;
        }

        return paid;
    }

    [Benchmark(OperationsPerInvoke = SpinsPerInvoke)]
    public int FindMatchOnly()
    {
        int m = 0;
        for (int i = 0; i < SpinsPerInvoke; i++)
        {
            screen[i % ReelRules.CellCount] = random.Range(0, symbols.Count);
            m += WinRules.FindMatch(screen, symbols, PayData.LineCount, false, -1, wins).multiplier;
        }

        return m;
    }

    /// <summary>The same generator as the simulator's, kept here so this project needs only the game.</summary>
    private struct BenchRandom(ulong seed) : IRandomSource
    {
        private ulong state = seed;

        public int Range(int minInclusive, int maxExclusive)
        {
            if (maxExclusive <= minInclusive)
                return minInclusive;
            state += 0xA0761D6478BD642FUL;
            ulong hi = Math.BigMul(state, state ^ 0xE7037ED1A0B428DBUL, out ulong lo);
            return minInclusive + (int)((((hi ^ lo) >> 32) * (uint)(maxExclusive - minInclusive)) >> 32);
        }

        public float Range(float minInclusive, float maxInclusive)
        {
            state += 0xA0761D6478BD642FUL;
            ulong hi = Math.BigMul(state, state ^ 0xE7037ED1A0B428DBUL, out ulong lo);
            return minInclusive + ((hi ^ lo) >> 40) * (1f / 16777215f) * (maxInclusive - minInclusive);
        }
    }
}
