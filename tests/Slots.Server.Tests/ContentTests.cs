using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Slots.Content;
using Slots.Server.Content;
using Slots.Server.Http;

namespace Slots.Server.Tests;

/// <summary>The content server's layout, avatar pictures and house banners, on a small hand-made content folder.</summary>
public sealed class ContentTests : IAsyncLifetime
{
    private static readonly byte[] PngBytes = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 1, 2, 3];
    private static readonly byte[] JpegBytes = [0xFF, 0xD8, 0xFF, 0xE0, 4, 5, 6];
    private TestServer _server = null!;
    private string _content = null!;

    public async Task InitializeAsync()
    {
        _content = Directory.CreateTempSubdirectory("slots-content-test-").FullName;
        Write("version.txt", "7\n"u8.ToArray());
        Write("data2.txt", """{"Items":[{"Name":"t1","LevelRequire":0}]}"""u8.ToArray());
        Write("avatars2/t1.png", PngBytes);
        Write("Android/t1", [1, 2, 3, 4]);
        Write("Android/ui", [5, 6]);
        File.CreateSymbolicLink(Path.Combine(_content, "Android", "linked"), Path.Combine(_content, "Android", "t1"));
        Write("builtin/Avatars/3.png", PngBytes);
        Write("builtin/Banners/portrait.png", PngBytes);
        var options = TestServer.NewOptions();
        options.ContentDir = _content;
        Directory.CreateDirectory(Path.Combine(options.DataDir, "avatars", "g"));
        File.WriteAllBytes(Path.Combine(options.DataDir, "avatars", "g", "abc.jpg"), JpegBytes);
        _server = await TestServer.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAndDeleteAsync();
        Directory.Delete(_content, recursive: true);
    }

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("version.txt", "version.txt", "text/plain")]
    [InlineData("data2.txt", "data2.txt", "application/json")]
    [InlineData("avatars2/t1.png", "avatars2/t1.png", "image/png")]
    [InlineData("Android/t1", "Android/t1", "application/octet-stream")]
    [InlineData("Android/ui", "Android/ui", "application/octet-stream")]
    [InlineData("avatars/g/3.jpg", "builtin/Avatars/3.png", "image/png")]
    [InlineData("avatars/g/abc.jpg", null, "image/jpeg")]
    [InlineData("api/v1/banners/portrait.png", "builtin/Banners/portrait.png", "image/png")]
    public async Task FilesAreServedWhereTheClientLooks(string url, string? file, string type)
    {
        using var reply = await _server.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal(type, reply.Content.Headers.ContentType!.MediaType);
        var expected = file is null ? JpegBytes : File.ReadAllBytes(Path.Combine(_content, file));
        Assert.Equal(expected, await reply.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("Android/t1", 4)]
    [InlineData("Android/linked", 4)] // a link's own size is not the content's
    [InlineData("version.txt", 2)]
    public async Task FilesAnnounceTheirLengthBeforeTheBody(string url, long length)
    {
        // The game's download progress is the received share of the announced length; a chunked reply
        // would leave it at zero until the end.
        using var reply = await _server.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(length, reply.Content.Headers.ContentLength);
        Assert.NotEqual(true, reply.Headers.TransferEncodingChunked);
    }

    [Theory]
    [InlineData("data3.txt")]
    [InlineData("Android/t2")]
    [InlineData("Android/T1")]
    [InlineData("avatars2/t1.jpg")]
    [InlineData("avatars/g/4.jpg")]
    [InlineData("avatars/g/-1.jpg")]
    [InlineData("avatars/other/abc.jpg")]
    [InlineData("Control.php")]
    [InlineData("builtin/Avatars/3.png")]
    public async Task WhatIsNotThereIs404(string url)
    {
        using var reply = await _server.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task TheBannerListSurvivesTheClientsCleaningAndNamesAPictureWeServe()
    {
        var text = await _server.Client.GetStringAsync("api/v1/banners");
        using (var raw = JsonDocument.Parse(text))
            Assert.Equal(JsonValueKind.Array, raw.RootElement.GetProperty("data").GetProperty("banners").ValueKind);

        // The game's cleaning steps, in its order, then its parse.
        var cleaned = Regex.Replace(text, " |\n|\t|\r", "").Replace("{\"data\":", "").Replace("]}}", "]}").Replace(",}", "}");
        using var doc = JsonDocument.Parse(cleaned);
        var banner = doc.RootElement.GetProperty("banners").EnumerateArray()
            .First(b => b.GetProperty("type").GetString()!.Contains("fullscreen", StringComparison.Ordinal));
        Assert.Equal(1, banner.GetProperty("id").GetInt32());
        var data = banner.GetProperty("data");
        Assert.Equal("https", new Uri(data.GetProperty("target_url").GetString()!).Scheme);
        Assert.Equal(PngBytes, await _server.Client.GetByteArrayAsync(data.GetProperty("display_url").GetString()));
    }

    [Fact]
    public async Task WithoutItsPictureNoBannerIsOffered()
    {
        File.Delete(Path.Combine(_content, "builtin", "Banners", "portrait.png"));
        Assert.Equal("""{"data":{"banners":[]}}""", await _server.Client.GetStringAsync("api/v1/banners"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../version.txt")]
    [InlineData("..\\version.txt")]
    [InlineData("Android/t1")]
    [InlineData("/etc/passwd")]
    [InlineData(".generator-version")]
    [InlineData("")]
    public void UnsafeNamesNeverResolve(string name)
    {
        var folder = new ContentFolder(Path.Combine(_content, "Android"));
        File.WriteAllText(Path.Combine(_content, ".generator-version"), "1");
        Assert.Null(folder.Resolve(name));
        Assert.Null(new ContentFolder(_content).Resolve(name));
        Assert.NotNull(folder.Resolve("t1"));
    }
}

/// <summary>
/// Generation of the content folder on start. Every case that makes the whole tree takes tens of
/// CPU-seconds, so the cases are spread over a few classes that run side by side.
/// </summary>
public static class ContentGenerationTests
{
    /// <summary>A test's own temporary folder.</summary>
    public abstract class InFolder : IDisposable
    {
        protected string Dir { get; } = Directory.CreateTempSubdirectory("slots-gen-test-").FullName;

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    private static void CopyOfAGeneratedTree(string to)
    {
        // The tree every test project shares, made by this generator; copied whole, stamp included.
        var from = SharedContent.Dir;
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        Assert.True(ContentFolder.IsCurrent(to) && ContentFolder.FindDamage(to) == null, "the copied tree is not current");
    }

    // The themes "generation.json" says are being made, with how far each is.
    private static Dictionary<string, double> Making(string reply)
    {
        using var doc = JsonDocument.Parse(reply);
        return doc.RootElement.GetProperty("Items").EnumerateArray()
            .ToDictionary(e => e.GetProperty("Name").GetString()!, e => e.GetProperty("Done").GetDouble());
    }

    // A small tree of two bundles, stamped current, with its catalogue's digests.
    private static string SmallTree(string dir)
    {
        var content = Path.Combine(dir, "small");
        Directory.CreateDirectory(Path.Combine(content, "Android"));
        var t1 = new byte[5000];
        new Random(1).NextBytes(t1);
        var ui = new byte[3000];
        new Random(2).NextBytes(ui);
        File.WriteAllBytes(Path.Combine(content, "Android", "t1"), t1);
        File.WriteAllBytes(Path.Combine(content, "Android", "ui"), ui);
        var d1 = BundleDigest.Of(t1);
        var du = BundleDigest.Of(ui);
        File.WriteAllText(Path.Combine(content, "data1.txt"),
            "{\"Items\":[{\"Name\":\"t1\",\"LevelRequire\":0,\"size\":" + d1.Size + ",\"sha256\":\"" + d1.Sha256 + "\"}],"
            + "\"ui\":{\"Name\":\"ui\",\"size\":" + du.Size + ",\"sha256\":\"" + du.Sha256 + "\"}}");
        File.WriteAllText(Path.Combine(content, ContentFolder.StampFile), ContentTree.GeneratorVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return content;
    }

    // The bundles a catalogue describes, with their size and SHA-256.
    private static List<(string Name, BundleDigest Digest)> Listed(string catalogue)
    {
        using var doc = JsonDocument.Parse(catalogue);
        var listed = new List<(string, BundleDigest)>();
        foreach (var e in doc.RootElement.GetProperty("Items").EnumerateArray())
            if (e.TryGetProperty("sha256", out var sha))
                listed.Add((e.GetProperty("Name").GetString()!, new BundleDigest(e.GetProperty("size").GetInt64(), sha.GetString()!)));
        return listed;
    }

    // A theme bundle, asked for again after each "not yet" (503, Retry-After) until it comes.
    private static async Task<byte[]> FetchBundle(HttpClient client, string name)
    {
        var asked = DateTime.UtcNow;
        while (true)
        {
            using var reply = await client.GetAsync("Android/" + name);
            if (reply.StatusCode == HttpStatusCode.OK)
                return await reply.Content.ReadAsByteArrayAsync();
            Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
            Assert.Equal(TimeSpan.FromSeconds(ContentEndpoints.RetryAfterSeconds), reply.Headers.RetryAfter!.Delta);
            Assert.True(DateTime.UtcNow - asked < TimeSpan.FromMinutes(15), "the theme never came");
            await Task.Delay(reply.Headers.RetryAfter.Delta!.Value);
        }
    }

    /// <summary>A missing, outdated or current tree, and damage found in a small one.</summary>
    public sealed class Stamp : InFolder
    {
        [Fact]
        public void AMissingTreeIsGeneratedAndStamped()
        {
            var lines = new List<string>();
            var content = Path.Combine(Dir, "content");
            ContentFolder.EnsureGenerated(content, lines.Add);
            Assert.True(ContentFolder.IsCurrent(content));
            Assert.Contains(lines, l => l.StartsWith("Generating content", StringComparison.Ordinal));
            Assert.Equal(["content"], Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')));
        }

        [Fact]
        public void AnOutdatedTreeIsReplacedWholeAndLeftoversOfACrashAreRemoved()
        {
            var content = Path.Combine(Dir, "content");
            Directory.CreateDirectory(content);
            File.WriteAllText(Path.Combine(content, ContentFolder.StampFile), "0");
            File.WriteAllText(Path.Combine(content, "stale.txt"), "old");
            Directory.CreateDirectory(Path.Combine(Dir, ".content.new-crashed"));

            ContentFolder.EnsureGenerated(content, null);

            Assert.True(ContentFolder.IsCurrent(content));
            Assert.False(File.Exists(Path.Combine(content, "stale.txt")));
            Assert.Equal([".content.lock", "content"], Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName).Order());
        }

        [Fact]
        public void ACurrentTreeIsLeftAlone()
        {
            var content = Path.Combine(Dir, "content");
            CopyOfAGeneratedTree(content);
            File.WriteAllText(Path.Combine(content, "kept.txt"), "mine");
            var lines = new List<string>();
            ContentFolder.EnsureGenerated(content, lines.Add);
            Assert.Empty(lines);
            Assert.True(File.Exists(Path.Combine(content, "kept.txt")));
        }

        public static TheoryData<string> Damages => ["flip", "truncate", "delete", "catalogue", "undescribed"];

        [Theory]
        [MemberData(nameof(Damages))]
        public void DamageToABundleOrTheCatalogueIsFound(string damage)
        {
            var content = SmallTree(Dir);
            Assert.Null(ContentFolder.FindDamage(content));
            var bundle = Path.Combine(content, "Android", "t1");
            var good = File.ReadAllBytes(bundle);
            switch (damage)
            {
                case "flip":
                    var bytes = (byte[])good.Clone();
                    for (var i = 0; i < 20; i++)
                        bytes[(i * 7919) % bytes.Length] ^= 0x5A;
                    File.WriteAllBytes(bundle, bytes);
                    break;
                case "truncate":
                    File.WriteAllBytes(bundle, good[..(good.Length / 2)]);
                    break;
                case "delete":
                    File.Delete(Path.Combine(content, "Android", "ui"));
                    break;
                case "undescribed":
                    // A catalogue written before the theme's bundle: it names the theme without its digest.
                    var catalogue = Path.Combine(content, "data1.txt");
                    File.WriteAllText(catalogue, Regex.Replace(File.ReadAllText(catalogue), ",\"size\":\\d+,\"sha256\":\"[0-9a-f]+\"(?=\\}\\])", ""));
                    break;
                default:
                    File.WriteAllText(Path.Combine(content, "data1.txt"), "{\"Items\":[");
                    break;
            }
            Assert.NotNull(ContentFolder.FindDamage(content));
        }

        // The check at start reads again only bundles whose length or time changed since they last matched;
        // damage that leaves both as they were is found by the reading after the start, and the next check acts on it.
        [Fact]
        public void ABundleDamagedInPlaceWithItsTimePutBackIsFoundByTheReadingAfterTheStart()
        {
            var content = SmallTree(Dir);
            Assert.Null(ContentFolder.FindDamage(content));
            var bundle = Path.Combine(content, "Android", "t1");
            var time = File.GetLastWriteTimeUtc(bundle);
            var bytes = File.ReadAllBytes(bundle);
            bytes[100] ^= 0x5A;
            File.WriteAllBytes(bundle, bytes);
            File.SetLastWriteTimeUtc(bundle, time);

            var lines = new List<string>();
            ContentFolder.VerifyStamped(content, lines.Add, CancellationToken.None);

            Assert.Contains(lines, l => l.Contains("t1", StringComparison.Ordinal) && l.Contains("SHA-256", StringComparison.Ordinal));
            Assert.NotNull(ContentFolder.FindDamage(content));
            // Made whole again, it is trusted again.
            bytes[100] ^= 0x5A;
            File.WriteAllBytes(bundle, bytes);
            Assert.Null(ContentFolder.FindDamage(content));
            lines.Clear();
            ContentFolder.VerifyStamped(content, lines.Add, CancellationToken.None);
            Assert.Empty(lines);
        }
    }

    /// <summary>A server that makes its own content: the first start, and a damaged theme at start.</summary>
    public sealed class AtServerStart : InFolder
    {
        [Fact]
        public async Task AFirstStartListensBeforeTheThemesExistAndSendsEachThemeOnceItIsWritten()
        {
            var options = TestServer.NewOptions();
            options.DataDir = Path.Combine(Dir, "server");
            options.ContentDir = null;
            await using var server = await TestServer.StartAsync(options);
            var content = Path.Combine(options.DataDir, "content");
            var generation = server.Host.Generation;

            // Listening: the lobby's files are there, the tree is not stamped until the last theme.
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("Android/ui")).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("data1.txt")).StatusCode);
            Assert.False(ContentFolder.IsCurrent(content));
            var last = Slots.Content.ContentTree.ThemeNames[^1];

            // The catalogue of this moment names no digest for the last theme: it is not made yet, and the
            // server says how far it is with it.
            Assert.DoesNotContain(Listed(await server.Client.GetStringAsync("data1.txt")), b => b.Name == last);
            var making = Making(await server.Client.GetStringAsync("generation.json"));
            Assert.Contains(last, making.Keys);
            Assert.All(making.Values, done => Assert.InRange(done, 0, 1));
            // The house ad's banners are made a moment after the lobby's files: a list asked for now waits for
            // them rather than offering none, and so does a picture.
            var banners = await server.Client.GetStringAsync("api/v1/banners");
            Assert.Equal(3, Regex.Matches(banners, "\"display_url\"").Count);
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("api/v1/banners/wide.png")).StatusCode);

            // The last theme of the lobby is asked for first: every theme before it is made first, which on a
            // busy machine is minutes. Each reply waits a bounded time, then says "not yet" with Retry-After,
            // never longer than a client waits for a byte; once made the reply is the whole file.
            var bytes = await FetchBundle(server.Client, last);
            Assert.Equal(File.ReadAllBytes(Path.Combine(content, "Android", last)), bytes);
            // By the time the bundle is sent, the catalogue lists it with the digest of those very bytes.
            Assert.Contains(Listed(await server.Client.GetStringAsync("data1.txt")), b => b.Name == last && b.Digest == BundleDigest.Of(bytes));
            Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync("Android/nosuchtheme")).StatusCode);

            await generation.Completion;
            Assert.True(ContentFolder.IsCurrent(content));
            foreach (var theme in Slots.Content.ContentTree.ThemeNames)
                Assert.True(File.Exists(Path.Combine(content, "Android", theme)), theme);
            Assert.Empty(Making(await server.Client.GetStringAsync("generation.json")));
            // The odds, measured after the lobby had its catalogue, are in it now for every theme.
            using (var done = JsonDocument.Parse(await server.Client.GetStringAsync("data1.txt")))
                Assert.All(done.RootElement.GetProperty("Items").EnumerateArray(), e => Assert.True(e.GetProperty("OddsSpins").GetInt64() > 0));
        }

        [Fact]
        public async Task ADamagedThemeIsMadeAgainAtStartAndTheThemesStillWholeAreKept()
        {
            var options = TestServer.NewOptions();
            options.DataDir = Path.Combine(Dir, "server");
            options.ContentDir = null;
            var content = Path.Combine(options.DataDir, "content");
            CopyOfAGeneratedTree(content);
            var themes = ContentTree.ThemeNames;
            var damaged = Path.Combine(content, "Android", themes[1]);
            var good = File.ReadAllBytes(damaged);
            var flipped = (byte[])good.Clone();
            for (var i = 0; i < 2000; i++)
                flipped[(i * 7919) % flipped.Length] ^= 0x5A;
            File.WriteAllBytes(damaged, flipped);
            var whole = Path.Combine(content, "Android", themes[0]);
            var wholeWritten = File.GetLastWriteTimeUtc(whole);

            await using var server = await TestServer.StartAsync(options);

            // The damaged bundle is never served: the reply is the theme made again, which the catalogue describes.
            var bytes = await FetchBundle(server.Client, themes[1]);
            Assert.Equal(good, bytes);
            Assert.Contains(Listed(await server.Client.GetStringAsync("data1.txt")), b => b.Name == themes[1] && b.Digest == BundleDigest.Of(good));
            await server.Host.Generation.Completion;
            Assert.True(ContentFolder.IsCurrent(content));
            Assert.Null(ContentFolder.FindDamage(content));
            lock (server.LogLines)
            {
                Assert.Contains(server.LogLines, l => l.Contains("damaged", StringComparison.Ordinal));
                Assert.Contains(server.LogLines, l => l.StartsWith("Kept " + (themes.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " theme", StringComparison.Ordinal));
            }
            // The whole ones were moved over, not made again.
            Assert.Equal(wholeWritten, File.GetLastWriteTimeUtc(whole));
        }
    }

    /// <summary>Starts that ended early, and a damaged tree made again.</summary>
    public sealed class Resumed : InFolder
    {
        [Fact]
        public async Task AStartStoppedWhileThemesAreMadeLeavesATreeTheNextStartMakesAgain()
        {
            var content = Path.Combine(Dir, "content");
            var generation = ContentFolder.BeginGenerating(content, null);
            Assert.True(File.Exists(Path.Combine(content, "Android", "ui")));
            await generation.StopAsync();
            Assert.False(ContentFolder.IsCurrent(content));

            ContentFolder.EnsureGenerated(content, null);
            Assert.True(ContentFolder.IsCurrent(content));
            foreach (var theme in Slots.Content.ContentTree.ThemeNames)
                Assert.True(File.Exists(Path.Combine(content, "Android", theme)), theme);
        }

        [Fact]
        public async Task AStartThatEndedEarlyKeepsTheThemesItMadeAndMakesTheRest()
        {
            var content = Path.Combine(Dir, "content");
            var generation = ContentFolder.BeginGenerating(content, null);
            var first = ContentTree.ThemeNames[0];
            await generation.ThemeReady(first)!;
            await generation.StopAsync();
            var made = File.GetLastWriteTimeUtc(Path.Combine(content, "Android", first));
            var ui = Path.Combine(content, "Android", ContentTree.InterfaceBundle);
            var uiMade = File.GetLastWriteTimeUtc(ui);

            var lines = new List<string>();
            ContentFolder.EnsureGenerated(content, lines.Add);

            Assert.True(ContentFolder.IsCurrent(content));
            Assert.Null(ContentFolder.FindDamage(content));
            Assert.Contains(lines, l => l.StartsWith("Kept ", StringComparison.Ordinal) && l.Contains(first, StringComparison.Ordinal));
            Assert.Equal(made, File.GetLastWriteTimeUtc(Path.Combine(content, "Android", first)));
            // The interface part is taken up as it was, not made again: a player who keeps closing the game
            // early does not pay for it at every start.
            Assert.DoesNotContain(lines, l => l.StartsWith("Generating content", StringComparison.Ordinal));
            Assert.Equal(uiMade, File.GetLastWriteTimeUtc(ui));
        }

        [Fact]
        public void ADamagedGeneratedTreeIsGeneratedAgainAtStart()
        {
            var content = SmallTree(Dir);
            File.WriteAllBytes(Path.Combine(content, "Android", "t1"), [1, 2, 3]);

            var lines = new List<string>();
            ContentFolder.EnsureGenerated(content, lines.Add);

            Assert.Contains(lines, l => l.Contains("damaged", StringComparison.Ordinal));
            Assert.Null(ContentFolder.FindDamage(content));
            Assert.False(File.Exists(Path.Combine(content, "Android", "t1")));
            Assert.True(File.Exists(Path.Combine(content, "Android", "gems")));
        }
    }
}
