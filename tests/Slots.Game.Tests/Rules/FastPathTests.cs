using Slots.Game.Machine;
using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Rules.Themes;

namespace Slots.Game.Tests.Rules;

/// <summary>
/// The table-driven corrections and evaluation against the plain cell-by-cell ones, over a million seeded
/// spins per case: same cells, counters, anticipation, events in the same order, and the same draws.
/// </summary>
public class FastPathTests
{
    private const int Spins = 1_000_000;

    // Four ordinary symbols against four specials: specials crowd every reel, so the walk's limits fire often.
    private const string Crowded = "a1\na2\na3\na4\nWILD\nSCATTER\nBONUS\nOTHER\n";

    // Listed last, the scatter never reaches the outer reels; a kind named twice leaves an inert duplicate.
    private const string ScatterLast = "a1\na2\na3\na4\na5\nBONUS\nWILD\nOTHER\na6\nWILD\nSCATTER\n";

    public static TheoryData<string, int[], int> Cases => new()
    {
        { Full, [], -1 }, { Full, [], 0 }, { Full, [], 101 },
        { Full, [Wild, Bonus, Scatter, Other], 0 },
        { Crowded, [], -1 }, { Crowded, [], 0 }, { Crowded, [], 101 },
        { Crowded, [4, 5, 6, 7], 0 }, { Crowded, [4], 101 },
        { ScatterLast, [6], 0 }, { ScatterLast, [], 101 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void FastAndReferencePathsAgree(string data, int[] tall, int totalSpin)
    {
        var symbols = Build(data, tall);
        // The spins' flags and free-spin symbols come from one control stream, drawn in order first; the
        // spins themselves depend on nothing but those and their own seed, so they are checked in
        // chunks side by side, and the earliest spin that differs is the one reported.
        var control = new SeededRandom((ulong)(data.Length * 1000 + tall.Length * 10 + totalSpin + 2));
        var drawnFlags = new OutcomeFlags[Spins];
        var drawnExpanding = new int[Spins];
        for (int i = 0; i < Spins; i++)
        {
            // Every fourth spin with the booster, every eighth in free spins, some with few spins left.
            bool booster = (i & 3) == 1;
            bool free = (i & 7) == 2;
            int freeSpins = free ? (i & 8) != 0 ? 2 : 7 : 0;
            drawnExpanding[i] = free ? control.Range(0, symbols.Count) : -1;
            drawnFlags[i] = OutcomeRules.Draw(ref control, totalSpin, booster, freeSpins);
        }

        const int chunk = 1 << 14;
        var failures = new string?[(Spins + chunk - 1) / chunk];
        Parallel.For(0, failures.Length, k =>
        {
            var fast = new Side(symbols.Count);
            var reference = new Side(symbols.Count);
            var wins = new LineWin[9];
            var refWins = new LineWin[9];
            for (int i = k * chunk, end = Math.Min(Spins, i + chunk); i < end; i++)
            {
                var flags = drawnFlags[i];
                int expanding = drawnExpanding[i];
                ulong seed = (ulong)i * 0x9E3779B97F4A7C15UL + 1;
                fast.Play(flags, expanding, seed, symbols, useReference: false);
                reference.Play(flags, expanding, seed, symbols, useReference: true);
                if (!fast.Matches(reference))
                {
                    failures[k] = $"spin {i} ({flags}, free {expanding}): fast {fast} reference {reference}";
                    return;
                }

                bool keep = (i & 7) == 2 && (i & 16) != 0;
                var e = WinRules.FindMatch(fast.Screen, symbols, 9, keep, expanding, wins);
                var r = ReferenceRules.FindMatch(fast.Screen, symbols, 9, keep, expanding, refWins);
                if (!r.Equals(e) || !refWins.AsSpan(0, Math.Min(r.winCount, 9)).SequenceEqual(wins.AsSpan(0, Math.Min(e.winCount, 9))))
                {
                    failures[k] = $"spin {i} ({flags}, free {expanding}): fast evaluation {Describe(e, wins)} reference {Describe(r, refWins)}";
                    return;
                }
            }
        });
        if (Array.Find(failures, f => f != null) is { } first)
            Assert.Fail(first);
    }

    private static string Describe(Evaluation e, LineWin[] wins) =>
        $"{e.winCount} lines x{e.multiplier} scatters {e.scatters} bonuses {e.bonuses} others {e.others} last other {e.lastOtherRow}/{e.lastOtherReel} "
        + $"five wild {e.fiveWild} [{string.Join("; ", wins.Take(Math.Min(e.winCount, 9)))}]";

    [Fact]
    public void TheEvaluationCountsSymbolNumbersOutsideTheTableAsWritten()
    {
        // No scatter in this theme (index -1): a cell holding -1 equals it, as a plain comparison says.
        var symbols = Build("a1\na2\na3\na4\nWILD\nOTHER\n");
        int[] screen = [0, 1, 2, -1, 0, 99, 5, 1, 2, 3, 5, 0, 1, 2, 3];
        var e = WinRules.FindMatch(screen, symbols, 9, false, -1, new LineWin[9]);
        var r = ReferenceRules.FindMatch(screen, symbols, 9, false, -1, new LineWin[9]);
        Assert.Equal(r, e);
        Assert.Equal((1, 2, 1, 3), (e.scatters, e.others, e.lastOtherRow, e.lastOtherReel));
    }

    /// <summary>One path's spin: its screen, state, draws and a running hash of its events.</summary>
    private sealed class Side(int symbolCount)
    {
        public readonly int[] Screen = new int[15];
        private SpinState spin;
        private CountingRandom random;
        private EventHash events;

        public void Play(OutcomeFlags flags, int expanding, ulong seed, MachineSymbols symbols, bool useReference)
        {
            spin = SpinState.Start(flags, expanding);
            random = new CountingRandom(seed);
            events = default;
            for (int c = 0; c < 5; c++)
            {
                for (int r = 0; r < 3; r++)
                    Screen[c * 3 + r] = ReelRules.DrawEntrySymbol(ref random, c, symbolCount);
                if (useReference)
                    ReferenceRules.ChangeResult(ref spin, symbols, c, Screen, ref random, ref events);
                else
                    ReelRules.ChangeResult(ref spin, symbols, c, Screen, ref random, ref events);
                events.Mark(spin.wassc);
                for (int later = c + 1; later < 5; later++)
                    ReelRules.ApplyExtension(ref spin, later, 2);
            }
        }

        public bool Matches(Side o) =>
            Screen.AsSpan().SequenceEqual(o.Screen) && spin.Equals(o.spin) && random.Draws == o.random.Draws &&
            random.Calls == o.random.Calls && events.Hash == o.events.Hash && events.Count == o.events.Count;

        public override string ToString() =>
            $"[{string.Join(",", Screen)}] s={spin.sScatter}/{spin.sWild}/{spin.sOther}/{spin.sBonus} wassc={spin.wassc} " +
            $"draws={random.Draws} events={events.Count}";
    }

    private struct CountingRandom(ulong seed) : IRandomSource
    {
        private SeededRandom inner = new(seed);

        public int Draws;

        /// <summary>A hash of every call's range, so that a draw from the wrong list shows.</summary>
        public ulong Calls;

        public int Range(int minInclusive, int maxExclusive)
        {
            Draws++;
            Calls = Calls * 31 + (ulong)(minInclusive * 64 + maxExclusive);
            return inner.Range(minInclusive, maxExclusive);
        }

        public float Range(float minInclusive, float maxInclusive)
        {
            Draws++;
            return inner.Range(minInclusive, maxInclusive);
        }
    }

    private struct EventHash : IReelEvents
    {
        public ulong Hash;
        public int Count;

        private void Add(int kind, int a, int b, int c)
        {
            Count++;
            Hash = (Hash ^ (ulong)(kind << 24 | a << 16 | b << 8 | (c & 0xFF))) * 0x100000001B3UL;
        }

        public void SymbolChanged(int reel, int row, int symbol) => Add(1, reel, row, symbol);

        public void ScatterCounted(int scatterCount) => Add(2, scatterCount, 0, 0);

        public void AnticipationStarted(int reel) => Add(3, reel, 0, 0);

        public void Mark(int wassc) => Add(4, wassc, 0, 0);
    }
}
