/*
 * Exercises the cache that downloads content bundles, keeps them in a folder by address and
 * version, and hands them out again from disk. The tests share one pattern: map a reply on a local
 * server, start a load, wait for it with Finish, then compare the bundle or error, the server's
 * hit count and the files left in the folder. The hit count tells whether a load came from disk or
 * from the network. Creating a new BundleCache over the same folder stands for a restart of the
 * program, since only the files carry over. Later tests add an expected length and digest, and a
 * server that misbehaves on demand.
 */
using System.Security.Cryptography;
using System.Text;
using Slots.Engine.Tests.Net;
using Slots.Faults;

namespace Slots.Engine.Tests.Content;

public sealed class BundleCacheTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly string folder = Directory.CreateTempSubdirectory("bundles-").FullName;
    private readonly byte[] theme = TestAssets.Bundle(
        ("assets/themes/t1/avatar/a1.png", TestAssets.Png(8, 8)),
        ("assets/themes/t1/data.txt", Encoding.UTF8.GetBytes("a1\nWILD\n")),
        // Enough bytes that the download arrives in several pieces.
        ("assets/themes/t1/sounds/background.wav", TestAssets.Wav(60000)));

    /// <summary>
    /// The server goes before the folder. One test has already disposed of it by then, so disposing
    /// twice has to work.
    /// </summary>
    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Waits for the end of the load, not for its success: a failed request comes back as well, and
    /// the caller looks at Error or Bundle.
    /// </summary>
    private static BundleCache.Request Finish(BundleCache.Request request)
    {
        Poll.Until(() => request.IsDone, "the bundle");
        return request;
    }

    private string[] FilesOnDisk() => Directory.GetFiles(folder);

    [Fact]
    public void A_second_load_comes_from_disk_without_the_server()
    {
        server.MapBytes("Android/t1", theme);
        string url = server.Url("Android/t1");

        var first = Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0));
        // With the server gone and a fresh cache object, the second load has nothing but the file
        // to work from.
        server.Dispose();
        var second = Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0));

        Assert.Null(first.Error);
        Assert.Null(second.Error);
        Assert.Equal(1, server.Hits("Android/t1"));
        Assert.Equal(first.Bundle!.GetAllAssetNames(), second.Bundle!.GetAllAssetNames());
        // Asset names are found whatever their case; the bundle was built with "data.txt".
        Assert.Equal("a1\nWILD\n", second.Bundle.LoadText("assets/themes/t1/DATA.txt"));
        Assert.Equal(1f, second.Progress);
    }

    [Fact]
    public void A_new_version_downloads_once_and_replaces_the_old_one_and_clearing_forgets_everything()
    {
        server.MapBytes("Android/t1", theme);
        string url = server.Url("Android/t1");
        var cache = new BundleCache(folder);

        Finish(cache.LoadFromCacheOrDownload(url, 0));
        Finish(cache.LoadFromCacheOrDownload(url, 0));
        Assert.Equal(1, server.Hits("Android/t1"));

        // The version is part of what counts as cached: the same address with version 1 goes to
        // the server once, and its file takes the place of version 0's, so the folder does not
        // grow with each version.
        Finish(cache.LoadFromCacheOrDownload(url, 1));
        Finish(cache.LoadFromCacheOrDownload(url, 1));
        Assert.Equal(2, server.Hits("Android/t1"));
        Assert.Single(FilesOnDisk());
        Assert.False(cache.IsCached(url, 0));

        cache.ClearAll();
        Assert.Empty(FilesOnDisk());
        // After clearing, even the version just held is downloaded again, which makes the third
        // hit.
        Assert.NotNull(Finish(cache.LoadFromCacheOrDownload(url, 1)).Bundle);
        Assert.Equal(3, server.Hits("Android/t1"));
    }

    public static TheoryData<string> BadDownloads => ["cut", "status500", "not a zip"];

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void A_failed_download_reports_an_error_and_leaves_nothing_cached(string kind)
    {
        switch (kind)
        {
            case "cut": server.MapCut("Android/t1", theme); break;
            case "status500": server.MapBytes("Android/t1", theme, status: 500); break;
            // A reply that arrives whole but is no bundle, so only opening it shows the failure.
            default: server.MapBytes("Android/t1", Encoding.UTF8.GetBytes("<html>maintenance</html>")); break;
        }
        string url = server.Url("Android/t1");
        var cache = new BundleCache(folder);

        var failed = Finish(cache.LoadFromCacheOrDownload(url, 0));

        Assert.False(string.IsNullOrEmpty(failed.Error));
        Assert.Null(failed.Bundle);
        Assert.Empty(FilesOnDisk());

        // The next attempt goes to the server again and, once it serves the bundle, succeeds.
        server.MapBytes("Android/t1", theme);
        Assert.NotNull(Finish(cache.LoadFromCacheOrDownload(url, 0)).Bundle);
        // One hit for the failure and one for the success: without a digest to check against, a
        // failed load is not retried by itself.
        Assert.Equal(2, server.Hits("Android/t1"));
    }

    [Fact]
    public void Two_requests_during_one_download_share_it_and_see_its_progress()
    {
        // The gate keeps the download unfinished until SetResult, so the test decides what happens
        // while it is running.
        var gate = new TaskCompletionSource();
        server.MapGated("Android/t1", theme, gate.Task);
        string url = server.Url("Android/t1");
        var cache = new BundleCache(folder);

        var first = cache.LoadFromCacheOrDownload(url, 0);
        // Without this wait the second request might be made before any data had arrived, and its
        // progress would prove nothing.
        Poll.Until(() => first.Progress > 0, "the first half");
        var second = cache.LoadFromCacheOrDownload(url, 0);
        Assert.InRange(second.Progress, 0.01f, 0.99f);
        Assert.False(second.IsDone);
        gate.SetResult();
        Finish(first);
        Finish(second);

        Assert.Equal(1, server.Hits("Android/t1"));
        Assert.NotNull(first.Bundle);
        // The two requests get the very same bundle object, not two copies opened from one file.
        Assert.Same(first.Bundle, second.Bundle);
    }

    [Fact]
    public void A_download_that_ends_after_the_cache_was_cleared_is_delivered_but_not_kept()
    {
        var gate = new TaskCompletionSource();
        server.MapGated("Android/t1", theme, gate.Task);
        string url = server.Url("Android/t1");
        var cache = new BundleCache(folder);

        var request = cache.LoadFromCacheOrDownload(url, 0);
        Poll.Until(() => request.Progress > 0, "the first half");
        // Clears while the data is still arriving. The caller still gets its bundle, but the
        // finished download must not write a file back into the folder that was just emptied.
        cache.ClearAll();
        gate.SetResult();
        Finish(request);

        Assert.NotNull(request.Bundle);
        Assert.False(cache.IsCached(url, 0));
        Assert.Empty(FilesOnDisk());
    }

    [Fact]
    public void A_damaged_cache_file_is_fetched_again()
    {
        server.MapBytes("Android/t1", theme);
        string url = server.Url("Android/t1");
        Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0));
        var file = Assert.Single(FilesOnDisk());
        // Cut to its first 100 bytes. No digest is passed in this test, so the damage has to show
        // when the file is opened.
        File.WriteAllBytes(file, theme[..100]);
        // A temporary file as an interrupted write might leave it; the single file asserted at the
        // end shows that it has been cleared away too.
        File.WriteAllBytes(Path.Combine(folder, "left-over.bundle.1234.tmp"), [1, 2, 3]);

        var cache = new BundleCache(folder);
        var again = Finish(cache.LoadFromCacheOrDownload(url, 0));

        Assert.NotNull(again.Bundle);
        Assert.Equal(2, server.Hits("Android/t1"));
        Assert.Equal(theme, File.ReadAllBytes(Assert.Single(FilesOnDisk())));
    }

    /// <summary>
    /// What a catalogue would state about a bundle: its length in bytes and its SHA-256 in
    /// lower-case hex.
    /// </summary>
    private BundleCheck CheckOf(byte[] data) => new(data.Length, Convert.ToHexStringLower(SHA256.HashData(data)));

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(BundleCache.MaxAttempts, false)]
    public void A_bundle_that_does_not_match_the_catalogue_is_refused_and_fetched_again_a_bounded_number_of_times(int flipped, bool succeeds)
    {
        // Flipped bytes inside the entries: the zip directory still opens, only the digest tells.
        using var faults = new FaultServer();
        faults.MapBytes("Android/t1", theme);
        faults.Set("Android/t1", Fault.Flip, times: flipped);
        string url = faults.Url("Android/t1");
        var cache = new BundleCache(folder);

        var load = Finish(cache.LoadFromCacheOrDownload(url, 0, CheckOf(theme)));

        // One damaged reply costs two requests and two cost three. When as many replies are
        // damaged as there are attempts, the count stops at MaxAttempts and the load fails.
        Assert.Equal(Math.Min(flipped + 1, BundleCache.MaxAttempts), faults.Hits("Android/t1"));
        if (succeeds)
        {
            Assert.Null(load.Error);
            Assert.Equal(theme, File.ReadAllBytes(Assert.Single(FilesOnDisk())));
        }
        else
        {
            Assert.Equal("bundle damaged: SHA-256 does not match", load.Error);
            Assert.Null(load.Bundle);
            Assert.Empty(FilesOnDisk());
        }
    }

    [Fact]
    public void A_cached_bundle_damaged_on_disk_is_caught_by_its_digest_and_fetched_again()
    {
        server.MapBytes("Android/t1", theme);
        string url = server.Url("Android/t1");
        Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0, CheckOf(theme)));
        var file = Assert.Single(FilesOnDisk());
        var damaged = (byte[])theme.Clone();
        // The index stays between 1000 and the length minus 1001, so the first and last 1000 bytes
        // are untouched. A zip keeps its directory at the end, which is why the file still opens,
        // and the length does not change either.
        for (int i = 0; i < 2000; i++)
            damaged[1000 + (i * 31) % (damaged.Length - 2000)] ^= 0x41;
        File.WriteAllBytes(file, damaged);
        // The damage is inside an entry: without the digest the directory opens and it would pass.
        Assert.NotNull(ContentBundle.LoadFile(file));

        var again = Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0, CheckOf(theme)));

        Assert.NotNull(again.Bundle);
        Assert.Equal(2, server.Hits("Android/t1"));
        Assert.Equal(theme, File.ReadAllBytes(Assert.Single(FilesOnDisk())));
    }

    // A cached bundle that matched once and has not changed since (length and time) is not hashed before it
    // is handed over; damage that left both as they were is found just after, and the file is fetched again.
    [Fact]
    public void A_cached_bundle_trusted_by_its_stamp_and_damaged_in_place_is_told_and_fetched_again_next_time()
    {
        server.MapBytes("Android/t1", theme);
        string url = server.Url("Android/t1");
        var check = CheckOf(theme);
        Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0, check));
        // Loads once more from disk with a fresh cache before the damage is done, so the file is
        // one that has already been accepted in an earlier run.
        Assert.Null(Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0, check)).Error);
        // Picks the bundle by its extension, because the folder may hold more than the bundle at
        // this point.
        var file = Assert.Single(FilesOnDisk(), f => f.EndsWith(".bundle", StringComparison.Ordinal));
        var time = File.GetLastWriteTimeUtc(file);
        var damaged = (byte[])theme.Clone();
        for (int i = 0; i < 2000; i++)
            damaged[1000 + (i * 31) % (damaged.Length - 2000)] ^= 0x41;
        File.WriteAllBytes(file, damaged);
        // Puts the write time back. With the same length as well, the damaged file looks unchanged
        // until its bytes are hashed.
        File.SetLastWriteTimeUtc(file, time);

        var cache = new BundleCache(folder);
        string? told = null;
        // Subscribed before the load, since the damage is reported by a check that can finish
        // after the load itself.
        cache.CachedBundleDamaged += f => told = f;
        Finish(cache.LoadFromCacheOrDownload(url, 0, check));
        // The load is done before the check is, so the event and the hit count can be relied on
        // only after this wait.
        cache.WaitForChecks();

        Assert.Equal(file, told);
        // The load that uncovered the damage did not go back to the server; the next one, in a new
        // cache, does and makes the second hit.
        Assert.Equal(1, server.Hits("Android/t1"));
        var again = Finish(new BundleCache(folder).LoadFromCacheOrDownload(url, 0, check));
        Assert.Null(again.Error);
        Assert.Equal(2, server.Hits("Android/t1"));
        Assert.Equal(theme, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(Fault.StallBody, "stalled")]
    [InlineData(Fault.Huge, "reply too large")]
    [InlineData(Fault.Truncated, "body cut short")]
    public void A_stalled_or_oversized_download_fails_within_the_limits_and_caches_nothing(Fault fault, string expected)
    {
        using var faults = new FaultServer();
        faults.MapBytes("Android/t1", theme);
        faults.Set("Android/t1", fault);
        // The half-second limit lets the stalled case fail quickly; the size limit stays at the
        // cache's default.
        var cache = new BundleCache(folder, HttpLimits.Download(BundleCache.DefaultMaxBytes, TimeSpan.FromMilliseconds(500)));

        var load = Finish(cache.LoadFromCacheOrDownload(faults.Url("Android/t1"), 0, CheckOf(theme)));

        // Each kind of failure has its own message, so the three cases cannot pass for one
        // another's reason.
        Assert.Equal(expected, load.Error);
        Assert.Empty(FilesOnDisk());
    }

    /// <summary>
    /// Three busy replies are followed by the bundle on the fourth request. The second case never
    /// stops being busy, so only MaxBusyWait can end it.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(int.MaxValue, false)]
    public void A_server_still_making_the_bundle_is_asked_again_when_it_says_without_spending_the_attempts(int busy, bool succeeds)
    {
        using var faults = new FaultServer();
        faults.MapBytes("Android/t1", theme);
        faults.Set("Android/t1", Fault.Busy, times: busy);
        var cache = new BundleCache(folder) { MaxBusyWait = TimeSpan.FromSeconds(4) };

        var load = Finish(cache.LoadFromCacheOrDownload(faults.Url("Android/t1"), 0, CheckOf(theme)));

        if (succeeds)
        {
            // More "not yet" replies than there are attempts, and still the bundle.
            Assert.Null(load.Error);
            Assert.Equal(busy + 1, faults.Hits("Android/t1"));
            Assert.Equal(theme, File.ReadAllBytes(Assert.Single(FilesOnDisk())));
        }
        else
        {
            // A server that never gets there fails the load once the wait is used up.
            Assert.Equal("HTTP 503", load.Error);
            // The exact count depends on timing. At least two requests show that it asked again,
            // and at most eight in the 4 s show that it waits between them.
            Assert.InRange(faults.Hits("Android/t1"), 2, 8);
            Assert.Empty(FilesOnDisk());
        }
    }
}
