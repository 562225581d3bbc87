using System.Text.Json;
using Slots.Content;

using Slots.Game.Paytable;
using Slots.Sim;

namespace Slots.Content.Tests;

public class CatalogueOddsTests
{
    private const double Z = 3;

    public static TheoryData<string> Themes()
    {
        var data = new TheoryData<string>();
        foreach (var t in ThemeCatalog.All)
            data.Add(t.Name);
        return data;
    }

    /// <summary>
    /// The odds the catalogue states for a theme agree with an independent simulator run: the
    /// difference stays within three standard errors of the difference of two runs of that size
    /// (two figures for each of six themes are compared at once, so a 95 % bound alone would miss
    /// one of them by chance every other run of the suite).
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void The_catalogue_states_the_odds_a_simulator_run_measures(string name)
    {
        var (rtp, hitRate, spins) = CatalogueEntry(name);
        Assert.Equal(ThemeOdds.DefaultSpins, spins);

        var theme = ThemeCatalog.Find(name)!;
        var stats = SimRunner.Run(CatalogSymbols.Build(ThemeTables.Find(name)!), new SimSettings { Spins = 1_000_000, Seed = 2024, Threads = 4 });
        var report = SimReport.From(stats, name, "regular", 45_000, 1);

        // The spread of one run's mean return, from the simulator's own interval, applied to both runs.
        double seSim = (report.RtpCi95[1] - report.RtpCi95[0]) / (2 * 1.96);
        double seCatalogue = seSim * Math.Sqrt(stats.Rounds / (double)spins);
        double rtpBound = Z * Math.Sqrt(seSim * seSim + seCatalogue * seCatalogue);
        Assert.InRange(rtp, report.Rtp - rtpBound, report.Rtp + rtpBound);

        double p = report.HitRate;
        double hitBound = Z * Math.Sqrt(p * (1 - p) / stats.Rounds + p * (1 - p) / spins);
        Assert.InRange(hitRate, p - hitBound, p + hitBound);
    }

    private static (double Rtp, double HitRate, long Spins) CatalogueEntry(string name)
    {
        using var json = JsonDocument.Parse(ContentTree.Catalogue());
        foreach (var item in json.RootElement.GetProperty("Items").EnumerateArray())
            if (item.GetProperty("Name").GetString() == name)
                return (item.GetProperty("Rtp").GetDouble(), item.GetProperty("HitRate").GetDouble(), item.GetProperty("OddsSpins").GetInt64());
        throw new InvalidOperationException("no catalogue entry for " + name);
    }
}
