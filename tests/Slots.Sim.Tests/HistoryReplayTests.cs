using Slots.Game.Player;

namespace Slots.Sim.Tests;

/// <summary>The simulator's replay of a game's history file: each kept round decided again on its own theme and seed.</summary>
public class HistoryReplayTests
{
    // Kept rounds as the game keeps them: the trace lines of a player of "gems" seeded 5.
    private static List<HistoryEntry> Kept(int rounds)
    {
        var theme = HistoryReplay.Catalogue("gems")!.Value;
        var random = new Xoshiro128(5);
        var trace = new StringWriter { NewLine = "\n" };
        new PlayerSession(theme.Symbols, 9, 0, 1e9).Play(ref random, rounds, trace);
        var list = new List<HistoryEntry>();
        foreach (var line in trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            list.Add(new HistoryEntry { time = "2027-01-31T10:00:00Z", theme = "gems", seed = 5, trace = line, totalBet = 45_000, stake = 45_000 });
        return list;
    }

    [Fact]
    public void Every_kept_round_decides_the_same_and_a_changed_one_is_named()
    {
        var kept = Kept(40);
        var output = new StringWriter();
        Assert.Equal(0, HistoryReplay.Run(kept, null, HistoryReplay.Catalogue, output));
        Assert.Equal(kept.Count, output.ToString().Split("decided the same again").Length - 1);

        // A round whose screen was changed after the fact, one of an unknown theme, one kept without a position.
        kept[^1].trace = kept[^1].trace.Replace("\"grid\":[", "\"grid\":[99,", StringComparison.Ordinal);
        kept[^2].theme = "nowhere";
        kept[^3].trace = kept[^3].trace.Replace("\"stream\":", "\"stream\":-1,\"was\":", StringComparison.Ordinal);
        output = new StringWriter();
        Assert.Equal(3, HistoryReplay.Run(kept, null, HistoryReplay.Catalogue, output));
        string text = output.ToString();
        Assert.Contains("round 1 (2027-01-31T10:00:00Z, gems, stake 45,000): DECIDED DIFFERENTLY", text);
        Assert.Contains("round 2 (2027-01-31T10:00:00Z, nowhere, stake 45,000): no theme named \"nowhere\"", text);
        Assert.Contains("round 3 (2027-01-31T10:00:00Z, gems, stake 45,000): kept without its outcome-stream position", text);

        // One round alone.
        output = new StringWriter();
        Assert.Equal(0, HistoryReplay.Run(kept, 4, HistoryReplay.Catalogue, output));
        Assert.StartsWith("round 4 (", output.ToString());
        Assert.DoesNotContain("round 5 (", output.ToString());
    }
}
