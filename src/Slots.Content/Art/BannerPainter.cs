/*
 * Paints a whole advertising banner in one pass, back to front: backdrop and rays, title, a fan of
 * theme symbols, the offer panel, the button and finally twinkles. Vertical anchors follow the
 * height while sizes follow the width through one unit, so the same layout serves different shapes
 * of banner.
 */
using SkiaSharp;
using Slots.Content.Themes;

namespace Slots.Content.Art;

/// <summary>The house-ad banners: a showcase of the themes with the game's name and a call to play.</summary>
public static class BannerPainter
{
    public static void Paint(SKCanvas c, float w, float h)
    {
        using (var bg = Draw.Fill(UiPainter.Navy))
        {
            bg.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.42f), Math.Max(w, h) * 0.75f,
                [new SKColor(0x9A, 0x3F, 0xD0), new SKColor(0x2A, 0x0E, 0x5C), new SKColor(0x08, 0x02, 0x14)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, bg);
        }
        Draw.Rays(c, w / 2, h * 0.42f, Math.Max(w, h), 28, new SKColor(0xFF, 0xE0, 0x90, 60), 3);
        // One unit is a pixel at a width of 1080. At 1080 x 1920 the panel spans y 1113.6 to
        // 1353.6 and the button 1440 to 1580; a much flatter banner leaves less room between these
        // blocks.
        var unit = w / 1080f;
        Draw.Label(c, "LUCKY REELS", w / 2, h * 0.12f, 150 * unit, new SKColor(0xFF, 0xF2, 0xA0), new SKColor(0xF0, 0x90, 0x10), UiPainter.Ink, w * 0.9f, 16 * unit);
        Draw.Label(c, "ROYALE", w / 2, h * 0.12f + 150 * unit, 110 * unit, SKColors.White, new SKColor(0xE9, 0xB8, 0xFF), UiPainter.Ink, w * 0.6f, 12 * unit);
        var themes = ThemeDesigns.All;
        var cy = h * 0.43f;
        for (var i = 0; i < themes.Count; i++)
        {
            var t = themes[i];
            // Offsets are counted from the middle of the list, so the fan stays centred for any
            // count. With six themes the first symbol sits at -2.5: turned -17.5 degrees, 375
            // units left and 40 units down.
            var angle = (i - (themes.Count - 1) / 2f) * 7;
            c.Save();
            c.Translate(w / 2 + (i - (themes.Count - 1) / 2f) * 150 * unit, cy + MathF.Abs(i - (themes.Count - 1) / 2f) * 16 * unit);
            c.RotateDegrees(angle);
            c.Scale(0.9f * unit);
            // Applied last, so it acts first on the symbol: its point (128, 128) becomes the pivot
            // for the turn and the scale.
            c.Translate(-128, -128);
            SymbolPainter.Paint(c, t.Normals[^1]);
            c.Restore();
        }
        var panel = new SKRect(w * 0.08f, h * 0.58f, w * 0.92f, h * 0.58f + 240 * unit);
        Draw.Pill(c, panel, new SKColor(0xB0, 0x12, 0x7A), 60 * unit, 2 * unit);
        Draw.Label(c, "1,000,000 FREE COINS", w / 2, panel.MidY - 50 * unit, 80 * unit, SKColors.White, new SKColor(0xFF, 0xE0, 0x80), UiPainter.Ink, panel.Width - 80 * unit, 9 * unit);
        // The number is fixed text, while the fan follows ThemeDesigns.All; a change in the themes
        // has to be matched here.
        Draw.Label(c, "SIX THEMES  -  BIG WINS", w / 2, panel.MidY + 60 * unit, 58 * unit, new SKColor(0xFF, 0xF2, 0xA0), new SKColor(0xF0, 0xA0, 0x30), UiPainter.Ink, panel.Width - 80 * unit, 7 * unit);
        var button = new SKRect(w * 0.25f, panel.Bottom + h * 0.045f, w * 0.75f, panel.Bottom + h * 0.045f + 140 * unit);
        Draw.Pill(c, button, new SKColor(0x2E, 0xB8, 0x4C), 70 * unit, 2 * unit);
        Draw.Label(c, "PLAY NOW", w / 2, button.MidY, 80 * unit, SKColors.White, new SKColor(0xD8, 0xFF, 0xD0), UiPainter.Ink, button.Width - 60 * unit, 9 * unit);
        SpecialPainter.Twinkles(c, 0.37f, w, h, 14);
    }
}
