using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>Renders a picture on a raster surface and encodes it as PNG.</summary>
public static class Png
{
    public static byte[] Render(int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = RenderBitmap(width, height, draw);
        return Encode(bitmap);
    }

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

    public static byte[] Encode(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels() ?? throw new InvalidOperationException("bitmap has no pixels");
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }
}
