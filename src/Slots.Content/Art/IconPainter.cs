/*
 * Composes a square lobby icon from a theme's palette, scenery, title and last three normal
 * symbols. Scenery, rays and symbols are painted while a rounded card clips them; the clip is then
 * lifted, and the frame and title ribbon go over the edges. The theme must have at least three
 * entries in Normals, or the indexing throws.
 */
using SkiaSharp;
using Slots.Content.Themes;

namespace Slots.Content.Art;

/// <summary>A theme's lobby icon: its scenery, three of its symbols and its title on a ribbon, in a gold frame.</summary>
public static class IconPainter
{
    /// <summary>
    /// The positions below, such as the centre at 256 and the ribbon at 370 to 470, are written for
    /// 512 and do not follow this value.
    /// </summary>
    public const int Size = 512;

    public static void Paint(SKCanvas c, ThemeDesign t)
    {
        var p = t.Palette;
        var card = new SKRect(8, 8, Size - 8, Size - 8);
        using var clip = new SKPath();
        clip.AddRoundRect(card, 56, 56);
        Draw.Shadow(c, clip, 1.2f);
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.Save();
        // The scenery is wide: draw it at the icon's height and keep the middle.
        var scale = Size / (float)BackgroundPainter.Height;
        // Half the surplus width is pushed off to the left: scenery scaled to 1024 wide would
        // shift by -256.
        c.Translate(-(BackgroundPainter.Width * scale - Size) / 2, 0);
        BackgroundPainter.Paint(c, p, t.Scenery, 0, BackgroundPainter.Width * scale, Size);
        c.Restore();
        Draw.Rays(c, 256, 200, 420, 20, p.Glow.WithAlpha(120), 5);
        var best = t.Normals[^1];
        var second = t.Normals[^2];
        DrawSymbol(c, second, 112, 210, 0.62f, -12);
        DrawSymbol(c, t.Normals[^3], 400, 210, 0.62f, 12);
        DrawSymbol(c, best, 256, 190, 0.95f, 0);
        c.Restore();
        // Drawn after the clip is gone, because half of this 16-wide stroke lies outside the card
        // and ends exactly at the picture's edge.
        using (var frame = Draw.Stroke(new SKColor(0xFF, 0xC8, 0x2E), 16))
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Size, Size),
                [new SKColor(0xFF, 0xF4, 0xB8), new SKColor(0xFF, 0xC8, 0x2E), new SKColor(0xA8, 0x68, 0x08), new SKColor(0xFF, 0xE0, 0x70)],
                [0, 0.35f, 0.7f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(clip, frame);
        }
        using (var inner = Draw.Stroke(new SKColor(0x5A, 0x30, 0x00, 160), 3))
            c.DrawRoundRect(SKRect.Inflate(card, -10, -10), 48, 48, inner);
        var ribbon = new SKRect(28, 370, Size - 28, 470);
        Draw.Pill(c, ribbon, p.Accent, 30, 1.4f);
        Draw.Label(c, t.Title.ToUpperInvariant(), 256, ribbon.MidY, 64, SKColors.White, new SKColor(0xFF, 0xE0, 0x80), new SKColor(0x2A, 0x10, 0x04), ribbon.Width - 50, 9);
    }

    /// <summary>
    /// The calls apply to the art in reverse order: its point (128, 128) moves to the origin, is
    /// scaled and rotated there, and lands on (cx, cy).
    /// </summary>
    private static void DrawSymbol(SKCanvas c, SymbolArt art, float cx, float cy, float scale, float rotation)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(rotation);
        c.Scale(scale);
        c.Translate(-128, -128);
        SymbolPainter.Paint(c, art);
        c.Restore();
    }
}
