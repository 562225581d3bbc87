using System.Text;
using System.Text.Json;
using Slots.Content.Art;
using Slots.Content.Output;
using Slots.Content.Themes;

namespace Slots.Content;

/// <summary>Writes the whole content tree (version, catalogue, icons, bundles, built-in resources).</summary>
public static class ContentTree
{
    /// <summary>Bumped whenever the generator's output changes; the server regenerates older trees.</summary>
    public const int GeneratorVersion = 24;

    /// <summary>The suffix of the catalogue file and the icon folder ("data1.txt", "avatars1/").</summary>
    public const string ServerSuffix = "1";

    /// <summary>Folder of the built-in resources inside the tree; they ship with the game, not through the server.</summary>
    public const string BuiltinFolder = "builtin";

    /// <summary>Writes every file under <paramref name="outDir"/>; progress goes 0..1.</summary>
    public static void Write(string outDir, IProgress<double>? progress = null)
    {
        var plan = new List<PlannedFile>
        {
            Plain("version.txt", () => Encoding.ASCII.GetBytes(GeneratorVersion.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        };
        foreach (var t in ThemeDesigns.All)
        {
            var theme = t;
            plan.Add(Plain($"avatars{ServerSuffix}/{t.Name}.png", () => Png.Render(IconPainter.Size, IconPainter.Size, c => IconPainter.Paint(c, theme))));
        }
        foreach (var t in ThemeDesigns.All)
            plan.Add(new PlannedFile($"Android/{t.Name}", ThemeBundle.Plan(t), true));
        plan.Add(new PlannedFile("Android/ui", UiBundle.Plan(), true));
        foreach (var a in Builtins.Plan())
            plan.Add(new PlannedFile($"{BuiltinFolder}/{a.Path}", [a], false));
        var bundles = Run(outDir, plan, progress);
        // Written last, from the bundles as written: the catalogue names each one's size and SHA-256.
        WriteFile(Path.Combine(outDir, $"data{ServerSuffix}.txt"), Catalogue(bundles));
    }

    /// <summary>Writes only the built-in resources (Cards/, GIFs/, Avatars/, Banners/) under <paramref name="dir"/>.</summary>
    public static void WriteBuiltins(string dir)
    {
        var plan = new List<PlannedFile>();
        foreach (var a in Builtins.Plan())
            plan.Add(new PlannedFile(a.Path, [a], false));
        Run(dir, plan, null);
    }

    /// <summary>
    /// The catalogue JSON: {"Items":[{"Name":..,"LevelRequire":..,"Rtp":..,"HitRate":..,"OddsSpins":..,"size":..,"sha256":..},...],"ui":{..}}
    /// in lobby order; the odds are measured for a regular player as the content is made. "size" (bytes) and
    /// "sha256" (lower-case hex) describe each bundle under "Android/" so a client can refuse a damaged
    /// download; readers that do not know them ignore them. Without <paramref name="bundles"/> (name to
    /// bytes) they are left out.
    /// </summary>
    public static byte[] Catalogue(IReadOnlyDictionary<string, BundleDigest>? bundles = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteStartArray("Items");
            foreach (var t in ThemeDesigns.All)
            {
                w.WriteStartObject();
                w.WriteString("Name", t.Name);
                w.WriteNumber("LevelRequire", t.LevelRequire);
                var odds = ThemeOdds.Of(t.Name);
                w.WriteNumber("Rtp", Math.Round(odds.Rtp, 5));
                w.WriteNumber("HitRate", Math.Round(odds.HitRate, 5));
                w.WriteNumber("OddsSpins", odds.Spins);
                WriteDigest(w, bundles, t.Name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (bundles != null && bundles.ContainsKey(InterfaceBundle))
            {
                w.WriteStartObject(InterfaceBundle);
                w.WriteString("Name", InterfaceBundle);
                WriteDigest(w, bundles, InterfaceBundle);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>The shared interface bundle's name under "Android/" and its key in the catalogue.</summary>
    public const string InterfaceBundle = "ui";

    private static void WriteDigest(Utf8JsonWriter w, IReadOnlyDictionary<string, BundleDigest>? bundles, string name)
    {
        if (bundles == null || !bundles.TryGetValue(name, out var digest))
            return;
        w.WriteNumber("size", digest.Size);
        w.WriteString("sha256", digest.Sha256);
    }

    private static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static PlannedFile Plain(string path, Func<byte[]> make) => new(path, [new Asset(path, make)], false);

    /// <summary>
    /// Makes every distinct asset in parallel (each from its own seed, so the bytes do not depend on scheduling),
    /// then writes each file through a temporary name so a reader never sees half a file.
    /// </summary>
    private static Dictionary<string, BundleDigest> Run(string outDir, List<PlannedFile> plan, IProgress<double>? progress)
    {
        var digests = new System.Collections.Concurrent.ConcurrentDictionary<string, BundleDigest>(StringComparer.Ordinal);
        var seen = new HashSet<Lazy<byte[]>>(ReferenceEqualityComparer.Instance);
        var jobs = new List<Lazy<byte[]>>();
        foreach (var f in plan)
            foreach (var e in f.Entries)
                if (seen.Add(e.Bytes))
                    jobs.Add(e.Bytes);
        var total = jobs.Count + plan.Count;
        var done = 0;
        progress?.Report(0);
        Parallel.For(0, jobs.Count, i =>
        {
            _ = jobs[i].Value;
            progress?.Report(Interlocked.Increment(ref done) / (double)total);
        });
        Directory.CreateDirectory(outDir);
        Parallel.For(0, plan.Count, i =>
        {
            var f = plan[i];
            var bytes = f.IsBundle ? BundleWriter.Write(f.Entries) : f.Entries[0].Bytes.Value;
            var path = Path.Combine(outDir, f.RelativePath.Replace('/', Path.DirectorySeparatorChar));
            WriteFile(path, bytes);
            if (f.IsBundle)
                digests[f.RelativePath[(f.RelativePath.LastIndexOf('/') + 1)..]] = BundleDigest.Of(bytes);
            progress?.Report(Interlocked.Increment(ref done) / (double)total);
        });
        progress?.Report(1);
        return new Dictionary<string, BundleDigest>(digests, StringComparer.Ordinal);
    }
}
