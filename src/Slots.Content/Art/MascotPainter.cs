/*
 * Paints two cartoon figures in selectable poses, plus a burst effect and an arrow button. The
 * figures are built back to front from fixed coordinates, so the order of the blocks decides what
 * hides what: limbs tuck under clothes, hair and hat cover the head. A pose only swaps end points,
 * sizes and facial features; the bodies stay put. The private helpers draw the parts that are
 * mirrored or depend on a hand position, and the ones that change the canvas transform restore it
 * before they return.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The machine's two mascots (a fairy and a wizard) in their poses, the spell burst and the page arrows.</summary>
public static class MascotPainter
{
    /// <summary>
    /// The space both figures are drawn in. Their coordinates are plain numbers that do not read
    /// these constants, so a caller wanting another size has to scale the canvas, and changing the
    /// values here moves nothing.
    /// </summary>
    public const int Width = 300, Height = 400;

    private static readonly SKColor Skin = new(0xFF, 0xDB, 0xBE);
    private static readonly SKColor Hair = new(0xFF, 0xC4, 0x3A);
    private static readonly SKColor Dress = new(0xF0, 0x4C, 0xA0);
    private static readonly SKColor Wing = new(0x9E, 0xEC, 0xFF);
    private static readonly SKColor Robe = new(0x4A, 0x3C, 0xD8);
    private static readonly SKColor Beard = new(0xF4, 0xF2, 0xFA);
    private static readonly SKColor Wood = new(0x8A, 0x55, 0x25);
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);
    private static readonly SKColor Ink = new(0x2A, 0x10, 0x20);

    /// <summary>
    /// The fairy has a look for each of the three; the wizard only tests for Cheer, so Surprised
    /// paints him as Idle does.
    /// </summary>
    public enum Pose { Idle, Cheer, Surprised }

    /// <summary>The fairy: wings, a pink dress, a star wand; cheering with both arms up, surprised with the wand held high.</summary>
    public static void Fairy(SKCanvas c, Pose pose)
    {
        const float cx = 150;
        // Wings behind everything, spread wider when she cheers.
        float spread = pose == Pose.Cheer ? 1.15f : 1f;
        // A side of -1 or +1 multiplies each x offset and tilt, so both pairs of wings mirror
        // round cx.
        for (int side = -1; side <= 1; side += 2)
        {
            // When cheering, the upper wing grows from 95 to about 109 long. At its 30-degree tilt
            // the tip then reaches x = 263, still inside the 300-unit width.
            WingShape(c, cx + side * 18, 205, side, 95 * spread, 60, -30);
            WingShape(c, cx + side * 14, 232, side, 62 * spread, 38, 25);
        }

        // Legs and shoes.
        using (var leg = Draw.Stroke(Draw.Dark(Skin, 0.1f), 11))
        {
            // The legs start at y = 320, above the hem, and the dress painted later hides their
            // upper ends. The shoes cover the lower ends in the same way.
            c.DrawLine(cx - 14, 320, cx - 18, 366, leg);
            c.DrawLine(cx + 14, 320, cx + 18, 366, leg);
        }
        using (var shoe = new SKPath())
        {
            shoe.AddOval(new SKRect(cx - 34, 360, cx - 8, 376));
            shoe.AddOval(new SKRect(cx + 8, 360, cx + 34, 376));
            Draw.Glossy(c, shoe, Dress, 0.5f);
        }

        // The dress: a bell from the shoulders.
        using (var dress = new SKPath())
        {
            // The outline goes clockwise from the left shoulder, widening from 48 units at the top
            // to 132 at the hem. The two side curves use mirrored control points, so changing one
            // calls for the same change in the other.
            dress.MoveTo(cx - 24, 190);
            dress.LineTo(cx + 24, 190);
            dress.QuadTo(cx + 40, 260, cx + 66, 326);
            dress.QuadTo(cx, 342, cx - 66, 326);
            dress.QuadTo(cx - 40, 260, cx - 24, 190);
            dress.Close();
            Draw.Glossy(c, dress, Dress, 0.6f);
        }
        using (var trim = Draw.Stroke(SKColors.White.WithAlpha(200), 4))
        {
            using var hem = new SKPath();
            // The trim repeats the hem's curve 8 units higher and 4 units shorter at each end,
            // which keeps the white line on the cloth.
            hem.MoveTo(cx - 62, 318);
            hem.QuadTo(cx, 334, cx + 62, 318);
            c.DrawPath(hem, trim);
        }
        Draw.Sparkle(c, cx - 20, 270, 7, SKColors.White);
        Draw.Sparkle(c, cx + 24, 296, 6, SKColors.White);

        // Arms and the wand.
        var (leftHand, rightHand) = pose switch
        {
            Pose.Cheer => (new SKPoint(cx - 70, 130), new SKPoint(cx + 70, 130)),
            Pose.Surprised => (new SKPoint(cx - 34, 142), new SKPoint(cx + 74, 112)),
            _ => (new SKPoint(cx - 52, 258), new SKPoint(cx + 62, 236)),
        };
        Arm(c, new SKPoint(cx - 22, 200), leftHand);
        Arm(c, new SKPoint(cx + 22, 200), rightHand);
        // The wand starts at the right hand's point, so it follows the pose by itself. Outside
        // Idle it leans the other way and gets a glow above 1, which also switches on the extra
        // sparkles in Wand.
        Wand(c, rightHand, pose == Pose.Idle ? 20 : -10, pose == Pose.Idle ? 1f : 1.35f);

        // Head, hair and face.
        using (var back = new SKPath())
        {
            // The circle is the hair behind the head and the oval a bun on top. With a radius of
            // 58 against a face half-width of 44, about 14 units of hair show on each side of the
            // face painted next.
            back.AddCircle(cx, 128, 58);
            back.AddOval(new SKRect(cx - 22, 46, cx + 22, 86));
            Draw.Glossy(c, back, Hair, 0.6f);
        }
        using (var face = new SKPath())
        {
            face.AddOval(new SKRect(cx - 44, 96, cx + 44, 186));
            Draw.Glossy(c, face, Skin, 0.45f, 0.6f, gloss: false);
        }
        using (var bangs = new SKPath())
        {
            // The path runs over the top of the head and returns along a wavy lower edge, so the
            // fringe covers the forehead. It has to come after the face.
            bangs.MoveTo(cx - 48, 132);
            bangs.QuadTo(cx - 40, 84, cx, 82);
            bangs.QuadTo(cx + 40, 84, cx + 48, 132);
            bangs.QuadTo(cx + 22, 108, cx + 6, 116);
            bangs.QuadTo(cx - 14, 104, cx - 48, 132);
            bangs.Close();
            Draw.Glossy(c, bangs, Hair, 0.45f, 0.6f);
        }
        Face(c, cx, 146, pose, 1f);
        // The tiara is painted last so that it rests on the fringe.
        using (var tiara = Draw.Star(cx, 80, 14, 6, 5)) Draw.Glossy(c, tiara, Gold, 0.35f);
    }

    /// <summary>The wizard: a starry robe and tall hat, a white beard and a staff with a glowing orb (raised when he cheers).</summary>
    public static void Wizard(SKCanvas c, Pose pose)
    {
        // The body stands 10 units left of the middle to make room for the staff at x = 236.
        const float cx = 140;
        bool cheer = pose == Pose.Cheer;

        // The staff behind the robe.
        float staffTop = cheer ? 40 : 110;
        // Only the top of the staff moves with the pose; its foot stays at y = 392, level with the
        // robe's hem. The shaft begins 30 below staffTop and the orb reaches 36 below it, so the
        // orb hides the shaft's end.
        using (var staff = Draw.Stroke(Wood, 12)) c.DrawLine(236, staffTop + 30, 236, 392, staff);
        using (var glow = Draw.Fill(new SKColor(0x7F, 0xF0, 0xFF, cheer ? (byte)170 : (byte)90)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, cheer ? 22 : 12);
            c.DrawCircle(236, staffTop + 14, cheer ? 44 : 30, glow);
        }
        using (var orb = new SKPath())
        {
            orb.AddCircle(236, staffTop + 14, 22);
            Draw.Glossy(c, orb, new SKColor(0x40, 0xD8, 0xFF), 0.5f);
        }
        if (cheer)
            for (int i = 0; i < 6; i++)
            {
                // Six sparkles, 60 degrees apart, circle the orb at radius 56, outside the 44-unit
                // disc of the glow.
                float a = i * MathF.Tau / 6;
                Draw.Sparkle(c, 236 + 56 * MathF.Cos(a), staffTop + 14 + 56 * MathF.Sin(a), 9, SKColors.White);
            }

        // The robe.
        using (var robe = new SKPath())
        {
            robe.MoveTo(cx - 40, 190);
            robe.LineTo(cx + 40, 190);
            robe.QuadTo(cx + 60, 300, cx + 92, 392);
            robe.LineTo(cx - 92, 392);
            robe.QuadTo(cx - 60, 300, cx - 40, 190);
            robe.Close();
            Draw.Glossy(c, robe, Robe, 0.7f);
        }
        foreach (var (x, y, r) in new[] { (cx - 44f, 330f, 11f), (cx + 40f, 300f, 9f), (cx - 10f, 370f, 8f), (cx + 60f, 366f, 10f), (cx - 62f, 376f, 7f) })
            using (var star = Draw.Star(x, y, r, r * 0.45f, 5))
                Draw.Glossy(c, star, Gold, 0.25f, 0.5f, gloss: false);
        // At y = 262 the robe is about 55 units wide on each side of cx, so a belt ending at 50
        // stays on the cloth. The beard comes down to y = 292 and is painted later, hanging over
        // the buckle area.
        using (var belt = Draw.Stroke(Gold, 8)) c.DrawLine(cx - 50, 262, cx + 50, 262, belt);

        // Sleeves: the staff hand on the right, the other at rest or waving.
        Sleeve(c, new SKPoint(cx + 34, 204), new SKPoint(226, cheer ? staffTop + 70 : 240));
        // This arm is free and changes pose on its own. The other hand depends on staffTop and
        // ends 10 units left of the staff, close enough for its palm to overlap the shaft; it must
        // be painted after the staff to look like a grip.
        Sleeve(c, new SKPoint(cx - 34, 204), cheer ? new SKPoint(cx - 88, 140) : new SKPoint(cx - 62, 280));

        // Head: face, beard, brows, nose.
        using (var face = new SKPath())
        {
            face.AddOval(new SKRect(cx - 38, 108, cx + 38, 190));
            Draw.Glossy(c, face, Skin, 0.45f, 0.6f, gloss: false);
        }
        using (var beard = new SKPath())
        {
            // The upper edge sags through the control point at y = 186, which leaves the middle of
            // the face open for the moustache and nose that follow.
            beard.MoveTo(cx - 40, 160);
            beard.QuadTo(cx - 46, 230, cx, 292);
            beard.QuadTo(cx + 46, 230, cx + 40, 160);
            beard.QuadTo(cx, 186, cx - 40, 160);
            beard.Close();
            Draw.Glossy(c, beard, Beard, 0.5f, 0.5f);
        }
        using (var moustache = new SKPath())
        {
            moustache.AddOval(new SKRect(cx - 28, 164, cx + 2, 180));
            moustache.AddOval(new SKRect(cx - 2, 164, cx + 28, 180));
            Draw.Glossy(c, moustache, Beard, 0.3f, 0.5f, gloss: false);
        }
        using (var ink = Draw.Fill(Ink))
        {
            // The top of the eye stays at 136 and the bottom rises from 148 to 142 when he cheers,
            // which halves the height into a happy squint.
            c.DrawOval(new SKRect(cx - 20, 136, cx - 10, cheer ? 142 : 148), ink);
            c.DrawOval(new SKRect(cx + 10, 136, cx + 20, cheer ? 142 : 148), ink);
        }
        using (var brow = Draw.Stroke(Beard, 7))
        {
            c.DrawLine(cx - 26, cheer ? 124 : 130, cx - 6, 128, brow);
            c.DrawLine(cx + 6, 128, cx + 26, cheer ? 124 : 130, brow);
        }
        using (var nose = new SKPath())
        {
            // The nose overlaps the top 3 units of the moustache, so it has to be painted after
            // it.
            nose.AddCircle(cx, 158, 9);
            Draw.Glossy(c, nose, Draw.Dark(Skin, 0.12f), 0.3f, 0.5f, gloss: false);
        }

        // The hat: a cone with a crooked tip, a gold band and stars.
        using (var hat = new SKPath())
        {
            // The tip sits 30 units right of the centre line, which makes the cone crooked. The
            // brim is painted next and hides the cone's flat base at y = 118.
            hat.MoveTo(cx - 52, 118);
            hat.QuadTo(cx - 20, 40, cx + 30, 4);
            hat.QuadTo(cx + 16, 60, cx + 52, 118);
            hat.Close();
            Draw.Glossy(c, hat, Draw.Dark(Robe, 0.1f), 0.6f);
        }
        using (var brim = new SKPath())
        {
            brim.AddOval(new SKRect(cx - 74, 104, cx + 74, 132));
            Draw.Glossy(c, brim, Draw.Dark(Robe, 0.2f), 0.5f);
        }
        using (var band = Draw.Stroke(Gold, 9)) c.DrawLine(cx - 46, 104, cx + 46, 104, band);
        using (var star = Draw.Star(cx + 4, 66, 13, 6, 5)) Draw.Glossy(c, star, Gold, 0.3f, 0.5f);
        using (var moon = new SKPath())
        {
            moon.AddCircle(cx - 18, 84, 8);
            Draw.Glossy(c, moon, Gold, 0.25f, 0.5f, gloss: false);
        }
    }

    /// <summary>The spell burst: rays, a glowing core and twinkles in gold and pink.</summary>
    public static void Spell(SKCanvas c, float size)
    {
        float m = size / 2;
        Draw.Rays(c, m, m, m, 16, new SKColor(0xFF, 0xE6, 0x80, 200));
        using (var core = Draw.Fill(SKColors.White))
        {
            // The last stop is the same pink with zero alpha, placed exactly at the circle's
            // radius, so the glow fades out without a visible edge.
            core.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m * 0.45f,
                [SKColors.White, new SKColor(0xFF, 0x8C, 0xD8, 160), new SKColor(0xFF, 0x8C, 0xD8, 0)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(m, m, m * 0.45f, core);
        }
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10 + 0.3f;
            // Ten twinkles 36 degrees apart alternate between 0.7 and 0.5 of the half size, the
            // outer ones larger. Numbers 0, 3, 6 and 9 are pink and the others white.
            float r = m * (i % 2 == 0 ? 0.7f : 0.5f);
            Draw.Sparkle(c, m + r * MathF.Cos(a), m + r * MathF.Sin(a), size * (i % 2 == 0 ? 0.06f : 0.04f), i % 3 == 0 ? new SKColor(0xFF, 0xB0, 0xF0) : SKColors.White);
        }
    }

    /// <summary>A round arrow button pointing left (<paramref name="direction"/> -1) or right (+1).</summary>
    public static void Arrow(SKCanvas c, float size, int direction)
    {
        UiPainter.Round(c, size, new SKColor(0x2F, 0x7B, 0xFF), "", (canvas, s) =>
        {
            float m = s / 2, d = s * 0.2f;
            // The direction multiplies the x offsets, so it must be -1 or +1; zero would flatten
            // the triangle to a line. For s = 100 and +1 the tip is at x = 72 and the base at 36;
            // for -1 they are at 28 and 64.
            using var path = Draw.Polygon(new SKPoint(m + direction * d * 1.1f, m), new SKPoint(m - direction * d * 0.7f, m - d), new SKPoint(m - direction * d * 0.7f, m + d));
            using var fill = Draw.Fill(SKColors.White);
            canvas.DrawPath(path, fill);
        });
    }

    /// <summary>
    /// Draws one wing with its root at (x, y). The canvas is moved and turned there first, so the
    /// shape can be described flat along the x axis; a negative tilt raises the tip on either side,
    /// because the angle is multiplied by side.
    /// </summary>
    private static void WingShape(SKCanvas c, float x, float y, int side, float length, float width, float tilt)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(side * tilt);
        // The rectangle extends from the root towards side. Both cases are written out so that its
        // left edge is always smaller than its right.
        var rect = side > 0 ? new SKRect(0, -width / 2, length, width / 2) : new SKRect(-length, -width / 2, 0, width / 2);
        using (var fill = Draw.Fill(Wing.WithAlpha(150)))
        {
            // Multiplying by side makes the colours run from root to tip on both wings, so the
            // pair matches as mirror images.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(side * length, 0),
                [SKColors.White.WithAlpha(235), Wing.WithAlpha(215), new SKColor(0xD8, 0x9C, 0xFF, 205)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawOval(rect, fill);
        }
        using (var edge = Draw.Stroke(SKColors.White, 3)) c.DrawOval(rect, edge);
        c.Restore();
    }

    /// <summary>
    /// Draws a bare arm as one straight line and then the palm over its end. The line uses a darker
    /// skin tone, so the hand stands out against it.
    /// </summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, SKPoint hand)
    {
        using var arm = Draw.Stroke(Draw.Dark(Skin, 0.1f), 11);
        c.DrawLine(shoulder, hand, arm);
        using var palm = new SKPath();
        palm.AddCircle(hand.X, hand.Y, 8);
        Draw.Glossy(c, palm, Skin, 0.25f, 0.5f, gloss: false);
    }

    /// <summary>
    /// Works like Arm but with a stroke 26 wide in robe colour; the palm's radius of 12 stays just
    /// under half of that, so the hand appears to come out of the cloth.
    /// </summary>
    private static void Sleeve(SKCanvas c, SKPoint shoulder, SKPoint hand)
    {
        using (var sleeve = Draw.Stroke(Draw.Dark(Robe, 0.1f), 26)) c.DrawLine(shoulder, hand, sleeve);
        using var palm = new SKPath();
        palm.AddCircle(hand.X, hand.Y, 12);
        Draw.Glossy(c, palm, Skin, 0.3f, 0.5f, gloss: false);
    }

    private static void Wand(SKCanvas c, SKPoint hand, float tiltDegrees, float glow)
    {
        // Zero degrees means straight up: canvas y grows downwards, so 90 is subtracted before the
        // conversion to radians. A tilt of 20 puts the tip about 21 units right of the hand and 58
        // above it; -10 puts it 11 left and 61 above.
        float a = (tiltDegrees - 90) * MathF.PI / 180;
        var tip = new SKPoint(hand.X + 62 * MathF.Cos(a), hand.Y + 62 * MathF.Sin(a));
        using (var stick = Draw.Stroke(new SKColor(0xFF, 0xF0, 0xD0), 6)) c.DrawLine(hand, tip, stick);
        using (var halo = Draw.Fill(new SKColor(0xFF, 0xF0, 0x90, 140)))
        {
            // The glow factor scales only the halo and its blur. The star on the tip keeps its
            // size in each pose.
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10 * glow);
            c.DrawCircle(tip, 22 * glow, halo);
        }
        using var star = Draw.Star(tip.X, tip.Y, 20, 9, 5);
        Draw.Glossy(c, star, Gold, 0.35f);
        if (glow > 1)
        {
            Draw.Sparkle(c, tip.X - 30, tip.Y - 10, 9, SKColors.White);
            Draw.Sparkle(c, tip.X + 24, tip.Y + 18, 7, SKColors.White);
        }
    }

    /// <summary>
    /// Draws eyes, cheeks and mouth round (cx, cy), a point between eyes and mouth. The cheeks are
    /// common to all poses; the eyes and mouth are chosen separately, so a new pose needs a
    /// decision in both places.
    /// </summary>
    private static void Face(SKCanvas c, float cx, float cy, Pose pose, float s)
    {
        using (var ink = Draw.Fill(Ink))
        {
            if (pose == Pose.Cheer)
            {
                // Happy closed eyes.
                using var eye = Draw.Stroke(Ink, 4);
                using var l = new SKPath();
                // The curve's control point is at cy - 14 but the arc itself peaks at cy - 9,
                // halfway there.
                l.MoveTo(cx - 26, cy - 4); l.QuadTo(cx - 18, cy - 14, cx - 10, cy - 4);
                using var r = new SKPath();
                r.MoveTo(cx + 10, cy - 4); r.QuadTo(cx + 18, cy - 14, cx + 26, cy - 4);
                c.DrawPath(l, eye);
                c.DrawPath(r, eye);
            }
            else
            {
                float h = pose == Pose.Surprised ? 22 : 18;
                // The eye is centred at cy - 4, so the taller surprised eye, 22 against 18, grows
                // equally up and down.
                c.DrawOval(new SKRect(cx - 26, cy - h / 2 - 4, cx - 10, cy + h / 2 - 4), ink);
                c.DrawOval(new SKRect(cx + 10, cy - h / 2 - 4, cx + 26, cy + h / 2 - 4), ink);
                using var shine = Draw.Fill(SKColors.White);
                // Both highlights sit 3 units left of their eye's centre instead of mirroring, as
                // if lit from one side.
                c.DrawCircle(cx - 21, cy - 8, 3.5f, shine);
                c.DrawCircle(cx + 15, cy - 8, 3.5f, shine);
            }
        }
        using (var blush = Draw.Fill(new SKColor(0xFF, 0x80, 0x9A, 110)))
        {
            c.DrawOval(new SKRect(cx - 40, cy + 6, cx - 24, cy + 16), blush);
            c.DrawOval(new SKRect(cx + 24, cy + 6, cx + 40, cy + 16), blush);
        }
        using var mouth = Draw.Fill(new SKColor(0xC8, 0x30, 0x50));
        switch (pose)
        {
            case Pose.Surprised:
                c.DrawOval(new SKRect(cx - 7, cy + 14, cx + 7, cy + 30), mouth);
                break;
            case Pose.Cheer:
                using (var open = new SKPath())
                {
                    open.MoveTo(cx - 14, cy + 14);
                    // The lowest point of the open mouth is cy + 25, halfway between the corners
                    // and the control point.
                    open.QuadTo(cx, cy + 36, cx + 14, cy + 14);
                    open.Close();
                    c.DrawPath(open, mouth);
                }
                break;
            default:
                // A smile is a line, not an area, so it needs a stroke of its own; the colour
                // repeats the mouth's fill and should change with it.
                using (var smile = Draw.Stroke(new SKColor(0xC8, 0x30, 0x50), 4))
                {
                    using var arc = new SKPath();
                    arc.MoveTo(cx - 10, cy + 16);
                    arc.QuadTo(cx, cy + 26, cx + 10, cy + 16);
                    c.DrawPath(arc, smile);
                }
                break;
        }
    }
}
