using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>
/// The win highlight of an ordinary symbol: a pulsing frame of light with orbiting twinkles and a clear centre,
/// drawn over the symbol. It never shows a symbol itself, because the frames of "a1" are also picked up by the
/// prefix lookups of "a10" .. "a15" and must look right whichever of them plays.
/// </summary>
public static class OverlayPainter
{
    public static void Ring(SKCanvas c, float phase, SKColor accent, float w = 256, float h = 256)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau);
        var rect = new SKRect(10, 10, w - 10, h - 10);
        using (var glow = Draw.Stroke(accent.WithAlpha((byte)(90 + 120 * pulse)), 14 + 8 * pulse))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawRoundRect(rect, 28, 28, glow);
        }
        using (var line = Draw.Stroke(Draw.Light(accent, 0.6f), 5))
        {
            line.Shader = SKShader.CreateSweepGradient(new SKPoint(w / 2, h / 2),
                [Draw.Light(accent, 0.8f), accent, Draw.Light(accent, 0.8f), accent, Draw.Light(accent, 0.8f)],
                [0, 0.25f, 0.5f, 0.75f, 1], SKShaderTileMode.Clamp, phase * 360, phase * 360 + 360);
            c.DrawRoundRect(rect, 26, 26, line);
        }
        using var border = new SKPath();
        border.AddRoundRect(rect, 26, 26);
        using var measure = new SKPathMeasure(border, true);
        for (var i = 0; i < 4; i++)
        {
            measure.GetPosition(measure.Length * ((phase + i / 4f) % 1f), out var p);
            Draw.Sparkle(c, p.X, p.Y, 20, SKColors.White);
        }
        SpecialPainter.Twinkles(c, phase, w, h, 4, Draw.Light(accent, 0.7f));
    }
}
