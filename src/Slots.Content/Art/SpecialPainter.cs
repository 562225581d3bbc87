/*
 * Paints the special slot symbols on a SkiaSharp canvas, with coordinates fixed for a 256 x 256
 * cell, or 256 x 768 for the tall wild. Paint takes a colour from ColorOf, scales the canvas for
 * the pulse, hands over to one private painter per kind and lays twinkles on top; PaintTallWild is
 * a separate entry that does its own drawing. No state is kept between calls, so a frame follows
 * from its arguments. Painting runs back to front, which makes the order of the drawing calls part
 * of the picture.
 */
using SkiaSharp;
using Slots.Content.Themes;

namespace Slots.Content.Art;

/// <summary>
/// Draws the four special symbols, each with its own silhouette so they never read alike: WILD a framed plaque,
/// SCATTER a rayed medallion, BONUS a treasure chest and the booster a hexagon with a lightning bolt, each labelled.
/// <c>phase</c> (0..1) drives the loop of the animated frames; phase 0 without <c>animate</c> is the still picture.
/// </summary>
public static class SpecialPainter
{
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    private static readonly SKColor Ink = new(0x2A, 0x10, 0x04);

    /// <summary>
    /// Variants 0 and 1 keep the palette colour; from 2 on the hue moves by 55 per step, so variant
    /// 3 gets (3 - 1) * 55 = 110. A kind that matches no case takes p.Other.
    /// </summary>
    public static SKColor ColorOf(string kind, Palette p, int variant) => Draw.Hue(kind switch
    {
        "wild" => p.Wild,
        "scatter" => p.Scatter,
        "bonus" => p.Bonus,
        _ => p.Other,
    }, variant <= 1 ? 0 : (variant - 1) * 55);

    /// <summary>
    /// The default case must stay in step with the one in ColorOf: an unknown kind is drawn as the
    /// booster in p.Other, without an error.
    /// </summary>
    public static void Paint(SKCanvas c, string kind, Palette palette, int variant, float phase, bool animate)
    {
        var color = ColorOf(kind, palette, variant);
        // Swings between 0.95 and 1.05 and is 1 at phase 0 and at phase 1, so the last frame runs
        // on into the first.
        var pulse = animate ? 1 + 0.05f * MathF.Sin(phase * MathF.Tau) : 1;
        c.Save();
        // Scaling about (128, 128) keeps the symbol centred in its cell while it grows and
        // shrinks.
        c.Scale(pulse, pulse, 128, 128);
        switch (kind)
        {
            case "wild": Wild(c, color, variant, phase); break;
            case "scatter": Scatter(c, color, phase); break;
            case "bonus": Bonus(c, color, phase); break;
            default: Booster(c, color, phase); break;
        }
        c.Restore();
        // Comes after Restore, so the twinkles keep their places and size instead of pulsing with
        // the symbol.
        if (animate)
            Twinkles(c, phase, 256, 256);
    }

    /// <summary>The three-cells-tall wild: a pillar with the word stacked down its middle.</summary>
    public static void PaintTallWild(SKCanvas c, Palette palette, float phase, bool animate)
    {
        // The tall wild takes the plain palette colour: it has no variant, hence no hue shift, and
        // it does not pulse.
        var color = palette.Wild;
        using var pillar = new SKPath();
        pillar.AddRoundRect(new SKRect(14, 14, 242, 754), 36, 36);
        Draw.Shadow(c, pillar, 1.4f);
        // The stroke straddles the outline, 7 on each side. The body painted next hides the inner
        // half and leaves a rim of 7.
        using (var edge = Draw.Stroke(Draw.Dark(Gold, 0.6f), 14)) c.DrawPath(pillar, edge);
        using (var body = Draw.Fill(color))
        {
            // Dark, light, dark from left to right makes the flat shape look round; the stop at
            // 0.45 puts the highlight at x = 14 + 0.45 * 228, about 117, slightly left of centre.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(14, 0), new SKPoint(242, 0),
                [Draw.Dark(color, 0.45f), Draw.Light(color, 0.25f), Draw.Dark(color, 0.45f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(pillar, body);
        }
        c.Save();
        c.ClipPath(pillar, SKClipOperation.Intersect, true);
        // The turn of 40 per loop is twice the 360 / 18 = 20 between rays, so the fan ends a loop
        // looking as it began. Change the ray count and the turn together.
        Draw.Rays(c, 128, 384, 520, 18, Draw.Light(color, 0.6f).WithAlpha(110), phase * 40);
        if (animate)
            Sweep(c, phase, 256, 768);
        c.Restore();
        using (var frame = Draw.Stroke(Gold, 8))
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 14), new SKPoint(0, 754),
                [new SKColor(0xFF, 0xF4, 0xB8), Gold, new SKColor(0xB0, 0x70, 0x10), Gold], [0, 0.3f, 0.7f, 1], SKShaderTileMode.Mirror);
            c.DrawRoundRect(new SKRect(22, 22, 234, 746), 30, 30, frame);
        }
        using var crown = Draw.Polygon(new(70, 140), new(60, 70), new(98, 104), new(128, 52), new(158, 104), new(196, 70), new(186, 140));
        Draw.Glossy(c, crown, Gold, 0.8f);
        var letters = "WILD";
        // The letters stand 124 apart, at y = 226, 350, 474 and 598, which leaves room for the
        // crown above and the star at 712 below.
        for (var i = 0; i < letters.Length; i++)
            Draw.Label(c, letters[i].ToString(), 128, 226 + i * 124, 140, new SKColor(0xFF, 0xF0, 0x9A), new SKColor(0xE0, 0x88, 0x10), Ink, 200, 16);
        using var gem = Draw.Star(128, 712, 30, 13, 5);
        Draw.Glossy(c, gem, Gold, 0.6f);
        if (animate)
            Twinkles(c, phase, 256, 768);
    }

    /// <summary>
    /// There is no animate argument here: the picture is still only because the caller passes phase
    /// 0, which stops both the rays and the sweep.
    /// </summary>
    private static void Wild(SKCanvas c, SKColor color, int variant, float phase)
    {
        using var plate = new SKPath();
        plate.AddRoundRect(new SKRect(16, 28, 240, 228), 34, 34);
        Draw.Shadow(c, plate, 1.3f);
        using (var edge = Draw.Stroke(Draw.Dark(Gold, 0.65f), 14)) c.DrawPath(plate, edge);
        using (var body = Draw.Fill(color))
        {
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 110), 170,
                [Draw.Light(color, 0.45f), color, Draw.Dark(color, 0.55f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(plate, body);
        }
        c.Save();
        c.ClipPath(plate, SKClipOperation.Intersect, true);
        // 16 rays lie 22.5 apart, so a turn of 45 per loop closes without a jump. The clip set
        // just before keeps rays and sweep inside the plaque.
        Draw.Rays(c, 128, 128, 200, 16, Draw.Light(color, 0.7f).WithAlpha(90), phase * 45);
        Sweep(c, phase, 256, 256);
        c.Restore();
        using (var frame = Draw.Stroke(Gold, 8))
        {
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(16, 28), new SKPoint(240, 228),
                [new SKColor(0xFF, 0xF6, 0xC0), Gold, new SKColor(0xA8, 0x68, 0x08)], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(24, 36, 232, 220), 28, 28, frame);
        }
        // Variants keep the plaque and the word but change the emblem on top, so successive reels read as a set.
        SKPath emblem = (variant % 3) switch
        {
            2 => Draw.Polygon(new(92, 62), new(84, 20), new(108, 40), new(128, 8), new(148, 40), new(172, 20), new(164, 62)),
            0 when variant > 0 => Draw.Polygon(new(128, 6), new(156, 34), new(128, 62), new(100, 34)),
            _ => Draw.Star(128, 36, 34, 15, 5),
        };
        // Variants 1, 2 and 3 get the star, the crown and the diamond, then the cycle repeats.
        // Variant 0 also has remainder 0, but the guard sends it to the star. The path made in the
        // switch is disposed here.
        using (emblem) Draw.Glossy(c, emblem, Gold, 0.7f);
        Draw.Label(c, "WILD", 128, 140, 96, new SKColor(0xFF, 0xF2, 0xA0), new SKColor(0xF0, 0x90, 0x10), Ink, 200, 14);
        // Variant 0 is the plain wild without a number; variant 1 has the same colour but carries
        // the chip.
        if (variant > 0)
        {
            using var chip = new SKPath();
            chip.AddCircle(128, 214, 22);
            Draw.Glossy(c, chip, Draw.Dark(color, 0.2f), 0.6f);
            Draw.Label(c, variant.ToString(), 128, 214, 30, SKColors.White, Draw.Light(color, 0.6f), Ink, 40, 5);
        }
    }

    private static void Scatter(SKCanvas c, SKColor color, float phase)
    {
        Draw.Rays(c, 128, 118, 128, 12, Draw.Light(color, 0.6f).WithAlpha(200), phase * 30);
        // The burst has 12 points and turns by 30, one point spacing, in step with the 12 rays
        // behind it.
        using var burst = Draw.Star(128, 118, 112, 84, 12, phase * 30);
        Draw.Shadow(c, burst, 1.2f);
        Draw.Glossy(c, burst, Gold, 0.8f, 1, false);
        using var disk = new SKPath();
        disk.AddCircle(128, 118, 80);
        Draw.Glossy(c, disk, color);
        // Four points lie 90 apart, so a quarter turn per loop brings the star back to the same
        // look.
        using var star = Draw.Star(128, 118, 60, 26, 4, -90 + phase * 90);
        Draw.Glossy(c, star, Draw.Light(color, 0.7f), 0.6f);
        Ribbon(c, "SCATTER", 196, Draw.Hue(color, 180), 230);
    }

    private static void Bonus(SKCanvas c, SKColor color, float phase)
    {
        // Treasure chest: a lidded box spilling light and coins.
        using var glow = Draw.Fill(Gold.WithAlpha(150));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
        // The horizontal radius breathes between 88 and 104 and is 96 at both ends of the loop.
        c.DrawOval(128, 92, 96 + 8 * MathF.Sin(phase * MathF.Tau), 40, glow);
        using var box = new SKPath();
        box.AddRoundRect(new SKRect(34, 100, 222, 204), 14, 14);
        using var lid = new SKPath();
        lid.MoveTo(34, 104); lid.CubicTo(34, 40, 222, 40, 222, 104); lid.Close();
        Draw.Shadow(c, box, 1.2f);
        // Coins go down before the lid and the box, which then cover whatever overlaps. Their
        // centres run from y = 80 at the sides to 96 in the middle.
        for (var i = 0; i < 5; i++)
            SymbolPainter.Coin(c, Gold, 70 + i * 29, 96 - MathF.Abs(i - 2) * 8, 18);
        Draw.Glossy(c, lid, color, 1, 1);
        Draw.Glossy(c, box, Draw.Dark(color, 0.12f), 1, 1, false);
        using (var straps = Draw.Fill(Gold))
        {
            // The straps run from y = 60 to 204 across lid and box, so they have to be painted
            // after both.
            c.DrawRect(60, 60, 18, 144, straps);
            c.DrawRect(178, 60, 18, 144, straps);
        }
        using var lockPlate = new SKPath();
        lockPlate.AddRoundRect(new SKRect(110, 96, 146, 136), 6, 6);
        Draw.Glossy(c, lockPlate, Gold, 0.6f);
        Ribbon(c, "BONUS", 200, Draw.Hue(color, 160), 220);
    }

    private static void Booster(SKCanvas c, SKColor color, float phase)
    {
        using var hex = new SKPath();
        // Corners start at -90 degrees, straight up, so the first is (128, 12) and the rest follow
        // every 60 degrees.
        for (var i = 0; i < 6; i++)
        {
            var a = (-90 + i * 60) * MathF.PI / 180f;
            var p = new SKPoint(128 + 100 * MathF.Cos(a), 112 + 100 * MathF.Sin(a));
            if (i == 0) hex.MoveTo(p); else hex.LineTo(p);
        }
        hex.Close();
        Draw.Shadow(c, hex, 1.2f);
        Draw.Glossy(c, hex, color, 1.2f);
        c.Save();
        c.ClipPath(hex, SKClipOperation.Intersect, true);
        // The minus sign turns the rays the other way; 36 is the spacing of 10 rays, so the loop
        // still closes.
        Draw.Rays(c, 128, 112, 140, 10, Draw.Light(color, 0.7f).WithAlpha(80), -phase * 36);
        c.Restore();
        using var bolt = Draw.Polygon(new(146, 24), new(80, 124), new(122, 124), new(100, 204), new(180, 92), new(136, 92), new(160, 24));
        // The absolute sine gives two glows per loop, at phase 0.25 and 0.75. Alpha stays between
        // 120 and 220, inside the range of a byte.
        using (var halo = Draw.Fill(new SKColor(0xFF, 0xFF, 0xA0, (byte)(120 + 100 * MathF.Abs(MathF.Sin(phase * MathF.Tau))))))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawPath(bolt, halo);
        }
        Draw.Glossy(c, bolt, new SKColor(0xFF, 0xE0, 0x30), 0.8f);
        Ribbon(c, "BOOST", 204, Draw.Hue(color, 150), 220);
    }

    /// <summary>A banner with folded ends carrying the symbol's name.</summary>
    private static void Ribbon(SKCanvas c, string text, float cy, SKColor color, float width)
    {
        // The tails reach 8 beyond half the width on each side: a width of 230 spans x = 5 to 251,
        // close to the limit of the cell.
        var half = width / 2;
        using var tailL = Draw.Polygon(new(128 - half - 8, cy - 10), new(128 - half + 28, cy - 10), new(128 - half + 28, cy + 30), new(128 - half - 8, cy + 30), new(128 - half + 6, cy + 10));
        using var tailR = Draw.Polygon(new(128 + half + 8, cy - 10), new(128 + half - 28, cy - 10), new(128 + half - 28, cy + 30), new(128 + half + 8, cy + 30), new(128 + half - 6, cy + 10));
        Draw.Glossy(c, tailL, Draw.Dark(color, 0.3f), 0.6f, 1, false);
        Draw.Glossy(c, tailR, Draw.Dark(color, 0.3f), 0.6f, 1, false);
        using var band = new SKPath();
        band.MoveTo(128 - half + 14, cy - 22);
        // A quadratic curve passes halfway to its control point, so the upper edge rises 6 in the
        // middle. The lower edge bows by the same 6, which keeps the band 42 high throughout.
        band.QuadTo(128, cy - 34, 128 + half - 14, cy - 22);
        band.LineTo(128 + half - 14, cy + 20);
        band.QuadTo(128, cy + 8, 128 - half + 14, cy + 20);
        band.Close();
        Draw.Shadow(c, band);
        Draw.Glossy(c, band, color, 0.7f);
        Draw.Label(c, text, 128, cy - 4, 40, SKColors.White, new SKColor(0xFF, 0xE0, 0x80), Ink, width - 48, 6);
    }

    /// <summary>A diagonal light band crossing what is already drawn, in the drawn pixels only.</summary>
    public static void Sweep(SKCanvas c, float phase, float w, float h)
    {
        // Phase 0 is the still picture, so it gets no light band.
        if (phase <= 0) return;
        // The band starts one width left of the canvas and travels three widths. On 256 x 256 it
        // enters at the top left at phase 0.125 and leaves at the bottom right at about 0.83, so
        // the loop restarts with nothing showing.
        var x = -w + phase * 3 * w;
        using var paint = Draw.Fill(SKColors.White);
        // SrcATop keeps the alpha already on the canvas, so transparent surroundings stay
        // transparent; over an opaque background the band would show there too.
        paint.BlendMode = SKBlendMode.SrcATop;
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, 0), new SKPoint(x + w * 0.5f, h * 0.25f),
            [SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }

    /// <summary>Twinkles that appear and fade in turn over the loop, so the loop has no visible seam.</summary>
    public static void Twinkles(SKCanvas c, float phase, float w, float h, int count = 6, SKColor? color = null)
    {
        // The seed depends on the size alone, so each frame of a loop finds the same positions; a
        // seed that changed with phase would make the twinkles jump about.
        var rng = new Rng((ulong)(w * 7 + h));
        for (var i = 0; i < count; i++)
        {
            // Both coordinates are drawn before the visibility test below, so a hidden twinkle
            // still uses up its numbers and the later ones stay put.
            var x = rng.Range(0.12f, 0.88f) * w;
            var y = rng.Range(0.1f, 0.9f) * h;
            var offset = (float)i / count;
            // Each twinkle runs the same cycle, shifted by its share of the loop: with 6 of them,
            // number 3 at phase 0.5 is at 0, just starting. Phases 0 and 1 give the same values.
            var local = (phase + offset) % 1f;
            var life = MathF.Sin(local * MathF.PI);
            if (life <= 0.05f) continue;
            // Life replaces the alpha of the given colour, so a translucent colour does not make
            // fainter twinkles.
            Draw.Sparkle(c, x, y, 8 + 14 * life, (color ?? SKColors.White).WithAlpha((byte)(255 * life)));
        }
    }
}
