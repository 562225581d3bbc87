using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>Frames of the built-in animations: celebration titles, a sparkle burst and a spinning coin.</summary>
public static class GifPainter
{
    /// <summary>A title that pops in, pulses and glints over turning rays (512 x 256).</summary>
    public static void Title(SKCanvas c, string text, SKColor color, float phase)
    {
        const float w = 512, h = 256;
        Draw.Rays(c, w / 2, h / 2, 300, 16, Draw.Light(color, 0.5f).WithAlpha(150), phase * 22.5f);
        var pop = phase < 0.2f ? 0.6f + 0.4f * EaseOutBack(phase / 0.2f) : 1 + 0.04f * MathF.Sin((phase - 0.2f) * MathF.Tau * 2);
        c.Save();
        c.Scale(pop, pop, w / 2, h / 2);
        Draw.Label(c, text, w / 2, h / 2, 120, Draw.Light(color, 0.5f), color, UiPainter.Ink, w - 40, 14);
        c.Restore();
        SpecialPainter.Sweep(c, Math.Max(0.01f, phase), w, h);
        SpecialPainter.Twinkles(c, phase, w, h, 8);
    }

    /// <summary>A ring of twinkles that bursts out and fades (256 x 256).</summary>
    public static void Burst(SKCanvas c, float phase)
    {
        var r = 20 + 100 * phase;
        var alpha = (byte)(255 * (1 - phase));
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10 + phase;
            Draw.Sparkle(c, 128 + r * MathF.Cos(a), 128 + r * MathF.Sin(a), 18 * (1 - phase * 0.5f), new SKColor(0xFF, 0xF0, 0xA0, alpha));
        }
        using var core = Draw.Fill(new SKColor(0xFF, 0xFF, 0xFF, (byte)(alpha * 0.6f)));
        core.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20);
        c.DrawCircle(128, 128, 40 * (1 - phase), core);
    }

    private static float EaseOutBack(float t)
    {
        const float k = 1.70158f;
        var u = t - 1;
        return 1 + (k + 1) * u * u * u + k * u * u;
    }
}
