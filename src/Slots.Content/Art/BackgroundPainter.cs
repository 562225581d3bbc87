/*
 * Paints one background picture by stacking gradients, scenery and light effects in a fixed 1280 x
 * 720 design space that is scaled to the requested size. Paint lays down the sky, glow and rays,
 * hands over to the painter of the chosen scenery, then adds soft light spots and a vignette on
 * top. One random generator, built from the scenery and index, is passed along, so an extra draw
 * in one step shifts the random values of the steps after it. Later shapes cover earlier ones,
 * which makes the order of calls the depth order.
 */
using SkiaSharp;
using Slots.Content.Themes;

namespace Slots.Content.Art;

/// <summary>The 1280 x 720 scenery behind the machine; each index of a theme is a different time of day or angle of the same place.</summary>
public static class BackgroundPainter
{
    public const int Width = 1280, Height = 720;

    /// <summary>
    /// Coordinates below are in design units whatever w and h are; a size that is not 16:9
    /// stretches the picture, since the two axes scale separately. Save and Restore keep that scale
    /// from leaking to the caller.
    /// </summary>
    public static void Paint(SKCanvas c, Palette p, Scenery scenery, int index, float w = Width, float h = Height)
    {
        c.Save();
        c.Scale(w / Width, h / Height);
        var rng = new Rng($"background-{scenery}-{index}");
        // The index turns the top of the sky by 28 degrees a step and the bottom by half as much:
        // index 2 gives 56 and 28, so the two ends of the gradient drift apart.
        var shift = index * 28f;
        var top = Draw.Hue(p.SkyTop, shift);
        var bottom = Draw.Hue(p.SkyBottom, shift * 0.5f);
        using (var sky = Draw.Fill(top))
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height), [top, bottom], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, Height, sky);
        }
        // The remainder binds before the addition, so for a non-negative index the light stays
        // from 300 up to just under 1000: index 0, 1, 2 and 3 give 300, 640, 980 and 620. The
        // glow, the rays and the desert sun share this x.
        var sunX = 300 + index * 340 % 700f;
        using (var glow = Draw.Fill(p.Glow))
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(sunX, 300), 620, [p.Glow.WithAlpha(200), p.Glow.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, Height, glow);
        }
        Draw.Rays(c, sunX, 300, 1400, 22, p.Glow.WithAlpha(40), index * 7);
        switch (scenery)
        {
            case Scenery.Orchard: Hills(c, rng, new SKColor(0x4C, 0xA8, 0x3A), 3); Trees(c, rng); break;
            case Scenery.Palace: Palace(c, p, rng); break;
            case Scenery.Desert: Desert(c, p, rng, sunX); break;
            case Scenery.Meadow: Rainbow(c); Hills(c, rng, new SKColor(0x3E, 0xC0, 0x5A), 4); break;
            case Scenery.Space: Space(c, p, rng); break;
            // Any scenery without a case of its own lands here, so a new value is painted as the
            // neon city until it gets a case.
            default: Neon(c, p, rng); break;
        }
        Bokeh(c, rng, p.Glow);
        using (var vignette = Draw.Fill(SKColors.Black))
        {
            // Stays clear up to 0.55 * 820 = 451 units from the centre, then darkens. The corners
            // lie about 734 units out, where the black reaches an alpha of roughly 115 of the 150
            // at the rim.
            vignette.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), 820,
                [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Width, Height, vignette);
        }
        c.Restore();
    }

    /// <summary>
    /// Draws the ridges back to front, each 80 units lower and darker than the last, so a nearer
    /// ridge covers the foot of the one behind.
    /// </summary>
    private static void Hills(SKCanvas c, Rng rng, SKColor green, int layers)
    {
        for (var l = 0; l < layers; l++)
        {
            var baseY = 430 + l * 80f;
            // Math.Max keeps a single layer from dividing by zero; three layers get mix factors 0,
            // 0.5 and 1.
            var color = Draw.Mix(Draw.Light(green, 0.35f), Draw.Dark(green, 0.35f), l / (float)Math.Max(1, layers - 1));
            using var hill = new SKPath();
            hill.MoveTo(0, Height);
            var phase = rng.Range(0, 6.28f);
            // Two sine waves of heights 40 and 18 keep the crest within 58 units of baseY, just
            // inside the gradient that starts 60 above it. The step of 20 divides Width evenly, so
            // the outline ends exactly at the right edge.
            for (var x = 0; x <= Width; x += 20)
                hill.LineTo(x, baseY + 40 * MathF.Sin(x / (260f - l * 30) + phase) + 18 * MathF.Sin(x / 90f + phase * 2));
            hill.LineTo(Width, Height);
            hill.Close();
            using var paint = Draw.Fill(color);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - 60), new SKPoint(0, Height),
                [Draw.Light(color, 0.2f), Draw.Dark(color, 0.3f)], SKShaderTileMode.Clamp);
            c.DrawPath(hill, paint);
        }
    }

    /// <summary>
    /// Each tree hangs on a point (x, y) with its parts multiplied by s, so position and size vary
    /// while the proportions hold. The trunk goes first because the crown has to cover its top end;
    /// the fruit goes last to lie on the leaves.
    /// </summary>
    private static void Trees(SKCanvas c, Rng rng)
    {
        for (var i = 0; i < 9; i++)
        {
            var x = rng.Range(40, Width - 40);
            var y = rng.Range(470, 560);
            var s = rng.Range(0.7f, 1.2f);
            using var trunk = Draw.Fill(new SKColor(0x6B, 0x45, 0x1E));
            c.DrawRect(x - 8 * s, y - 10 * s, 16 * s, 60 * s, trunk);
            using var crown = new SKPath();
            crown.AddCircle(x, y - 40 * s, 46 * s);
            crown.AddCircle(x - 36 * s, y - 14 * s, 32 * s);
            crown.AddCircle(x + 36 * s, y - 14 * s, 32 * s);
            Draw.Glossy(c, crown, new SKColor(0x2E, 0x8E, 0x36), s, 0.6f, false);
            using var fruit = Draw.Fill(new SKColor(0xF0, 0x3A, 0x2A));
            for (var f = 0; f < 5; f++)
                c.DrawCircle(x + rng.Range(-50, 50) * s, y - rng.Range(0, 70) * s, 7 * s, fruit);
        }
    }

    private static void Palace(SKCanvas c, Palette p, Rng rng)
    {
        using var floor = Draw.Fill(Draw.Dark(p.SkyBottom, 0.4f));
        floor.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 560), new SKPoint(0, Height),
            [Draw.Light(p.SkyBottom, 0.1f), Draw.Dark(p.SkyBottom, 0.6f)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 560, Width, 160, floor);
        for (var i = 0; i < 7; i++)
        {
            // Pillar axes stand 195 apart, from 60 to 1230. The arches below repeat both numbers
            // to spring from one axis to the next, so change them together.
            var x = 60 + i * 195f;
            var col = new SKRect(x - 34, 130, x + 34, 570);
            using var pillar = new SKPath();
            pillar.AddRect(col);
            using var pp = Draw.Fill(p.Accent);
            // Gradient points are canvas positions, not relative to the shape, so each pillar
            // needs its own shader for the highlight to fall 40% across it.
            pp.Shader = SKShader.CreateLinearGradient(new SKPoint(col.Left, 0), new SKPoint(col.Right, 0),
                [Draw.Dark(p.Accent, 0.5f), Draw.Light(p.Accent, 0.3f), Draw.Dark(p.Accent, 0.6f)], [0, 0.4f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(pillar, pp);
            using var cap = Draw.Fill(Draw.Light(p.Accent, 0.2f));
            c.DrawRect(x - 46, 118, 92, 20, cap);
            c.DrawRect(x - 46, 560, 92, 20, cap);
        }
        using var arch = Draw.Stroke(Draw.Light(p.Accent, 0.3f).WithAlpha(160), 10);
        // Each oval spans y 40 to 220, so its middle is 130, the top of the pillars. Sweeping 180
        // degrees from 180 draws just the upper half, which makes the arch ends meet the pillar
        // tops.
        for (var i = 0; i < 6; i++)
            c.DrawArc(new SKRect(60 + i * 195f, 40, 255 + i * 195f, 220), 180, 180, false, arch);
        for (var i = 0; i < 40; i++)
            Draw.Sparkle(c, rng.Range(0, Width), rng.Range(0, 540), rng.Range(3, 10), SKColors.White.WithAlpha((byte)rng.Int(90, 220)));
    }

    /// <summary>
    /// Paints far to near: sun, pyramids, dunes. The sun comes first so that pyramids standing in
    /// front of it hide part of the disc.
    /// </summary>
    private static void Desert(SKCanvas c, Palette p, Rng rng, float sunX)
    {
        using (var sun = Draw.Fill(new SKColor(0xFF, 0xE6, 0x9A)))
        {
            sun.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(sunX, 330, 90, sun);
        }
        foreach (var (x, s) in new[] { (260f, 1.1f), (560f, 1.5f), (930f, 0.9f), (1150f, 0.6f) })
        {
            var baseY = 520f;
            // The lit and shaded faces share the edge from the apex to (x + 40 * s, baseY), which
            // gives the pyramid its turned look. With s = 1.5 at x = 560 the apex is at y 70 and
            // the base runs from 200 to 920.
            using var left = Draw.Polygon(new(x, baseY - 300 * s), new(x + 40 * s, baseY), new(x - 240 * s, baseY));
            using var right = Draw.Polygon(new(x, baseY - 300 * s), new(x + 240 * s, baseY), new(x + 40 * s, baseY));
            using var lp = Draw.Fill(new SKColor(0xE8, 0xB0, 0x60));
            using var rp = Draw.Fill(new SKColor(0xA8, 0x6A, 0x34));
            c.DrawPath(left, lp);
            c.DrawPath(right, rp);
        }
        for (var l = 0; l < 3; l++)
        {
            using var dune = new SKPath();
            var baseY = 520 + l * 70f;
            dune.MoveTo(0, Height);
            var ph = rng.Range(0, 6.28f);
            for (var x = 0; x <= Width; x += 20)
                dune.LineTo(x, baseY + 30 * MathF.Sin(x / 210f + ph));
            dune.LineTo(Width, Height);
            dune.Close();
            // Dividing by 2 fits the three dunes, giving 0, 0.5 and 1; a different loop count
            // needs a different divisor.
            using var dp = Draw.Fill(Draw.Mix(new SKColor(0xF2, 0xC0, 0x70), new SKColor(0xB0, 0x6A, 0x30), l / 2f));
            c.DrawPath(dune, dp);
        }
    }

    private static void Rainbow(SKCanvas c)
    {
        SKColor[] bands = [new(0xFF, 0x3B, 0x30), new(0xFF, 0x95, 0x00), new(0xFF, 0xDD, 0x00), new(0x34, 0xC7, 0x59), new(0x00, 0x7A, 0xFF), new(0x58, 0x56, 0xD6)];
        for (var i = 0; i < bands.Length; i++)
        {
            using var band = Draw.Stroke(bands[i].WithAlpha(150), 26);
            // Each band is inset by 26, the same as the stroke width, so neighbours touch without
            // gap or overlap. The half circles end at y 620, below the lowest dip of the first
            // hill (430 + 58), so the hills painted afterwards hide the ends.
            c.DrawArc(new SKRect(160 + i * 26, 140 + i * 26, 1120 - i * 26, 1100 - i * 26), 180, 180, false, band);
        }
    }

    /// <summary>
    /// Nebulae, stars, sparkles and planet are painted in that order, so the stars shine over the
    /// haze and the planet blocks both.
    /// </summary>
    private static void Space(SKCanvas c, Palette p, Rng rng)
    {
        for (var i = 0; i < 5; i++)
        {
            using var neb = Draw.Fill(Draw.Hue(p.Glow, rng.Range(-60, 60)).WithAlpha(70));
            neb.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 80);
            c.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(120, 260), neb);
        }
        using var star = Draw.Fill(SKColors.White);
        for (var i = 0; i < 260; i++)
        {
            star.Color = SKColors.White.WithAlpha((byte)rng.Int(80, 255));
            c.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(0.6f, 2.2f), star);
        }
        for (var i = 0; i < 10; i++)
            Draw.Sparkle(c, rng.Range(0, Width), rng.Range(0, Height), rng.Range(6, 14), SKColors.White);
        using var planet = new SKPath();
        // The circle reaches x 1300 and y 820, past the right and bottom edges, so the planet is
        // cropped on purpose of its position and fills the corner.
        planet.AddCircle(1080, 600, 220);
        Draw.Glossy(c, planet, Draw.Dark(p.Accent, 0.2f), 3, 0, false);
    }

    private static void Neon(SKCanvas c, Palette p, Rng rng)
    {
        var horizon = 470f;
        using (var sun = Draw.Fill(p.Glow))
        {
            sun.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 180), new SKPoint(0, horizon),
                [new SKColor(0xFF, 0xE0, 0x40), new SKColor(0xFF, 0x30, 0x90)], SKShaderTileMode.Clamp);
            c.Save();
            // Cuts the disc, centred on the horizon, down to its upper half. The inner Save and
            // Restore confine the clip; without them the floor and grid below the horizon would
            // vanish.
            c.ClipRect(new SKRect(0, 0, Width, horizon));
            c.DrawCircle(640, horizon, 210, sun);
            c.Restore();
        }
        for (var i = 0; i < 24; i++)
        {
            var x = i * 56f;
            var hgt = rng.Range(60, 200);
            using var b = Draw.Fill(new SKColor(0x1A, 0x0A, 0x30));
            c.DrawRect(x, horizon - hgt, 50, hgt, b);
            using var win = Draw.Fill(p.Accent.WithAlpha(180));
            // Each window slot takes one draw, lit or not, so the number of draws follows the
            // building's height: a height of 60 has slots at y 422, 440 and 458.
            for (var wy = horizon - hgt + 12; wy < horizon - 10; wy += 18)
                if (rng.Next() < 0.5) c.DrawRect(x + 10, wy, 8, 8, win);
        }
        using var floor = Draw.Fill(new SKColor(0x12, 0x04, 0x22));
        c.DrawRect(0, horizon, Width, Height - horizon, floor);
        using var grid = Draw.Stroke(p.Accent.WithAlpha(200), 3);
        for (var i = -12; i <= 12; i++)
            c.DrawLine(640 + i * 40, horizon, 640 + i * 220, Height, grid);
        for (var i = 0; i < 8; i++)
        {
            // Squaring the fraction packs the lines near the horizon and spreads them towards the
            // viewer: i = 0, 4 and 7 give y 474, 536.5 and about 665.
            var y = horizon + MathF.Pow(i / 8f, 2) * (Height - horizon) + 4;
            c.DrawLine(0, y, Width, y, grid);
        }
    }

    /// <summary>
    /// Blurred, faint discs over the finished scenery. Blur and size are drawn separately, so a
    /// large disc can be sharp and a small one soft.
    /// </summary>
    private static void Bokeh(SKCanvas c, Rng rng, SKColor glow)
    {
        using var paint = Draw.Fill(glow);
        for (var i = 0; i < 26; i++)
        {
            paint.Color = Draw.Light(glow, 0.5f).WithAlpha((byte)rng.Int(20, 60));
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, rng.Range(2, 8));
            c.DrawCircle(rng.Range(0, Width), rng.Range(0, Height), rng.Range(10, 46), paint);
        }
    }
}
