using System.Runtime.InteropServices;
using SkiaSharp;
using Slots.Content.Output;
using Slots.Engine.Assets;

namespace Slots.Content.Art;

/// <summary>Renders a picture on a raster surface and encodes it as PNG.</summary>
public static class Png
{
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = RenderBitmap(width, height, draw);
        return Encode(bitmap);
    }

    /// <summary>The planned picture <paramref name="path"/>, painted by <paramref name="draw"/> when it is made, weighed by its size.</summary>
    public static Asset Planned(string path, int width, int height, Action<SKCanvas> draw) =>
        new(path, () => Render(width, height, draw)) { Weight = (long)width * height };

    public static SKBitmap RenderBitmap(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        return bitmap;
    }

    /// <summary>
    /// The picture in <paramref name="png"/> as it looks under a warm light: every colour a fifth
    /// brighter and lifted a little towards gold, so its highlights bloom while it keeps its hue; the
    /// shape and its transparency unchanged.
    /// </summary>
    public static byte[] Lit(byte[] png)
    {
        using var source = SKBitmap.Decode(png) ?? throw new InvalidOperationException("not a picture");
        return Render(source.Width, source.Height, c =>
        {
            const float gain = 1.2f;
            using var paint = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateColorMatrix(
                [
                    gain, 0, 0, 0, 0.08f,
                    0, gain, 0, 0, 0.06f,
                    0, 0, gain, 0, 0.02f,
                    0, 0, 0, 1, 0,
                ]),
            };
            c.DrawBitmap(source, 0, 0, paint);
        });
    }

    /// <summary>
    /// The picture as an 8-bit RGBA PNG: its pixels unpremultiplied as the painter's own encoder does
    /// it (so the stored colours are the same to the bit), each row filtered and the whole deflated by
    /// the runtime's zlib, which takes less than half the time of that encoder at the same size. The
    /// rows are read out of the bitmap one at a time.
    /// </summary>
    public static byte[] Encode(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.AlphaType is not (SKAlphaType.Premul or SKAlphaType.Unpremul))
        {
            var alpha = bitmap.AlphaType == SKAlphaType.Unpremul ? SKAlphaType.Unpremul : SKAlphaType.Premul;
            using var converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, alpha));
            using (var from = bitmap.PeekPixels())
            using (var into = converted.PeekPixels())
                if (from is null || into is null || !from.ReadPixels(into))
                    throw new InvalidOperationException("bitmap pixels could not be read");
            return Encode(converted);
        }
        var pixels = bitmap.GetPixels();
        int rowBytes = bitmap.RowBytes, stride = bitmap.Width * 4;
        bool premultiplied = bitmap.AlphaType == SKAlphaType.Premul;
        var straight = Straight.Value;
        var png = PictureCodec.EncodePng(bitmap.Width, bitmap.Height, (y, into) =>
        {
            Marshal.Copy(pixels + y * rowBytes, into, 0, stride);
            if (!premultiplied)
                return;
            for (int i = 0; i < stride; i += 4)
            {
                int alpha = into[i + 3];
                if (alpha == 255)
                    continue;
                int row = alpha << 8;
                into[i] = straight[row | into[i]];
                into[i + 1] = straight[row | into[i + 1]];
                into[i + 2] = straight[row | into[i + 2]];
            }
        });
        GC.KeepAlive(bitmap);
        return png;
    }

    // Alpha * 256 + premultiplied channel -> straight channel, in the painter's encoder's own float steps.
    private static readonly Lazy<byte[]> Straight = new(() =>
    {
        var table = new byte[256 * 256];
        for (int alpha = 1; alpha < 256; alpha++)
        {
            float scale = 1f / (alpha * (1 / 255f));
            for (int c = 0; c < 256; c++)
                table[(alpha << 8) | c] = (byte)(int)(Math.Clamp(c * (1 / 255f) * scale, 0f, 1f) * 255f + 0.5f);
        }
        return table;
    });
}
