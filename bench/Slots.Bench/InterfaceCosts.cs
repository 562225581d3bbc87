using System.Diagnostics;
using Slots.Content;
using Slots.Content.Output;

namespace Slots.Bench;

/// <summary>
/// What each picture and sound of the interface bundle and the built-ins costs to make, one after the other on
/// one thread (after one warm-up pass of the whole part), largest first, with the sum per folder.
/// Run: dotnet run -c Release --project bench/Slots.Bench -- interface-costs [top]
/// </summary>
public static class InterfaceCosts
{
    public static void Run(string[] args)
    {
        int top = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 40;
        var odds = Stopwatch.StartNew();
        ThemeOdds.MeasureCatalogue();
        Console.WriteLine($"catalogue odds: {odds.Elapsed.TotalMilliseconds:0} ms on all cores");
        var dir = Path.Combine(Path.GetTempPath(), "slots-interface-costs-" + Guid.NewGuid().ToString("N"));
        var part = Stopwatch.StartNew();
        ContentTree.WriteInterface(dir);
        Console.WriteLine($"interface part (what a first start makes before the lobby): {part.Elapsed.TotalMilliseconds:0} ms on all cores");
        Directory.Delete(dir, true);
        List<Asset> Plan() => [.. UiBundle.Plan(), .. Builtins.Plan()];
        foreach (var a in Plan())
            _ = a.Bytes.Value;
        var costs = new List<(string path, double ms, int bytes)>();
        var seen = new HashSet<Lazy<byte[]>>(ReferenceEqualityComparer.Instance);
        var total = Stopwatch.StartNew();
        foreach (var a in Plan())
        {
            if (!seen.Add(a.Bytes))
                continue;
            var w = Stopwatch.StartNew();
            var bytes = a.Bytes.Value;
            costs.Add((a.Path, w.Elapsed.TotalMilliseconds, bytes.Length));
        }
        var all = total.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{costs.Count} items, {all:0} ms on one thread");
        foreach (var g in costs.GroupBy(c => Folder(c.path)).OrderByDescending(g => g.Sum(c => c.ms)))
            Console.WriteLine($"  {g.Key,-28} {g.Count(),4} items {g.Sum(c => c.ms),8:0} ms {g.Sum(c => c.ms) / all,6:P0}");
        Console.WriteLine();
        foreach (var c in costs.OrderByDescending(c => c.ms).Take(top))
            Console.WriteLine($"  {c.path,-48} {c.ms,8:0.0} ms {c.bytes / 1024,6} KB");
    }

    private static string Folder(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }
}
