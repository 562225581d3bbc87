/*
 * Runs the content loader against a real local server and checks start-up, theme downloads,
 * progress reports, the versioned bundle cache and sprite lookup. The server is shared by the
 * tests of the class, while each test takes new data and cache folders from it. Start builds a
 * world with a loader in it, and RunUntil steps that world until a condition holds. Theme requests
 * come only after bundleUI is set, because by then the catalogue has been read.
 */
using Slots.Game.Lobby;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

public class ContentDownloadTests : IClassFixture<ContentServer>
{
    private readonly ContentServer server;

    public ContentDownloadTests(ContentServer server) => this.server = server;

    /// <summary>
    /// The stored version goes into the settings before the component is added, so the loader's
    /// version check finds it there. The default of 0 is below the served version and so counts as
    /// an older store.
    /// </summary>
    private (World world, AssetBundleController controller) Start(string dataDir, string cacheDir, int storedVersion = 0)
    {
        var world = new World(5);
        world.Log.Console = null;
        world.Settings.SetInt("ver", storedVersion);
        var controller = world.Create("Content").AddComponent<AssetBundleController>(c =>
        {
            c.Url = server.BaseUrl;
            c.numberedServer = "1";
            c.dataPath = dataDir;
            c.bundleCache = new BundleCache(cacheDir);
        });
        return (world, controller);
    }

    /// <summary>
    /// Game time moves one frame per turn, and the one-millisecond sleep gives the downloads real
    /// time to progress. The deadline is in real time too; on a timeout the recent log lines go
    /// into the exception, since they tell where the load stopped.
    /// </summary>
    private static void RunUntil(World world, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(GameWorld.RealWaitSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException(what + ": " + string.Join(" | ", world.Log.Recent));
            world.Step(1.0 / 60);
            Thread.Sleep(1);
        }
    }

    private (World, AssetBundleController) StartedWithCatalogue()
    {
        var (world, controller) = Start(server.NewFolder(), server.NewFolder());
        RunUntil(world, () => controller.bundleUI != null, "interface bundle");
        return (world, controller);
    }

    // The generated tree's version.txt carries the generator's version.
    private const int ServedVersion = Slots.Content.ContentTree.GeneratorVersion;

    [Fact]
    public void Start_up_reads_the_catalogue_opens_every_theme_and_caches_the_icons()
    {
        var (world, controller) = Start(server.NewFolder(), server.NewFolder());
        RunUntil(world, () => controller.bundleUI != null, "interface bundle");

        Assert.True(controller.bundleDatas.Length >= 6);
        Assert.All(controller.bundleDatas, e => Assert.Equal(0, e.LevelRequire));
        Assert.All(controller.bundleDatas, e => Assert.NotNull(e.Sprite));
        Assert.All(controller.bundleDatas, e => Assert.True(File.Exists(Path.Combine(controller.dataPath, e.Name + ".png"))));
        Assert.Equal(ServedVersion, world.Settings.GetInt("ver"));
    }

    /// <summary>
    /// An empty name reports 0 at once and nothing more, and an unknown name reports nothing at
    /// all. A real theme ends with 1.1, a value above any progress, which marks the bundle as
    /// ready; asking again for a loaded theme gives 1.1 within the call itself.
    /// </summary>
    [Fact]
    public void Load_requests_report_at_once_or_never_as_the_case_may_be()
    {
        var (world, controller) = StartedWithCatalogue();
        var name = controller.bundleDatas[0].Name;

        var empty = new List<float>();
        controller.LoadBundle("", empty.Add, false);
        Assert.Equal([0f], empty);

        var unknown = new List<float>();
        controller.LoadBundle("no-such-theme", unknown.Add, false);

        var first = new List<float>();
        controller.LoadBundle(name, first.Add, false);
        RunUntil(world, () => first.Contains(1.1f), "theme download");

        var again = new List<float>();
        controller.LoadBundle(name, again.Add, false);
        Assert.Equal([1.1f], again);

        // Two more seconds of game time, so that a late report to the empty or the unknown request
        // would be caught.
        for (int i = 0; i < 120; i++)
            world.Step(1.0 / 60);
        Assert.Empty(unknown);
        Assert.Equal([0f], empty);
        // The closing 1.1 is left out, as only the values before it are progress from 0 to 1.
        Assert.All(first.Take(first.Count - 1), v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void A_second_requester_during_a_download_takes_over_its_reports()
    {
        var (world, controller) = StartedWithCatalogue();
        var name = controller.bundleDatas[1].Name;

        var first = new List<float>();
        var second = new List<float>();
        controller.LoadBundle(name, first.Add, false);
        // The first request may already have reported inside its own call, so the count is taken
        // here, before the second request. It must not grow afterwards.
        int before = first.Count;
        controller.LoadBundle(name, second.Add, false);
        RunUntil(world, () => second.Contains(1.1f), "theme download");

        Assert.Equal(before, first.Count);
        Assert.DoesNotContain(1.1f, first);
        Assert.Equal(1.1f, second[^1]);
        Assert.NotNull(controller.bundleDatas[1].assetBundle);
    }

    /// <summary>
    /// Three steps share one cache folder: a bundle is cached by hand, a run with stored version 0
    /// has to replace it, and a run with the served version has to leave it alone. The file's write
    /// time tells a new download from a cache hit.
    /// </summary>
    [Fact]
    public void A_newer_server_version_clears_the_bundle_cache_once()
    {
        var dataDir = server.NewFolder();
        var cacheDir = server.NewFolder();
        var url = server.BaseUrl + "Android/ui";
        var cache = new BundleCache(cacheDir);
        // Cached under version 0, the same key that the later IsCached checks ask for.
        var warm = cache.LoadFromCacheOrDownload(url, 0);
        SpinWait.SpinUntil(() => warm.IsDone, 30_000);
        Assert.True(cache.IsCached(url, 0));
        // The interface bundle is fetched right after the catalogue, so the cleared cache may hold it
        // again by the next frame: that it was cleared shows in the file being written anew.
        var file = Assert.Single(Directory.GetFiles(cacheDir, "*", SearchOption.AllDirectories), f => !f.EndsWith(".tmp", StringComparison.Ordinal));
        var warmWritten = File.GetLastWriteTimeUtc(file);

        var (world, controller) = Start(dataDir, cacheDir, storedVersion: 0);
        // Both conditions are needed: the stored version shows that the check is over, and
        // bundleUI that the interface bundle has been loaded again.
        RunUntil(world, () => world.Settings.GetInt("ver") == ServedVersion && controller.bundleUI != null, "version check and interface bundle");
        Assert.True(new BundleCache(cacheDir).IsCached(url, 0));
        var refetched = File.GetLastWriteTimeUtc(file);
        Assert.True(refetched > warmWritten, "the newer version cleared the cached bundle and it was fetched again");

        var (again, secondRun) = Start(dataDir, cacheDir, storedVersion: ServedVersion);
        RunUntil(again, () => secondRun.bundleUI != null, "second run");
        Assert.True(new BundleCache(cacheDir).IsCached(url, 0));
        // An unchanged write time shows that the second run neither cleared the cache nor fetched
        // the bundle again.
        Assert.Equal(refetched, File.GetLastWriteTimeUtc(file));
        Assert.Equal(ServedVersion, again.Settings.GetInt("ver"));
    }

    [Fact]
    public void Sprites_of_a_theme_skip_every_path_with_avatar()
    {
        var (world, controller) = StartedWithCatalogue();
        var name = controller.bundleDatas[0].Name;
        var done = false;
        // Only the final 1.1 exceeds 1, so a progress report of exactly 1 does not end the wait.
        controller.LoadBundle(name, v => done |= v > 1, false);
        RunUntil(world, () => done, "theme download");

        var bundle = controller.bundleDatas[0].assetBundle!;
        // The expected count is worked out from the bundle's own paths, so the test holds for
        // whatever number of frames the served theme has.
        var expected = bundle.AssetNames.Count(n => n.Contains("wild") && !n.Contains("avatar") && n.EndsWith(".png"));
        Assert.True(expected > 0);
        Assert.Equal(expected, controller.GetSprites(name, "wild", false)!.Length);
        // An unknown theme gives null, not an empty array, so callers have to tell the two apart.
        Assert.Null(controller.GetSprites("no-such-theme", "wild", false));
        Assert.NotEmpty(controller.GetSprites("", "buttons/", true)!);
    }
}
