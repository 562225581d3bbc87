/*
 * Renders small interface pictures pixel by pixel from signed distance functions and returns them
 * as PNG bytes. Each public method makes a Painter, layers fills, outlines and glows on it in
 * back-to-front order, and encodes the result; the Sdf functions and the shape tables supply the
 * geometry. Coordinates are pixels with y growing upwards, and Blend alone turns them over into
 * the top-down rows of the image. Pieces maps names to delegates, so a picture is painted when its
 * delegate is called and not when the list is built.
 */
using System.Numerics;
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>
/// The bonus games' pieces for the interface bundle (chests, prize tokens, suit pips, guess buttons,
/// card slot and back, board panels), painted with signed distances so edges are smooth at any size.
/// </summary>
public static class BonusPainter
{
    /// <summary>Every piece by its file name under "bonus/", with its painter.</summary>
    public static IReadOnlyList<(string name, Func<byte[]> paint)> Pieces { get; } =
    [
        ("token-minor", () => Token(0)),
        ("token-major", () => Token(1)),
        ("token-grand", () => Token(2)),
        ("chest-shut", () => Chest(open: false)),
        ("chest-open", () => Chest(open: true)),
        ("shadow", () => Shadow()),
        ("card-slot", () => CardSlot(200, 280)),
        ("guess-red", () => Pill(250, 76, new Rgba(1f, 0.35f, 0.35f), new Rgba(0.6f, 0.05f, 0.08f), "guess-red")),
        ("guess-black", () => Pill(250, 76, new Rgba(0.4f, 0.4f, 0.48f), new Rgba(0.06f, 0.06f, 0.1f), "guess-black")),
        ("guess-suit", () => Pill(110, 92, new Rgba(1f, 0.97f, 0.9f), new Rgba(0.8f, 0.76f, 0.68f), "guess-suit")),
        ("suit-0", () => Suit(0, 96)),
        ("suit-1", () => Suit(1, 96)),
        ("suit-2", () => Suit(2, 96)),
        ("suit-3", () => Suit(3, 96)),
        ("collect", () => Pill(300, 100, new Rgba(0.35f, 0.85f, 0.4f), new Rgba(0.1f, 0.5f, 0.2f), "collect")),
        ("card-back", () => CardBack()),
    ];

    /// <summary>A straight-alpha colour in [0, 1].</summary>
    public readonly record struct Rgba(float r, float g, float b, float a = 1)
    {
        public static readonly Rgba White = new(1, 1, 1);

        /// <summary>
        /// Mixes straight-alpha channels one by one and does not clamp t, so a t outside 0 to 1
        /// runs past both colours; ToPng clamps the final values.
        /// </summary>
        public static Rgba Lerp(Rgba x, Rgba y, float t) =>
            new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Static initialisers run in textual order, so these colours and the shape tables below are
    /// set after Pieces. That works because Pieces stores only lambdas; painting right there would
    /// meet all-zero colours and null arrays.
    /// </summary>
    public static readonly Rgba Gold = new(1f, 0.78f, 0.18f);
    public static readonly Rgba DarkGold = new(0.62f, 0.40f, 0.05f);
    public static readonly Rgba Navy = new(0.10f, 0.07f, 0.23f);
    public static readonly Rgba Wood = new(0.55f, 0.30f, 0.12f);
    public static readonly Rgba DarkWood = new(0.32f, 0.16f, 0.06f);
    public static readonly Rgba RedInk = new(0.82f, 0.09f, 0.16f);
    public static readonly Rgba BlackInk = new(0.10f, 0.10f, 0.13f);

    /// <summary>A treasure chest, shut (lid down, lock shown) or open (lid up, gold glow inside).</summary>
    public static byte[] Chest(bool open)
    {
        const int w = 200, h = 200;
        // The body spans y 14 to 110, and the gradient limits of the body and its straps repeat
        // those numbers. Moving a box means moving its gradient range with it.
        var c = new Painter(w, h);
        // Body.
        c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 62), new Vector2(78, 48), 10), Wood, DarkWood, 14, 110);
        c.Stroke(p => Sdf.RoundBox(p, new Vector2(100, 62), new Vector2(78, 48), 10), 4, DarkGold);
        c.Fill(p => Sdf.Box(p, new Vector2(40, 62), new Vector2(7, 48)), Gold, DarkGold, 14, 110);
        c.Fill(p => Sdf.Box(p, new Vector2(160, 62), new Vector2(7, 48)), Gold, DarkGold, 14, 110);
        if (open)
        {
            // The inside glows with the treasure; the lid stands up behind it.
            c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 150), new Vector2(72, 36), 14), DarkWood, Wood, 114, 186);
            c.Stroke(p => Sdf.RoundBox(p, new Vector2(100, 150), new Vector2(72, 36), 14), 4, DarkGold);
            // Straddles the body's top edge at 110, from 100 to 124, so it covers the seam between
            // body and raised lid. The glow follows last to tint whatever lies around it.
            c.Fill(p => Sdf.Ellipse(p, new Vector2(100, 112), new Vector2(70, 12)), new Rgba(1f, 0.95f, 0.6f), Gold, 100, 124);
            c.Glow(new Vector2(100, 112), 70, new Rgba(1f, 0.9f, 0.4f, 0.55f));
        }
        else
        {
            // The lid starts at y 102, 8 below the top of the body, so the two overlap and no gap
            // shows between them.
            c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 128), new Vector2(82, 26), 18), Wood, DarkWood, 102, 154);
            c.Stroke(p => Sdf.RoundBox(p, new Vector2(100, 128), new Vector2(82, 26), 18), 4, DarkGold);
            c.Fill(p => Sdf.Box(p, new Vector2(40, 128), new Vector2(7, 26)), Gold, DarkGold, 102, 154);
            c.Fill(p => Sdf.Box(p, new Vector2(160, 128), new Vector2(7, 26)), Gold, DarkGold, 102, 154);
            // Lock plate and keyhole.
            c.Fill(p => Sdf.RoundBox(p, new Vector2(100, 104), new Vector2(16, 20), 5), Gold, DarkGold, 84, 124);
            c.Fill(p => Sdf.Circle(p, new Vector2(100, 108), 5), BlackInk, BlackInk, 0, h);
            // Overlaps the circle above (this box ends at 105, the circle starts at 103), so both
            // read as one keyhole. Top and bottom colours are equal, so the 0 to h range has no
            // effect.
            c.Fill(p => Sdf.Box(p, new Vector2(100, 99), new Vector2(2, 6)), BlackInk, BlackInk, 0, h);
        }
        return c.ToPng(open ? "chest-open" : "chest-shut");
    }

    /// <summary>The prize tokens: 0 a blue gem (minor), 1 a gold coin with a star (major), 2 a crown (grand).</summary>
    public static byte[] Token(int kind)
    {
        const int s = 160;
        // The glow comes first in each case because later shapes have to cover it. Its radius of
        // 78 is below the 80 to the picture's edge, so it fades out before it would be cut off.
        var c = new Painter(s, s);
        var centre = new Vector2(80, 80);
        switch (kind)
        {
            case 0:
                c.Glow(centre, 78, new Rgba(0.4f, 0.8f, 1f, 0.5f));
                c.Fill(p => Sdf.Polygon(p, Gem), new Rgba(0.55f, 0.9f, 1f), new Rgba(0.05f, 0.35f, 0.85f), 20, 140);
                c.Stroke(p => Sdf.Polygon(p, Gem), 3, new Rgba(0.9f, 0.98f, 1f));
                c.Fill(p => Sdf.Polygon(p, GemFacet), new Rgba(1f, 1f, 1f, 0.55f), new Rgba(1f, 1f, 1f, 0.1f), 60, 130);
                break;
            case 1:
                c.Glow(centre, 78, new Rgba(1f, 0.85f, 0.3f, 0.5f));
                c.Fill(p => Sdf.Circle(p, centre, 62), new Rgba(1f, 0.92f, 0.45f), DarkGold, 18, 142);
                c.Stroke(p => Sdf.Circle(p, centre, 62), 5, new Rgba(0.55f, 0.34f, 0.04f));
                c.Stroke(p => Sdf.Circle(p, centre, 50), 3, new Rgba(1f, 0.97f, 0.75f));
                // The limits 46 and 114 are the centre, 80, minus and plus the outer radius of 34.
                c.Fill(p => Sdf.Polygon(p, Star(centre, 34, 15)), new Rgba(1f, 0.98f, 0.8f), Gold, 46, 114);
                break;
            // Any kind other than 0 or 1 gets the crown.
            default:
                c.Glow(centre, 78, new Rgba(0.9f, 0.4f, 1f, 0.5f));
                c.Fill(p => Sdf.Polygon(p, Crown), Gold, DarkGold, 30, 130);
                c.Stroke(p => Sdf.Polygon(p, Crown), 3, new Rgba(0.55f, 0.34f, 0.04f));
                c.Fill(p => Sdf.Circle(p, new Vector2(80, 62), 9), new Rgba(0.95f, 0.2f, 0.35f), new Rgba(0.6f, 0.05f, 0.15f), 52, 72);
                c.Fill(p => Sdf.Circle(p, new Vector2(50, 62), 7), new Rgba(0.3f, 0.6f, 1f), new Rgba(0.1f, 0.2f, 0.7f), 54, 70);
                c.Fill(p => Sdf.Circle(p, new Vector2(110, 62), 7), new Rgba(0.3f, 0.6f, 1f), new Rgba(0.1f, 0.2f, 0.7f), 54, 70);
                break;
        }
        return c.ToPng(kind switch { 0 => "token-minor", 1 => "token-major", _ => "token-grand" });
    }

    /// <summary>A soft dark ellipse that grounds a chest on the board.</summary>
    public static byte[] Shadow(int w = 200, int h = 60)
    {
        var c = new Painter(w, h);
        // Adding 6 to the distance shrinks the ellipse further: at 200 x 60 the radii of 94 and 24
        // become 70.5 and 18, since the outline moves to where (q - 1) * 24 = -6.
        c.Fill(p => Sdf.Ellipse(p, new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 6, h / 2f - 6)) + 6,
            new Rgba(0, 0, 0, 0.45f), new Rgba(0, 0, 0, 0.45f), 0, h);
        return c.ToPng("shadow");
    }

    /// <summary>A suit pip (0 diamonds, 1 hearts, 2 spade, 3 clubs) in the suit's ink.</summary>
    public static byte[] Suit(int suit, int size = 96)
    {
        var c = new Painter(size, size);
        // The suit shapes are drawn on a 96-unit grid. Dividing p by k maps a pixel onto that
        // grid, and multiplying the distance by k turns it back into pixels, so the edge stays as
        // sharp at size 192 (k = 2) as at 96.
        float k = size / 96f;
        var ink = suit < 2 ? RedInk : BlackInk;
        var light = suit < 2 ? new Rgba(1f, 0.35f, 0.4f) : new Rgba(0.35f, 0.35f, 0.42f);
        Func<Vector2, float> shape = suit switch
        {
            0 => p => Sdf.Polygon(p / k, Diamond),
            1 => p => Heart(p / k),
            2 => p => Spade(p / k),
            _ => p => Club(p / k),
        };
        c.Fill(p => shape(p) * k, light, ink, 8 * k, 88 * k);
        return c.ToPng("suit-" + suit);
    }

    /// <summary>A glossy pill button face: a gold rim around a vertical gradient.</summary>
    public static byte[] Pill(int w, int h, Rgba top, Rgba bottom, string name)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        // The radius equals the half height, which makes the ends full half circles inside a
        // margin of 4. A height of 76 gives r = 34; the coloured face uses 29, leaving a 5-pixel
        // gold rim.
        float r = h / 2f - 4;
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, r), r), Gold, DarkGold, 0, h);
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 9, r - 5), r - 5), top, bottom, 5, h - 5);
        // A translucent white strip in the upper half gives the gloss. At height 76 it covers
        // about y 41 to 65 and fades downwards.
        c.Fill(p => Sdf.RoundBox(p, centre + new Vector2(0, r * 0.45f), new Vector2(w / 2f - 18, r * 0.35f), r * 0.35f),
            new Rgba(1, 1, 1, 0.35f), new Rgba(1, 1, 1, 0.05f), h / 2f, h - 8);
        return c.ToPng(name);
    }

    /// <summary>A dark panel with a gold frame, for the bonus boards and the result panel.</summary>
    public static byte[] Panel(int w, int h, string name)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        // The inset of 8 leaves room for the frame: its stroke of 8 is centred on this outline,
        // reaching 4 pixels outwards and leaving 4 empty at the border.
        var half = new Vector2(w / 2f - 8, h / 2f - 8);
        c.Fill(p => Sdf.RoundBox(p, centre, half, 36), new Rgba(0.23f, 0.15f, 0.47f), new Rgba(0.05f, 0.03f, 0.12f), 8, h - 8);
        c.Stroke(p => Sdf.RoundBox(p, centre, half, 36), 8, Gold);
        c.Stroke(p => Sdf.RoundBox(p, centre, half - new Vector2(14, 14), 26), 2, new Rgba(1f, 0.78f, 0.18f, 0.45f));
        return c.ToPng(name);
    }

    /// <summary>An empty slot of the card row: a rounded outline on green felt.</summary>
    public static byte[] CardSlot(int w, int h)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        // The alpha of 0.8 lets the board show through the felt.
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, h / 2f - 4), 12), new Rgba(0.05f, 0.35f, 0.18f, 0.8f), new Rgba(0.02f, 0.2f, 0.1f, 0.8f), 0, h);
        c.Stroke(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 4, h / 2f - 4), 12), 3, new Rgba(1f, 0.78f, 0.18f, 0.6f));
        return c.ToPng("card-slot");
    }

    /// <summary>A card back for when the built-in deck is missing, so the table still deals something visible.</summary>
    public static byte[] CardBack(int w = 200, int h = 280)
    {
        var c = new Painter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 2, h / 2f - 2), 16), Rgba.White, new Rgba(0.9f, 0.9f, 0.9f), 0, h);
        // Inset 14 against the white card's 2, which leaves a white border of 12 pixels.
        c.Fill(p => Sdf.RoundBox(p, centre, new Vector2(w / 2f - 14, h / 2f - 14), 10), new Rgba(0.2f, 0.3f, 0.85f), new Rgba(0.08f, 0.1f, 0.45f), 14, h - 14);
        c.Stroke(p => Sdf.Polygon(p, Star(centre, 50, 22)), 4, Gold);
        return c.ToPng("card-back");
    }

    // ------------------------------------------------------------------ shapes (picture coordinates, y up)

    private static readonly Vector2[] Gem =
    [
        new(80, 20), new(136, 96), new(116, 128), new(44, 128), new(24, 96),
    ];

    /// <summary>
    /// Lies wholly inside the upper part of Gem, so its translucent white reads as a reflection and
    /// needs no clipping.
    /// </summary>
    private static readonly Vector2[] GemFacet =
    [
        new(80, 98), new(112, 124), new(48, 124),
    ];

    private static readonly Vector2[] Crown =
    [
        new(30, 40), new(130, 40), new(140, 120), new(108, 86), new(80, 130), new(52, 86), new(20, 120),
    ];

    private static readonly Vector2[] Diamond =
    [
        new(48, 6), new(82, 48), new(48, 90), new(14, 48),
    ];

    /// <summary>
    /// Returns ten corners, 36 degrees apart, alternating between the outer and inner radius. The
    /// first angle points straight up because y grows upwards: centre (80, 80) with outer 34 starts
    /// at (80, 114), and the next corner at radius 15 is about (71.2, 92.1).
    /// </summary>
    private static Vector2[] Star(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>
    /// The minimum of several distances is their union: a point is inside when it is inside at
    /// least one part. Two circles form the lobes and the triangle, whose top edge lies within
    /// them, forms the tip.
    /// </summary>
    private static float Heart(Vector2 p) => MathF.Min(
        MathF.Min(Sdf.Circle(p, new Vector2(31, 62), 20), Sdf.Circle(p, new Vector2(65, 62), 20)),
        Sdf.Polygon(p, HeartPoint));

    private static readonly Vector2[] HeartPoint = [new(13, 55), new(83, 55), new(48, 8)];

    private static float Spade(Vector2 p) => MathF.Min(
        MathF.Min(MathF.Min(Sdf.Circle(p, new Vector2(31, 42), 19), Sdf.Circle(p, new Vector2(65, 42), 19)),
            Sdf.Polygon(p, SpadePoint)),
        Sdf.Polygon(p, Stem));

    private static readonly Vector2[] SpadePoint = [new(14, 48), new(48, 90), new(82, 48)];
    /// <summary>
    /// Widens from 16 units at the top to 36 at the foot; Spade and Club share it, so a change
    /// shows in both.
    /// </summary>
    private static readonly Vector2[] Stem = [new(40, 30), new(56, 30), new(66, 8), new(30, 8)];

    /// <summary>
    /// The lower leaves stand 40 apart while their radii add up to 36, so they do not touch; the
    /// box fills the middle between the three.
    /// </summary>
    private static float Club(Vector2 p) => MathF.Min(
        MathF.Min(Sdf.Circle(p, new Vector2(48, 66), 18), MathF.Min(Sdf.Circle(p, new Vector2(28, 40), 18), Sdf.Circle(p, new Vector2(68, 40), 18))),
        MathF.Min(Sdf.Polygon(p, Stem), Sdf.Box(p, new Vector2(48, 46), new Vector2(10, 14))));

    /// <summary>Signed distances in pixels: negative inside.</summary>
    private static class Sdf
    {
        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        /// <summary>
        /// An approximation scaled by the smaller radius, exact in size only along that axis. With
        /// radii 70 and 12, a point 7 pixels beyond the long end gives 1.2, so edges there come out
        /// softer. Both radii must be above zero.
        /// </summary>
        public static float Ellipse(Vector2 p, Vector2 c, Vector2 r)
        {
            var q = (p - c) / r;
            return (q.Length() - 1) * MathF.Min(r.X, r.Y);
        }

        public static float Box(Vector2 p, Vector2 c, Vector2 half) => RoundBox(p, c, half, 0);

        public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float radius)
        {
            // A radius larger than the smaller half size would bend the formula out of shape, so
            // it is capped there.
            radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
            var d = Vector2.Abs(p - c) - half + new Vector2(radius, radius);
            // The first term measures points beyond the corner centres, the second the depth
            // inside. For half sizes (78, 48) and radius 10, the centre gives -38 - 10 = -48, the
            // distance to the nearest side, and the square corner gives 14.14 - 10 = 4.14, just
            // outside the rounding.
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0) - radius;
        }

        /// <summary>
        /// Works for concave outlines and either direction of corners. The array must not be empty,
        /// and neighbouring corners, last and first included, must differ: a zero-length edge
        /// divides 0 by 0 and the result becomes NaN.
        /// </summary>
        public static float Polygon(Vector2 p, Vector2[] v)
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                // The vector from the nearest point of this edge to p; the clamp keeps that point
                // between the two corners. Squared lengths are compared so that one square root at
                // the end is enough.
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign for each edge crossed by a horizontal ray from p, so an odd
                // number of crossings means inside and negative. Using >= at one end and < at the
                // other counts a corner at exactly p.Y once.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        }
    }

    /// <summary>Straight-alpha RGBA float canvas; y grows upwards like the interface.</summary>
    private sealed class Painter(int width, int height)
    {
        /// <summary>
        /// Four floats a pixel, top row first. It starts as zeros, that is, fully transparent.
        /// </summary>
        private readonly float[] px = new float[width * height * 4];

        /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> (at y1) to <paramref name="bottom"/> (at y0).</summary>
        public void Fill(Func<Vector2, float> sdf, Rgba top, Rgba bottom, float y0, float y1) =>
            Paint(sdf, y => Rgba.Lerp(bottom, top, y1 <= y0 ? 1 : (y - y0) / (y1 - y0)));

        /// <summary>
        /// Turns the distance into a band centred on the outline: a thickness of 4 covers 2 pixels
        /// on either side.
        /// </summary>
        public void Stroke(Func<Vector2, float> sdf, float thickness, Rgba color) =>
            Paint(p => MathF.Abs(sdf(p)) - thickness / 2, _ => color);

        public void Glow(Vector2 centre, float radius, Rgba color)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                    if (d >= 1) continue;
                    // The squared falloff gathers the light near the centre: halfway out, a
                    // quarter of the colour's alpha remains, so 0.55 becomes about 0.14.
                    Blend(x, y, color, (1 - d) * (1 - d));
                }
        }

        private void Paint(Func<Vector2, float> sdf, Func<float, Rgba> colorAt)
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Smooths the edge over one pixel, measured from the pixel's centre: a
                    // distance of -0.5 or less covers it fully, 0 covers half and 0.5 or more
                    // nothing. This relies on distances being in pixels.
                    float cover = Math.Clamp(0.5f - sdf(p), 0, 1);
                    if (cover <= 0) continue;
                    Blend(x, y, colorAt(p.Y), cover);
                }
        }

        private void Blend(int x, int y, Rgba c, float cover)
        {
            // The only place where y is turned over: y = 0 goes to the last row of the image.
            int i = ((height - 1 - y) * width + x) * 4;
            float a = c.a * cover;
            float da = px[i + 3];
            float oa = a + da * (1 - a);
            // Both layers are transparent here; going on would divide by zero.
            if (oa <= 0) return;
            // Puts the new colour over the old one and divides by the joint alpha, because the
            // buffer holds colours not multiplied by alpha. Half-transparent over half-transparent
            // gives alpha 0.75, with the new colour weighing 0.5 / 0.75, two thirds.
            px[i] = (c.r * a + px[i] * da * (1 - a)) / oa;
            px[i + 1] = (c.g * a + px[i + 1] * da * (1 - a)) / oa;
            px[i + 2] = (c.b * a + px[i + 2] * da * (1 - a)) / oa;
            px[i + 3] = oa;
        }

        public byte[] ToPng(string name)
        {
            // Unpremul and Rgba8888 have to match the channel order and straight alpha of px, or
            // colours at soft edges would come out wrong.
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            var bytes = new byte[px.Length];
            for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp(MathF.Round(px[i] * 255), 0, 255);
            // Copies the block in one go, which needs bitmap rows of exactly width * 4 bytes; a
            // format with another pixel size would break it.
            System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
            return Png.Encode(bitmap);
        }
    }
}
