using SkiaSharp;
using Slots.Content.Themes;

namespace Slots.Content.Art;

/// <summary>
/// The landscape house ad for a desktop window: the game's name on the left, the theme symbols in an
/// arc on the right, the offer and the call to play under the name. Laid out for 16:9, so a cover fit
/// in the 1280 x 720 window shows it whole at its own size.
/// </summary>
public static class WideBannerPainter
{
    public const int Width = 1280, Height = 720;

    public static void Paint(SKCanvas c, float w, float h)
    {
        using (var bg = Draw.Fill(UiPainter.Navy))
        {
            bg.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.68f, h * 0.45f), Math.Max(w, h) * 0.7f,
                [new SKColor(0xB0, 0x4A, 0xE0), new SKColor(0x34, 0x10, 0x6A), new SKColor(0x0A, 0x03, 0x18)], [0, 0.45f, 1],
                SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, bg);
        }
        var unit = h / 1080f;
        Draw.Rays(c, w * 0.68f, h * 0.45f, Math.Max(w, h), 32, new SKColor(0xFF, 0xE0, 0x90, 55), 5);

        // The symbols of every theme on an arc around the right-hand centre.
        var themes = ThemeDesigns.All;
        for (var i = 0; i < themes.Count; i++)
        {
            var t = (i + 0.5f) / themes.Count;
            var angle = MathF.PI * (1.15f - 1.3f * t);
            var x = w * 0.7f + MathF.Cos(angle) * 330 * unit;
            var y = h * 0.47f - MathF.Sin(angle) * 300 * unit;
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees((t - 0.5f) * 30);
            c.Scale(1.05f * unit);
            c.Translate(-128, -128);
            SymbolPainter.Paint(c, themes[i].Normals[^1]);
            c.Restore();
        }
        // The crowning seven in the middle of the arc, larger.
        if (themes.Count > 0)
        {
            c.Save();
            c.Translate(w * 0.7f, h * 0.5f);
            c.Scale(1.7f * unit);
            c.Translate(-128, -128);
            SymbolPainter.Paint(c, themes[^1].Normals[^1]);
            c.Restore();
        }

        var left = w * 0.27f;
        Draw.Label(c, "LUCKY REELS", left, h * 0.2f, 170 * unit, new SKColor(0xFF, 0xF2, 0xA0), new SKColor(0xF0, 0x90, 0x10),
            UiPainter.Ink, w * 0.5f, 16 * unit);
        Draw.Label(c, "ROYALE", left, h * 0.2f + 165 * unit, 120 * unit, SKColors.White, new SKColor(0xE9, 0xB8, 0xFF),
            UiPainter.Ink, w * 0.36f, 12 * unit);

        var panel = new SKRect(left - 430 * unit, h * 0.5f, left + 430 * unit, h * 0.5f + 230 * unit);
        Draw.Pill(c, panel, new SKColor(0xB0, 0x12, 0x7A), 60 * unit, 2 * unit);
        Draw.Label(c, "1,000,000 FREE COINS", left, panel.MidY - 48 * unit, 76 * unit, SKColors.White, new SKColor(0xFF, 0xE0, 0x80),
            UiPainter.Ink, panel.Width - 80 * unit, 9 * unit);
        Draw.Label(c, "SIX THEMES  -  BIG WINS", left, panel.MidY + 58 * unit, 54 * unit, new SKColor(0xFF, 0xF2, 0xA0),
            new SKColor(0xF0, 0xA0, 0x30), UiPainter.Ink, panel.Width - 80 * unit, 7 * unit);
        var button = new SKRect(left - 260 * unit, panel.Bottom + 60 * unit, left + 260 * unit, panel.Bottom + 200 * unit);
        Draw.Pill(c, button, new SKColor(0x2E, 0xB8, 0x4C), 70 * unit, 2 * unit);
        Draw.Label(c, "PLAY NOW", left, button.MidY, 80 * unit, SKColors.White, new SKColor(0xD8, 0xFF, 0xD0), UiPainter.Ink,
            button.Width - 60 * unit, 9 * unit);
        SpecialPainter.Twinkles(c, 0.61f, w, h, 18);
    }
}
