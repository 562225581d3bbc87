/*
 * Paints the pictures once, in the constructor, and exposes them as read-only properties. Each one
 * starts as a transparent brush, takes its shapes in order with later ones covering earlier ones,
 * and is then converted to a finished picture. Small helpers supply the shared tile background,
 * the button look and the radial shading. Coordinates are pixels with y running down.
 */
using System.Numerics;
using B = Slots.Desktop.Showcase.PictureBrush;

namespace Slots.Desktop.Showcase;

/// <summary>The showcase's pictures, painted in code at start-up.</summary>
public sealed class ShowcasePictures
{
    /// <summary>
    /// The symbol shapes use fixed coordinates meant for 128 pixels; changing this alone would
    /// resize the background but not the figures on it.
    /// </summary>
    public const int Tile = 128;

    public ShowcasePictures()
    {
        Symbols =
        [
            Symbol("cherry", new Color(0.55f, 0.1f, 0.2f), b =>
            {
                // Stems go first so that the cherries painted afterwards cover their lower ends.
                b.Fill(B.Segment(new(64, 30), new(44, 74), 5), new Color(0.2f, 0.55f, 0.15f));
                b.Fill(B.Segment(new(64, 30), new(86, 70), 5), new Color(0.2f, 0.55f, 0.15f));
                b.Fill(B.Circle(new(44, 84), 20), Radial(new(38, 78), 24, new Color(1, 0.45f, 0.45f), new Color(0.75f, 0.02f, 0.08f)));
                b.Fill(B.Circle(new(86, 80), 20), Radial(new(80, 74), 24, new Color(1, 0.45f, 0.45f), new Color(0.75f, 0.02f, 0.08f)));
            }),
            Symbol("lemon", new Color(0.45f, 0.4f, 0.05f), b =>
                b.Fill(p => (new Vector2((p.X - 64) / 40, (p.Y - 66) / 28)).Length() * 28 - 28, Radial(new(52, 54), 50, new Color(1, 0.98f, 0.55f), new Color(0.95f, 0.75f, 0.05f)))),
            Symbol("star", new Color(0.1f, 0.2f, 0.5f), b =>
                b.Fill(B.Polygon(B.Star(new(64, 66), 46, 19, 5)), Radial(new(58, 52), 50, new Color(1, 0.95f, 0.6f), new Color(1, 0.6f, 0.05f)))),
            Symbol("diamond", new Color(0.05f, 0.35f, 0.4f), b =>
            {
                b.Fill(B.Polygon(new(64, 20), new(104, 58), new(64, 108), new(24, 58)), Radial(new(54, 48), 60, new Color(0.75f, 1, 1), new Color(0.1f, 0.6f, 0.85f)));
                // A narrower facet sharing the top and bottom points; at a quarter opacity it
                // lightens the middle instead of hiding the shading.
                b.Fill(B.Polygon(new(64, 20), new(84, 58), new(64, 108), new(44, 58)), new Color(1, 1, 1, 0.25f));
            }),
            Symbol("bell", new Color(0.4f, 0.2f, 0.05f), b =>
            {
                b.Fill(B.Polygon(new(64, 22), new(88, 40), new(94, 84), new(106, 94), new(22, 94), new(34, 84), new(40, 40)), Radial(new(54, 44), 60, new Color(1, 0.92f, 0.5f), new Color(0.85f, 0.55f, 0.05f)));
                // The clapper spans y 91 to 109 and so overlaps the bell's lower edge at 94, which
                // joins the two.
                b.Fill(B.Circle(new(64, 100), 9), new Color(0.7f, 0.45f, 0.05f));
            }),
            Symbol("clover", new Color(0.05f, 0.35f, 0.15f), b =>
            {
                // One gradient serves all four leaves, so the light falls across the clover as a
                // whole and not on each leaf separately.
                var leaf = Radial(new(56, 50), 60, new Color(0.6f, 1, 0.5f), new Color(0.1f, 0.6f, 0.2f));
                b.Fill(B.Circle(new(64, 44), 18), leaf).Fill(B.Circle(new(44, 64), 18), leaf).Fill(B.Circle(new(84, 64), 18), leaf).Fill(B.Circle(new(64, 84), 18), leaf);
                b.Fill(B.Segment(new(64, 70), new(78, 110), 6), new Color(0.1f, 0.5f, 0.15f));
            }),
        ];

        // The gold border goes over the fill, along the same outline, so it hides the fill's edge.
        Panel = new B(96, 96)
            .Fill(B.RoundRect(2, 2, 92, 92, 20), p => Color.Lerp(new Color(0.2f, 0.1f, 0.32f, 0.96f), new Color(0.09f, 0.04f, 0.16f, 0.96f), p.Y / 96))
            .Fill(B.RoundRectBorder(2, 2, 92, 92, 20, 5), new Color(0.95f, 0.75f, 0.3f))
            .ToPicture("panel");

        // Only borders are painted, so the middle stays transparent and the reels show through.
        // The dark line covers pixels 11 to 13, the inner edge of the 12-wide gold band that
        // starts at 1.
        Frame = new B(96, 96)
            .Fill(B.RoundRectBorder(1, 1, 94, 94, 18, 12), p => Color.Lerp(new Color(1, 0.9f, 0.5f), new Color(0.7f, 0.45f, 0.1f), p.Y / 96))
            .Fill(B.RoundRectBorder(11, 11, 74, 74, 10, 2), new Color(0.35f, 0.2f, 0.05f))
            .ToPicture("reel-frame");

        ButtonGreen = Button("button-green", new Color(0.45f, 0.95f, 0.4f), new Color(0.05f, 0.5f, 0.12f));
        ButtonBlue = Button("button-blue", new Color(0.45f, 0.75f, 1f), new Color(0.08f, 0.25f, 0.7f));
        Bar = new B(64, 24).Fill(B.RoundRect(1, 1, 62, 22, 10), new Color(0.05f, 0.02f, 0.1f, 0.9f)).ToPicture("bar-back");
        // Painted at the size it is shown, because this image is cropped by its fill amount and
        // not sliced.
        BarFill = new B(476, 22).Fill(B.RoundRect(1, 1, 474, 20, 10), p => Color.Lerp(new Color(1, 0.95f, 0.5f), new Color(0.95f, 0.5f, 0.05f), p.Y / 22)).ToPicture("bar-fill");
        // The dark circle of radius 44 covers the middle of the 60-radius disc, leaving a coloured
        // ring 16 wide and a plain ground for the time label.
        Disc = new B(128, 128)
            .Fill(B.Circle(new(64, 64), 60), p => Color.Lerp(new Color(0.4f, 0.9f, 1f), new Color(0.1f, 0.35f, 0.9f), p.Y / 128))
            .Fill(B.Circle(new(64, 64), 44), new Color(0.09f, 0.04f, 0.16f))
            .ToPicture("timer-disc");
        Box = new B(32, 32).Fill(B.RoundRect(1, 1, 30, 30, 7), new Color(0.06f, 0.03f, 0.1f)).Fill(B.RoundRectBorder(1, 1, 30, 30, 7, 2.5f), new Color(0.95f, 0.75f, 0.3f)).ToPicture("check-box");
        // Two round-ended strokes that meet at (14, 24), so the corner has no notch.
        Check = new B(32, 32).Fill(B.Segment(new(8, 17), new(14, 24), 5), new Color(0.5f, 1, 0.45f)).Fill(B.Segment(new(14, 24), new(25, 8), 5), new Color(0.5f, 1, 0.45f)).ToPicture("check-mark");
        Field = new B(64, 32).Fill(B.RoundRect(1, 1, 62, 30, 8), new Color(0.96f, 0.94f, 1f)).Fill(B.RoundRectBorder(1, 1, 62, 30, 8, 2), new Color(0.55f, 0.45f, 0.75f)).ToPicture("field");
        Row = new B(64, 32).Fill(B.RoundRect(1, 1, 62, 30, 6), new Color(1, 1, 1, 0.08f)).ToPicture("row");
        Coin = new B(64, 64)
            .Fill(B.Circle(new(32, 32), 30), Radial(new(26, 24), 36, new Color(1, 0.97f, 0.6f), new Color(0.85f, 0.55f, 0.05f)))
            .Fill(B.Ring(new(32, 32), 22, 3), new Color(0.7f, 0.4f, 0.02f, 0.8f))
            .ToPicture("coin");
        Glow = new B(128, 128).Fill(B.Circle(new(64, 64), 63), p =>
        {
            // Distance as a share of 64: opacity is 0.6 at the centre, 0.3 at 32 pixels out and
            // close to 0 at the rim, so the circle shows no hard edge.
            float d = Vector2.Distance(p, new Vector2(64, 64)) / 64;
            return new Color(1, 0.85f, 0.4f, MathF.Max(0, 1 - d) * 0.6f);
        }).ToPicture("glow");
    }

    public Picture[] Symbols { get; }
    public Picture Panel { get; }
    public Picture Frame { get; }
    public Picture ButtonGreen { get; }
    public Picture ButtonBlue { get; }
    public Picture Bar { get; }
    public Picture BarFill { get; }
    public Picture Disc { get; }
    public Picture Box { get; }
    public Picture Check { get; }
    public Picture Field { get; }
    public Picture Row { get; }
    public Picture Coin { get; }
    public Picture Glow { get; }

    /// <summary>
    /// Lays down the rounded background and its pale border before calling draw, so the figure
    /// lands on top; the picture is taken only after draw returns.
    /// </summary>
    private static Picture Symbol(string name, Color back, Action<B> draw)
    {
        var b = new B(Tile, Tile);
        b.Fill(B.RoundRect(4, 4, Tile - 8, Tile - 8, 18), p => Color.Lerp(Lighter(back), back, p.Y / Tile));
        b.Fill(B.RoundRectBorder(4, 4, Tile - 8, Tile - 8, 18, 3), new Color(1, 1, 1, 0.35f));
        draw(b);
        return b.ToPicture(name);
    }

    /// <summary>
    /// Stacks a shadow, the face and a pale gloss strip. The shadow ends at y 47 and the face at
    /// 44, which leaves a dark lip of 3 pixels below.
    /// </summary>
    private static Picture Button(string name, Color top, Color bottom) => new B(96, 48)
        .Fill(B.RoundRect(1, 2, 94, 45, 18), new Color(0, 0, 0, 0.4f))
        .Fill(B.RoundRect(1, 1, 94, 43, 18), p => Color.Lerp(top, bottom, p.Y / 44))
        .Fill(B.RoundRect(8, 4, 80, 16, 8), new Color(1, 1, 1, 0.22f))
        .ToPicture(name);

    /// <summary>
    /// Adds 0.3 to each channel and caps it at 1: 0.05 becomes 0.35, and 0.8 becomes 1. The alpha
    /// of the input is not carried over.
    /// </summary>
    private static Color Lighter(Color c) => new(MathF.Min(1, c.r + 0.3f), MathF.Min(1, c.g + 0.3f), MathF.Min(1, c.b + 0.3f));

    /// <summary>
    /// Shades by distance from a centre that need not be the shape's own. The first cherry is
    /// centred at (44, 84) but lit from (38, 78), which puts the highlight up and to the left; 12
    /// pixels from there, half of 24, the two colours mix equally.
    /// </summary>
    private static Func<Vector2, Color> Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, centre) / radius);
}
