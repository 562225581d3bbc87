/*
 * Answers real HTTP requests on a loopback port with whatever the test's script returns, so the
 * game meets slow, cut, huge or missing replies over a true socket. The constructor opens the port
 * and starts AcceptLoop; each connection then gets its own task, where Serve reads one request,
 * logs it, asks Script for an Answer and sends it. Script therefore runs on pool threads, possibly
 * several at once. Logging comes before the answer, so a test sees a request even while its reply
 * is stalled. Dispose cancels the token that the accepts, reads, writes and delays wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slots.Game.Tests.Online;

/// <summary>One request as the scripted server received it.</summary>
public sealed record SeenRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Form)
{
    /// <summary>
    /// The first field of that exact name wins. Null means the field was not sent, while "" means
    /// it was sent without a value.
    /// </summary>
    public string? Field(string key)
    {
        foreach (var (k, v) in Form)
            if (k == key)
                return v;
        return null;
    }
}

/// <summary>What the scripted server does with one request.</summary>
public abstract record Answer
{
    /// <summary>A whole reply with a status and a body.</summary>
    public sealed record Reply(int Status, byte[] Body, string Type = "text/plain") : Answer;

    /// <summary>Holds the request this long, then gives the reply.</summary>
    public sealed record Stall(TimeSpan Delay, Answer Then) : Answer;

    /// <summary>Announces <paramref name="Length"/> bytes, sends <paramref name="Sent"/> and closes.</summary>
    public sealed record Truncated(byte[] Sent, long Length) : Answer;

    /// <summary>Reads the request and closes the connection without a word: a reply lost on the way.</summary>
    public sealed record Drop : Answer;

    /// <summary>A body of this many bytes of digits, streamed.</summary>
    public sealed record Huge(long Bytes) : Answer;

    public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    public static Reply Json(string text) => new(200, Encoding.UTF8.GetBytes(text), "application/json");
}

/// <summary>
/// A loopback HTTP/1.1 server that answers each request as the test's script says: well, badly,
/// late or not at all. One request per connection.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Connection tasks add to it while the test reads, hence the concurrent queue. It keeps the
    /// order in which requests were fully read.
    /// </summary>
    private readonly ConcurrentQueue<SeenRequest> seen = new();

    public ScriptedServer(Func<SeenRequest, Answer> script)
    {
        Script = script;
        // Port 0 lets the system pick a free port, so servers of parallel tests do not collide;
        // the number can be read only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A base address where nothing listens.</summary>
    public static string Nowhere()
    {
        // Takes a free port from the system and releases it at once, so a connection to it is
        // refused as long as nothing else has claimed it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port + "/";
    }

    public string Url { get; }

    /// <summary>
    /// Read once per request, so a test may replace it at any time; a request already being
    /// answered keeps its old answer.
    /// </summary>
    public Func<SeenRequest, Answer> Script { get; set; }

    public SeenRequest[] Seen => seen.ToArray();

    /// <summary>
    /// The path must match whole, and a query string counts as part of it.
    /// </summary>
    public SeenRequest[] SeenAt(string path) => Array.FindAll(Seen, r => r.Path == path);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling or stopping the listener makes the pending accept throw, which is how
                // the loop ends.
                return;
            }
            // Not awaited, so a stalled request does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection on every way out. For Drop and Truncated this close is the fault
        // the client sees.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null)
                    return;
                seen.Enqueue(request);
                await Send(stream, Script(request));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task Send(NetworkStream stream, Answer answer)
    {
        switch (answer)
        {
            case Answer.Stall stall:
                await Task.Delay(stall.Delay, stop.Token);
                // The delayed answer may be of any kind, even another stall.
                await Send(stream, stall.Then);
                break;
            case Answer.Reply r:
                await Head(stream, r.Status, r.Type, r.Body.Length);
                await stream.WriteAsync(r.Body, stop.Token);
                break;
            case Answer.Truncated t:
                // Announces the full length though fewer bytes follow: with 17 sent of 4096, the
                // client still expects 4079 when the connection closes.
                await Head(stream, 200, "text/plain", t.Length);
                await stream.WriteAsync(t.Sent, stop.Token);
                break;
            case Answer.Huge h:
                await Head(stream, 200, "text/plain", h.Bytes);
                var chunk = Encoding.ASCII.GetBytes(new string('7', 64 * 1024));
                // One 64 KiB chunk is sent over and over, so the body is never whole in memory
                // here. The last write is cut to fit: 100,000 bytes go out as 65,536 and 34,464.
                for (long sent = 0; sent < h.Bytes; sent += chunk.Length)
                    await stream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, h.Bytes - sent)), stop.Token);
                break;
            case Answer.Drop:
                break;
        }
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>
    /// The length is written as given and not checked against the body, which Truncated relies on.
    /// </summary>
    private Task Head(NetworkStream stream, int status, string type, long length) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 " + status + " X\r\nContent-Type: " + type + "\r\nContent-Length: " + length
            + "\r\nConnection: close\r\n\r\n"), stop.Token).AsTask();

    private async Task<SeenRequest?> ReadRequest(NetworkStream stream)
    {
        var buffer = new MemoryStream();
        var one = new byte[8192];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one, stop.Token);
            if (n == 0)
                return null;
            buffer.Write(one, 0, n);
            // The header may come in several reads, so the search covers everything received so
            // far. GetBuffer returns the whole capacity, hence the cut to Length.
            headerEnd = IndexOf(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), "\r\n\r\n"u8);
        }
        var all = buffer.ToArray();
        var head = Encoding.ASCII.GetString(all, 0, headerEnd);
        var lines = head.Split("\r\n");
        var first = lines[0].Split(' ');
        long length = 0;
        // 15 is the length of "Content-Length:". Without that header the length stays 0 and no
        // further body is awaited.
        foreach (var line in lines)
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = long.Parse(line[15..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        var body = new MemoryStream();
        // The last header read may already hold part of the body. With 200 bytes read and the
        // header ending at 150, the 4 bytes of the blank line are skipped and 46 are body.
        body.Write(all, headerEnd + 4, all.Length - headerEnd - 4);
        while (body.Length < length)
        {
            int n = await stream.ReadAsync(one, stop.Token);
            // A client that closes early ends the body; what has come is still parsed.
            if (n == 0)
                break;
            body.Write(one, 0, n);
        }
        var form = new List<KeyValuePair<string, string>>();
        var text = Encoding.UTF8.GetString(body.ToArray());
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            // Plus signs become spaces before unescaping; the other way round, an escaped "%2B"
            // would turn into a space too.
            string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
            form.Add(eq < 0 ? new(Decode(pair), "") : new(Decode(pair[..eq]), Decode(pair[(eq + 1)..])));
        }
        // Kept as sent, without unescaping, so tests can check how the game escaped it.
        var path = first.Length > 1 ? first[1] : "/";
        return new SeenRequest(first[0], path, form);
    }

    private static int IndexOf(ReadOnlySpan<byte> data, ReadOnlySpan<byte> what) => data.IndexOf(what);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
