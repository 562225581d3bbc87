using ScottPlot;

namespace Slots.Sim;

/// <summary>Draws the return-to-player convergence and the win-size distribution into one PNG.</summary>
public static class PlotWriter
{
    public static void Write(string path, ChunkStats stats, SimReport report)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        var convergence = multiplot.GetPlot(0);
        var distribution = multiplot.GetPlot(1);

        var xs = new double[stats.Blocks.Count];
        var ys = new double[stats.Blocks.Count];
        double staked = 0, returned = 0;
        long rounds = 0;
        for (int i = 0; i < stats.Blocks.Count; i++)
        {
            staked += stats.Blocks[i].Staked;
            returned += stats.Blocks[i].Returned;
            rounds += Math.Min(ChunkStats.BlockRounds, stats.Rounds - rounds);
            xs[i] = rounds;
            ys[i] = returned / staked * 100;
        }

        var line = convergence.Add.Scatter(xs, ys);
        line.MarkerSize = 0;
        var final = convergence.Add.HorizontalLine(report.Rtp * 100);
        final.LinePattern = LinePattern.Dashed;
        convergence.Title($"{report.Theme} / {report.PlayerClass}: return to player {report.Rtp * 100:0.00} %");
        convergence.XLabel("paid spins");
        convergence.YLabel("return to player (%)");

        var positions = new List<double>();
        var shares = new List<double>();
        for (int bin = 0; bin < ChunkStats.BinCount; bin++)
        {
            if (stats.Bins[bin] == 0)
                continue;
            positions.Add(Math.Log10(ChunkStats.BinFloor(bin)));
            shares.Add(Math.Log10(stats.Bins[bin] / (double)stats.Rounds * 100));
        }

        var bars = distribution.Add.Scatter(positions.ToArray(), shares.ToArray());
        bars.LineWidth = 0;
        bars.MarkerSize = 6;
        distribution.Title($"win sizes (hit frequency {report.HitRate * 100:0.0} %)");
        distribution.XLabel("log10 win / stake");
        distribution.YLabel("log10 share of spins (%)");

        multiplot.SavePng(path, 1000, 900);
    }
}
