using System.Diagnostics;
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Slots.Server.Content;
using Slots.Server.Http;
using Slots.Server.Storage;

namespace Slots.Server;

/// <summary>One running server: content, ranking, jackpot and house banners on one Kestrel listener.</summary>
public sealed class SlotsServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IAsyncDisposable _store;
    private readonly ContentGeneration _generation;
    private readonly CancellationTokenSource _quit = new();
    private Task _verify = Task.CompletedTask;
    private int _stopped;

    /// <summary>How long after the start the bundles trusted by their stamps are read again (see <see cref="ContentFolder.VerifyStamped"/>).</summary>
    public static readonly TimeSpan VerifyAfter = TimeSpan.FromSeconds(10);

    private SlotsServerHost(WebApplication app, IAsyncDisposable store, ContentGeneration generation, string baseUrl)
    {
        _app = app;
        _store = store;
        _generation = generation;
        BaseUrl = baseUrl;
    }

    /// <summary>The themes still being generated on a first start (complete on a warm one).</summary>
    public ContentGeneration Generation => _generation;

    /// <summary>The bound address, ending with "/", e.g. "http://127.0.0.1:41234/".</summary>
    public string BaseUrl { get; }

    /// <summary>Prepares the content (generating it on first start), opens the store and starts listening.</summary>
    public static async Task<SlotsServerHost> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        if (!Uri.TryCreate(options.BannerTargetUrl, UriKind.Absolute, out var target) || target.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("The banner target must be an https address.", nameof(options));
        if (!double.IsFinite(options.JackpotSeed) || options.JackpotSeed < 0 || options.JackpotSeed > (double)FormRules.MaxAdd)
            throw new ArgumentException("The jackpot seed must be a finite amount from 0 to " + FormRules.MaxAdd + ".", nameof(options));

        var publicBase = CheckPublicUrl(options);
        Directory.CreateDirectory(options.DataDir);
        var contentDir = options.ContentDir ?? Path.Combine(options.DataDir, "content");

        // The content check, the store and the web host need nothing from one another, and on a warm
        // start each costs tens of milliseconds (a stamp read; SQLite's open and schema; the host's
        // services), so they are made side by side and joined before the routes are mapped.
        // A first start listens once the interface part is written; the themes follow in the background.
        var contentReady = options.ContentDir is null
            ? Task.Run(() => ContentFolder.BeginGenerating(contentDir, options.Log, options.ContentProgress), ct)
            : Task.FromResult(ContentGeneration.Done);
        var storeOpened = Task.Run(() => DataStore.OpenAsync(options, ct), ct);
        var hostBuilt = Task.Run(() => BuildHost(options), ct);
        try
        {
            await Task.WhenAll(contentReady, storeOpened, hostBuilt).ConfigureAwait(false);
        }
        catch
        {
            if (storeOpened.IsCompletedSuccessfully)
                await storeOpened.Result.Owner.DisposeAsync().ConfigureAwait(false);
            if (hostBuilt.IsCompletedSuccessfully)
                await hostBuilt.Result.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        var generation = contentReady.Result;
        var (ranking, jackpot, store) = storeOpened.Result;
        var app = hostBuilt.Result;
        try
        {
            var content = new ContentFolder(contentDir);
            var assigned = new ContentFolder(Path.Combine(options.DataDir, "avatars"));
            var bound = new PublicBase(publicBase);
            MapRoutes(app, options, content, assigned, generation, ranking, jackpot, bound);
            await app.StartAsync(ct).ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.First();
            var host = new SlotsServerHost(app, store, generation, address.TrimEnd('/') + "/");
            if (options.ContentDir is null && generation.Completion.IsCompleted)
                host._verify = host.VerifyLater(contentDir, options.Log);
            bound.Bound(host.BaseUrl);
            options.Log?.Invoke("Listening on " + host.BaseUrl);
            return host;
        }
        catch
        {
            await generation.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// The configured public address, checked; null means "the bound address", which only a
    /// binding to a definite address can give (behind 0.0.0.0 nobody knows which name clients use).
    /// </summary>
    private static string? CheckPublicUrl(ServerOptions options)
    {
        if (options.PublicUrl is { } given)
        {
            if (!Uri.TryCreate(given, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
                || !string.IsNullOrEmpty(u.Query) || !string.IsNullOrEmpty(u.Fragment) || !string.IsNullOrEmpty(u.UserInfo))
                throw new ArgumentException("The public address must be an absolute http or https address without query.", nameof(options));
            return u.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/";
        }
        foreach (var url in options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var host = BindingHost(url);
            if (host is "*" or "+" or "0.0.0.0" or "[::]" or "::" or "")
                throw new ArgumentException("A server bound to every address (" + url + ") needs its public address (--public-url).",
                    nameof(options));
        }
        return null;
    }

    private static string BindingHost(string url)
    {
        var rest = url.Contains("://", StringComparison.Ordinal) ? url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..] : url;
        var slash = rest.IndexOf('/');
        if (slash >= 0)
            rest = rest[..slash];
        if (rest.StartsWith('['))
            return rest[..(rest.IndexOf(']') + 1)];
        var colon = rest.LastIndexOf(':');
        return colon >= 0 ? rest[..colon] : rest;
    }

    /// <summary>The web host with its services and limits, before any middleware or route.</summary>
    private static WebApplication BuildHost(ServerOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = FormRules.MaxBodyBytes;
        });
        var limit = options.RequestsPerSecondPerClient;
        if (limit > 0)
        {
            builder.Services.AddRateLimiter(o =>
            {
                o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
                o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
                    RateLimitPartition.GetTokenBucketLimiter(ctx.Connection.RemoteIpAddress?.ToString() ?? "", _ =>
                        new TokenBucketRateLimiterOptions
                        {
                            TokenLimit = 2 * limit,
                            TokensPerPeriod = Math.Max(1, limit / 10),
                            ReplenishmentPeriod = TimeSpan.FromMilliseconds(100),
                            QueueLimit = 0,
                            AutoReplenishment = true,
                        }));
                o.OnRejected = (c, token) =>
                    new ValueTask(Replies.Text(c.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests"));
            });
        }
        return builder.Build();
    }

    private static void MapRoutes(WebApplication app, ServerOptions options, ContentFolder content, ContentFolder assigned,
        ContentGeneration generation, IRankingStore ranking, IJackpotStore jackpot, PublicBase publicBase)
    {
        var log = options.LogRequests ? options.Log : null;
        app.Use((ctx, next) => Guard(ctx, next, log));
        if (options.RequestsPerSecondPerClient > 0)
            app.UseRateLimiter();

        var control = new ControlEndpoint(ranking);
        var pot = new JackpotEndpoint(jackpot);
        var files = new ContentEndpoints(content, assigned, generation);
        var banners = new BannerEndpoint(content, generation, options.BannerTargetUrl, publicBase);
        app.MapPost("/Control.php", control.Handle);
        app.MapPost("/jackpot.php", pot.Handle);
        app.MapGet("/api/v1/banners", banners.Handle);
        app.MapGet("/api/v1/banners/{file}", (HttpContext c, string file) => files.BannerPicture(c, file));
        app.MapGet("/avatars/{game}/{file}", (HttpContext c, string game, string file) => files.Avatar(c, game, file));
        app.MapGet("/version.txt", files.Version);
        app.MapGet("/generation.json", files.Generation);
        app.MapGet("/Android/{name}", (HttpContext c, string name) => files.Bundle(c, name));
        app.MapGet("/{file}", (HttpContext c, string file) => files.Catalogue(c, file));
        app.MapGet("/{folder}/{file}", (HttpContext c, string folder, string file) => files.Icon(c, folder, file));
    }

    /// <summary>
    /// Outermost step: refuses oversized bodies before they are read, turns failures into a status
    /// and logs route pattern, status and time. Never a form value or raw path, which a client controls.
    /// </summary>
    private static async Task Guard(HttpContext ctx, RequestDelegate next, Action<string>? log)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            if (ctx.Request.ContentLength > FormRules.MaxBodyBytes)
            {
                ctx.Response.Headers.Connection = "close";
                await Replies.Text(ctx, StatusCodes.Status413PayloadTooLarge, "body too large");
            }
            else
            {
                await next(ctx);
            }
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            await Replies.Text(ctx, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "bad request");
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e) when (!ctx.Response.HasStarted)
        {
            log?.Invoke("error " + RouteOf(ctx) + ": " + e.GetType().Name);
            await Replies.Text(ctx, StatusCodes.Status500InternalServerError, "server error");
        }
        if (log is not null)
        {
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            log(ctx.Request.Method + " " + RouteOf(ctx) + " " + ctx.Response.StatusCode.ToString(CultureInfo.InvariantCulture)
                + " " + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        }
    }

    private static string RouteOf(HttpContext ctx) =>
        ctx.GetEndpoint() is RouteEndpoint e ? e.RoutePattern.RawText ?? "?" : "(no route)";

    // The check of the tree at start trusted the bundles unchanged since they last matched; once the start
    // is over they are read again on one pool thread, and one damaged in place is made again next start.
    private async Task VerifyLater(string contentDir, Action<string>? log)
    {
        try
        {
            await Task.Delay(VerifyAfter, _quit.Token).ConfigureAwait(false);
            await Task.Run(() => ContentFolder.VerifyStamped(contentDir, log, _quit.Token)).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Stopped before it was due.
        }
    }

    /// <summary>Stops listening, lets running requests finish and closes the store.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        _quit.Cancel();
        await _verify.ConfigureAwait(false);
        await _generation.StopAsync().ConfigureAwait(false);
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
