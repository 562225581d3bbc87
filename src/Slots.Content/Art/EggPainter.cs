/*
 * Paints a golden egg on a nest at a requested size, with the stage number deciding how damaged it
 * looks. Egg is the entry point: it lays a halo and the nest, then draws either a closed egg with
 * band and optional cracks, or an open shell with rays and coins. The helpers receive the egg's
 * rectangle and place everything as fractions of it, so the picture scales with the canvas. Later
 * layers cover earlier ones, which makes the order of the calls part of the picture.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The gold egg in its four stages: whole, cracked, badly cracked and broken open with coins.</summary>
public static class EggPainter
{
    private static readonly SKColor Gold = UiPainter.Gold;

    /// <summary>
    /// Stages below 3 show the closed egg, with cracks from 1 up, and 3 or anything higher shows
    /// the broken one. For w = 200 and h = 250, the egg rectangle spans 36 to 164 across and 30 to
    /// 225 down.
    /// </summary>
    public static void Egg(SKCanvas c, float w, float h, int stage)
    {
        var cx = w / 2;
        using (var halo = Draw.Fill(new SKColor(0xFF, 0xE0, 0x80, 70)))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.06f);
            c.DrawOval(cx, h * 0.55f, w * 0.42f, h * 0.4f, halo);
        }
        // The nest: a straw cushion the egg sits in.
        using (var nest = Draw.Fill(new SKColor(0x9A, 0x5A, 0x1C)))
            c.DrawOval(cx, h * 0.9f, w * 0.4f, h * 0.07f, nest);
        var eggRect = new SKRect(w * 0.18f, h * 0.12f, w * 0.82f, h * 0.9f);
        if (stage < 3)
        {
            using var egg = EggPath(eggRect);
            Draw.Shadow(c, egg, w / 150f);
            Draw.Glossy(c, egg, Gold, w / 160f);
            DrawBand(c, eggRect);
            if (stage >= 1) Cracks(c, eggRect, stage);
        }
        else
        {
            // Broken: the lower shell with a jagged rim, coins and light bursting out of it.
            Draw.Rays(c, cx, h * 0.5f, w * 0.6f, 16, new SKColor(0xFF, 0xF0, 0xA0, 90), 0);
            for (var i = 0; i < 7; i++)
            {
                // Fans seven coins around straight up in steps of 0.35 radians, about 60 degrees
                // to either side. The middle one, i = 3, is placed at 0.28 h.
                var a = -MathF.PI / 2 + (i - 3) * 0.35f;
                SymbolPainter.Coin(c, Gold, cx + MathF.Cos(a) * w * 0.26f, h * 0.5f + MathF.Sin(a) * h * 0.22f, w * 0.07f);
            }
            // The shell comes after rays and coins so that it covers their lower parts and they
            // seem to rise out of it.
            using var lower = new SKPath();
            lower.MoveTo(eggRect.Left, h * 0.58f);
            var teeth = 9;
            for (var i = 0; i <= teeth; i++)
            {
                var x = eggRect.Left + eggRect.Width * i / teeth;
                // Even steps sit at 0.58 h and odd ones at 0.5 h. With nine teeth the rim starts
                // low on the left and ends high on the right.
                lower.LineTo(x, h * (i % 2 == 0 ? 0.58f : 0.5f));
            }
            // Sweeps from the right side through the bottom to the left. Passing false joins the
            // arc to the last rim point with a line instead of starting a new contour, which would
            // break the outline.
            lower.ArcTo(new SKRect(eggRect.Left, h * 0.3f, eggRect.Right, eggRect.Bottom), 0, 180, false);
            lower.Close();
            Draw.Shadow(c, lower, w / 150f);
            Draw.Glossy(c, lower, Gold, w / 160f);
            Draw.Sparkle(c, w * 0.2f, h * 0.25f, w * 0.06f, SKColors.White);
            Draw.Sparkle(c, w * 0.82f, h * 0.32f, w * 0.05f, SKColors.White);
        }
        Draw.Sparkle(c, w * 0.7f, h * 0.2f, w * 0.05f, SKColors.White);
    }

    private static SKPath EggPath(SKRect r)
    {
        var p = new SKPath();
        var cx = r.MidX;
        p.MoveTo(cx, r.Top);
        // The flat tangent rounds the top, while the lower control point, 15% above the bottom,
        // draws the lower end to a slight point. The second curve mirrors this one.
        p.CubicTo(r.Right + r.Width * 0.05f, r.Top, r.Right, r.Bottom - r.Height * 0.15f, cx, r.Bottom);
        p.CubicTo(r.Left, r.Bottom - r.Height * 0.15f, r.Left - r.Width * 0.05f, r.Top, cx, r.Top);
        p.Close();
        return p;
    }

    private static void DrawBand(SKCanvas c, SKRect r)
    {
        using var band = Draw.Stroke(new SKColor(0xE8, 0x28, 0x3C), r.Width * 0.06f);
        // The band and its jewel share one height, 58% down the rectangle, and the jewel is drawn
        // last to sit on top.
        c.DrawLine(r.Left + r.Width * 0.06f, r.MidY + r.Height * 0.08f, r.Right - r.Width * 0.06f, r.MidY + r.Height * 0.08f, band);
        using var jewel = Draw.Star(r.MidX, r.MidY + r.Height * 0.08f, r.Width * 0.1f, r.Width * 0.05f, 5);
        Draw.Glossy(c, jewel, new SKColor(0x2F, 0x7B, 0xFF), r.Width / 300f);
    }

    private static void Cracks(SKCanvas c, SKRect r, int stage)
    {
        using var crack = Draw.Stroke(new SKColor(0x5A, 0x30, 0x04), r.Width * 0.022f);
        // Overrides the round joins from Draw.Stroke so that the zigzag keeps sharp corners.
        crack.StrokeJoin = SKStrokeJoin.Miter;
        using var path = new SKPath();
        path.MoveTo(r.MidX - r.Width * 0.05f, r.Top + r.Height * 0.08f);
        path.LineTo(r.MidX + r.Width * 0.06f, r.Top + r.Height * 0.2f);
        path.LineTo(r.MidX - r.Width * 0.04f, r.Top + r.Height * 0.3f);
        path.LineTo(r.MidX + r.Width * 0.08f, r.Top + r.Height * 0.4f);
        // From stage 2 a left and a right crack join the central one. Each opens with MoveTo, so
        // no line connects them.
        if (stage >= 2)
        {
            path.MoveTo(r.Left + r.Width * 0.12f, r.Top + r.Height * 0.35f);
            path.LineTo(r.Left + r.Width * 0.3f, r.Top + r.Height * 0.42f);
            path.LineTo(r.Left + r.Width * 0.22f, r.Top + r.Height * 0.52f);
            path.LineTo(r.Left + r.Width * 0.4f, r.Top + r.Height * 0.6f);
            path.MoveTo(r.Right - r.Width * 0.1f, r.Top + r.Height * 0.45f);
            path.LineTo(r.Right - r.Width * 0.28f, r.Top + r.Height * 0.55f);
            path.LineTo(r.Right - r.Width * 0.2f, r.Top + r.Height * 0.66f);
        }
        c.DrawPath(path, crack);
        if (stage >= 2)
        {
            // Retraces the same cracks with a much thinner pale line, leaving dark borders, as if
            // light shone from inside.
            using var light = Draw.Stroke(new SKColor(0xFF, 0xF8, 0xC0, 200), r.Width * 0.008f);
            c.DrawPath(path, light);
        }
    }
}
