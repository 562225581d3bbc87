using Microsoft.AspNetCore.Http;
using System.Text;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Slots.Server.Http;

/// <summary>Plain-text replies and the bounded form reader every POST route uses.</summary>
internal static class Replies
{
    public static Task Text(HttpContext ctx, int status, string text, string contentType = "text/plain; charset=utf-8") =>
        Bytes(ctx, status, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>The whole body with its length: one write, no chunked framing.</summary>
    public static Task Bytes(HttpContext ctx, int status, ReadOnlyMemory<byte> body, string contentType)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        ctx.Response.ContentLength = body.Length;
        return ctx.Response.Body.WriteAsync(body).AsTask();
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
        if (!KnownCharset(ctx.Request.ContentType))
        {
            // The form reader would fall back to UTF-8 and store text the client meant otherwise.
            await Bad(ctx, "unknown charset");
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
        catch (IOException) when (!ctx.RequestAborted.IsCancellationRequested)
        {
            // A multipart body that ends before its closing boundary: nothing was stored yet.
            await Bad(ctx, "bad form");
            return null;
        }
    }

    /// <summary>True without a charset parameter or with one this runtime can decode.</summary>
    internal static bool KnownCharset(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media))
            return false;
        var charset = media.Charset;
        if (!charset.HasValue)
            return true;
        var name = charset.Value!.Trim('"');
        if (name.Length == 0)
            return false;
        try
        {
            Encoding.GetEncoding(name);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The field's single value; null when it is missing or sent more than once.</summary>
    public static string? One(IFormCollection form, string key) =>
        form.TryGetValue(key, out StringValues v) && v.Count == 1 ? v[0] : null;
}
