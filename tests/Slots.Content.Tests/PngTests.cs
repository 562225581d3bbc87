/*
 * Encodes one bitmap twice, with Png.Encode and with Skia's own encoder, then decodes both through
 * PictureCodec and compares the RGBA bytes. The two files may therefore differ in filters and
 * compression, but not in size or in a single colour value. Picture builds the bitmap from the
 * case's text, so that text chooses the drawing and is more than a label.
 */
using SkiaSharp;
using Slots.Content.Art;
using Slots.Engine.Assets;

namespace Slots.Content.Tests;

/// <summary>The generator's PNG writer stores what the painter's own encoder would.</summary>
public class PngTests
{
    [Theory]
    [InlineData("soft edges over transparency", 61, 47)]
    [InlineData("one pixel", 1, 1)]
    [InlineData("a painted button", 240, 90)]
    [InlineData("straight pixels, as the bonus pieces come", 33, 20)]
    [InlineData("another colour order", 40, 30)]
    public void The_stored_colours_are_the_painters_own_encoders_to_the_bit(string what, int width, int height)
    {
        using var bitmap = Picture(what, width, height);
        using var pixmap = bitmap.PeekPixels()!;
        using var reference = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))!;

        var written = PictureCodec.Decode(Png.Encode(bitmap));
        var expected = PictureCodec.Decode(reference.ToArray());

        Assert.NotNull(written);
        Assert.NotNull(expected);
        Assert.Equal((width, height), (written.Width, written.Height));
        Assert.Equal(expected.Rgba, written.Rgba);
    }

    private static SKBitmap Picture(string what, int width, int height)
    {
        if (what.StartsWith("straight", StringComparison.Ordinal) || what.StartsWith("another", StringComparison.Ordinal))
        {
            var info = new SKImageInfo(width, height, what.StartsWith("straight", StringComparison.Ordinal) ? SKColorType.Rgba8888 : SKColorType.Bgra8888,
                SKAlphaType.Unpremul);
            var bitmap = new SKBitmap(info);
            var bytes = new byte[info.BytesSize];
            for (int i = 0; i < bytes.Length; i++)
                bytes[i] = (byte)(i * 37 + i / 7);
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
            return bitmap;
        }
        return Png.RenderBitmap(width, height, c =>
        {
            if (what == "a painted button")
            {
                UiPainter.Button(c, width, height, new SKColor(0x2E, 0xB8, 0x4C), "OK");
                return;
            }
            // Every alpha from clear to opaque under changing colours: where unpremultiplying rounds.
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateSweepGradient(new SKPoint(width / 2f, height / 2f),
                [new SKColor(0xFF, 0x20, 0x40, 0x00), new SKColor(0x30, 0xE0, 0x90, 0x80), new SKColor(0x10, 0x40, 0xFF, 0xFF), new SKColor(0xFF, 0x20, 0x40, 0x00)]);
            // The radius leaves the corners clear: at 61 by 47 it is 36.6, while the corners lie
            // about 38.5 from the centre, so the picture also has a soft rim.
            c.DrawCircle(width / 2f, height / 2f, Math.Max(width, height) * 0.6f, paint);
        });
    }
}
