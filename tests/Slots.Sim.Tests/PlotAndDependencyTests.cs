/*
 * Runs the simulator's command line in-process and checks the chart it writes, the refusal of a
 * wrong plot name, and the packages its project pulls in. The two command-line tests go through
 * Run, which captures the exit code and error text. The dependency test runs nothing: it reads the
 * restore output on disk.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace Slots.Sim.Tests;

[Collection("console")]
public class PlotAndDependencyTests
{
    /// <summary>
    /// Console streams belong to the whole process, so both are put back in the finally even when
    /// Main throws. Standard output is discarded; only the error text is returned.
    /// </summary>
    private static (int code, string error) Run(params string[] args)
    {
        var savedOut = Console.Out;
        var savedError = Console.Error;
        var error = new StringWriter();
        try
        {
            Console.SetOut(new StringWriter());
            Console.SetError(error);
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetOut(savedOut);
            Console.SetError(savedError);
        }
    }

    [Fact]
    public void The_plot_is_an_svg_with_both_charts()
    {
        var file = Path.Combine(Path.GetTempPath(), $"sim-{Guid.NewGuid():N}.svg");
        try
        {
            var (code, _) = Run("--theme", "gems", "--class", "newcomer", "--spins", "300000", "--threads", "2", "--plot", file);
            Assert.Equal(0, code);
            var svg = XDocument.Load(file).Root!;
            XNamespace ns = "http://www.w3.org/2000/svg";
            Assert.Equal(ns + "svg", svg.Name);
            var texts = svg.Descendants(ns + "text").Select(t => t.Value).ToList();
            Assert.Contains(texts, t => t.StartsWith("gems / newcomer: return to player", StringComparison.Ordinal));
            Assert.Contains(texts, t => t.StartsWith("win sizes", StringComparison.Ordinal));

            // One convergence point per block of rounds, and one dot per win-size bin that was hit.
            var points = svg.Descendants(ns + "polyline").Single().Attribute("points")!.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // This division rounds up, so a last block that is only partly filled still has its
            // point.
            Assert.Equal((300_000 + ChunkStats.BlockRounds - 1) / ChunkStats.BlockRounds, points.Length);
            Assert.True(svg.Descendants(ns + "circle").Count() > 5);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_plot_file_that_is_no_svg_is_refused_before_the_run()
    {
        // A trillion spins would keep the test running far too long, so it ends promptly only if
        // the name is refused before play begins.
        var (code, error) = Run("--theme", "gems", "--spins", "1000000000000", "--plot", "chart.png");
        Assert.Equal(2, code);
        Assert.Contains("SVG", error, StringComparison.Ordinal);
    }

    // The simulator carries the rules and the theme tables, never the art generator's graphics library.
    [Fact]
    public void The_simulator_depends_on_no_graphics_library()
    {
        // Climbs from the test binaries to the folder holding Slots.slnx; dir becomes null once
        // the drive root is passed.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Slots.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        // NuGet restore writes this file, with indirect packages listed too, under "name/version"
        // keys. The project must have been restored first.
        var assets = Path.Combine(dir!.FullName, "src", "Slots.Sim", "obj", "project.assets.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(assets));
        var libraries = doc.RootElement.GetProperty("libraries").EnumerateObject().Select(p => p.Name).ToList();
        // A package known to be there proves the list was really read, so the absence check below
        // cannot pass on an empty one.
        Assert.Contains(libraries, l => l.StartsWith("System.CommandLine/", StringComparison.Ordinal));
        Assert.DoesNotContain(libraries, l => l.StartsWith("SkiaSharp", StringComparison.OrdinalIgnoreCase)
            || l.StartsWith("ScottPlot", StringComparison.OrdinalIgnoreCase) || l.StartsWith("Slots.Content/", StringComparison.Ordinal));
    }
}
