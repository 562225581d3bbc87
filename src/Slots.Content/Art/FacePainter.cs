/*
 * Paints one round avatar from a number, in fixed coordinates for a 256 x 256 canvas. Remainders
 * of the index pick skin, hair colour, hairstyle and glasses, while a generator seeded with the
 * index shifts the gaze. Layers go from back to front inside a circular clip: shoulders, long
 * hair, head, ears, hair, then the features. The golden ring follows once the clip is lifted.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The player avatars of the ranking: friendly cartoon faces, each with its own colours, hair and accessory.</summary>
public static class FacePainter
{
    /// <summary>
    /// The coordinates in Paint are literals and do not follow this constant.
    /// </summary>
    public const int Size = 256;

    private static readonly SKColor[] Skins = [new(0xFF, 0xD7, 0xB0), new(0xF1, 0xC2, 0x8F), new(0xD8, 0x9F, 0x6A), new(0xA8, 0x6E, 0x44), new(0x7A, 0x4A, 0x2C)];
    private static readonly SKColor[] Hairs = [new(0x2A, 0x1A, 0x10), new(0x6B, 0x3A, 0x1A), new(0xE8, 0xC0, 0x50), new(0xC0, 0x40, 0x20), new(0x20, 0x20, 0x28), new(0x8E, 0x2D, 0xE2)];

    /// <summary>
    /// Expects an index of 0 or more, since a negative remainder would throw at the colour tables.
    /// Index 5, for example, gets skin 0, hair colour (5 * 7 + 3) % 6 = 2, style 1 and glasses.
    /// These four choices together repeat every 60 indexes.
    /// </summary>
    public static void Paint(SKCanvas c, int index)
    {
        var rng = new Rng($"player-avatar-{index}");
        var bg = Draw.Hsv(index * 31 + 200, 0.55f, 0.85f);
        using var disk = new SKPath();
        disk.AddCircle(128, 128, 124);
        using (var p = Draw.Fill(bg))
        {
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 90), 200, [Draw.Light(bg, 0.4f), Draw.Dark(bg, 0.3f)], SKShaderTileMode.Clamp);
            c.DrawPath(disk, p);
        }
        c.Save();
        // Cuts off what reaches beyond the disk, such as the shoulders, whose oval extends to y =
        // 330.
        c.ClipPath(disk, SKClipOperation.Intersect, true);
        var skin = Skins[index % Skins.Length];
        var hair = Hairs[(index * 7 + 3) % Hairs.Length];
        var shirt = Draw.Hsv(index * 53, 0.7f, 0.8f);
        using var shoulders = new SKPath();
        shoulders.AddOval(new SKRect(40, 196, 216, 330));
        Draw.Glossy(c, shoulders, shirt, 0.6f, 0.6f, false);
        var style = index % 4;
        // The long hair needs a piece behind the head, so it is painted before it; its fringe
        // comes later with the other styles.
        if (style == 1)
        {
            using var longHair = new SKPath();
            longHair.AddRoundRect(new SKRect(62, 62, 194, 214), 60, 60);
            Draw.Glossy(c, longHair, hair, 0.6f, 0.6f, false);
        }
        using var head = new SKPath();
        head.AddOval(new SKRect(74, 64, 182, 190));
        Draw.Glossy(c, head, skin, 0.6f, 0.5f, false);
        using (var ears = Draw.Fill(Draw.Dark(skin, 0.05f)))
        {
            c.DrawOval(74, 130, 10, 16, ears);
            c.DrawOval(182, 130, 10, 16, ears);
        }
        using var top = new SKPath();
        switch (style)
        {
            case 0:
                top.AddArc(new SKRect(70, 54, 186, 150), 180, 180);
                top.Close();
                break;
            case 1:
                top.AddArc(new SKRect(68, 52, 188, 160), 170, 200);
                top.Close();
                break;
            case 2:
                // Six spikes, 32 wide but only 20 apart, overlap into one mass, with tips
                // alternating between y = 44 and y = 54.
                for (var i = 0; i < 6; i++)
                {
                    var x = 78 + i * 20;
                    using var spike = Draw.Polygon(new(x - 6, 108), new(x + 10, 44 + (i % 2) * 10), new(x + 26, 108));
                    top.AddPath(spike);
                }
                top.AddArc(new SKRect(72, 60, 184, 140), 180, 180);
                break;
            default:
                top.AddCircle(128, 52, 24);
                top.AddArc(new SKRect(72, 58, 184, 146), 180, 180);
                top.Close();
                break;
        }
        Draw.Glossy(c, top, hair, 0.6f, 0.6f);
        using var white = Draw.Fill(SKColors.White);
        using var pupil = Draw.Fill(new SKColor(0x20, 0x20, 0x30));
        c.DrawOval(108, 132, 11, 13, white);
        c.DrawOval(148, 132, 11, 13, white);
        // One offset moves both pupils and their glints, so the eyes look the same way. At 3, a
        // pupil's edge is 9 from the eye's centre, still within the white's half-width of 11.
        var look = rng.Range(-3, 3);
        c.DrawCircle(108 + look, 134, 6, pupil);
        c.DrawCircle(148 + look, 134, 6, pupil);
        c.DrawCircle(110 + look, 131, 2, white);
        c.DrawCircle(150 + look, 131, 2, white);
        using (var blush = Draw.Fill(new SKColor(0xFF, 0x70, 0x70, 90))) { c.DrawCircle(96, 158, 10, blush); c.DrawCircle(160, 158, 10, blush); }
        using (var mouth = Draw.Stroke(new SKColor(0x80, 0x30, 0x20), 5))
            c.DrawArc(new SKRect(110, 146, 146, 172), 20, 140, false, mouth);
        if (index % 3 == 2)
        {
            using var glasses = Draw.Stroke(new SKColor(0x20, 0x20, 0x30), 4);
            c.DrawCircle(108, 132, 17, glasses);
            c.DrawCircle(148, 132, 17, glasses);
            // The bridge spans exactly the gap between the rims: 108 + 17 = 125 and 148 - 17 =
            // 131.
            c.DrawLine(125, 130, 131, 130, glasses);
        }
        c.Restore();
        using var ring = Draw.Stroke(new SKColor(0xFF, 0xC8, 0x2E), 6);
        // Covers radii 119 to 125 and so hides the disk's edge at 124. Inside the clip its
        // outermost part would be lost.
        c.DrawCircle(128, 128, 122, ring);
    }
}
