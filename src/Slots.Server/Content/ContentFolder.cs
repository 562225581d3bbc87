using System.Globalization;
using System.Runtime;
using Slots.Content;
using Slots.Server.Http;

namespace Slots.Server.Content;

/// <summary>The folder the content routes serve, and the only way a request's names become a file path.</summary>
public sealed class ContentFolder
{
    /// <summary>Holds the generator version that wrote the tree.</summary>
    public const string StampFile = ".generator-version";

    private readonly string _root;

    public ContentFolder(string root)
    {
        _root = Path.GetFullPath(root);
        Directory.CreateDirectory(_root);
    }

    public string Root => _root;

    /// <summary>
    /// The file under the root named by <paramref name="segments"/>, or null when a segment is not a
    /// safe name (so "..", separators and absolute names never resolve) or the file does not exist.
    /// </summary>
    public string? Resolve(params ReadOnlySpan<string> segments)
    {
        var path = _root;
        foreach (var s in segments)
        {
            if (!FormRules.IsSafeName(s, 128))
                return null;
            path = Path.Combine(path, s);
        }
        path = Path.GetFullPath(path);
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(path) ? path : null;
    }

    /// <summary>True when <paramref name="dir"/> was written by the current generator.</summary>
    public static bool IsCurrent(string dir)
    {
        var stamp = Path.Combine(dir, StampFile);
        return File.Exists(stamp)
            && int.TryParse(File.ReadAllText(stamp).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            && v >= ContentTree.GeneratorVersion;
    }

    /// <summary>
    /// What is wrong with the bundles of the tree in <paramref name="dir"/>, or null when every bundle the
    /// catalogue lists (themes and "ui") is there with the size and SHA-256 the catalogue gives. A theme
    /// listed without them (a catalogue written before its bundle) is damage too.
    /// </summary>
    public static string? FindDamage(string dir)
    {
        List<(string name, long size, string sha)> listed;
        try
        {
            listed = ListedBundles(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return "catalogue unreadable: " + e.Message;
        }
        if (!listed.Exists(b => b.name == ContentTree.InterfaceBundle))
            return "catalogue lists no interface bundle digest";
        foreach (var (name, size, sha) in listed)
        {
            if (!FormRules.IsSafeName(name, 128))
                return "catalogue names an unusable bundle";
            if (size <= 0 || sha.Length == 0)
                return "bundle " + name + " listed without its size and SHA-256";
        }
        // A bundle is read whole for its SHA-256 only when it changed since it last matched (its length
        // or time, see DigestStamps); those that did are read on all cores at once.
        var stamps = DigestStamps.Read(dir);
        var wrong = new string?[listed.Count];
        var unvouched = new List<int>();
        for (int i = 0; i < listed.Count; i++)
        {
            var (name, size, sha) = listed[i];
            var file = Path.Combine(dir, "Android", name);
            if (!File.Exists(file))
                wrong[i] = "bundle " + name + " missing";
            else if (!stamps.Vouches(name, file, size, sha))
                unvouched.Add(i);
        }
        Parallel.ForEach(unvouched, i =>
        {
            var (name, size, sha) = listed[i];
            wrong[i] = BundleMismatch(Path.Combine(dir, "Android", name), size, sha, stamps, name) is { } why ? "bundle " + name + " " + why : null;
        });
        stamps.Save();
        return Array.Find(wrong, w => w != null);
    }

    /// <summary>
    /// Reads again, one after the other, the bundles of the tree in <paramref name="dir"/> that the last
    /// check trusted by their stamps, and forgets the stamp of any that no longer matches the catalogue
    /// (damaged in place, its time unchanged), so that the next start finds it damaged and makes the
    /// tree again. Meant for a pool thread some time after the start; stops when <paramref name="ct"/> is cancelled.
    /// </summary>
    public static void VerifyStamped(string dir, Action<string>? log, CancellationToken ct)
    {
        try
        {
            var stamps = DigestStamps.Read(dir);
            foreach (var (name, size, sha) in ListedBundles(dir))
            {
                if (ct.IsCancellationRequested)
                    break;
                if (!stamps.Names.Contains(name) || !FormRules.IsSafeName(name, 128))
                    continue;
                var file = Path.Combine(dir, "Android", name);
                if (BundleMismatch(file, size, sha, stamps, name) is { } why)
                    log?.Invoke("Content bundle " + name + " " + why + "; the next start makes it again.");
            }
            stamps.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // The next start's check reads what it cannot vouch for.
        }
    }

    // Null when the file is there with this size and SHA-256; otherwise how it differs. With stamps it is
    // remembered when it matched and forgotten when not.
    private static string? BundleMismatch(string file, long size, string sha, DigestStamps? stamps = null, string? name = null)
    {
        if (!File.Exists(file))
            return "missing";
        BundleDigest digest;
        try
        {
            digest = stamps is not null && name is not null ? stamps.Digest(name, file, sha) : BundleDigest.OfFile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + e.Message;
        }
        if (digest.Size != size)
            return "has " + digest.Size.ToString(CultureInfo.InvariantCulture) + " bytes, not " + size.ToString(CultureInfo.InvariantCulture);
        return string.Equals(digest.Sha256, sha, StringComparison.OrdinalIgnoreCase) ? null : "does not match its SHA-256";
    }

    // Every bundle the catalogue of the tree in dir names: its name and, when listed, size and SHA-256 (else 0 and "").
    private static List<(string, long, string)> ListedBundles(string dir)
    {
        var json = File.ReadAllBytes(Path.Combine(dir, "data" + ContentTree.ServerSuffix + ".txt"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var list = new List<(string, long, string)>();
        void Add(System.Text.Json.JsonElement e)
        {
            if (e.ValueKind != System.Text.Json.JsonValueKind.Object || !e.TryGetProperty("Name", out var n))
                return;
            bool described = e.TryGetProperty("size", out var z) & e.TryGetProperty("sha256", out var h);
            list.Add((n.GetString() ?? "", described ? z.GetInt64() : 0, described ? h.GetString() ?? "" : ""));
        }
        if (doc.RootElement.TryGetProperty("Items", out var items))
            foreach (var item in items.EnumerateArray())
                Add(item);
        if (doc.RootElement.TryGetProperty(ContentTree.InterfaceBundle, out var ui))
            Add(ui);
        return list;
    }

    /// <summary>
    /// The theme bundles of the tree in <paramref name="dir"/> that the current generator wrote (its
    /// "version.txt" says so) and that still match the size and SHA-256 its catalogue lists: what a
    /// start that ended early or a damaged tree need not make again.
    /// </summary>
    private static List<string> IntactThemes(string dir)
    {
        var intact = new List<string>();
        try
        {
            var version = Path.Combine(dir, "version.txt");
            if (!File.Exists(version)
                || !int.TryParse(File.ReadAllText(version).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                || v != ContentTree.GeneratorVersion)
                return intact;
            foreach (var (name, size, sha) in ListedBundles(dir))
                if (ContentTree.ThemeNames.Contains(name) && size > 0
                    && BundleMismatch(Path.Combine(dir, "Android", name), size, sha) == null)
                    intact.Add(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // Nothing is trusted from a tree whose catalogue cannot be read.
        }
        return intact;
    }

    /// <summary>
    /// Generates <paramref name="dir"/> when it is missing, older than the generator or damaged (a bundle
    /// that does not match the catalogue's size and SHA-256). The tree is written beside it and renamed
    /// into place, so a crash leaves the old tree or none, never half of one; theme bundles of the old tree
    /// that this generator made and that still match their digests are moved over instead of made again.
    /// </summary>
    public static void EnsureGenerated(string dir, Action<string>? log, IProgress<double>? progress = null)
    {
        var generation = BeginGenerating(dir, log, progress);
        // Nobody can fetch the interface bundle while the caller waits here: the themes start at once
        // rather than after the head start a lobby beside a listening server gets.
        generation.InterfaceSent();
        generation.Completion.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Makes <paramref name="dir"/> current in two stages and returns once the first is done: the
    /// interface part (version, catalogue, icons, interface bundle, built-ins; <paramref name="progress"/>
    /// goes 0..1 over it) is written beside the tree and renamed into place, then the themes follow in
    /// the background (<see cref="ContentGeneration"/>). The tree is stamped current only after the
    /// last theme; a start that ended early leaves an unstamped tree whose interface part and whole
    /// themes the next start keeps, making only the themes still missing.
    /// </summary>
    public static ContentGeneration BeginGenerating(string dir, Action<string>? log, IProgress<double>? progress = null)
    {
        dir = Path.GetFullPath(dir);
        if (IsSound(dir, log))
            return ContentGeneration.Done;
        var parent = Path.GetDirectoryName(dir)!;
        var name = Path.GetFileName(dir);
        Directory.CreateDirectory(parent);

        // Two processes sharing a data folder: the second waits here (until the first has written
        // every theme) and then finds the tree current.
        var gate = AcquireLock(Path.Combine(parent, "." + name + ".lock"));
        try
        {
            if (IsSound(dir, null))
            {
                gate.Dispose();
                return ContentGeneration.Done;
            }
            foreach (var stale in Directory.EnumerateDirectories(parent, "." + name + ".new-*"))
                Directory.Delete(stale, recursive: true);
            ContentGeneration.ReturnFreedNativeMemory();
            if (Resume(dir, log, progress))
                return ContentGeneration.Start(dir, gate, log);

            var tmp = Path.Combine(parent, "." + name + ".new-" + Guid.NewGuid().ToString("N"));
            log?.Invoke("Generating content in " + dir + " ...");
            ContentTree.WriteInterface(tmp, new LogProgress(log, progress));
            // Themes of this generator that are still whole are kept rather than made again.
            var kept = Directory.Exists(dir) ? IntactThemes(dir) : [];
            foreach (var theme in kept)
                File.Move(Path.Combine(dir, "Android", theme), Path.Combine(tmp, "Android", theme));
            if (kept.Count > 0)
            {
                ContentTree.WriteCatalogue(tmp);
                log?.Invoke("Kept " + kept.Count.ToString(CultureInfo.InvariantCulture) + " theme(s) already made: " + string.Join(", ", kept));
            }
            if (Directory.Exists(dir))
            {
                var old = Path.Combine(parent, "." + name + ".old-" + Guid.NewGuid().ToString("N"));
                Directory.Move(dir, old);
                Directory.Move(tmp, dir);
                Directory.Delete(old, recursive: true);
            }
            else
            {
                Directory.Move(tmp, dir);
            }
            log?.Invoke("Interface ready; generating the themes.");
        }
        catch
        {
            gate.Dispose();
            throw;
        }
        return ContentGeneration.Start(dir, gate, log);
    }

    /// <summary>
    /// Takes up a tree whose interface part this generator wrote whole (a start that ended before the
    /// last theme, or a theme damaged since): its interface part stays as it is, the theme bundles that
    /// do not match the catalogue are removed, and true says the themes still missing are to be made.
    /// False when the interface part itself has to be made again.
    /// </summary>
    private static bool Resume(string dir, Action<string>? log, IProgress<double>? progress)
    {
        var intact = IntactThemes(dir);
        if (!InterfaceIsWhole(dir))
            return false;
        File.Delete(Path.Combine(dir, ContentFolder.StampFile));
        bool removed = false;
        foreach (var theme in ContentTree.ThemeNames)
        {
            var file = Path.Combine(dir, "Android", theme);
            if (!intact.Contains(theme) && File.Exists(file))
            {
                File.Delete(file);
                removed = true;
            }
        }
        if (removed)
            ContentTree.WriteCatalogue(dir);
        if (intact.Count > 0)
            log?.Invoke("Kept " + intact.Count.ToString(CultureInfo.InvariantCulture) + " theme(s) already made: " + string.Join(", ", intact));
        log?.Invoke("Interface kept from an earlier start; generating the themes still missing.");
        progress?.Report(1);
        return true;
    }

    // The interface part of an unfinished tree: written by this generator, its catalogue readable and its interface bundle as the catalogue describes it.
    private static bool InterfaceIsWhole(string dir)
    {
        try
        {
            var version = Path.Combine(dir, "version.txt");
            if (!File.Exists(version)
                || !int.TryParse(File.ReadAllText(version).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
                || v != ContentTree.GeneratorVersion
                || !Directory.Exists(Path.Combine(dir, ContentTree.BuiltinFolder)))
                return false;
            foreach (var (name, size, sha) in ListedBundles(dir))
                if (name == ContentTree.InterfaceBundle)
                    return size > 0 && BundleMismatch(Path.Combine(dir, "Android", name), size, sha) == null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static bool IsSound(string dir, Action<string>? log)
    {
        if (!IsCurrent(dir))
            return false;
        if (FindDamage(dir) is not { } damage)
            return true;
        log?.Invoke("Content in " + dir + " is damaged (" + damage + "); generating it again.");
        return false;
    }

    private static FileStream AcquireLock(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 600)
            {
                Thread.Sleep(500);
            }
        }
    }

    /// <summary>Reports generation progress in steps of ten percent, in order, on the generating thread.</summary>
    private sealed class LogProgress(Action<string>? log, IProgress<double>? forward) : IProgress<double>
    {
        private int _lastStep = -1;

        public void Report(double value)
        {
            forward?.Report(value);
            var step = (int)Math.Clamp(value * 10, 0, 10);
            if (step <= _lastStep)
                return;
            _lastStep = step;
            log?.Invoke("Generating content: " + (step * 10).ToString(CultureInfo.InvariantCulture) + "%");
        }
    }
}
