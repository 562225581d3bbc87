/*
 * Draws the interface pieces onto a canvas the caller supplies, each sized by the width and height
 * passed in. The methods keep no state between calls; they share the palette fields and lean on
 * Draw for pills, labels, shadows and glossy fills. Each one paints from back to front, so the
 * order of its calls is the layering. Panel is the base coat for AutoplayPanel and ReelFrame,
 * which add their own parts over it. Many margins are fixed amounts rather than fractions, so
 * these layouts don't scale down freely.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>Buttons, panels, frames, coins and the lobby intro of the shared interface bundle.</summary>
public static class UiPainter
{
    /// <summary>
    /// WheelPainter and WideBannerPainter read this palette too, so a change here also recolours
    /// the wheel and the banner.
    /// </summary>
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor Ink = new(0x2A, 0x10, 0x04);
    public static readonly SKColor Navy = new(0x1A, 0x12, 0x3A);

    /// <summary>A glossy pill button with a label, filling the canvas.</summary>
    public static void Button(SKCanvas c, float w, float h, SKColor color, string text)
    {
        // A 300 x 100 button gives a body from (6, 6) to (294, 90); half its height is 42, so the
        // corner radius is capped at 40.
        var r = new SKRect(6, 6, w - 6, h - 10);
        Draw.Pill(c, r, color, Math.Min(r.Height / 2, 40), h / 80f);
        if (text.Length > 0)
            Draw.Label(c, text, w / 2, r.MidY, h * 0.46f, SKColors.White, Draw.Light(color, 0.75f), Draw.Dark(color, 0.75f), w - h * 0.6f, h * 0.06f);
    }

    /// <summary>A round button with a label or a glyph (drawn by <paramref name="glyph"/>).</summary>
    public static void Round(SKCanvas c, float size, SKColor color, string text, Action<SKCanvas, float>? glyph = null)
    {
        var cx = size / 2;
        using var ring = new SKPath();
        // At size 200 the ring's radius is 92 and the face's is 78, which leaves a 14-wide band of
        // gold showing.
        ring.AddCircle(cx, cx, size / 2 - 8);
        Draw.Shadow(c, ring, size / 150f);
        Draw.Glossy(c, ring, Gold, size / 150f);
        using var face = new SKPath();
        face.AddCircle(cx, cx, size / 2 - 8 - size * 0.07f);
        Draw.Glossy(c, face, color, size / 200f);
        // A glyph takes precedence and the text is then ignored. It receives the whole button's
        // size, not the face's, and RepeatGlyph fits this signature.
        if (glyph is not null)
            glyph(c, size);
        else
            Draw.Label(c, text, cx, cx, size * 0.3f, SKColors.White, Draw.Light(color, 0.75f), Draw.Dark(color, 0.75f), size * 0.7f, size * 0.04f);
    }

    /// <summary>A dark panel with a gold frame, for dialogs and bars.</summary>
    public static void Panel(SKCanvas c, float w, float h, float radius)
    {
        var r = new SKRect(8, 8, w - 8, h - 8);
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        Draw.Shadow(c, path, 1.5f, 140);
        using (var body = Draw.Fill(Navy))
        {
            // The shader replaces the paint's colour, so the gradient is what shows.
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [new SKColor(0x3A, 0x26, 0x78), Navy, new SKColor(0x0C, 0x08, 0x1E)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, body);
        }
        using (var frame = Draw.Stroke(Gold, 8))
        {
            // The stroke is centred on the path, so its 8 units reach from 4 to 12 in from the
            // canvas edge. The gradient runs corner to corner to light the top left.
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                [new SKColor(0xFF, 0xF4, 0xB8), Gold, new SKColor(0xA8, 0x68, 0x08), Gold], [0, 0.3f, 0.7f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, frame);
        }
        using var inner = Draw.Stroke(Gold.WithAlpha(90), 2);
        // This hairline sits 18 in from the canvas edge, clear of the frame. Its radius is 8 less
        // than the panel's, so the radius passed in should be more than 8.
        c.DrawRoundRect(SKRect.Inflate(r, -10, -10), radius - 8, radius - 8, inner);
    }

    /// <summary>A choice in a panel: a dark pill when not chosen, a gold one when chosen; the game writes the caption.</summary>
    public static void Choice(SKCanvas c, float w, float h, bool on)
    {
        var r = new SKRect(5, 5, w - 5, h - 7);
        if (on)
        {
            Draw.Pill(c, r, new SKColor(0xF2, 0xA8, 0x18), Math.Min(r.Height / 2, 30), h / 80f);
            return;
        }
        using var path = new SKPath();
        path.AddRoundRect(r, r.Height / 2, r.Height / 2);
        using (var body = Draw.Fill(new SKColor(0x24, 0x18, 0x4C))) c.DrawPath(path, body);
        using var edge = Draw.Stroke(Gold.WithAlpha(150), 3);
        c.DrawPath(path, edge);
    }

    /// <summary>The autoplay panel: a dialog with a gold header band and three row wells for its choices.</summary>
    public static void AutoplayPanel(SKCanvas c, float w, float h)
    {
        // The panel comes first because it fills the area that the band and wells are drawn on.
        Panel(c, w, h, 44);
        var band = new SKRect(60, 22, w - 60, 104);
        using (var ribbon = Draw.Fill(Gold))
        {
            ribbon.Shader = SKShader.CreateLinearGradient(new SKPoint(0, band.Top), new SKPoint(0, band.Bottom),
                [new SKColor(0xFF, 0xE8, 0x8A), Gold, new SKColor(0xC0, 0x78, 0x10)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawRoundRect(band, 36, 36, ribbon);
        }
        using (var rim = Draw.Stroke(new SKColor(0x7A, 0x40, 0x06), 3)) c.DrawRoundRect(band, 36, 36, rim);
        for (var i = 0; i < 4; i++)
        {
            // Four wells, 80 high with gaps of 12, start at 132, 224, 316 and 408. The last ends
            // at 488, so the panel's height must leave room for that.
            var top = 132 + i * 92f;
            using var well = Draw.Fill(new SKColor(0x06, 0x04, 0x12, 150));
            c.DrawRoundRect(new SKRect(40, top, w - 40, top + 80), 22, 22, well);
        }
        Draw.Sparkle(c, 90, 62, 14, SKColors.White);
        Draw.Sparkle(c, w - 90, 62, 14, SKColors.White);
    }

    /// <summary>The autoplay button's glyph: two arrows chasing round a circle, and a small "A".</summary>
    public static void RepeatGlyph(SKCanvas c, float size)
    {
        var cx = size / 2;
        var r = size * 0.24f;
        using var arc = Draw.Stroke(SKColors.White, size * 0.07f);
        arc.StrokeCap = SKStrokeCap.Round;
        var box = new SKRect(cx - r, cx - r, cx + r, cx + r);
        // Skia measures angles clockwise from the right, so the arcs run from -60 to 70 and from
        // 120 to 250 degrees, leaving two gaps of 50 for the arrowheads.
        foreach (var start in new[] { -60f, 120f })
        {
            c.DrawArc(box, start, 130, false, arc);
            var end = (start + 130) * MathF.PI / 180;
            var tip = new SKPoint(cx + r * MathF.Cos(end), cx + r * MathF.Sin(end));
            // The derivative of (cos, sin) is the direction of travel along the arc. The head's
            // point lies ahead along it, and its base straddles the arc's end along the radius.
            var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var outward = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            float a = size * 0.09f;
            using var head = Draw.Polygon(
                new SKPoint(tip.X + along.X * a, tip.Y + along.Y * a),
                new SKPoint(tip.X + outward.X * a * 0.8f, tip.Y + outward.Y * a * 0.8f),
                new SKPoint(tip.X - outward.X * a * 0.8f, tip.Y - outward.Y * a * 0.8f));
            using var fill = Draw.Fill(SKColors.White);
            c.DrawPath(head, fill);
        }
        Draw.Label(c, "A", cx, cx, size * 0.2f, SKColors.White, SKColors.White, new SKColor(0x14, 0x3A, 0x90), size * 0.3f, size * 0.02f);
    }

    /// <summary>The keyboard focus ring: a bright double outline with a soft glow, transparent inside.</summary>
    public static void FocusRing(SKCanvas c, float w, float h)
    {
        var r = new SKRect(10, 10, w - 10, h - 10);
        // The glow goes down first so that the two sharp outlines stay crisp over it.
        using (var glow = Draw.Stroke(new SKColor(0x7F, 0xF0, 0xFF, 110), 14))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(r, 28, 28, glow);
        }
        using (var outer = Draw.Stroke(SKColors.White, 6)) c.DrawRoundRect(r, 28, 28, outer);
        using var inner = Draw.Stroke(new SKColor(0x2F, 0xC8, 0xFF), 3);
        // Inset by 5, this line covers 13.5 to 16.5 from the canvas edge, just inside the white
        // one, which covers 7 to 13.
        c.DrawRoundRect(SKRect.Inflate(r, -5, -5), 24, 24, inner);
    }

    /// <summary>The frame around the five reels: gold border, dark window, column separators.</summary>
    public static void ReelFrame(SKCanvas c, float w, float h)
    {
        Panel(c, w, h, 30);
        var window = new SKRect(30, 30, w - 30, h - 30);
        using (var well = Draw.Fill(new SKColor(0x08, 0x06, 0x14, 200))) c.DrawRoundRect(window, 16, 16, well);
        using var sep = Draw.Stroke(Gold.WithAlpha(120), 3);
        for (var i = 1; i < 5; i++)
        {
            // Four lines split the window into five equal columns: at w = 1060 the window is 1000
            // wide and they fall at 230, 430, 630 and 830.
            var x = window.Left + window.Width * i / 5;
            c.DrawLine(x, window.Top + 6, x, window.Bottom - 6, sep);
        }
        // Dividing by 7 puts the first of the eight sparkles at 20 and the last at w - 20.
        for (var i = 0; i < 8; i++)
            Draw.Sparkle(c, 20 + i * (w - 40) / 7, 12, 10, SKColors.White);
    }

    /// <summary>One frame of a spinning coin: the face narrows with the turn and shows its edge.</summary>
    public static void CoinFrame(SKCanvas c, float size, float phase)
    {
        // One turn is phase 0 to 1: full width at 0, edge on at 0.25, and full width again at 0.5,
        // where the negative cosine selects the darker gold.
        var turn = MathF.Cos(phase * MathF.Tau);
        c.Save();
        c.Translate(size / 2, size / 2);
        // The floor of 0.08 keeps a sliver visible when the coin is edge on. The translations on
        // either side make it narrow about its centre instead of the canvas's left edge.
        c.Scale(Math.Max(0.08f, MathF.Abs(turn)), 1);
        c.Translate(-size / 2, -size / 2);
        SymbolPainter.Coin(c, turn >= 0 ? Gold : Draw.Dark(Gold, 0.15f), size / 2, size / 2, size * 0.42f);
        c.Restore();
    }
}
