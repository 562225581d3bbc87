/*
 * Serves a hand-written catalogue with one usable name among five and checks what the content
 * loader keeps, logs and writes to disk. InitializeAsync has to restart the server with that
 * catalogue before the test body runs. The test then steps a world until the interface bundle is
 * in, and looks at the entries kept and the folders left behind.
 */
using Slots.Game.Lobby;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Lobby;

public class CatalogueNameTests : IAsyncLifetime
{
    private readonly ContentServer server = new();

    public async Task InitializeAsync()
    {
        await server.InitializeAsync();
        await server.RestartWithAsync(
            """{"Items":[{"Name":"../../escaped"},{"Name":"gems"},{"Name":"a/b"},{"Name":"..\\up"},{"Name":null}]}""");
    }

    public Task DisposeAsync() => server.DisposeAsync();

    [Fact]
    public void Names_that_could_leave_the_data_folder_are_skipped_with_a_log_line()
    {
        var parent = server.NewFolder();
        var dataDir = Path.Combine(parent, "data");
        Directory.CreateDirectory(dataDir);
        var world = new World(1);
        world.Log.Console = null;
        var controller = world.Create("Content").AddComponent<AssetBundleController>(c =>
        {
            c.Url = server.BaseUrl;
            c.numberedServer = "1";
            c.dataPath = dataDir;
            c.bundleCache = new BundleCache(Path.Combine(parent, "cache"));
        });
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Reaching the deadline does not throw, so a load that never ends shows up in the asserts
        // below.
        while (controller.bundleUI == null && DateTime.UtcNow < deadline)
        {
            world.Step(1.0 / 60);
            Thread.Sleep(1);
        }

        Assert.Equal(["gems"], controller.bundleDatas.Select(e => e.Name));
        // The null name is refused like the three with separators: five entries less "gems" leave
        // four lines.
        Assert.Equal(4, world.Log.Recent.Count(l => l.Contains("skipped")));
        Assert.Equal(["gems.png"], Directory.GetFiles(dataDir).Select(Path.GetFileName));
        // An entry written one level above "data" would appear here beside the two folders.
        Assert.Equal(["cache", "data"], Directory.GetFileSystemEntries(parent).Select(Path.GetFileName).Order());
    }
}
