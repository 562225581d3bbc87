using Slots.Game.Machine.Rules;
using static Slots.Game.Tests.Rules.Themes;

namespace Slots.Game.Tests.Rules;

/// <summary>
/// A round nobody records settles its reels by the theme's table of corrections, on a stream that draws
/// ahead; a recorded one (the machine's) settles them cell by cell on the engine's stream. Over many seeded
/// rounds per case both give the same outcome from the same draws, and leave the stream at the same place.
/// </summary>
public class ReelTableTests
{
    private const int Rounds = 200_000;

    // Four ordinary symbols against four specials: every reel is crowded with specials.
    private const string Crowded = "a1\na2\na3\na4\nWILD\nSCATTER\nBONUS\nOTHER\n";

    public static TheoryData<string, int[], int> Cases => new()
    {
        { Full, [], -1 }, { Full, [], 0 }, { Full, [], 101 },
        { Full, [Wild, Scatter], 101 },
        { Crowded, [], -1 }, { Crowded, [], 0 }, { Crowded, [], 101 },
        { Crowded, [4, 6], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTableAndTheCellByCellRulesDecideTheSameRounds(string data, int[] tall, int totalSpin)
    {
        var symbols = Build(data, tall);
        var recorded = new RoundOutcome();
        var unrecorded = new RoundOutcome();
        var control = new SeededRandom((ulong)(data.Length * 100 + tall.Length * 10 + totalSpin + 5));
        ulong seed = (ulong)(totalSpin + 7);
        var engine = new Xoshiro128(seed);
        var ahead = new Xoshiro128Ahead(seed);
        for (int i = 0; i < Rounds; i++)
        {
            // Some rounds with the booster, some in a series (with its symbol) or near its end.
            bool free = (i & 7) == 2;
            var state = new RoundState
            {
                totalSpin = totalSpin,
                boosterLeft = (i & 3) == 1 ? 30 : double.NegativeInfinity,
                totalFreeSpins = free ? (i & 8) != 0 ? 1 : 7 : 0,
                indexRandom = free ? control.Range(0, symbols.Count) : -1,
                lanes = 9,
                bet = 10,
                totalBet = 90,
                bonusPanel = true,
            };
            RoundRules.Play(state, symbols, ref engine, recorded, record: true);
            RoundRules.Play(state, symbols, ref ahead, unrecorded, record: false);

            string where = $"round {i} ({recorded.flags}, free {state.indexRandom})";
            Assert.True(recorded.settled.AsSpan().SequenceEqual(unrecorded.settled), $"{where}: settled screens differ");
            Assert.True(recorded.screen.AsSpan().SequenceEqual(unrecorded.screen), $"{where}: evaluated screens differ");
            Assert.True(recorded.steps.AsSpan().SequenceEqual(unrecorded.steps), $"{where}: roll steps differ");
            Assert.Equal(recorded.evaluation, unrecorded.evaluation);
            Assert.Equal(recorded.settlement, unrecorded.settlement);
            Assert.Equal(recorded.times, unrecorded.times);
            Assert.Equal(
                (recorded.totalFreeSpinsAfter, recorded.indexRandomAfter, recorded.seriesSymbol, recorded.boosterLeftAfter),
                (unrecorded.totalFreeSpinsAfter, unrecorded.indexRandomAfter, unrecorded.seriesSymbol, unrecorded.boosterLeftAfter));

            // The same number of draws: the next value of both streams agrees.
            Assert.Equal(engine.Range(0, 1 << 30), ahead.Range(0, 1 << 30));
        }
    }
}
