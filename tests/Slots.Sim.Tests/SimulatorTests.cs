/*
 * Tests the simulator from its runner up to its command line: equal results whatever the thread
 * count, a return that splits into its parts, the JSON report, tall symbols on the reels, and
 * refusal of bad options. Runner tests use the small symbol list in Data, and the JSON test writes
 * that list to a temporary file. The tall-symbol test takes catalogue themes and plays single
 * spins to see each screen. Tests that call Program.Main redirect the console and must restore it,
 * because it is shared by the process.
 */
using System.Text.Json;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Sim.Tests;

// The command-line cases swap the process's console, so the classes that do so never run side by side.
[Collection("console")]
public class SimulatorTests
{
    // The scatter is not listed last, so the outer reels can show it and free spins come up.
    private const string Data = "a1\na2\na3\na4\na5\na6\na7\nWILD-2\nSCATTER\nOTHER\nBONUS\na8\n";

    /// <summary>
    /// Parsed anew on each access, so two runs never share one instance.
    /// </summary>
    private static MachineSymbols Symbols => MachineSymbols.FromTheme(ThemeSymbols.Parse(Data));

    [Theory]
    [InlineData(PlayerClass.Buyer)]
    [InlineData(PlayerClass.Newcomer)]
    [InlineData(PlayerClass.Regular)]
    public void SeededRunsAreEqualOnOneAndFourThreads(PlayerClass playerClass)
    {
        // 200,003 is 20 chunks of 10,000 and 3 rounds over, so the uneven end of a run is covered
        // too. The count must come out exact, neither rounded to whole chunks nor dependent on how
        // threads share the work.
        var settings = new SimSettings { PlayerClass = playerClass, Spins = 200_003, Seed = 42, ChunkRounds = 10_000 };
        var one = SimRunner.Run(Symbols, settings with { Threads = 1 });
        var four = SimRunner.Run(Symbols, settings with { Threads = 4 });

        Assert.Equal(200_003, one.Rounds);
        // Compared without a tolerance: adding floating-point parts in a different order can
        // change the last digits, so the totals must not depend on which thread finishes first.
        Assert.Equal(one.Returned, four.Returned);
        Assert.Equal(one.SumSquaredMultiple, four.SumSquaredMultiple);
        Assert.Equal((one.FreeSpins, one.Hits, one.BonusGames, one.MaxMultiple), (four.FreeSpins, four.Hits, four.BonusGames, four.MaxMultiple));
        Assert.Equal(one.Bins, four.Bins);
        Assert.Equal(one.Blocks, four.Blocks);

        // A neighbouring seed must change the result; otherwise the equalities above would also
        // hold for a run that ignored its seed.
        var other = SimRunner.Run(Symbols, settings with { Seed = 43 });
        Assert.NotEqual(one.Returned, other.Returned);
    }

    [Fact]
    public void TheReturnAddsUpFromItsParts()
    {
        var stats = SimRunner.Run(Symbols, new SimSettings { PlayerClass = PlayerClass.Newcomer, Spins = 100_000, JackpotPool = 1e9 });
        var r = SimReport.From(stats, "fixture", "newcomer", 45_000, 1);
        // The five shares must cover the whole return without overlap, to twelve decimals.
        Assert.Equal(r.Rtp, r.LineRtp + r.ScatterRefundRtp + r.FreeSpinRtp + r.BonusRtp + r.JackpotRtp, 12);
        Assert.True(r.FreeSpins > 0 && r.FreeSpinRtp > 0, "free spins should come up for a newcomer");
        Assert.True(r.BonusRtp > 0);
        Assert.InRange(r.HitRate, 0.01, 1);
        // Each hit lands in exactly one win-size bin, so a win outside the bins' range would break
        // this sum.
        Assert.Equal(stats.Hits, stats.Bins.Sum());
    }

    [Fact]
    public void CommandLinePrintsOneJsonObject()
    {
        var file = Path.Combine(Path.GetTempPath(), $"sim-{Guid.NewGuid():N}.txt");
        // Windows line endings check that the parser leaves no carriage return on the symbol
        // names.
        File.WriteAllText(file, Data.Replace("\n", "\r\n"));
        var output = new StringWriter();
        var saved = Console.Out;
        try
        {
            Console.SetOut(output);
            int code = Program.Main(["--data", file, "--class", "buyer", "--spins", "20000", "--seed", "3", "--threads", "2", "--json"]);
            Assert.Equal(0, code);
        }
        finally
        {
            Console.SetOut(saved);
            File.Delete(file);
        }

        // Parse throws on text before or after the object, so this also proves that nothing else
        // was printed to standard output.
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        foreach (var field in new[] { "spins", "rtp", "rtpCi95", "hitRate", "freeSpinTriggerRate", "bonusTriggerRate", "freeSpinOneIn", "bonusOneIn", "stdDev", "spinsPerSecond" })
            Assert.True(root.TryGetProperty(field, out _), $"missing {field}");
        Assert.Equal(20_000, root.GetProperty("spins").GetInt64());
        Assert.Equal(2, root.GetProperty("rtpCi95").GetArrayLength());

        // The rates are chances per paid spin; "one in" is their inverse.
        foreach (var (rate, oneIn) in new[] { ("freeSpinTriggerRate", "freeSpinOneIn"), ("bonusTriggerRate", "bonusOneIn") })
        {
            double p = root.GetProperty(rate).GetDouble(), n = root.GetProperty(oneIn).GetDouble();
            // The lower bound rules out a rate of zero, which has no inverse; a rate of 0.01, for
            // example, must come with a "one in" of 100.
            Assert.InRange(p, 1e-6, 0.5);
            Assert.Equal(1, p * n, 9);
        }
    }

    [Theory]
    [InlineData("fruits", "")]
    [InlineData("gems", "")]
    [InlineData("pharaoh", "wild")]
    [InlineData("clover", "")]
    [InlineData("cosmic", "")]
    [InlineData("sevens", "")]
    public void CatalogueThemesTakeTheirTallSymbolsFromTheBundle(string name, string tall)
    {
        var theme = ThemeTables.Find(name)!;
        Assert.Equal(tall, string.Join(",", theme.TallSymbols));

        var symbols = CatalogSymbols.Build(theme);
        // Themes without a tall symbol expect an empty list, which the loop below then treats as
        // nothing to find.
        int[] expected = tall == "wild" ? [symbols.WildIndex] : [];
        Assert.Equal(expected, symbols.TallSymbols.ToArray());

        // A tall symbol always stands in the middle row: no top or bottom cell ever shows it.
        var simulator = new SpinSimulator(symbols, new SimSettings { PlayerClass = PlayerClass.Newcomer });
        var random = new Xoshiro128(5);
        var stats = new ChunkStats();
        int middles = 0;
        for (int i = 0; i < 20_000; i++)
        {
            simulator.PlaySpin(ref random, stats);
            var screen = simulator.Screen;
            // The screen is stored reel by reel, three cells each: reel c has its top at c * 3,
            // middle at c * 3 + 1 and bottom at c * 3 + 2, so the last reel takes cells 12 to 14.
            for (int c = 0; c < 5; c++)
            {
                Assert.DoesNotContain(screen[c * 3], expected);
                Assert.DoesNotContain(screen[c * 3 + 2], expected);
                if (expected.Contains(screen[c * 3 + 1]))
                    middles++;
            }
        }

        // Works both ways: a theme with a tall wild must have shown it at least once, or the row
        // checks proved nothing, and a theme without one must count zero.
        Assert.Equal(expected.Length > 0, middles > 0);
    }

    [Theory]
    [InlineData("--spins", "0")]
    [InlineData("--lines", "10")]
    [InlineData("--bet-step", "8")]
    [InlineData("--class", "whale")]
    [InlineData("--jackpot-pool", "-1")]
    public void BadArgumentsAreRefused(string option, string value)
    {
        var saved = Console.Error;
        var savedOut = Console.Out;
        try
        {
            // Both streams are swallowed to keep messages out of the test log; only the exit code
            // is checked.
            Console.SetError(new StringWriter());
            Console.SetOut(new StringWriter());
            Assert.NotEqual(0, Program.Main(["--data", "none.txt", option, value]));
        }
        finally
        {
            Console.SetError(saved);
            Console.SetOut(savedOut);
        }
    }
}
