using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Slots.Server.Content;

namespace Slots.Server.Http;

/// <summary>
/// GET "/api/v1/banners": the house banners whose pictures this server serves, with absolute picture
/// addresses built from the configured public base (never from the request's Host header, which
/// the client chooses).
/// </summary>
internal sealed class BannerEndpoint(ContentFolder content, ContentGeneration generation, string targetUrl, PublicBase publicBase)
{
    public const string PictureName = "portrait.png";

    /// <summary>The banners in list order: an inline one the game passes over, then the full-screen ones, widest first.</summary>
    internal static readonly (int Id, string Type, string Picture)[] Banners =
    [
        (3, "square_inline", "square.png"),
        (2, "fullscreen_promo", "wide.png"),
        (1, "fullscreen", PictureName),
    ];

    public async Task Handle(HttpContext ctx)
    {
        // A first start makes the banners a moment after the lobby opens: the list waits for them.
        await generation.WaitForDeferred(ContentEndpoints.ThemeWait, ctx.RequestAborted);
        var offered = new List<(int, string, string)>(Banners.Length);
        foreach (var (id, type, picture) in Banners)
            if (content.Resolve("builtin", "Banners", picture) is not null)
                offered.Add((id, type, publicBase.Url + "api/v1/banners/" + picture));
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await using (var w = new Utf8JsonWriter(ctx.Response.BodyWriter))
            WriteReply(w, offered, targetUrl);
        await ctx.Response.BodyWriter.FlushAsync(ctx.RequestAborted);
    }

    /// <summary>
    /// {"data":{"banners":[{"id","type","data":{...}}]}}, compact, each banner starting with "id":
    /// the client strips blanks and every {"data": before parsing, which this shape survives.
    /// </summary>
    internal static void WriteReply(Utf8JsonWriter w, IReadOnlyList<(int Id, string Type, string Url)> banners, string targetUrl)
    {
        w.WriteStartObject();
        w.WriteStartObject("data");
        w.WriteStartArray("banners");
        foreach (var (id, type, url) in banners)
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteString("type", type);
            w.WriteStartObject("data");
            w.WriteString("target_url", targetUrl);
            w.WriteString("display_type", "image");
            w.WriteString("display_url", url);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
