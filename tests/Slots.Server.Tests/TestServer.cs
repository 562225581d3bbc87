using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Slots.Server.Tests;

/// <summary>A real server on a loopback port with its own data folder, and a client that talks to it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(SlotsServerHost host, ServerOptions options, List<string> lines)
    {
        LogLines = lines;
        Host = host;
        Options = options;
        Client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(host.BaseUrl) };
    }

    public SlotsServerHost Host { get; }
    public ServerOptions Options { get; }
    public HttpClient Client { get; }
    public List<string> LogLines { get; }

    public static async Task<TestServer> StartAsync(ServerOptions options)
    {
        var lines = new List<string>();
        options.Log ??= line => { lock (lines) lines.Add(line); };
        var host = await SlotsServerHost.StartAsync(options);
        return new TestServer(host, options, lines);
    }

    /// <summary>
    /// A server on a fresh data folder whose content folder is there and empty: the stores, limits and
    /// input checks need no themes, and a server left to make its own content would generate the whole
    /// tree in the background for every test. Tests of that generation set <see cref="ServerOptions.ContentDir"/> to null.
    /// </summary>
    public static ServerOptions NewOptions(string? db = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("slots-server-test-").FullName;
        return new()
        {
            DataDir = dataDir,
            ContentDir = Directory.CreateDirectory(Path.Combine(dataDir, "content")).FullName,
            Db = db,
            JackpotSeed = 1000,
            RequestsPerSecondPerClient = 0,
        };
    }

    public async Task<HttpResponseMessage> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        var pairs = new List<KeyValuePair<string, string>>(fields.Length);
        foreach (var (k, v) in fields)
            pairs.Add(new(k, v));
        return await Client.PostAsync(path, new FormUrlEncodedContent(pairs));
    }

    public async Task<string> JackpotAsync(string game, string add, bool payOut = false)
    {
        using var r = await PostAsync("jackpot.php", ("name", game), ("add", add), ("isJackpot", payOut ? "True" : "False"));
        r.EnsureSuccessStatusCode();
        return await r.Content.ReadAsStringAsync();
    }

    public static (string, string)[] Record(string type, string game, string device, string name, double exp, int level,
        string credit = "5000", string avatar = "-1") =>
    [
        ("type", type), ("game", game), ("name", name), ("device", device),
        ("exp", exp.ToString(CultureInfo.InvariantCulture)), ("level", level.ToString(CultureInfo.InvariantCulture)),
        ("credit", credit), ("avatar", avatar),
    ];

    /// <summary>"getrank" for the record, parsed the way the game reads the reply.</summary>
    public async Task<JsonElement[]> GetRankAsync(params (string, string)[] record)
    {
        using var r = await PostAsync("Control.php", record);
        r.EnsureSuccessStatusCode();
        using var doc = JsonDocument.Parse(await r.Content.ReadAsStringAsync());
        return [.. doc.RootElement.GetProperty("Items").EnumerateArray().Select(e => e.Clone())];
    }

    /// <summary>Sends <paramref name="request"/> byte for byte, so no client library tidies the path first.</summary>
    public async Task<(int Status, string Body)> RawAsync(string request)
    {
        var uri = new Uri(Host.BaseUrl);
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, uri.Port);
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        var buffer = new MemoryStream();
        var chunk = new byte[65536];
        int n;
        while ((n = await socket.ReceiveAsync(chunk)) > 0)
            buffer.Write(chunk, 0, n);
        var text = Encoding.Latin1.GetString(buffer.ToArray());
        var status = int.Parse(text.AsSpan(9, 3), CultureInfo.InvariantCulture);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, split < 0 ? "" : text[(split + 4)..]);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.StopAsync();
    }

    /// <summary>Stops the server and deletes its data folder.</summary>
    public async Task DisposeAndDeleteAsync()
    {
        await DisposeAsync();
        try
        {
            Directory.Delete(Options.DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
