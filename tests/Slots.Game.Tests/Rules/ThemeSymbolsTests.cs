/*
 * Checks how a theme's text becomes a list of symbols, and the shape of the pay tables behind it.
 * Parse reads line by line: ordinary names and upper-case keywords become entries in order, a
 * number after a keyword sets that kind's variant count, and a name without a pay row ends the
 * reading with an error. The tests compare names, kinds, pays and counts of the parsed result.
 */
using Slots.Game.Paytable;

namespace Slots.Game.Tests.Rules;

public class ThemeSymbolsTests
{
    /// <summary>
    /// One joined string lets a single comparison check the names, their order and their number.
    /// </summary>
    private static string Names(ThemeSymbols t) => string.Join(",", t.Symbols.Select(s => s.Name));

    [Fact]
    public void TheDocumentedExample()
    {
        var t = ThemeSymbols.Parse("a1\na2\na3\nWILD-3\nBONUS\nSCATTER", "assets/themes/t7/");
        Assert.Equal("a1,a2,a3,wild,bonus,scatter", Names(t));
        // WILD-3 makes one wild entry with three variants, not three entries; BONUS without a
        // number reports 0.
        Assert.Equal(3, t.VariantCount(TyleStyle.Wild));
        Assert.Equal(0, t.VariantCount(TyleStyle.Bonus));
        Assert.Equal("assets/themes/t7/a3", t.Symbols[2].GifPath);
        Assert.Equal([0, 0, 10, 18, 35], t.Symbols[2].Pays!);
        Assert.Equal([TyleStyle.Normal, TyleStyle.Normal, TyleStyle.Normal, TyleStyle.Wild, TyleStyle.Bonus, TyleStyle.Scatter],
            t.Symbols.Select(s => s.Kind));
        Assert.Null(t.Error);
    }

    [Fact]
    public void CarriageReturnsChangeNothing()
    {
        const string lf = "a1\na2\nWILD-2\nOTHER\nSCATTER\n";
        var crlf = ThemeSymbols.Parse(lf.Replace("\n", "\r\n"));
        var plain = ThemeSymbols.Parse(lf);
        Assert.Equal(Names(plain), Names(crlf));
        // The return character must not end up in the number: "WILD-2\r" still counts as 2.
        Assert.Equal(2, crlf.VariantCount(TyleStyle.Wild));
        Assert.Equal(plain.Symbols.Select(s => s.Kind), crlf.Symbols.Select(s => s.Kind));
    }

    [Fact]
    public void ACountLineAfterTheKindStillCounts()
    {
        // WILD creates the entry at position 1. WILD-4 then adds no second entry but sets the
        // count to 4.
        var t = ThemeSymbols.Parse("a1\nWILD\na2\nWILD-4\n");
        Assert.Equal("a1,wild,a2", Names(t));
        Assert.Equal(4, t.VariantCount(TyleStyle.Wild));
        Assert.Equal([0, 0, 80, 100, 150], t.Symbols[1].Pays!);
    }

    [Fact]
    public void AKindWithoutACountAddsAnEntryPerLine()
    {
        var t = ThemeSymbols.Parse("a1\nBONUS\nBONUS\n");
        Assert.Equal("a1,bonus,bonus", Names(t));
        Assert.All(t.Symbols.Skip(1), s => Assert.Equal(TyleStyle.Bonus, s.Kind));
    }

    /// <summary>
    /// Of 5 and then 2, the 2 wins, and the other way round. A count of 1 reports 0, the same as no
    /// count.
    /// </summary>
    [Theory]
    [InlineData("SCATTER-2\na1\nSCATTER-5\n", 5)]
    [InlineData("SCATTER-5\na1\nSCATTER-2\n", 2)]
    [InlineData("SCATTER-1\n", 0)]
    public void TheCountNearestTheEndDecides(string data, int count) =>
        Assert.Equal(count, ThemeSymbols.Parse(data).VariantCount(TyleStyle.Scatter));

    [Fact]
    public void OneLineCanNameSeveralKindsInAFixedOrder()
    {
        var t = ThemeSymbols.Parse("SCATTER BONUS-2 WILD-3 OTHER\n");
        // Kinds with a count become their own entry; kinds without one take the whole line as a name,
        // which is no keyword, so they come out as ordinary symbols without pays.
        Assert.Equal([TyleStyle.Wild, TyleStyle.Normal, TyleStyle.Bonus, TyleStyle.Normal], t.Symbols.Select(s => s.Kind));
        // Entries come out as wild, scatter, bonus, other, although the line starts with SCATTER.
        // The line used as a name is put in lower case.
        Assert.Equal("wild,scatter bonus-2 wild-3 other,bonus,scatter bonus-2 wild-3 other", Names(t));
        Assert.Null(t.Symbols[1].Pays!);
    }

    /// <summary>
    /// Spaces and a return around the name are dropped. A name such as a1x is kept with null pays
    /// and doesn't stop the reading.
    /// </summary>
    [Theory]
    [InlineData("a7 ", "a7", new[] { 0, 0, 50, 80, 120 })]
    [InlineData("a15", "a15", new[] { 0, 0, 300, 320, 350 })]
    [InlineData("  a10\r", "a10", new[] { 0, 0, 150, 180, 220 })]
    [InlineData("a1x", "a1x", null)]
    public void OrdinaryLines(string line, string name, int[]? pays)
    {
        var t = ThemeSymbols.Parse(line);
        var s = Assert.Single(t.Symbols);
        Assert.Equal((name, TyleStyle.Normal), (s.Name, s.Kind));
        Assert.Equal(pays, s.Pays);
    }

    /// <summary>
    /// Case matters both ways: A7 is no ordinary symbol and wild is no keyword.
    /// </summary>
    [Theory]
    [InlineData("A7\n\n# comment\n0\nwild\n")]
    [InlineData("")]
    public void LinesWithoutAKeywordAreIgnored(string data) => Assert.Empty(ThemeSymbols.Parse(data).Symbols);

    [Fact]
    public void ASymbolWithoutAPayRowStopsLoadingThere()
    {
        var t = ThemeSymbols.Parse("a1\na2\na16\na3\nWILD\n");
        Assert.Equal("a1,a2", Names(t));
        // Counted from zero: a16 stands on the third line. What came before it stays loaded, while
        // a3 and WILD after it are not read.
        Assert.Equal(2, t.ErrorLine);
        Assert.Contains("a16", t.Error);
    }

    [Fact]
    public void PayTablesHaveTheirShape()
    {
        Assert.Equal(9, PayData.LineCount);
        Assert.Equal(8, PayData.betline.Length);
        Assert.Equal(10_000_000, PayData.betline[7]);
        Assert.Equal((16, 5), (PayData.table.GetLength(0), PayData.table.GetLength(1)));
        Assert.Equal([0, 1, 2, 1, 0], Enumerable.Range(0, 5).Select(r => PayData.line[3, r]));

        // CopyRow must hand out a separate array: writing 1 into the copy leaves 150 in the shared
        // table.
        var row = PayData.table.CopyRow(0);
        row[4] = 1;
        Assert.Equal(150, PayData.table[0, 4]);
    }
}
