using System.Net;
using System.Net.Sockets;

namespace Slots.Game.Tests.Lobby;

/// <summary>
/// A loopback proxy in front of the content server that holds back the interface bundle until the test
/// opens the gate, so the test decides at which game time the bundle can arrive.
/// </summary>
internal sealed class GatedProxy : IDisposable
{
    private static readonly HttpClient Client = new();
    private readonly HttpListener listener = new();
    private readonly string target;
    private readonly ManualResetEventSlim gate = new(false);
    private readonly ManualResetEventSlim served = new(false);
    private readonly ManualResetEventSlim asked = new(false);
    private readonly CancellationTokenSource stop = new();

    public GatedProxy(string targetBase)
    {
        target = targetBase;
        int port;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; }

    public void Open() => gate.Set();

    /// <summary>True once the interface bundle has been sent whole.</summary>
    public bool Served => served.IsSet;

    /// <summary>True once the interface bundle has been asked for (and is held at the gate, or sent).</summary>
    public bool Asked => asked.IsSet;

    /// <summary>Waits (in real time) until the interface bundle has been sent whole.</summary>
    public bool WaitServed(TimeSpan timeout) => served.Wait(timeout);

    private async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening) { return; }
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        string path = context.Request.Url!.PathAndQuery.TrimStart('/');
        bool ui = path.EndsWith("Android/ui", StringComparison.Ordinal);
        try
        {
            if (ui)
            {
                asked.Set();
                gate.Wait(stop.Token);
            }
            using var reply = await Client.GetAsync(target + path);
            var body = await reply.Content.ReadAsByteArrayAsync();
            context.Response.StatusCode = (int)reply.StatusCode;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
            if (ui)
                served.Set();
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        gate.Set();
        listener.Close();
    }
}
