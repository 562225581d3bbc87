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
    public const int GeneratorVersion = 30;

    /// <summary>The suffix of the catalogue file and the icon folder ("data1.txt", "avatars1/").</summary>
    public const string ServerSuffix = "1";

    /// <summary>Folder of the built-in resources inside the tree; they ship with the game, not through the server.</summary>
    public const string BuiltinFolder = "builtin";

    /// <summary>Writes every file under <paramref name="outDir"/>; progress goes 0..1.</summary>
    public static void Write(string outDir, IProgress<double>? progress = null)
    {
        var odds = Task.Run(ThemeOdds.MeasureCatalogue);
        var plan = InterfacePlan();
        plan.AddRange(DeferredPlan());
        foreach (var t in ThemeDesigns.All)
            plan.Add(ThemePlan(t));
        Run(outDir, plan, progress, CancellationToken.None);
        odds.GetAwaiter().GetResult();
        WriteCatalogue(outDir);
    }

    /// <summary>
    /// Writes the catalogue from the bundles under <paramref name="outDir"/> as they are on disk: each one
    /// present is listed with its size and SHA-256, a theme not written yet without them; the odds once
    /// this process has measured them (<see cref="WriteDeferred"/>). Written last, after the bundles it
    /// describes, and replaced in one step.
    /// </summary>
    public static void WriteCatalogue(string outDir)
    {
        var bundles = new Dictionary<string, BundleDigest>(StringComparer.Ordinal);
        foreach (var name in ThemeNames.Append(InterfaceBundle))
        {
            var path = Path.Combine(outDir, "Android", name);
            if (File.Exists(path))
                bundles[name] = BundleDigest.OfFile(path);
        }
        WriteFile(Path.Combine(outDir, $"data{ServerSuffix}.txt"), Catalogue(bundles, measure: false));
    }

    /// <summary>The theme names in lobby order: the bundles <see cref="WriteTheme"/> makes.</summary>
    public static IReadOnlyList<string> ThemeNames { get; } = ThemeDesigns.All.Select(t => t.Name).ToArray();

    /// <summary>
    /// The part of the tree a lobby needs to open, written on its own so a first start can show the
    /// lobby before the rest exists: version, catalogue (without the odds), icons, the interface bundle,
    /// the built-ins the lobby shows (<see cref="Builtins.ForLobby"/>). Followed by
    /// <see cref="WriteDeferred"/> and <see cref="WriteTheme"/> for every theme it is exactly <see cref="Write"/>.
    /// </summary>
    public static void WriteInterface(string outDir, IProgress<double>? progress = null)
    {
        Run(outDir, InterfacePlan(), progress, CancellationToken.None);
        WriteCatalogue(outDir);
    }

    /// <summary>
    /// What only a machine, a bonus panel or a house ad needs, made after <see cref="WriteInterface"/>
    /// and before the themes: the other built-ins (the card deck, the win frame folders, the banners)
    /// and the themes' odds, played out beside the pictures; then the catalogue again, with the odds.
    /// On at most <paramref name="threads"/> threads (all cores when 0).
    /// </summary>
    public static void WriteDeferred(string outDir, CancellationToken cancel = default, int threads = 0)
    {
        var odds = Task.Run(ThemeOdds.MeasureCatalogue, cancel);
        Run(outDir, DeferredPlan(), null, cancel, threads);
        odds.GetAwaiter().GetResult();
        WriteCatalogue(outDir);
    }

    /// <summary>
    /// Writes the bundle "Android/" + <paramref name="name"/> (each file through a temporary name),
    /// on at most <paramref name="threads"/> threads (all cores when 0), then the catalogue again with its digest;
    /// <paramref name="progress"/> goes 0..1 over the bundle.
    /// </summary>
    public static void WriteTheme(string outDir, string name, CancellationToken cancel = default, int threads = 0, IProgress<double>? progress = null)
    {
        var t = ThemeDesigns.All.FirstOrDefault(d => d.Name == name) ?? throw new ArgumentException("no theme " + name, nameof(name));
        Run(outDir, [ThemePlan(t)], progress, cancel, threads);
        // The catalogue names each bundle's size and SHA-256 as soon as the bundle is there.
        WriteCatalogue(outDir);
    }

    private static List<PlannedFile> InterfacePlan()
    {
        var plan = new List<PlannedFile>
        {
            Plain("version.txt", () => Encoding.ASCII.GetBytes(GeneratorVersion.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        };
        foreach (var t in ThemeDesigns.All)
        {
            var theme = t;
            var icon = $"avatars{ServerSuffix}/{t.Name}.png";
            plan.Add(new PlannedFile(icon, [Png.Planned(icon, IconPainter.Size, IconPainter.Size, c => IconPainter.Paint(c, theme))], false));
        }
        plan.Add(new PlannedFile("Android/ui", UiBundle.Plan(), true));
        plan.AddRange(BuiltinFiles(lobby: true));
        return plan;
    }

    private static List<PlannedFile> DeferredPlan() => BuiltinFiles(lobby: false);

    private static List<PlannedFile> BuiltinFiles(bool lobby) =>
        Builtins.Plan().Where(a => Builtins.ForLobby(a.Path) == lobby)
            .Select(a => new PlannedFile($"{BuiltinFolder}/{a.Path}", [a], false)).ToList();

    private static PlannedFile ThemePlan(ThemeDesign t) => new($"Android/{t.Name}", ThemeBundle.Plan(t), true);

    /// <summary>Writes only the built-in resources (Cards/, GIFs/, Avatars/, Banners/) under <paramref name="dir"/>.</summary>
    public static void WriteBuiltins(string dir)
    {
        var plan = new List<PlannedFile>();
        foreach (var a in Builtins.Plan())
            plan.Add(new PlannedFile(a.Path, [a], false));
        Run(dir, plan, null, CancellationToken.None);
    }

    /// <summary>
    /// The catalogue JSON: {"Items":[{"Name":..,"LevelRequire":..,"Rtp":..,"HitRate":..,"OddsSpins":..,"size":..,"sha256":..},...],"ui":{..}}
    /// in lobby order; the odds are measured for a regular player as the content is made. "size" (bytes) and
    /// "sha256" (lower-case hex) describe each bundle under "Android/" so a client can refuse a damaged
    /// download; readers that do not know them ignore them. Without <paramref name="bundles"/> (name to
    /// bytes) they are left out.
    /// </summary>
    public static byte[] Catalogue(IReadOnlyDictionary<string, BundleDigest>? bundles = null) => Catalogue(bundles, measure: true);

    // Without measure, the odds are left out until this process has measured them.
    private static byte[] Catalogue(IReadOnlyDictionary<string, BundleDigest>? bundles, bool measure)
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
                if (measure || ThemeOdds.Measured)
                {
                    var odds = ThemeOdds.Of(t.Name);
                    w.WriteNumber("Rtp", Math.Round(odds.Rtp, 5));
                    w.WriteNumber("HitRate", Math.Round(odds.HitRate, 5));
                    w.WriteNumber("OddsSpins", odds.Spins);
                }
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

    // A bundle goes to its file as it is zipped (a theme's archive is tens of megabytes: never held in
    // memory whole), through a temporary name; its digest is read back from the file.
    private static BundleDigest WriteBundle(string path, IReadOnlyList<Asset> entries, CancellationToken cancel)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        try
        {
            using var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            BundleWriter.Write(file, entries, cancel);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
        var digest = BundleDigest.OfFile(temp);
        File.Move(temp, path, overwrite: true);
        return digest;
    }

    private static string PathOf(string outDir, PlannedFile f) => Path.Combine(outDir, f.RelativePath.Replace('/', Path.DirectorySeparatorChar));

    private static PlannedFile Plain(string path, Func<byte[]> make) => new(path, [new Asset(path, make)], false);

    /// <summary>
    /// Makes every distinct asset in parallel (each from its own seed, so the bytes do not depend on scheduling),
    /// then writes each file through a temporary name so a reader never sees half a file.
    /// </summary>
    private static Dictionary<string, BundleDigest> Run(string outDir, List<PlannedFile> plan, IProgress<double>? progress, CancellationToken cancel, int threads = 0)
    {
        var digests = new System.Collections.Concurrent.ConcurrentDictionary<string, BundleDigest>(StringComparer.Ordinal);
        var seen = new HashSet<Lazy<byte[]>>(ReferenceEqualityComparer.Instance);
        var jobs = new List<Asset>();
        foreach (var f in plan)
            foreach (var e in f.Entries)
                if (seen.Add(e.Bytes))
                    jobs.Add(e);
        var total = jobs.Count + plan.Count;
        var done = 0;
        progress?.Report(0);
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = threads > 0 ? threads : -1 };
        Directory.CreateDirectory(outDir);
        // The heaviest first and handed out one at a time: the last to finish is then a small one,
        // not a large picture or a music loop that started late and keeps one core busy alone.
        var heaviestFirst = jobs.OrderByDescending(j => j.Weight).ToList();
        // Each bundle is zipped as its entries are made, on its own thread beside the jobs: it takes them
        // in bundle order, waiting for (or making) each, so the archive is not begun after the last picture.
        var bundles = new List<Task>();
        foreach (var f in plan)
            if (f.IsBundle)
                bundles.Add(Task.Factory.StartNew(() =>
                {
                    digests[f.RelativePath[(f.RelativePath.LastIndexOf('/') + 1)..]] = WriteBundle(PathOf(outDir, f), f.Entries, cancel);
                    progress?.Report(Interlocked.Increment(ref done) / (double)total);
                }, cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        try
        {
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(heaviestFirst, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), options, job =>
            {
                _ = job.Bytes.Value;
                progress?.Report(Interlocked.Increment(ref done) / (double)total);
            });
        }
        finally
        {
            // A stopped or failed run still waits for its bundle writers, which stop between two entries.
            try
            {
                Task.WaitAll([.. bundles]);
            }
            catch (AggregateException)
            {
                // Thrown again below, as it was thrown.
            }
        }
        foreach (var bundle in bundles)
            bundle.GetAwaiter().GetResult();
        Parallel.For(0, plan.Count, options, i =>
        {
            var f = plan[i];
            if (f.IsBundle)
                return;
            WriteFile(PathOf(outDir, f), f.Entries[0].Bytes.Value);
            progress?.Report(Interlocked.Increment(ref done) / (double)total);
        });
        progress?.Report(1);
        return new Dictionary<string, BundleDigest>(digests, StringComparer.Ordinal);
    }
}
