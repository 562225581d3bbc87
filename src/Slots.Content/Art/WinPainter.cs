using SkiaSharp;
using Slots.Content.Output;

namespace Slots.Content.Art;

/// <summary>
/// The win moments' pictures under "wins/": the tier titles of the big-win panel, the light burst
/// behind them, the glow behind a winning symbol, the sparkling frame of a reel in anticipation and
/// the risk game's and pick bonus' result titles.
/// </summary>
public static class WinPainter
{
    public const int AnticipationFrames = 8;

    /// <summary>The big-win tiers' titles with their two gradient colours and outline.</summary>
    public static readonly (string key, string text, SKColor top, SKColor bottom, SKColor edge)[] Titles =
    [
        ("big", "BIG WIN", new SKColor(0xFF, 0xE2, 0x5A), new SKColor(0xF0, 0x8A, 0x10), new SKColor(0x5A, 0x1E, 0x02)),
        ("mega", "MEGA WIN", new SKColor(0xFF, 0x8F, 0xE8), new SKColor(0xB0, 0x20, 0xE0), new SKColor(0x30, 0x05, 0x48)),
        ("epic", "EPIC WIN", new SKColor(0x9C, 0xF6, 0xFF), new SKColor(0x18, 0x9C, 0xF0), new SKColor(0x04, 0x22, 0x50)),
        ("series", "FREE SPINS TOTAL", new SKColor(0xA8, 0xFF, 0x9A), new SKColor(0x22, 0xB0, 0x40), new SKColor(0x05, 0x38, 0x10)),
        ("you-win", "YOU WIN!", new SKColor(0xFF, 0xE2, 0x5A), new SKColor(0xF0, 0x8A, 0x10), new SKColor(0x5A, 0x1E, 0x02)),
        ("you-lose", "YOU LOSE", new SKColor(0xFF, 0x9A, 0x9A), new SKColor(0xC0, 0x18, 0x20), new SKColor(0x40, 0x04, 0x08)),
        ("no-prize", "NO PRIZE", new SKColor(0xD8, 0xD8, 0xE8), new SKColor(0x80, 0x80, 0x9C), new SKColor(0x18, 0x16, 0x28)),
    ];

    public static IEnumerable<Asset> Plan(string root)
    {
        var w = root + "wins/";
        foreach (var (key, text, top, bottom, edge) in Titles)
            yield return Pic(w + "title-" + key + ".png", 1000, 220, c => Title(c, 1000, 220, text, top, bottom, edge));
        yield return Pic(w + "rays.png", 720, 720, c => Burst(c, 720));
        yield return Pic(w + "glow.png", 256, 256, c => Glow(c, 256));
        for (int f = 0; f < AnticipationFrames; f++)
        {
            float phase = f / (float)AnticipationFrames;
            yield return Pic($"{w}anticipation/{f:00}.png", 200, 520, c => ReelSparkle(c, 200, 520, phase));
        }
    }

    /// <summary>A title in big gradient letters with a dark rim, a soft halo and twinkles at its ends.</summary>
    public static void Title(SKCanvas c, float w, float h, string text, SKColor top, SKColor bottom, SKColor edge)
    {
        using (var path = Draw.TextPath(text, w / 2, h / 2, h * 0.62f, w * 0.92f))
        using (var halo = Draw.Stroke(top.WithAlpha(150), h * 0.16f))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, h * 0.08f);
            c.DrawPath(path, halo);
        }
        Draw.Label(c, text, w / 2, h / 2, h * 0.62f, top, bottom, edge, w * 0.92f, h * 0.07f);
        Draw.Sparkle(c, w * 0.07f, h * 0.25f, h * 0.12f, SKColors.White);
        Draw.Sparkle(c, w * 0.93f, h * 0.72f, h * 0.1f, SKColors.White);
    }

    /// <summary>Warm rays from the centre fading outwards, with a bright core.</summary>
    public static void Burst(SKCanvas c, float size)
    {
        float r = size / 2;
        Draw.Rays(c, r, r, r, 18, new SKColor(0xFF, 0xE0, 0x70, 150));
        Draw.Rays(c, r, r, r * 0.8f, 18, new SKColor(0xFF, 0xF4, 0xC0, 90), 10);
        using var core = Draw.Fill(SKColors.White);
        core.Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r * 0.45f,
            [new SKColor(0xFF, 0xF6, 0xD0, 200), new SKColor(0xFF, 0xD0, 0x40, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(r, r, r * 0.45f, core);
    }

    /// <summary>A soft round glow, white at the centre and gold towards the rim.</summary>
    public static void Glow(SKCanvas c, float size)
    {
        float r = size / 2;
        using var p = Draw.Fill(SKColors.White);
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r,
            [new SKColor(0xFF, 0xFA, 0xE0, 230), new SKColor(0xFF, 0xD2, 0x40, 150), new SKColor(0xFF, 0xA0, 0x10, 0)],
            [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(r, r, r, p);
    }

    /// <summary>
    /// One frame of a reel still rolling for a third scatter: a glowing gold rim that breathes with
    /// the phase and twinkles rising along it, the middle left clear so the symbols roll on in full light.
    /// </summary>
    public static void ReelSparkle(SKCanvas c, float w, float h, float phase)
    {
        float breathe = 0.8f + 0.2f * MathF.Sin(phase * MathF.Tau);
        var rect = new SKRect(12, 12, w - 12, h - 12);
        using (var glow = Draw.Stroke(new SKColor(0xFF, 0xB8, 0x20, (byte)(255 * breathe)), 24))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.DrawRoundRect(rect, 22, 22, glow);
        }
        using (var rim = Draw.Stroke(new SKColor(0xFF, 0xD8, 0x40), 9))
            c.DrawRoundRect(rect, 22, 22, rim);
        using (var inner = Draw.Fill(SKColors.White))
        {
            // A faint warm wash from the rim inwards: lighter, never darker.
            inner.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w / 2, 0),
                [new SKColor(0xFF, 0xE0, 0x80, (byte)(95 * breathe)), new SKColor(0xFF, 0xE0, 0x80, 0)], SKShaderTileMode.Mirror);
            c.DrawRoundRect(rect, 22, 22, inner);
        }
        using (var line = Draw.Stroke(new SKColor(0xFF, 0xF4, 0xC8), 4))
            c.DrawRoundRect(rect, 22, 22, line);
        var rng = new Rng("reel-sparkle");
        for (int i = 0; i < 14; i++)
        {
            float side = rng.Range(0f, 1f);
            float x = side < 0.5f ? rect.Left + rng.Range(-4f, 26f) : rect.Right - rng.Range(-4f, 26f);
            if (i % 3 == 2) x = rng.Range(rect.Left + 20, rect.Right - 20);
            float start = rng.Range(0f, 1f);
            float y = h - ((start + phase) % 1f) * h;
            float twinkle = MathF.Abs(MathF.Sin((phase * 2 + start) * MathF.Tau));
            Draw.Sparkle(c, x, y, 6 + 10 * twinkle, SKColors.White.WithAlpha((byte)(120 + 135 * twinkle)));
        }
    }

    private static Asset Pic(string path, int w, int h, Action<SKCanvas> draw) => Png.Planned(path, w, h, draw);
}
