using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Slots.Engine.Tests.Net;

/// <summary>A real HTTP server on 127.0.0.1 and a free port; each path is answered by a handler the test maps.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly Task loop;

    public LoopbackServer()
    {
        // Another process can take the port between the probe and the bind; a few tries settle that.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public string Url(string path) => BaseUrl + path;

    public int Hits(string path) => hits.TryGetValue(path, out int n) ? n : 0;

    public void Map(string path, Func<HttpListenerContext, Task> handler) => routes[path] = handler;

    /// <summary>Answers <paramref name="path"/> with these bytes and status, length announced.</summary>
    public void MapBytes(string path, byte[] body, int status = 200) => Map(path, async context =>
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    });

    /// <summary>Announces the whole length, sends the first half, and waits for <paramref name="gate"/> before the rest.</summary>
    public void MapGated(string path, byte[] body, Task gate) => Map(path, async context =>
    {
        context.Response.ContentLength64 = body.Length;
        var output = context.Response.OutputStream;
        await output.WriteAsync(body.AsMemory(0, body.Length / 2));
        await output.FlushAsync();
        await gate;
        await output.WriteAsync(body.AsMemory(body.Length / 2));
        context.Response.Close();
    });

    /// <summary>Announces the whole length, sends half and drops the connection.</summary>
    public void MapCut(string path, byte[] body) => Map(path, async context =>
    {
        context.Response.ContentLength64 = body.Length;
        var output = context.Response.OutputStream;
        await output.WriteAsync(body.AsMemory(0, body.Length / 2));
        await output.FlushAsync();
        context.Response.Abort();
    });

    public void Dispose()
    {
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        string path = context.Request.Url!.AbsolutePath.TrimStart('/');
        hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            if (routes.TryGetValue(path, out var handler))
            {
                await handler(context);
            }
            else
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away; nothing to answer.
        }
    }
}
