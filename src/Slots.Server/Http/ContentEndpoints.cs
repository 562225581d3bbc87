using Microsoft.AspNetCore.Http;
using Slots.Server.Content;

namespace Slots.Server.Http;

/// <summary>
/// The content server: "version.txt", "data" + suffix + ".txt", "avatars" + suffix + "/" + name + ".png",
/// "Android/" + name, and the pictures of players' avatars and house banners.
/// </summary>
internal sealed class ContentEndpoints(ContentFolder content, ContentFolder assignedAvatars, ContentGeneration generation)
{
    private const string Png = "image/png";

    public Task Version(HttpContext ctx) => Send(ctx, content.Resolve("version.txt"), "text/plain; charset=utf-8");

    /// <summary>GET "/{file}": only the catalogue files "data" + suffix + ".txt".</summary>
    public Task Catalogue(HttpContext ctx, string file) =>
        file.StartsWith("data", StringComparison.Ordinal) && file.EndsWith(".txt", StringComparison.Ordinal)
            ? Send(ctx, content.Resolve(file), "application/json; charset=utf-8")
            : Replies.NotFound(ctx);

    /// <summary>GET "/{folder}/{file}": theme icons under "avatars" + suffix.</summary>
    public Task Icon(HttpContext ctx, string folder, string file) =>
        folder.StartsWith("avatars", StringComparison.Ordinal) && file.EndsWith(".png", StringComparison.Ordinal)
            ? Send(ctx, content.Resolve(folder, file), Png)
            : Replies.NotFound(ctx);

    /// <summary>
    /// The longest a bundle request waits for its theme on a first start before the reply says "not yet":
    /// well under the idle time-out of a client's download, so a wait is never taken for a stall.
    /// </summary>
    public static readonly TimeSpan ThemeWait = TimeSpan.FromSeconds(8);

    /// <summary>What a "not yet" reply asks the client to wait before asking again, in seconds.</summary>
    public const int RetryAfterSeconds = 2;

    /// <summary>
    /// GET "/Android/{name}": a bundle. On a first start a theme still being made is sent once it is
    /// written and listed in the catalogue with its digest; after <see cref="ThemeWait"/> without it the
    /// reply is 503 with Retry-After.
    /// </summary>
    public async Task Bundle(HttpContext ctx, string name)
    {
        // Waited for even when the file is there already: the catalogue lists its digest only a moment later.
        if (generation.ThemeReady(name) is { IsCompleted: false } ready)
        {
            try
            {
                await ready.WaitAsync(ThemeWait, ctx.RequestAborted);
            }
            catch (TimeoutException)
            {
                ctx.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await Replies.Text(ctx, StatusCodes.Status503ServiceUnavailable, "theme being made");
                return;
            }
            catch (Exception e) when (e is not OperationCanceledException || !ctx.RequestAborted.IsCancellationRequested)
            {
                // Failed or stopped: the file is not there, and the reply says so below.
            }
        }
        await Send(ctx, content.Resolve("Android", name), "application/octet-stream");
        if (name == Slots.Content.ContentTree.InterfaceBundle)
            generation.InterfaceSent();
    }

    /// <summary>
    /// GET "/generation.json": the themes a first start is still making and how far each is, 0..1, in
    /// lobby order: {"Items":[{"Name":"sevens","Done":0.42},...]}; no items once every theme is there.
    /// A lobby shows it on the tiles whose bundle the server cannot send yet.
    /// </summary>
    public Task Generation(HttpContext ctx)
    {
        var json = new System.Text.StringBuilder("{\"Items\":[");
        var pending = generation.Pending();
        for (int i = 0; i < pending.Count; i++)
        {
            if (i > 0)
                json.Append(',');
            // Theme names are the generator's own (letters only), so they need no escaping.
            json.Append("{\"Name\":\"").Append(pending[i].Name).Append("\",\"Done\":")
                .Append(Math.Round(pending[i].Done, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('}');
        }
        json.Append("]}");
        ctx.Response.Headers.CacheControl = "no-store";
        return Replies.Text(ctx, StatusCodes.Status200OK, json.ToString(), "application/json; charset=utf-8");
    }

    /// <summary>
    /// GET "/avatars/{game}/{id}.jpg": a picture assigned to that id in the data folder, else the
    /// built-in avatar of that number. The bytes are sent as they are stored, with their real type.
    /// </summary>
    public Task Avatar(HttpContext ctx, string game, string file)
    {
        if (!file.EndsWith(".jpg", StringComparison.Ordinal))
            return Replies.NotFound(ctx);
        var id = file[..^4];
        if (!FormRules.IsSafeName(game) || !FormRules.IsSafeName(id))
            return Replies.Bad(ctx, "bad avatar");
        var path = assignedAvatars.Resolve(game, id + ".png") ?? assignedAvatars.Resolve(game, id + ".jpg");
        if (path is null && uint.TryParse(id, out _))
            path = content.Resolve("builtin", "Avatars", id + ".png");
        return Send(ctx, path, null);
    }

    /// <summary>GET "/api/v1/banners/{file}": the pictures the banner list names.</summary>
    public async Task BannerPicture(HttpContext ctx, string file)
    {
        await generation.WaitForDeferred(ThemeWait, ctx.RequestAborted);
        await Send(ctx, content.Resolve("builtin", "Banners", file), Png);
    }

    private static async Task Send(HttpContext ctx, string? path, string? contentType)
    {
        if (path is null)
        {
            await Replies.NotFound(ctx);
            return;
        }
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        if (contentType is not null)
        {
            ctx.Response.ContentType = contentType;
            // An announced length lets the client show download progress. Measured on the opened
            // file: a linked file's own entry would give the link's size, not the content's.
            using (var handle = File.OpenHandle(path))
                ctx.Response.ContentLength = RandomAccess.GetLength(handle);
            await ctx.Response.SendFileAsync(path, ctx.RequestAborted);
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path, ctx.RequestAborted);
        ctx.Response.ContentType = PictureType(bytes);
        ctx.Response.ContentLength = bytes.Length;
        await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted);
    }

    private static string PictureType(ReadOnlySpan<byte> b) =>
        b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF ? "image/jpeg"
        : b.Length >= 4 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G' ? Png
        : "application/octet-stream";
}
