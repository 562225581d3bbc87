using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Slots.Engine.Net;

/// <summary>
/// One HTTP exchange, started on the main thread and run on the thread pool; the caller polls
/// <see cref="IsDone"/> from a timed routine and then reads the result.
/// </summary>
public sealed class HttpRequest
{
    // One client for the whole process: a client per request would leak sockets in TIME_WAIT.
    // No client-level time-out: each request carries its own limits (HttpLimits).
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long received;
    private long expected = -1;
    private volatile bool done;
    private int statusCode;
    private TimeSpan? retryAfter;
    private string? error;
    private byte[] bytes = [];
    private string? text;
    private Picture? picture;
    private bool pictureDecoded;

    private HttpRequest(string url) => Url = url;

    /// <summary>Starts a GET of <paramref name="url"/> within the exchange limits (or only the given total time-out).</summary>
    public static HttpRequest Get(string url, TimeSpan? timeout = null) => Get(url, LimitsFor(timeout));

    /// <summary>Starts a GET of <paramref name="url"/> within <paramref name="limits"/>.</summary>
    public static HttpRequest Get(string url, HttpLimits limits)
    {
        var request = new HttpRequest(url);
        request.Start(() => new HttpRequestMessage(HttpMethod.Get, url), limits);
        return request;
    }

    /// <summary>Starts a POST of a url-encoded form whose fields go out in the given order.</summary>
    public static HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan? timeout = null) =>
        PostForm(url, fields, LimitsFor(timeout));

    /// <summary>Starts a POST of a url-encoded form within <paramref name="limits"/>.</summary>
    public static HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, HttpLimits limits)
    {
        var request = new HttpRequest(url);
        request.Start(() => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) }, limits);
        return request;
    }

    private static HttpLimits LimitsFor(TimeSpan? timeout) =>
        timeout is { } t ? HttpLimits.Exchange with { Total = t } : HttpLimits.Exchange;

    public string Url { get; }

    /// <summary>True once the exchange has ended, well or badly; every result property is final from then on.</summary>
    public bool IsDone => done;

    /// <summary>0..1 from the body bytes received against the announced length; 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (done)
                return 1f;
            long total = Interlocked.Read(ref expected);
            if (total <= 0)
                return 0f;
            float p = (float)Interlocked.Read(ref received) / total;
            return p > 1f ? 1f : p;
        }
    }

    /// <summary>Null when the exchange succeeded; otherwise a short reason ("HTTP 500", "connection refused", ...).</summary>
    public string? Error => done ? error : null;

    /// <summary>The HTTP status, or 0 when no reply arrived.</summary>
    public int StatusCode => done ? statusCode : 0;

    /// <summary>The wait the reply's Retry-After asks for (a server that is busy, not broken); null without one.</summary>
    public TimeSpan? RetryAfter => done ? retryAfter : null;

    /// <summary>The body as received (also for an HTTP error status); empty before done or without a reply.</summary>
    public byte[] Bytes => done ? bytes : [];

    /// <summary>The body read as UTF-8; empty before done or without a reply.</summary>
    public string Text
    {
        get
        {
            if (!done)
                return "";
            return text ??= DecodeUtf8(bytes);
        }
    }

    /// <summary>Ends when the exchange has ended (it never faults): lets work on other threads wait for it without polling.</summary>
    public Task Completion => completion.Task;

    /// <summary>The body decoded as a picture, or null when it is not one (or the exchange failed).</summary>
    public Picture? GetPicture()
    {
        if (!done || error != null)
            return null;
        if (!pictureDecoded)
        {
            picture = PictureCodec.Decode(bytes);
            pictureDecoded = true;
        }
        return picture;
    }

    private void Start(Func<HttpRequestMessage> makeMessage, HttpLimits limits)
    {
        HttpRequestMessage message;
        try
        {
            message = makeMessage();
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            Finish(0, "bad address", []);
            return;
        }
        BackgroundWork.Begin();
        _ = Task.Run(async () =>
        {
            try
            {
                await RunAsync(message, limits).ConfigureAwait(false);
            }
            finally
            {
                BackgroundWork.End();
            }
        });
    }

    private async Task RunAsync(HttpRequestMessage message, HttpLimits limits)
    {
        // Two clocks: the total one never restarts, the idle one restarts with every piece that arrives.
        using var total = new CancellationTokenSource();
        using var idle = new CancellationTokenSource();
        using var either = CancellationTokenSource.CreateLinkedTokenSource(total.Token, idle.Token);
        if (limits.Total != Timeout.InfiniteTimeSpan && limits.Total > TimeSpan.Zero)
            total.CancelAfter(limits.Total);
        void Alive()
        {
            if (limits.Idle > TimeSpan.Zero)
                idle.CancelAfter(limits.Idle);
        }
        Alive();
        int status = 0;
        try
        {
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, either.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            retryAfter = response.Headers.RetryAfter is { } after
                ? after.Delta ?? (after.Date is { } date ? date - DateTimeOffset.UtcNow : null)
                : null;
            long? length = response.Content.Headers.ContentLength;
            if (length is { } announced && announced > limits.MaxBytes)
            {
                Finish(status, "reply too large", []);
                return;
            }
            if (length is { } n)
                Interlocked.Exchange(ref expected, n);
            Alive();
            var body = await ReadBodyAsync(response.Content, length, limits.MaxBytes, Alive, either.Token).ConfigureAwait(false);
            if (body == null)
                Finish(status, "reply too large", []);
            else if (length is { } want && body.Length != want)
                // A reply shorter than announced is a failure, never a smaller number or half a bundle.
                Finish(status, "body cut short", []);
            else if (!response.IsSuccessStatusCode)
                Finish(status, "HTTP " + status.ToString(System.Globalization.CultureInfo.InvariantCulture), body);
            else
                Finish(status, null, body);
        }
        catch (OperationCanceledException)
        {
            Finish(status, idle.IsCancellationRequested && !total.IsCancellationRequested ? "stalled" : "timed out", []);
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException s)
        {
            Finish(0, s.SocketErrorCode == SocketError.ConnectionRefused ? "connection refused" : "network error: " + s.SocketErrorCode, []);
        }
        catch (HttpRequestException e) when (status == 0)
        {
            Finish(0, "network error: " + e.HttpRequestError, []);
        }
        catch (Exception e) when (e is IOException or HttpRequestException)
        {
            // The headers came but the connection ended inside the body.
            Finish(status, "body cut short", []);
        }
        catch (Exception e)
        {
            Finish(status, "request failed: " + e.GetType().Name, []);
        }
        finally
        {
            message.Dispose();
        }
    }

    /// <summary>The body, or null once it grows past <paramref name="maxBytes"/>.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpContent content, long? length, long maxBytes, Action alive, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        // Trust the announced length only as a first guess: a lying header must not allocate gigabytes.
        var sink = new MemoryStream(length is { } n && n > 0 && n < 64 << 20 ? (int)n : 0);
        var chunk = new byte[81920];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0)
                break;
            if (sink.Length + read > maxBytes)
                return null;
            alive();
            sink.Write(chunk, 0, read);
            Interlocked.Add(ref received, read);
        }
        return sink.Length == sink.Capacity ? sink.GetBuffer() : sink.ToArray();
    }

    private void Finish(int status, string? failure, byte[] body)
    {
        statusCode = status;
        error = failure;
        bytes = body;
        // The volatile write publishes the fields above to the polling thread.
        done = true;
        completion.TrySetResult();
    }

    internal static string DecodeUtf8(byte[] data)
    {
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}
