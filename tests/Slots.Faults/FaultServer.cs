/*
 * Speaks HTTP by hand over raw sockets, so that replies can be broken in ways a normal server
 * would not allow. AcceptLoop hands each socket to its own Serve task, which reads a request,
 * counts it, lets Take choose a fault and has Answer carry it out; each connection ends after one
 * answer. The rules and the listener are changed under gate, and the counters are concurrent or
 * interlocked, because requests run in parallel with the caller. Waiting requests are ended by
 * cancelling token sources: stopping for good on Dispose, releaseStalls on Heal, releaseHeld on
 * Release or Heal.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slots.Faults;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 that answers from bytes mapped by path or from a real upstream
/// server, and misbehaves on demand: for requests whose path starts with a prefix it stalls, fails,
/// sends garbage, cuts or floods the reply (see <see cref="Fault"/>), for a given number of requests
/// or until told otherwise. <see cref="Refuse"/> closes the port itself; <see cref="Accept"/> opens it again.
/// </summary>
public sealed class FaultServer : IDisposable
{
    /// <summary>
    /// 50 x 1,048,576 = 52,428,800 bytes, which is exactly 800 of the 64 KB blocks Answer sends, so
    /// the announced length and the bytes sent agree.
    /// </summary>
    public const int HugeBytes = 50 << 20;

    /// <summary>
    /// Compressed bodies are not unpacked, so they are passed on as the upstream encoded them.
    /// </summary>
    private static readonly HttpClient Upstream = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None })
    {
        // A timeout surfaces as a cancellation, not as HttpRequestException, so RealReply does not
        // turn it into a 502: Serve catches it and closes the connection without a reply.
        Timeout = TimeSpan.FromSeconds(30),
    };

    private readonly string? upstream;
    /// <summary>
    /// Guards rules, the counts inside each Rule, and the swapping of listener in Refuse and
    /// Accept.
    /// </summary>
    private readonly Lock gate = new();
    private readonly List<Rule> rules = new();
    /// <summary>
    /// Keys are paths as ReadRequest yields them: unescaped, without leading slash or query, and
    /// case-sensitive. A request for "/a%20b?v=1" looks up "a b".
    /// </summary>
    private readonly ConcurrentDictionary<string, byte[]> mapped = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Replaced on each Heal, since a cancelled source stays cancelled and later stalls need a
    /// fresh one to wait on.
    /// </summary>
    private CancellationTokenSource releaseStalls = new();
    private CancellationTokenSource releaseHeld = new();
    private readonly ConcurrentDictionary<string, int> answered = new(StringComparer.Ordinal);
    private int holding;
    private TcpListener? listener;
    private Task? loop;

    /// <summary>Starts on a free port; requests not mapped go to <paramref name="upstreamBase"/> (ending with "/") when given.</summary>
    public FaultServer(string? upstreamBase = null)
    {
        upstream = upstreamBase;
        // Port 0 lets the system pick a free port; the number is known only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseUrl = $"http://127.0.0.1:{Port}/";
        loop = Task.Run(() => AcceptLoop(listener));
    }

    public int Port { get; }

    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>Requests seen whose path starts with <paramref name="prefix"/>.</summary>
    public int Hits(string prefix)
    {
        // Counts are kept per path and summed here: 2 for "a/1" and 1 for "a/2" give 3 for "a/".
        // Serve counts a request before a fault is chosen, so failed ones are included.
        int n = 0;
        foreach (var (path, count) in hits)
            if (path.StartsWith(prefix, StringComparison.Ordinal))
                n += count;
        return n;
    }

    /// <summary>Answers <paramref name="path"/> with these bytes (before any upstream).</summary>
    public void MapBytes(string path, byte[] body) => mapped[path] = body;

    /// <summary>
    /// The next <paramref name="times"/> requests under <paramref name="prefix"/> get <paramref name="fault"/>;
    /// with <paramref name="bodyContains"/> only those whose body holds that text, and the first
    /// <paramref name="after"/> of those are answered well.
    /// </summary>
    public void Set(string prefix, Fault fault, int times = int.MaxValue, string? bodyContains = null, int after = 0)
    {
        lock (gate)
        {
            // Setting the same prefix and body text again replaces the old rule and its remaining
            // counts. Rules that differ in either one exist side by side.
            rules.RemoveAll(r => r.Prefix == prefix && r.BodyContains == bodyContains);
            rules.Add(new Rule(prefix, fault, times, bodyContains, after));
        }
    }

    /// <summary>Requests held by <see cref="Fault.Held"/> right now.</summary>
    public int Holding => Volatile.Read(ref holding);

    /// <summary>Requests under <paramref name="prefix"/> whose real reply has been written in full.</summary>
    public int Answered(string prefix)
    {
        // Answer counts a reply only after its last byte is flushed. Replies changed by Fault.Flip
        // take the same way out and count too; those cut short do not.
        int n = 0;
        foreach (var (path, count) in answered)
            if (path.StartsWith(prefix, StringComparison.Ordinal))
                n += count;
        return n;
    }

    /// <summary>Lets every held request go on to its real reply; later ones are held again while the rule lasts.</summary>
    public void Release()
    {
        var old = releaseHeld;
        // The new source is in place before the old one is cancelled, so a request arriving after
        // this waits on the new one and is held again.
        releaseHeld = new CancellationTokenSource();
        old.Cancel();
    }

    /// <summary>Every request is answered well again; stalled connections are let go, held requests go on.</summary>
    public void Heal()
    {
        // Rules go first, so that a client that retries as soon as its stalled connection ends
        // already gets a good answer.
        lock (gate)
            rules.Clear();
        var old = releaseStalls;
        releaseStalls = new CancellationTokenSource();
        old.Cancel();
        Release();
    }

    /// <summary>Closes the port: connections are refused until <see cref="Accept"/>.</summary>
    public void Refuse()
    {
        lock (gate)
        {
            // Stopping makes the pending accept throw, which ends that AcceptLoop. Connections
            // already accepted are still served.
            listener?.Stop();
            listener = null;
        }
    }

    /// <summary>Opens the same port again after <see cref="Refuse"/>.</summary>
    public void Accept()
    {
        lock (gate)
        {
            if (listener != null)
                return;
            // The same port is used again, so Port, BaseUrl and addresses already handed out stay
            // valid.
            var next = new TcpListener(IPAddress.Loopback, Port);
            // Must be set before Start binds the socket; it keeps remains of earlier connections
            // on this port from blocking the bind.
            next.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            next.Start();
            // Stored only once Start has succeeded, so after a failed start the field is still
            // null and Accept can be called again.
            listener = next;
            loop = Task.Run(() => AcceptLoop(next));
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        releaseStalls.Cancel();
        releaseHeld.Cancel();
        Refuse();
    }

    /// <summary>
    /// Picks the fault for one request and uses up one count of the rule it came from. The longest
    /// matching prefix wins, and of equal ones the earliest set. With after = 1 and times = 2,
    /// request 1 is answered well, 2 and 3 get the fault, and from 4 on the rule is skipped and a
    /// shorter prefix may apply.
    /// </summary>
    private Fault Take(Request request)
    {
        lock (gate)
        {
            Rule? best = null;
            foreach (var r in rules)
                if (r.Left > 0 && r.Matches(request) && (best == null || r.Prefix.Length > best.Prefix.Length))
                    best = r;
            if (best == null)
                return Fault.None;
            // A rule still letting requests pass decides the matter: the answer is good even if a
            // shorter prefix has a fault to give.
            if (best.Pass > 0)
            {
                best.Pass--;
                return Fault.None;
            }
            best.Left--;
            return best.Fault;
        }
    }

    /// <summary>
    /// Works on the listener it was given, not on the field, so a loop from before Refuse ends with
    /// its own listener and cannot take over the one Accept opens.
    /// </summary>
    private async Task AcceptLoop(TcpListener from)
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await from.AcceptSocketAsync(stopping.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
            {
                return;
            }
            // Not awaited, so a stalled or held connection does not stop others from being
            // accepted.
            _ = Task.Run(() => Serve(socket));
        }
    }

    private async Task Serve(Socket socket)
    {
        // The stream owns the socket, so disposing the stream in the finally block closes the
        // connection on every way out.
        var stream = new NetworkStream(socket, ownsSocket: true);
        try
        {
            while (await ReadRequest(stream) is { } request)
            {
                hits.AddOrUpdate(request.Path, 1, (_, n) => n + 1);
                var fault = Take(request);
                if (!await Answer(stream, socket, request, fault))
                    return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away.
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>Answers one request; false when the connection must end after it.</summary>
    private async Task<bool> Answer(NetworkStream stream, Socket socket, Request request, Fault fault)
    {
        var cancel = stopping.Token;
        switch (fault)
        {
            case Fault.Stall:
                await Hold();
                return false;
            case Fault.Status500:
                await Write(stream, 500, Encoding.ASCII.GetBytes("fault"), cancel);
                return false;
            case Fault.Busy:
                var busy = Encoding.ASCII.GetBytes("not yet");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 503 Service Unavailable\r\nRetry-After: 1\r\nContent-Length: {busy.Length}\r\nConnection: close\r\n\r\n"), cancel);
                await stream.WriteAsync(busy, cancel);
                await stream.FlushAsync(cancel);
                return false;
            case Fault.Garbage:
                var junk = new byte[512];
                // Seeded by the path length, so the same path gets the same bytes each time. The
                // first byte is then fixed to '#', so the reply can never begin like an HTTP
                // status line.
                new Random(request.Path.Length).NextBytes(junk);
                junk[0] = (byte)'#';
                await stream.WriteAsync(junk, cancel);
                socket.Shutdown(SocketShutdown.Send);
                return false;
            case Fault.Huge:
            case Fault.HugeUnannounced:
                var head = fault == Fault.Huge
                    ? $"HTTP/1.1 200 OK\r\nContent-Length: {HugeBytes}\r\nConnection: close\r\n\r\n"
                    : "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
                var block = new byte[64 * 1024];
                Array.Fill(block, (byte)'7');
                // A client that gives up early makes a write throw, which Serve treats as the
                // client having left.
                for (int sent = 0; sent < HugeBytes; sent += block.Length)
                    await stream.WriteAsync(block, cancel);
                socket.Shutdown(SocketShutdown.Send);
                return false;
        }

        // Waits before RealReply is called, so the upstream has not seen the request while it is
        // held.
        if (fault == Fault.Held)
        {
            Interlocked.Increment(ref holding);
            try
            {
                using var either = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token, releaseHeld.Token);
                // The delay has no end of its own; cancellation is the only way out, so the
                // exception caught below is the normal course.
                await Task.Delay(Timeout.Infinite, either.Token);
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                Interlocked.Decrement(ref holding);
            }
            // Either token may have ended the wait: on Dispose the connection just closes, on
            // Release the request goes on.
            if (cancel.IsCancellationRequested)
                return false;
        }

        var (status, body) = await RealReply(request);
        switch (fault)
        {
            case Fault.Flip:
                // RealReply returns the mapped array itself, so flipping in place would spoil the
                // bytes for later requests.
                body = (byte[])body.Clone();
                var random = new Random(body.Length);
                // One flip per four bytes, at least 1 and at most 2,000: 100 bytes get 25, 8,000
                // or more get 2,000. Each flip XORs with 1 to 255, never 0, so it changes the byte
                // it hits, though one position can be hit twice. The loop condition covers an
                // empty body.
                int flips = Math.Min(2000, Math.Max(1, body.Length / 4));
                for (int i = 0; i < flips && body.Length > 0; i++)
                    body[random.Next(body.Length)] ^= (byte)(1 + random.Next(255));
                break;
            case Fault.Truncated:
            case Fault.Cut:
            case Fault.StallBody:
                // The head announces the full length while only half follows, rounded down: 101
                // bytes announced, 50 sent. What comes next tells the three faults apart.
                await WriteHead(stream, status, body.Length, cancel);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), cancel);
                await stream.FlushAsync(cancel);
                if (fault == Fault.StallBody)
                {
                    await Hold();
                }
                else if (fault == Fault.Cut)
                {
                    // A reset, as a dropped line or a crashed server gives.
                    socket.LingerState = new LingerOption(true, 0);
                    // With linger on at zero seconds, Close discards unsent data and resets the
                    // connection in place of an orderly end.
                    socket.Close();
                }
                else
                {
                    // An orderly end of sending: the client sees the stream finish short of the
                    // announced length.
                    socket.Shutdown(SocketShutdown.Send);
                }
                return false;
        }
        await Write(stream, status, body, cancel);
        answered.AddOrUpdate(request.Path, 1, (_, n) => n + 1);
        return false;
    }

    private async Task Hold()
    {
        try
        {
            using var either = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token, releaseStalls.Token);
            await Task.Delay(Timeout.Infinite, either.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Mapped bytes win whatever the method, then 404 without an upstream, else the request is
    /// forwarded. Of the client's headers only Content-Type goes along, and error statuses from the
    /// upstream are returned as they are.
    /// </summary>
    private async Task<(int status, byte[] body)> RealReply(Request request)
    {
        if (mapped.TryGetValue(request.Path, out var body))
            return (200, body);
        if (upstream == null)
            return (404, Encoding.ASCII.GetBytes("not found"));
        // Uses Target, which keeps the query and the escapes, where the lookup above uses the
        // decoded Path.
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), upstream + request.Target);
        // A POST with an empty body still gets content, so that its Content-Type has somewhere to
        // go.
        if (request.Body.Length > 0 || request.Method == "POST")
        {
            message.Content = new ByteArrayContent(request.Body);
            if (request.ContentType != null)
                message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }
        try
        {
            using var reply = await Upstream.SendAsync(message, stopping.Token);
            return ((int)reply.StatusCode, await reply.Content.ReadAsByteArrayAsync(stopping.Token));
        }
        catch (HttpRequestException)
        {
            return (502, Encoding.ASCII.GetBytes("upstream down"));
        }
    }

    private static async Task Write(NetworkStream stream, int status, byte[] body, CancellationToken cancel)
    {
        await WriteHead(stream, status, body.Length, cancel);
        await stream.WriteAsync(body, cancel);
        await stream.FlushAsync(cancel);
    }

    private static Task WriteHead(NetworkStream stream, int status, long length, CancellationToken cancel)
    {
        string reason = status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).AsTask();
    }

    /// <summary>
    /// Reads one request, or gives null when the client closes before it is complete or the first
    /// line has fewer than two parts; Serve then ends the connection.
    /// </summary>
    private static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var head = new MemoryStream();
        // Read byte by byte so that reading stops right at the empty line and no part of the body
        // is taken with the headers.
        var one = new byte[1];
        // Headers end with an empty line; 64 KB of them is plenty for any request the game makes.
        while (head.Length < 64 * 1024)
        {
            if (await stream.ReadAsync(one) == 0)
                return null;
            head.WriteByte(one[0]);
            // Fetched anew each round because the stream may move to a larger buffer as it grows.
            var b = head.GetBuffer();
            long n = head.Length;
            if (n >= 4 && b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n')
                break;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length < 2)
            return null;
        int length = 0;
        string? contentType = null;
        foreach (var line in lines)
        {
            // Skips lines without a name before the colon. The request line may hold a colon too,
            // but what stands before it matches neither header name.
            int colon = line.IndexOf(':');
            if (colon <= 0)
                continue;
            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                int.TryParse(value, out length);
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                contentType = value;
        }
        // A missing, unreadable or negative length gives an empty body, and at most 1 MB
        // (1,048,576 bytes) is read.
        var body = new byte[Math.Clamp(length, 0, 1 << 20)];
        int filled = 0;
        // One read may return only part of the body, so reading goes on until the array is full.
        while (filled < body.Length)
        {
            int read = await stream.ReadAsync(body.AsMemory(filled));
            if (read == 0)
                return null;
            filled += read;
        }
        string target = first[1].TrimStart('/');
        int query = target.IndexOf('?');
        // The query is cut off before unescaping, so an escaped question mark (%3F) stays part of
        // the path.
        string path = Uri.UnescapeDataString(query >= 0 ? target[..query] : target);
        return new Request(first[0], target, path, contentType, body);
    }

    private sealed record Request(string Method, string Target, string Path, string? ContentType, byte[] Body);

    /// <summary>
    /// One fault order from Set. Left and Pass count down in Take, under gate; the rest is fixed.
    /// </summary>
    private sealed class Rule(string prefix, Fault fault, int left, string? bodyContains, int pass)
    {
        public string Prefix { get; } = prefix;
        public Fault Fault { get; } = fault;
        public int Left { get; set; } = left;
        public string? BodyContains { get; } = bodyContains;
        public int Pass { get; set; } = pass;

        public bool Matches(Request request) =>
            request.Path.StartsWith(Prefix, StringComparison.Ordinal)
            && (BodyContains == null || Encoding.UTF8.GetString(request.Body).Contains(BodyContains, StringComparison.Ordinal));
    }
}
