using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Slots.Engine.Content;

/// <summary>
/// The versioned bundle cache on disk: a bundle is kept per address and version, served from disk
/// on later loads, and written so that a crash or a cut download never leaves a file that counts as cached.
/// With a <see cref="BundleCheck"/> (the catalogue's size and SHA-256) a download that does not match is
/// refused, never cached, and fetched again up to <see cref="MaxAttempts"/> times in all; a cached file
/// that no longer matches is fetched again too.
/// </summary>
public sealed class BundleCache
{
    private const string BundleExtension = ".bundle";
    private const string TempExtension = ".tmp";
    private const string VouchExtension = ".ok";

    /// <summary>Downloads of one load, counting the first, before a damaged bundle is given up.</summary>
    public const int MaxAttempts = 3;

    /// <summary>
    /// How long in all a load keeps asking a server that answers "not yet" (503 with Retry-After, as a
    /// server does while it still makes the bundle) before that counts as a failure.
    /// </summary>
    public TimeSpan MaxBusyWait { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>The largest bundle fetched when the catalogue gives no size.</summary>
    public const long DefaultMaxBytes = 256L << 20;

    private readonly string folder;
    private readonly HttpLimits downloads;
    private readonly Lock gate = new();
    private readonly Dictionary<string, Job> inFlight = new(StringComparer.Ordinal);
    private readonly List<Task> verifying = new();
    private int generation;

    /// <summary>
    /// Opens (and creates) the cache folder; leftovers of interrupted writes are removed. Downloads run
    /// within <paramref name="downloads"/> (by default: no byte for 20 s fails, at most <see cref="DefaultMaxBytes"/>).
    /// </summary>
    public BundleCache(string folder, HttpLimits? downloads = null)
    {
        this.folder = Path.GetFullPath(folder);
        this.downloads = downloads ?? HttpLimits.Download(DefaultMaxBytes, TimeSpan.FromSeconds(20));
        try
        {
            Directory.CreateDirectory(this.folder);
            foreach (var stale in Directory.EnumerateFiles(this.folder, "*" + TempExtension))
                TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written still downloads; it only never serves from disk.
        }
        IsReady = true;
    }

    public string Folder => folder;

    /// <summary>True once the cache can take requests (the folder has been opened).</summary>
    public bool IsReady { get; }

    /// <summary>Removes every cached bundle. Downloads already running still deliver, but are not written to disk.</summary>
    public void ClearAll()
    {
        lock (gate)
        {
            generation++;
            inFlight.Clear();
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*" + BundleExtension))
                    TryDelete(file);
                foreach (var file in Directory.EnumerateFiles(folder, "*" + BundleExtension + VouchExtension))
                    TryDelete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing to clear when the folder is gone.
            }
        }
    }

    /// <summary>True when this address and version are on disk.</summary>
    public bool IsCached(string url, int version) => File.Exists(PathFor(url, version));

    /// <summary>
    /// Starts loading the bundle at <paramref name="url"/> in <paramref name="version"/>: from disk when
    /// cached, else downloaded and cached. Requests for one address and version made while it loads share the work.
    /// </summary>
    public Request LoadFromCacheOrDownload(string url, int version, BundleCheck? check = null)
    {
        string key = version.ToString(CultureInfo.InvariantCulture) + "\n" + url;
        Job job;
        bool start = false;
        lock (gate)
        {
            if (!inFlight.TryGetValue(key, out job!))
            {
                job = new Job(key, url, version, generation, check);
                inFlight.Add(key, job);
                start = true;
            }
        }
        if (start)
        {
            BackgroundWork.Begin();
            _ = Task.Run(async () =>
            {
                try
                {
                    await RunAsync(job).ConfigureAwait(false);
                }
                finally
                {
                    BackgroundWork.End();
                }
            });
        }
        return new Request(job);
    }

    private async Task RunAsync(Job job)
    {
        string path = PathFor(job.Url, job.Version);
        try
        {
            if (File.Exists(path))
            {
                if (LoadCached(path, job.Check) is { } cached)
                {
                    Finish(job, cached, null);
                    return;
                }
                // A cached file that no longer opens (or no longer matches) is damaged: fetch it again rather than fail for good.
                TryDelete(VouchFile(path));
                TryDelete(path);
            }

            var limits = job.Check is { } want ? downloads with { MaxBytes = want.Size } : downloads;
            string? failure = null;
            var busySince = DateTime.UtcNow;
            for (int attempt = 1; attempt <= MaxAttempts; attempt++)
            {
                var http = HttpRequest.Get(job.Url, limits);
                job.Http = http;
                await http.Completion.ConfigureAwait(false);
                if (http.StatusCode == 503 && http.RetryAfter is { } after && DateTime.UtcNow - busySince < MaxBusyWait)
                {
                    // The server is still making the bundle: ask again when it says, without spending an attempt.
                    await Task.Delay(Clamp(after)).ConfigureAwait(false);
                    attempt--;
                    continue;
                }
                if (http.Error is { } error)
                {
                    // The line or the server failed: the caller decides when to try again.
                    Finish(job, null, error);
                    return;
                }
                var data = http.Bytes;
                failure = job.Check?.Mismatch(data);
                if (failure == null)
                {
                    if (ContentBundle.Load(data, BundleName(job.Url), out string? bad) is not { } bundle)
                    {
                        failure = bad;
                        if (job.Check == null)
                            break;
                        continue;
                    }
                    Store(job, path, data);
                    Finish(job, bundle, null);
                    return;
                }
            }
            Finish(job, null, failure);
        }
        catch (Exception e)
        {
            Finish(job, null, "bundle load failed: " + e.Message);
        }
    }

    // A server's wait, kept between half a second and half a minute whatever it asks.
    private static TimeSpan Clamp(TimeSpan wait) =>
        wait < TimeSpan.FromSeconds(0.5) ? TimeSpan.FromSeconds(0.5) : wait > TimeSpan.FromSeconds(30) ? TimeSpan.FromSeconds(30) : wait;

    private ContentBundle? LoadCached(string path, BundleCheck? check)
    {
        if (check is not { } want)
            return ContentBundle.LoadFile(path, out _);
        byte[] data;
        (long, long)? stamp;
        try
        {
            stamp = Stamp(path);
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.LongLength != want.Size)
            return null;
        if (stamp is { } s && Vouched(path, s, want))
        {
            // Matched before and unchanged since (length and time): the bundle is handed over at once and its
            // bytes, already in memory, are checked on a pool thread; a mismatch drops the file for the next load.
            VerifyLater(path, s, data, want);
        }
        else
        {
            if (want.Mismatch(data) != null)
                return null;
            if (stamp is { } t && Stamp(path) == t)
                Vouch(path, t, want);
        }
        return ContentBundle.Load(data, Path.GetFileName(path), out _);
    }

    // The length and last-write time of a cached file, or null when it is not there.
    private static (long size, long ticks)? Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : null;
    }

    // Beside a cached bundle: its length, time and the SHA-256 it matched when it was last read whole.
    private static string VouchFile(string path) => path + VouchExtension;

    private static bool Vouched(string path, (long size, long ticks) stamp, BundleCheck want)
    {
        try
        {
            var text = File.ReadAllText(VouchFile(path)).Split(' ');
            return text.Length == 3 && text[0] == stamp.size.ToString(CultureInfo.InvariantCulture)
                && text[1] == stamp.ticks.ToString(CultureInfo.InvariantCulture)
                && string.Equals(text[2], want.Sha256, StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Vouch(string path, (long size, long ticks) stamp, BundleCheck want)
    {
        string temp = VouchFile(path) + "." + Guid.NewGuid().ToString("N") + TempExtension;
        try
        {
            File.WriteAllText(temp, string.Create(CultureInfo.InvariantCulture, $"{stamp.size} {stamp.ticks} {want.Sha256}"));
            File.Move(temp, VouchFile(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not vouched for: the next load reads it whole for its digest again.
            TryDelete(temp);
        }
    }

    /// <summary>Raised (on a pool thread) when a cached bundle that was handed over on its stamp turns out not to match: its address.</summary>
    public event Action<string>? CachedBundleDamaged;

    private void VerifyLater(string path, (long size, long ticks) stamp, byte[] data, BundleCheck want)
    {
        var pending = Task.Run(() =>
        {
            if (want.Mismatch(data) == null)
                return;
            // Damaged in place, its length and time as they were: not served from disk again.
            lock (gate)
            {
                TryDelete(VouchFile(path));
                if (Stamp(path) == stamp)
                    TryDelete(path);
            }
            CachedBundleDamaged?.Invoke(path);
        });
        lock (gate)
            verifying.Add(pending);
        pending.ContinueWith(t => { lock (gate) verifying.Remove(t); }, TaskScheduler.Default);
    }

    /// <summary>Waits for the checks of bundles handed over on their stamps (see <see cref="CachedBundleDamaged"/>).</summary>
    public void WaitForChecks()
    {
        Task[] running;
        lock (gate)
            running = [.. verifying];
        Task.WaitAll(running);
    }

    private void Store(Job job, string path, byte[] data)
    {
        string temp = path + "." + Guid.NewGuid().ToString("N") + TempExtension;
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                // On disk before the rename, so the name never points at a half-written file after a crash.
                file.Flush(flushToDisk: true);
            }
            lock (gate)
            {
                if (job.Generation != generation)
                {
                    TryDelete(temp);
                    return;
                }
                TryDelete(VouchFile(path));
                File.Move(temp, path, overwrite: true);
                // Older (or other) versions of the same address are dead weight now.
                string prefix = Path.GetFileName(path);
                prefix = prefix[..(prefix.IndexOf('-') + 1)];
                foreach (var other in Directory.EnumerateFiles(folder, prefix + "*" + BundleExtension))
                {
                    if (!string.Equals(other, path, StringComparison.Ordinal))
                    {
                        TryDelete(other);
                        TryDelete(VouchFile(other));
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk costs the cache, not the bundle that was just downloaded.
            TryDelete(temp);
        }
    }

    private void Finish(Job job, ContentBundle? bundle, string? error)
    {
        lock (gate)
        {
            if (inFlight.TryGetValue(job.Key, out var current) && current == job)
                inFlight.Remove(job.Key);
        }
        job.Complete(bundle, error);
    }

    // The address comes from the server's catalogue: it is hashed, never used as a path.
    private string PathFor(string url, int version)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)));
        return Path.Combine(folder, hash + "-" + version.ToString(CultureInfo.InvariantCulture) + BundleExtension);
    }

    private static string BundleName(string url)
    {
        string trimmed = url.TrimEnd('/');
        int slash = trimmed.LastIndexOf('/');
        return slash >= 0 ? trimmed[(slash + 1)..] : trimmed;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start-up's clean-up.
        }
    }

    /// <summary>The shared work behind one or more requests for an address and version.</summary>
    internal sealed class Job(string key, string url, int version, int generation, BundleCheck? check)
    {
        private volatile bool done;
        private volatile HttpRequest? http;
        private ContentBundle? bundle;
        private string? error;

        public string Key { get; } = key;
        public string Url { get; } = url;
        public int Version { get; } = version;
        public int Generation { get; } = generation;
        public BundleCheck? Check { get; } = check;
        public bool Done => done;
        public ContentBundle? Bundle => done ? bundle : null;
        public string? Error => done ? error : null;

        public HttpRequest? Http
        {
            get => http;
            set => http = value;
        }

        public void Complete(ContentBundle? result, string? failure)
        {
            bundle = result;
            error = failure;
            done = true;
        }
    }

    /// <summary>A polled bundle load: progress while it downloads, then the bundle or an error.</summary>
    public sealed class Request
    {
        private readonly Job job;

        internal Request(Job job) => this.job = job;

        public string Url => job.Url;
        public int Version => job.Version;
        public bool IsDone => job.Done;

        /// <summary>0..1 while downloading (0 while reading from disk), 1 when done.</summary>
        public float Progress => job.Done ? 1f : job.Http?.Progress ?? 0f;

        /// <summary>Null on success; otherwise why the bundle could not be had (nothing was cached then).</summary>
        public string? Error => job.Error;

        /// <summary>The loaded bundle once done without error; every request for the same load gets the same one.</summary>
        public ContentBundle? Bundle => job.Bundle;
    }
}
