/*
 * Turns a finished run's ChunkStats and SimReport into one SVG picture with two charts, one above
 * the other. Render first reduces the statistics to point lists: the running return per block for
 * the upper chart, log-scaled bin shares for the lower. Each chart is a Panel, which fixes its
 * axis ranges from those points when constructed and then maps data to pixels. Draw has to come
 * before Line, Horizontal or Dots, because SVG paints later elements over earlier ones and the
 * grid belongs underneath.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Slots.Sim;

/// <summary>
/// Draws the return-to-player convergence and the win-size distribution into one SVG: two charts with
/// axes, ticks and labels, written as text so that the simulator needs no graphics library.
/// </summary>
public static class PlotWriter
{
    /// <summary>
    /// Height is two panels of PanelHeight, so changing one means changing the other.
    /// </summary>
    private const int Width = 1000, Height = 900;
    /// <summary>
    /// Pixel margins inside a panel: the plot area runs from x 90 to 970 and is 450 - 50 - 60 = 340
    /// high.
    /// </summary>
    private const double Left = 90, Right = 30, PanelHeight = 450, Top = 50, Bottom = 60;
    /// <summary>
    /// SVG numbers need a point as decimal separator whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static void Write(string path, ChunkStats stats, SimReport report)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(report);
        File.WriteAllText(path, Render(stats, report));
    }

    /// <summary>The chart as SVG text.</summary>
    public static string Render(ChunkStats stats, SimReport report)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(report);
        var xs = new List<double>();
        var ys = new List<double>();
        double staked = 0, returned = 0;
        long rounds = 0;
        foreach (var (n, s, r) in stats.Blocks)
        {
            staked += s;
            returned += r;
            rounds += n;
            xs.Add(rounds);
            // The return over the rounds so far, not the block's own, so the curve settles as
            // rounds add up; a zero stake gives 0 instead of NaN.
            ys.Add(staked > 0 ? returned / staked * 100 : 0);
        }

        var positions = new List<double>();
        var shares = new List<double>();
        for (int bin = 0; bin < ChunkStats.BinCount; bin++)
        {
            // An empty bin would give minus infinity below, and Range would then drop to 0 .. 1
            // for the whole axis.
            if (stats.Bins[bin] == 0)
                continue;
            // A dot sits at its bin's lower edge: bin 80 starts at 1 times the stake and lands on
            // 0.
            positions.Add(Math.Log10(ChunkStats.BinFloor(bin)));
            // The cast avoids integer division; one round in 1000 is 0.1 % and lands on -1.
            shares.Add(Math.Log10(stats.Bins[bin] / (double)stats.Rounds * 100));
        }

        var svg = new StringBuilder();
        svg.Append(C, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"sans-serif\" font-size=\"13\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"white\"/>\n");

        // The two extra values pull 0 into the x range and the final return into the y range, so
        // the dashed line stays inside the frame.
        var convergence = new Panel(0, xs, ys, 0, report.Rtp * 100);
        convergence.Draw(svg, $"{report.Theme} / {report.PlayerClass}: return to player {(report.Rtp * 100).ToString("0.00", C)} %",
            "paid spins", "return to player (%)");
        convergence.Line(svg, xs, ys, "#1f77b4");
        convergence.Horizontal(svg, report.Rtp * 100, "#d62728");

        // NaN adds no extra value to either range.
        var distribution = new Panel(PanelHeight, positions, shares, double.NaN, double.NaN);
        distribution.Draw(svg, $"win sizes (hit frequency {(report.HitRate * 100).ToString("0.0", C)} %)",
            "log10 win / stake", "log10 share of spins (%)");
        distribution.Dots(svg, positions, shares, "#2ca02c");

        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static string F(double v) => v.ToString("0.##", C);

    /// <summary>One chart: its data range, mapped onto its part of the picture.</summary>
    private sealed class Panel
    {
        private readonly double top;
        private readonly double x0, x1, y0, y1;

        public Panel(double top, List<double> xs, List<double> ys, double xFloor, double yAlso)
        {
            this.top = top;
            (x0, x1) = Range(xs, xFloor);
            (y0, y1) = Range(ys, yAlso);
        }

        private double PlotTop => top + Top;
        private double PlotBottom => top + PanelHeight - Bottom;

        private double X(double v) => Left + (v - x0) / (x1 - x0) * (Width - Left - Right);

        /// <summary>
        /// SVG's y grows downwards, so larger values are subtracted from the bottom edge: in the
        /// upper chart y0 lands on 390 and y1 on 50.
        /// </summary>
        private double Y(double v) => PlotBottom - (v - y0) / (y1 - y0) * (PlotBottom - PlotTop);

        // The data's range with a little margin; an empty or flat range gets a unit span.
        private static (double, double) Range(List<double> values, double also)
        {
            // Starts inverted so that the first value sets both ends; with no values at all it
            // stays infinite and is caught below.
            double lo = double.PositiveInfinity, hi = double.NegativeInfinity;
            foreach (var v in values)
            {
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
            }

            if (!double.IsNaN(also))
            {
                lo = Math.Min(lo, also);
                hi = Math.Max(hi, also);
            }

            if (!double.IsFinite(lo) || !double.IsFinite(hi))
                return (0, 1);
            // X and Y divide by the range, so a flat one is widened: 95 alone becomes 94.5 ..
            // 95.5.
            if (hi - lo < 1e-9)
                return (lo - 0.5, hi + 0.5);
            double pad = (hi - lo) * 0.05;
            return (lo - pad, hi + pad);
        }

        public void Draw(StringBuilder svg, string title, string xLabel, string yLabel)
        {
            double right = Width - Right;
            // Titles carry the theme label, which can be a file name or typed text, so markup
            // characters are encoded.
            svg.Append(C, $"<text x=\"{Width / 2}\" y=\"{F(top + 30)}\" text-anchor=\"middle\" font-size=\"16\">{WebUtility.HtmlEncode(title)}</text>\n");
            svg.Append(C, $"<rect x=\"{F(Left)}\" y=\"{F(PlotTop)}\" width=\"{F(right - Left)}\" height=\"{F(PlotBottom - PlotTop)}\" fill=\"none\" stroke=\"#444\"/>\n");
            foreach (var t in Ticks(x0, x1))
            {
                double x = X(t);
                svg.Append(C, $"<line x1=\"{F(x)}\" y1=\"{F(PlotTop)}\" x2=\"{F(x)}\" y2=\"{F(PlotBottom)}\" stroke=\"#ddd\"/>\n");
                svg.Append(C, $"<text x=\"{F(x)}\" y=\"{F(PlotBottom + 18)}\" text-anchor=\"middle\">{Label(t)}</text>\n");
            }

            foreach (var t in Ticks(y0, y1))
            {
                double y = Y(t);
                svg.Append(C, $"<line x1=\"{F(Left)}\" y1=\"{F(y)}\" x2=\"{F(right)}\" y2=\"{F(y)}\" stroke=\"#ddd\"/>\n");
                svg.Append(C, $"<text x=\"{F(Left - 8)}\" y=\"{F(y + 4)}\" text-anchor=\"end\">{Label(t)}</text>\n");
            }

            svg.Append(C, $"<text x=\"{F((Left + right) / 2)}\" y=\"{F(PlotBottom + 42)}\" text-anchor=\"middle\">{WebUtility.HtmlEncode(xLabel)}</text>\n");
            double my = (PlotTop + PlotBottom) / 2;
            svg.Append(C, $"<text x=\"22\" y=\"{F(my)}\" text-anchor=\"middle\" transform=\"rotate(-90 22 {F(my)})\">{WebUtility.HtmlEncode(yLabel)}</text>\n");
        }

        public void Line(StringBuilder svg, List<double> xs, List<double> ys, string color)
        {
            // Points pair up by index, so both lists must have the same length.
            if (xs.Count == 0)
                return;
            svg.Append(C, $"<polyline fill=\"none\" stroke=\"{color}\" stroke-width=\"1.5\" points=\"");
            for (int i = 0; i < xs.Count; i++)
                svg.Append(C, $"{F(X(xs[i]))},{F(Y(ys[i]))} ");
            svg.Append("\"/>\n");
        }

        public void Horizontal(StringBuilder svg, double v, string color) =>
            svg.Append(C, $"<line x1=\"{F(Left)}\" y1=\"{F(Y(v))}\" x2=\"{F(Width - Right)}\" y2=\"{F(Y(v))}\" stroke=\"{color}\" stroke-dasharray=\"6 4\"/>\n");

        public void Dots(StringBuilder svg, List<double> xs, List<double> ys, string color)
        {
            for (int i = 0; i < xs.Count; i++)
                svg.Append(C, $"<circle cx=\"{F(X(xs[i]))}\" cy=\"{F(Y(ys[i]))}\" r=\"3.5\" fill=\"{color}\"/>\n");
        }

        // About six round steps (1, 2 or 5 times a power of ten) across the range.
        private static List<double> Ticks(double lo, double hi)
        {
            // Needs hi above lo, which Range ensures. For -5 .. 105 the raw step is 18.3, p is 10
            // and the ratio 1.83 picks a step of 20, giving ticks 0, 20 .. 100.
            double raw = (hi - lo) / 6;
            double p = Math.Pow(10, Math.Floor(Math.Log10(raw)));
            double step = raw / p < 1.5 ? p : raw / p < 3.5 ? 2 * p : raw / p < 7.5 ? 5 * p : 10 * p;
            var ticks = new List<double>();
            // The small tolerance keeps a last tick that summed rounding errors push just past hi;
            // a tick that should be zero is set to exactly 0.
            for (double t = Math.Ceiling(lo / step) * step; t <= hi + step * 1e-9; t += step)
                ticks.Add(Math.Abs(t) < step * 1e-9 ? 0 : t);
            return ticks;
        }

        /// <summary>
        /// 2500000 becomes "2.5 M" and 1500 becomes "1,500".
        /// </summary>
        private static string Label(double v) =>
            Math.Abs(v) >= 1e6 ? (v / 1e6).ToString("0.##", C) + " M" : v.ToString("#,##0.##", C);
    }
}
