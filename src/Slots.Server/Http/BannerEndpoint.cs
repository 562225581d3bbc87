using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Slots.Server;

/// <summary>GET "/api/v1/banners": the house banners, with the full-screen one whose picture this server serves.</summary>
internal sealed class BannerEndpoint(ContentFolder content, string targetUrl)
{
    public const string PictureName = "portrait.png";

    public async Task Handle(HttpContext ctx)
    {
        // The picture's address is the one this client reached us by, so it works on any bound port.
        var picture = content.Resolve("builtin", "Banners", PictureName) is null
            ? null
            : ctx.Request.Scheme + "://" + ctx.Request.Host.ToUriComponent() + "/api/v1/banners/" + PictureName;
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await using (var w = new Utf8JsonWriter(ctx.Response.BodyWriter))
            WriteReply(w, picture, targetUrl);
        await ctx.Response.BodyWriter.FlushAsync(ctx.RequestAborted);
    }

    /// <summary>
    /// {"data":{"banners":[{"id","type","data":{...}}]}}, compact, each banner starting with "id":
    /// the client strips blanks and every {"data": before parsing, which this shape survives.
    /// </summary>
    internal static void WriteReply(Utf8JsonWriter w, string? pictureUrl, string targetUrl)
    {
        w.WriteStartObject();
        w.WriteStartObject("data");
        w.WriteStartArray("banners");
        if (pictureUrl is not null)
        {
            w.WriteStartObject();
            w.WriteNumber("id", 1);
            w.WriteString("type", "fullscreen");
            w.WriteStartObject("data");
            w.WriteString("target_url", targetUrl);
            w.WriteString("display_type", "image");
            w.WriteString("display_url", pictureUrl);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
