using Slots.Content;
using Slots.Server;

namespace Slots.Game.Tests.Support;

/// <summary>
/// A loopback server over the generated content tree (or over a copy with another catalogue).
/// </summary>
public sealed class ContentServer : IAsyncLifetime
{
    private SlotsServerHost? host;
    private readonly List<string> cleanup = new();

    /// <summary>The generated tree the test projects share (see <see cref="SharedContent"/>).</summary>
    public static string Tree => SharedContent.Dir;

    public string BaseUrl => host?.BaseUrl ?? throw new InvalidOperationException("server not started");

    public string ContentDir { get; private set; } = "";

    public Task InitializeAsync() => StartAsync(Tree);

    /// <summary>Serves a copy of the tree whose catalogue is <paramref name="catalogue"/> (and version, if given).</summary>
    public async Task RestartWithAsync(string catalogue, string? version = null,
        IReadOnlyDictionary<string, byte[]>? extraBundles = null)
    {
        await StopAsync();
        var dir = NewFolder();
        CopyTree(Tree, dir);
        if (extraBundles != null)
            foreach (var (name, data) in extraBundles)
                File.WriteAllBytes(Path.Combine(dir, "Android", name), data);
        File.WriteAllText(Path.Combine(dir, "data" + ContentTree.ServerSuffix + ".txt"), catalogue);
        if (version != null)
            File.WriteAllText(Path.Combine(dir, "version.txt"), version);
        await StartAsync(dir);
    }

    /// <summary>A fresh empty folder removed with the fixture.</summary>
    public string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slots-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        cleanup.Add(dir);
        return dir;
    }

    public async Task DisposeAsync()
    {
        await StopAsync();
        foreach (var dir in cleanup)
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
    }

    private async Task StartAsync(string contentDir)
    {
        ContentDir = contentDir;
        host = await SlotsServerHost.StartAsync(new ServerOptions
        {
            ContentDir = contentDir,
            DataDir = NewFolder(),
            Urls = "http://127.0.0.1:0",
            LogRequests = false,
        });
    }

    private async Task StopAsync()
    {
        if (host != null)
            await host.StopAsync();
        host = null;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Bundles are large and never changed by a test: a link is enough.
            if (file.Contains(Path.DirectorySeparatorChar + "Android" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                File.CreateSymbolicLink(target, file);
            else
                File.Copy(file, target);
        }
    }
}
