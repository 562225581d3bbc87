using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Slots.Server;

/// <summary>Plain-text replies and the bounded form reader every POST route uses.</summary>
internal static class Replies
{
    public static Task Text(HttpContext ctx, int status, string text, string contentType = "text/plain; charset=utf-8")
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        return ctx.Response.WriteAsync(text);
    }

    /// <summary>A 400 with a short reason that names the field, never echoing its value.</summary>
    public static Task Bad(HttpContext ctx, string reason) => Text(ctx, StatusCodes.Status400BadRequest, reason);

    public static Task NotFound(HttpContext ctx) => Text(ctx, StatusCodes.Status404NotFound, "not found");

    /// <summary>The form, or null after a 400 or 413 reply has been written.</summary>
    public static async Task<IFormCollection?> ReadFormAsync(HttpContext ctx)
    {
        if (!ctx.Request.HasFormContentType)
        {
            await Bad(ctx, "form expected");
            return null;
        }
        try
        {
            return await ctx.Request.ReadFormAsync(ctx.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            await Text(ctx, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body too large" : "bad request");
            return null;
        }
        catch (InvalidDataException)
        {
            await Bad(ctx, "bad form");
            return null;
        }
    }

    /// <summary>The field's single value; null when it is missing or sent more than once.</summary>
    public static string? One(IFormCollection form, string key) =>
        form.TryGetValue(key, out StringValues v) && v.Count == 1 ? v[0] : null;
}
