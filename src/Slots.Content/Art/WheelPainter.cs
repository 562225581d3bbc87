using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The prize wheel: coloured segments round a gold hub, the bulb ring in two lighting phases,
/// the pointer and the spin hub. Segment i is centred i steps anticlockwise from the top, as the game
/// turns it.</summary>
public static class WheelPainter
{
    private static readonly SKColor Gold = UiPainter.Gold;

    private static readonly SKColor[] SegmentColors =
    [
        new(0xE8, 0x28, 0x3C), new(0x7A, 0x2F, 0xD0), new(0x1E, 0x9B, 0xE8), new(0x2E, 0xB8, 0x4C),
        new(0xFF, 0x8A, 0x1F), new(0xD6, 0x2E, 0xA8),
    ];

    public static void Wheel(SKCanvas c, float size, int segments)
    {
        var cx = size / 2;
        var outer = size / 2 - 6;
        using (var rim = new SKPath())
        {
            rim.AddCircle(cx, cx, outer);
            Draw.Shadow(c, rim, size / 260f, 150);
            Draw.Glossy(c, rim, Gold, size / 260f);
        }
        var face = outer - size * 0.045f;
        var step = 360f / segments;
        for (var i = 0; i < segments; i++)
        {
            // Anticlockwise on screen from the top: Skia's angles run clockwise, so they go negative.
            var centre = -90f - i * step;
            using var wedge = new SKPath();
            wedge.MoveTo(cx, cx);
            wedge.ArcTo(new SKRect(cx - face, cx - face, cx + face, cx + face), centre - step / 2, step, false);
            wedge.Close();
            var color = SegmentColors[i % SegmentColors.Length];
            using var fill = Draw.Fill(color);
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), face,
                [Draw.Dark(color, 0.35f), color, Draw.Light(color, 0.25f)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(wedge, fill);
            using var edge = Draw.Stroke(new SKColor(0xFF, 0xE8, 0x9A), size * 0.008f);
            c.DrawPath(wedge, edge);
        }
        using (var hub = new SKPath())
        {
            hub.AddCircle(cx, cx, size * 0.12f);
            Draw.Glossy(c, hub, Gold, size / 300f);
        }
    }

    /// <summary>The bulbs round the rim; <paramref name="phase"/> 0 or 1 lights every other bulb.</summary>
    public static void Lights(SKCanvas c, float size, int bulbs, int phase)
    {
        var cx = size / 2;
        var ring = size / 2 - size * 0.035f;
        for (var i = 0; i < bulbs; i++)
        {
            var a = i * MathF.Tau / bulbs;
            var x = cx + ring * MathF.Cos(a);
            var y = cx + ring * MathF.Sin(a);
            var lit = (i + phase) % 2 == 0;
            if (lit)
            {
                using var glow = Draw.Fill(new SKColor(0xFF, 0xF0, 0x90, 120));
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.012f);
                c.DrawCircle(x, y, size * 0.022f, glow);
            }
            using var bulb = Draw.Fill(lit ? new SKColor(0xFF, 0xFC, 0xE0) : new SKColor(0xB0, 0x70, 0x20));
            c.DrawCircle(x, y, size * 0.011f, bulb);
        }
    }

    /// <summary>The pointer at the top, pointing down into the wheel.</summary>
    public static void Pointer(SKCanvas c, float w, float h)
    {
        using var body = Draw.Polygon(new SKPoint(w * 0.12f, h * 0.12f), new SKPoint(w * 0.88f, h * 0.12f), new SKPoint(w / 2, h * 0.96f));
        Draw.Shadow(c, body, w / 80f);
        Draw.Glossy(c, body, new SKColor(0xE8, 0x28, 0x3C), w / 90f);
        using var cap = new SKPath();
        cap.AddCircle(w / 2, h * 0.22f, w * 0.2f);
        Draw.Glossy(c, cap, Gold, w / 100f);
    }
}
