/*
 * Checks which base address the server puts into banner links, which address settings it refuses
 * at start, and which data folder it chooses by default. The address tests share WithBanner, which
 * prepares options with a single banner picture, and start a real server from them.
 * PictureAddressAsync then reads the link out of the banner reply. The folder test needs no server
 * and works on a temporary directory.
 */
using System.Text.Json;

namespace Slots.Server.Tests;

/// <summary>Where the absolute addresses the server hands out point, and where its data lives by default.</summary>
public sealed class PublicAddressTests
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide. The
    /// picture is only the first four bytes of a PNG signature, enough here because the tests read
    /// its address and never its content.
    /// </summary>
    private static ServerOptions WithBanner(string? publicUrl, string urls = "http://127.0.0.1:0")
    {
        var options = TestServer.NewOptions();
        var content = Path.Combine(options.DataDir, "tree");
        Directory.CreateDirectory(Path.Combine(content, "builtin", "Banners"));
        File.WriteAllBytes(Path.Combine(content, "builtin", "Banners", "wide.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        options.ContentDir = content;
        options.PublicUrl = publicUrl;
        options.Urls = urls;
        return options;
    }

    private static async Task<string> PictureAddressAsync(TestServer server, string host)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/banners");
        // Changes only the header; the connection still goes to the test server. A link built from
        // the request's host would therefore show this name.
        request.Headers.Host = host;
        using var reply = await server.Client.SendAsync(request);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var banner = doc.RootElement.GetProperty("data").GetProperty("banners")[0];
        Assert.Equal("fullscreen_promo", banner.GetProperty("type").GetString());
        return banner.GetProperty("data").GetProperty("display_url").GetString()!;
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("https://slots.example.org/", "https://slots.example.org/api/v1/banners/wide.png")]
    [InlineData("https://slots.example.org/base", "https://slots.example.org/base/api/v1/banners/wide.png")]
    public async Task BannerPicturesAreAddressedFromThePublicBaseNotTheHostHeader(string? publicUrl, string? expected)
    {
        await using var server = await TestServer.StartAsync(WithBanner(publicUrl));
        var address = await PictureAddressAsync(server, "evil.example.com");
        // A null expectation stands for the server's own address, known only after start because
        // the port is chosen then. The base row without a trailing slash must keep its last
        // segment, giving /base/api/v1/... rather than /api/v1/....
        Assert.Equal(expected ?? server.Host.BaseUrl + "api/v1/banners/wide.png", address);
        Assert.DoesNotContain("evil", address);
    }

    [Theory]
    [InlineData("http://0.0.0.0:0", null, true)]
    [InlineData("http://[::]:0", null, true)]
    [InlineData("http://*:0", null, true)]
    [InlineData("http://0.0.0.0:0", "http://slots.lan:5080/", false)]
    [InlineData("http://127.0.0.1:0", "ftp://slots.lan/", true)]
    [InlineData("http://127.0.0.1:0", "https://slots.lan/?x=1", true)]
    public async Task AWildcardBindingNeedsAPublicBaseAndABadOneIsRefused(string urls, string? publicUrl, bool refused)
    {
        var options = WithBanner(publicUrl, urls);
        // Wildcard bindings without a public base are refused, as they name no host a client could
        // use. An ftp scheme or a query string is refused even on a loopback binding.
        if (refused)
        {
            await Assert.ThrowsAsync<ArgumentException>(() => SlotsServerHost.StartAsync(options));
            return;
        }
        await using var host = await SlotsServerHost.StartAsync(options);
        Assert.NotNull(host.BaseUrl);
    }

    [Theory]
    [InlineData(false, false, "LuckyReelsRoyale")]
    [InlineData(true, false, "Slots")]
    [InlineData(true, true, "LuckyReelsRoyale")]
    [InlineData(false, true, "LuckyReelsRoyale")]
    public void TheDefaultFolderIsTheGamesUnlessOnlyAnOldOneExists(bool oldExists, bool sharedExists, string expected)
    {
        // A fresh root keeps real application data out of the result. The old Slots folder wins
        // only when it exists alone; with neither folder present the new name is still returned.
        var root = Directory.CreateTempSubdirectory("slots-appdata-").FullName;
        try
        {
            if (oldExists)
                Directory.CreateDirectory(Path.Combine(root, "Slots", "server"));
            if (sharedExists)
                Directory.CreateDirectory(Path.Combine(root, ServerOptions.DataFolderName, "server"));
            Assert.Equal(Path.Combine(root, expected, "server"), ServerOptions.DefaultDataDir(root));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
