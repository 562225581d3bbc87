using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Sim;
using Slots.Game.Machine.Rules;

namespace Slots.Content.Tests;

/// <summary>
/// The rule tables the simulator plays are the generator's own, and every generated theme can reach its
/// free spins and its pick bonus at rates that fit its class.
/// </summary>
public sealed class ThemeTablesTests
{
    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        foreach (var t in ThemeCatalog.All) data.Add(t.Name);
        return data;
    }

    [Fact]
    public void The_tables_equal_what_the_generator_writes_in_catalogue_order()
    {
        Assert.Equal(ThemeCatalog.All.Select(t => t.Name), ThemeTables.All.Select(t => t.Name));
        for (int i = 0; i < ThemeCatalog.All.Count; i++)
        {
            var generated = ThemeCatalog.All[i];
            var table = ThemeTables.All[i];
            Assert.Equal(generated.Title, table.Title);
            Assert.Equal(generated.DataText, table.DataText);
            Assert.Equal(generated.TallSymbols, table.TallSymbols);
        }
    }

    // The outer reels never roll in the last-listed symbol: it must be the one whose loss costs least.
    [Theory]
    [MemberData(nameof(Themes))]
    public void The_symbol_listed_last_is_the_booster_symbol_or_else_the_bonus(string theme)
    {
        var symbols = ThemeSymbols.Parse(ThemeCatalog.Find(theme)!.DataText).Symbols;
        bool hasOther = symbols.Any(s => s.Kind == TyleStyle.Other);
        Assert.Equal(hasOther ? TyleStyle.Other : TyleStyle.Bonus, symbols[^1].Kind);
        Assert.Contains(symbols, s => s.Kind == TyleStyle.Scatter);
        Assert.Contains(symbols, s => s.Kind == TyleStyle.Wild);
    }

    public static TheoryData<string, PlayerClass, double, double, double, double> Rates()
    {
        // Free-spin awards and pick bonuses per paid spin: bounds that every shipped theme meets with room,
        // and that a scatter or bonus symbol shut out of the outer reels falls below.
        var bounds = new (PlayerClass c, double fsLow, double fsHigh, double bonusLow, double bonusHigh)[]
        {
            (PlayerClass.Buyer, 1 / 1500.0, 1 / 100.0, 1 / 1200.0, 1 / 50.0),
            (PlayerClass.Newcomer, 1 / 300.0, 1 / 20.0, 1 / 200.0, 1 / 8.0),
            (PlayerClass.Regular, 1 / 4000.0, 1 / 400.0, 1 / 4000.0, 1 / 150.0),
        };
        var data = new TheoryData<string, PlayerClass, double, double, double, double>();
        foreach (var t in ThemeCatalog.All)
            foreach (var b in bounds)
                data.Add(t.Name, b.c, b.fsLow, b.fsHigh, b.bonusLow, b.bonusHigh);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Every_theme_awards_free_spins_and_opens_its_bonus(string theme, PlayerClass playerClass,
        double freeSpinLow, double freeSpinHigh, double bonusLow, double bonusHigh)
    {
        var generated = ThemeCatalog.Find(theme)!;
        var symbols = CatalogSymbols.Build(generated.DataText, generated.TallSymbols);
        var settings = new SimSettings { PlayerClass = playerClass, Spins = 400_000, Seed = 5, Threads = 2, ChunkRounds = 50_000 };
        var report = SimReport.From(SimRunner.Run(symbols, settings), theme, playerClass.ToString(), settings.TotalBet, 1);

        Assert.InRange(report.FreeSpinTriggerRate, freeSpinLow, freeSpinHigh);
        Assert.InRange(report.BonusTriggerRate, bonusLow, bonusHigh);
        Assert.True(report.FreeSpinRtp > 0 && report.BonusRtp > 0, $"{theme}: free spins and the bonus must pay something");
    }
}
