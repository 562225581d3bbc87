/*
 * Plans the pictures of the player panels and paints them with vector shapes. Plan yields one
 * asset per picture, each holding a callback that paints only when the asset is made; Pic passes
 * it to Png.Planned, which renders on a cleared, transparent bitmap. The two glyph methods are
 * handed to UiPainter.Round as callbacks, while the other painters draw straight on the canvas. No
 * state is shared beyond constant colours, so the pictures can be made in any order.
 */
using SkiaSharp;
using Slots.Content.Output;

namespace Slots.Content.Art;

/// <summary>
/// The pictures of the player's own panels (history, session, settings): their round buttons, the list
/// rows, the on/off switch and the volume meter, under "player/" of the interface bundle.
/// </summary>
public static class PlayerPainter
{
    private static readonly SKColor Purple = new(0x8E, 0x2D, 0xE2);
    private static readonly SKColor Teal = new(0x1C, 0xA8, 0x9A);
    private static readonly SKColor Green = new(0x2E, 0xB8, 0x4C);
    private static readonly SKColor Slate = new(0x55, 0x4E, 0x70);

    /// <summary>
    /// The root is joined as plain text, so it must already end with its separator. Sizes appear
    /// twice, once for the bitmap and once for the painter, and the two must agree or the drawing
    /// is cropped or leaves an empty margin.
    /// </summary>
    public static IEnumerable<Asset> Plan(string root)
    {
        string p = root + "player/";
        yield return Pic(p + "history.png", 100, 100, c => UiPainter.Round(c, 100, Purple, "", HistoryGlyph));
        yield return Pic(p + "session.png", 100, 100, c => UiPainter.Round(c, 100, Teal, "", HourglassGlyph));
        yield return Pic(p + "row.png", 640, 72, c => Row(c, 640, 72, false));
        yield return Pic(p + "row-selected.png", 640, 72, c => Row(c, 640, 72, true));
        yield return Pic(p + "switch-on.png", 120, 60, c => Switch(c, 120, 60, true));
        yield return Pic(p + "switch-off.png", 120, 60, c => Switch(c, 120, 60, false));
        // Track and fill are separate pictures of equal size, so the fill can be laid over the
        // track without any offset.
        yield return Pic(p + "meter.png", 300, 44, c => Meter(c, 300, 44, false));
        yield return Pic(p + "meter-fill.png", 300, 44, c => Meter(c, 300, 44, true));
        yield return Pic(p + "clock.png", 96, 96, c => Clock(c, 96));
    }

    /// <summary>A clock face with a turning-back arrow round it: the rounds played before.</summary>
    private static void HistoryGlyph(SKCanvas c, float s)
    {
        // The glyph area is square, so cx serves as the centre on both axes.
        var cx = s / 2;
        using var rim = Draw.Stroke(SKColors.White, s * 0.06f);
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right, so the arc starts at 200 degrees, left
        // and a little above the centre, and sweeps 300 degrees round to 140. The gap of 60
        // degrees is left open on the left side.
        arc.AddArc(new SKRect(cx - s * 0.25f, cx - s * 0.25f, cx + s * 0.25f, cx + s * 0.25f), 200, 300);
        c.DrawPath(arc, rim);
        // The head sits on the start of the arc, near (cx - 0.235s, cx - 0.086s), with its tip
        // downwards. It therefore points into the gap, against the clock.
        using var head = Draw.Polygon(new SKPoint(cx - s * 0.33f, cx - s * 0.12f), new SKPoint(cx - s * 0.17f, cx - s * 0.12f),
            new SKPoint(cx - s * 0.27f, cx + s * 0.02f));
        using var fill = Draw.Fill(SKColors.White);
        c.DrawPath(head, fill);
        using var hand = Draw.Stroke(SKColors.White, s * 0.05f);
        hand.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(cx, cx, cx, cx - s * 0.14f, hand);
        c.DrawLine(cx, cx, cx + s * 0.1f, cx + s * 0.06f, hand);
    }

    /// <summary>An hourglass: the time played.</summary>
    private static void HourglassGlyph(SKCanvas c, float s)
    {
        var cx = s / 2;
        // These are half extents: with s = 100 the glass reaches 20 to each side of the centre and
        // 24 above and below it.
        float w = s * 0.2f, h = s * 0.24f;
        // Six points run round the outline in order; the two at the height of cx form the waist,
        // 0.03s to each side, which leaves a neck of 6 when s is 100.
        using var glass = Draw.Polygon(new SKPoint(cx - w, cx - h), new SKPoint(cx + w, cx - h), new SKPoint(cx + s * 0.03f, cx),
            new SKPoint(cx + w, cx + h), new SKPoint(cx - w, cx + h), new SKPoint(cx - s * 0.03f, cx));
        using var outline = Draw.Stroke(SKColors.White, s * 0.045f);
        outline.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(glass, outline);
        using var sand = Draw.Fill(new SKColor(0xFF, 0xE0, 0x70));
        // The lower heap stands on its base with the apex up, and the upper rest below hangs with
        // its apex down. Both stay inside the glass so that its outline remains visible.
        using var bottom = Draw.Polygon(new SKPoint(cx - w * 0.8f, cx + h * 0.9f), new SKPoint(cx + w * 0.8f, cx + h * 0.9f), new SKPoint(cx, cx + h * 0.35f));
        c.DrawPath(bottom, sand);
        using var top = Draw.Polygon(new SKPoint(cx - w * 0.55f, cx - h * 0.45f), new SKPoint(cx + w * 0.55f, cx - h * 0.45f), new SKPoint(cx, cx - h * 0.05f));
        c.DrawPath(top, sand);
        using var bar = Draw.Fill(SKColors.White);
        // Each bar overlaps the end of the glass by 0.01s, so no gap shows between them. With s =
        // 100 the upper one covers 21 to 27 and the glass begins at 26.
        c.DrawRoundRect(cx - w * 1.25f, cx - h - s * 0.05f, w * 2.5f, s * 0.06f, s * 0.02f, s * 0.02f, bar);
        c.DrawRoundRect(cx - w * 1.25f, cx + h - s * 0.01f, w * 2.5f, s * 0.06f, s * 0.02f, s * 0.02f, bar);
    }

    /// <summary>A list row: a dark rounded strip with a thin rim, gold and lighter when selected.</summary>
    private static void Row(SKCanvas c, float w, float h, bool selected)
    {
        // The inset of 4 leaves room for the outer half of the rim, which is 2 pixels when
        // selected, so the stroke is not cut off at the bitmap's edge.
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var body = Draw.Fill(SKColors.Black);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            selected ? [new SKColor(0x6A, 0x48, 0xB8), new SKColor(0x3A, 0x22, 0x7A)] : [new SKColor(0x34, 0x26, 0x62), new SKColor(0x20, 0x16, 0x40)],
            [0, 1], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, h * 0.3f, h * 0.3f, body);
        using var rim = Draw.Stroke(selected ? UiPainter.Gold : UiPainter.Gold.WithAlpha(70), selected ? 4 : 2);
        c.DrawRoundRect(r, h * 0.3f, h * 0.3f, rim);
    }

    /// <summary>An on/off switch: a pill with the knob at the right (green) or the left (grey).</summary>
    private static void Switch(SKCanvas c, float w, float h, bool on)
    {
        var r = new SKRect(4, 6, w - 4, h - 6);
        Draw.Pill(c, r, on ? Green : Slate, r.Height / 2, h / 60f);
        // The knob's centre lies half the pill's height from the end, so it is concentric with the
        // rounded cap. At 120 by 60 the pill spans 4 to 116 and is 48 high, which puts the knob at
        // 92 when on and 28 when off.
        float kx = on ? r.Right - r.Height / 2 : r.Left + r.Height / 2;
        using var knob = new SKPath();
        // A radius 3 smaller than the cap's leaves an even band of the pill's colour round the
        // knob.
        knob.AddCircle(kx, r.MidY, r.Height / 2 - 3);
        Draw.Shadow(c, knob, h / 60f);
        Draw.Glossy(c, knob, new SKColor(0xF4, 0xF0, 0xFF), h / 60f);
    }

    /// <summary>The volume meter's track (ten notches) or its gold fill, drawn to the same outline.</summary>
    private static void Meter(SKCanvas c, float w, float h, bool fill)
    {
        var r = new SKRect(4, 6, w - 4, h - 6);
        // The fill returns before the track, rim and notches are drawn, so its picture holds only
        // the gold shape and stays transparent elsewhere. Both branches must keep using r, or the
        // fill no longer covers the track exactly.
        if (fill)
        {
            using var gold = Draw.Fill(UiPainter.Gold);
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [new SKColor(0xFF, 0xF0, 0x9A), UiPainter.Gold, new SKColor(0xC8, 0x80, 0x10)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, r.Height / 2, r.Height / 2, gold);
            return;
        }
        using var track = Draw.Fill(new SKColor(0x0C, 0x08, 0x1E));
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, track);
        using var rim = Draw.Stroke(UiPainter.Gold.WithAlpha(150), 3);
        c.DrawRoundRect(r, r.Height / 2, r.Height / 2, rim);
        using var notch = Draw.Stroke(SKColors.White.WithAlpha(40), 2);
        // Nine lines divide the width into ten equal parts; the ends get none because the rim
        // closes them. At 300 wide the steps are 29.2, so the lines run from 33.2 to 266.8.
        for (int i = 1; i < 10; i++)
        {
            float x = r.Left + r.Width * i / 10;
            c.DrawLine(x, r.Top + 6, x, r.Bottom - 6, notch);
        }
    }

    /// <summary>A gold alarm clock: the session reminder.</summary>
    private static void Clock(SKCanvas c, float s)
    {
        var cx = s / 2;
        using var bell = new SKPath();
        // The body is centred 0.04s below the middle to make room for the ears on top; the face
        // and the foot of both hands must share that shift.
        bell.AddCircle(cx, cx + s * 0.04f, s * 0.36f);
        Draw.Shadow(c, bell, s / 100f);
        Draw.Glossy(c, bell, UiPainter.Gold, s / 100f);
        using var face = Draw.Fill(new SKColor(0xFF, 0xFA, 0xEC));
        c.DrawCircle(cx, cx + s * 0.04f, s * 0.28f, face);
        using var hand = Draw.Stroke(UiPainter.Ink, s * 0.05f);
        hand.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(cx, cx + s * 0.04f, cx, cx - s * 0.16f, hand);
        c.DrawLine(cx, cx + s * 0.04f, cx + s * 0.13f, cx + s * 0.1f, hand);
        using var ear = Draw.Fill(UiPainter.Gold);
        // The ears are painted last and overlap the edge of the body slightly, their centres being
        // about 0.42s from its centre against a joint radius of 0.45s.
        c.DrawCircle(cx - s * 0.27f, cx - s * 0.28f, s * 0.09f, ear);
        c.DrawCircle(cx + s * 0.27f, cx - s * 0.28f, s * 0.09f, ear);
    }

    /// <summary>
    /// Png.Planned also weighs the asset by its area, so a row of 640 by 72 counts 46080.
    /// </summary>
    private static Asset Pic(string path, int w, int h, Action<SKCanvas> draw) => Png.Planned(path, w, h, draw);
}
