/*
 * Draws playing-card faces and a card back onto the caller's canvas, in fixed 200 x 280
 * coordinates. Face and Back both begin with Blank, which lays the paper and its edge and would
 * cover anything painted earlier. Face then adds two corner marks and either a framed panel, for
 * ranks from 11 up, or a pip layout looked up by rank. One suit number selects both the shape
 * built by Pip and the ink, while Draw supplies the shading.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The 52 playing cards and the card back of the risk game (200 x 280).</summary>
public static class CardPainter
{
    /// <summary>
    /// Most coordinates below are literals chosen for this size, so changing these two constants
    /// alone would not rescale a card.
    /// </summary>
    public const int Width = 200, Height = 280;

    /// <summary>Suit names as the risk game recognises them in file names.</summary>
    public static readonly string[] Suits = ["Diamonds", "Hearts", "Spade", "Clubs"];

    /// <summary>
    /// Serves suits 0 and 1; BlackInk serves the rest.
    /// </summary>
    private static readonly SKColor RedInk = new(0xD0, 0x18, 0x2A);
    private static readonly SKColor BlackInk = new(0x1A, 0x1A, 0x22);

    /// <summary>
    /// Indexed directly by rank, so the empty entry 0 keeps rank 1 at index 1. Each pair is a
    /// fraction of the pip area in Face, not a pixel position, and entry n holds n pairs.
    /// </summary>
    private static readonly (float x, float y)[][] Pips =
    [
        [],
        [(0.5f, 0.5f)],
        [(0.5f, 0.18f), (0.5f, 0.82f)],
        [(0.5f, 0.18f), (0.5f, 0.5f), (0.5f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.3f, 0.82f), (0.7f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.5f, 0.5f), (0.3f, 0.82f), (0.7f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.3f, 0.5f), (0.7f, 0.5f), (0.3f, 0.82f), (0.7f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.5f, 0.34f), (0.3f, 0.5f), (0.7f, 0.5f), (0.3f, 0.82f), (0.7f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.5f, 0.34f), (0.3f, 0.5f), (0.7f, 0.5f), (0.5f, 0.66f), (0.3f, 0.82f), (0.7f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.3f, 0.39f), (0.7f, 0.39f), (0.5f, 0.5f), (0.3f, 0.61f), (0.7f, 0.61f), (0.3f, 0.82f), (0.7f, 0.82f)],
        [(0.3f, 0.18f), (0.7f, 0.18f), (0.5f, 0.29f), (0.3f, 0.39f), (0.7f, 0.39f), (0.3f, 0.61f), (0.7f, 0.61f), (0.5f, 0.71f), (0.3f, 0.82f), (0.7f, 0.82f)],
    ];

    /// <summary>
    /// Rank 1 and ranks 11 to 13 become letters; any other number keeps its digits, so 10 gives
    /// "10".
    /// </summary>
    public static string Rank(int n) => n switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", _ => n.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    /// <summary>
    /// Builds a suit outline around (cx, cy), with s as the nominal size: the diamond, for example,
    /// reaches 0.55 s up and down and 0.42 s sideways. The numbers follow the order of Suits, and
    /// any value other than 0, 1 or 2 gets the club. The caller owns the returned path and must
    /// dispose it.
    /// </summary>
    public static SKPath Pip(int suit, float cx, float cy, float s)
    {
        var p = new SKPath();
        switch (suit)
        {
            case 0:
                p.MoveTo(cx, cy - s * 0.55f);
                p.QuadTo(cx + s * 0.18f, cy - s * 0.18f, cx + s * 0.42f, cy);
                p.QuadTo(cx + s * 0.18f, cy + s * 0.18f, cx, cy + s * 0.55f);
                p.QuadTo(cx - s * 0.18f, cy + s * 0.18f, cx - s * 0.42f, cy);
                p.QuadTo(cx - s * 0.18f, cy - s * 0.18f, cx, cy - s * 0.55f);
                break;
            case 1:
                p.MoveTo(cx, cy + s * 0.5f);
                p.CubicTo(cx - s * 0.2f, cy + s * 0.25f, cx - s * 0.5f, cy + s * 0.05f, cx - s * 0.5f, cy - s * 0.2f);
                p.CubicTo(cx - s * 0.5f, cy - s * 0.5f, cx - s * 0.1f, cy - s * 0.55f, cx, cy - s * 0.28f);
                p.CubicTo(cx + s * 0.1f, cy - s * 0.55f, cx + s * 0.5f, cy - s * 0.5f, cx + s * 0.5f, cy - s * 0.2f);
                p.CubicTo(cx + s * 0.5f, cy + s * 0.05f, cx + s * 0.2f, cy + s * 0.25f, cx, cy + s * 0.5f);
                break;
            case 2:
                p.MoveTo(cx, cy - s * 0.55f);
                p.CubicTo(cx + s * 0.2f, cy - s * 0.3f, cx + s * 0.5f, cy - s * 0.1f, cx + s * 0.5f, cy + s * 0.15f);
                p.CubicTo(cx + s * 0.5f, cy + s * 0.42f, cx + s * 0.15f, cy + s * 0.42f, cx + s * 0.05f, cy + s * 0.25f);
                p.LineTo(cx + s * 0.18f, cy + s * 0.55f);
                p.LineTo(cx - s * 0.18f, cy + s * 0.55f);
                p.LineTo(cx - s * 0.05f, cy + s * 0.25f);
                p.CubicTo(cx - s * 0.15f, cy + s * 0.42f, cx - s * 0.5f, cy + s * 0.42f, cx - s * 0.5f, cy + s * 0.15f);
                p.CubicTo(cx - s * 0.5f, cy - s * 0.1f, cx - s * 0.2f, cy - s * 0.3f, cx, cy - s * 0.55f);
                break;
            default:
                // Three lobes surround a smaller middle circle that fills the gap between them.
                // AddPath copies the stem's contour, so the stem can be disposed straight after.
                p.AddCircle(cx, cy - s * 0.26f, s * 0.22f);
                p.AddCircle(cx - s * 0.26f, cy + s * 0.08f, s * 0.22f);
                p.AddCircle(cx + s * 0.26f, cy + s * 0.08f, s * 0.22f);
                p.AddCircle(cx, cy, s * 0.12f);
                using (var stem = Draw.Polygon(new(cx - s * 0.05f, cy + s * 0.05f), new(cx + s * 0.05f, cy + s * 0.05f), new(cx + s * 0.2f, cy + s * 0.55f), new(cx - s * 0.2f, cy + s * 0.55f)))
                    p.AddPath(stem);
                break;
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Expects a rank of 1 or more. Rank 0 would get corner marks but no pips, and a negative rank
    /// throws at the table lookup.
    /// </summary>
    public static void Face(SKCanvas c, int suit, int rank)
    {
        // Relies on the two red suits coming first in Suits; the panel tint below makes the same
        // split.
        var ink = suit < 2 ? RedInk : BlackInk;
        Blank(c, SKColors.White);
        var label = Rank(rank);
        Corner(c, suit, label, ink);
        c.Save();
        // A half turn about the card's centre carries the top-left mark to the bottom-right
        // corner, upside down. Without the Restore, the rest of the card would be painted turned
        // as well.
        c.RotateDegrees(180, Width / 2f, Height / 2f);
        Corner(c, suit, label, ink);
        c.Restore();
        // Measures 120 x 192 and is centred on the card. It is both the panel of the high ranks
        // and the frame of reference for the pip fractions.
        var area = new SKRect(40, 44, 160, 236);
        if (rank >= 11)
        {
            // The panel goes down first because its body would hide the frame, crown, letter and
            // suit mark that follow. Their positions are absolute, so they do not move if the area
            // changes.
            using var panel = new SKPath();
            panel.AddRoundRect(area, 12, 12);
            var tint = suit < 2 ? new SKColor(0xFF, 0xE4, 0xE4) : new SKColor(0xE4, 0xEA, 0xFF);
            Draw.Glossy(c, panel, tint, 0.5f, 0.4f, false);
            using (var frame = Draw.Stroke(new SKColor(0xD4, 0xA0, 0x20), 4)) c.DrawRoundRect(SKRect.Inflate(area, -6, -6), 8, 8, frame);
            using var crown = Draw.Polygon(new(76, 112), new(70, 76), new(88, 94), new(100, 68), new(112, 94), new(130, 76), new(124, 112));
            Draw.Glossy(c, crown, new SKColor(0xFF, 0xC8, 0x2E), 0.5f);
            Draw.Label(c, label, 100, 160, 84, Draw.Light(ink, 0.25f), ink, new SKColor(0xD4, 0xA0, 0x20), 100, 5);
            using var pip = Pip(suit, 100, 214, 26);
            Draw.Glossy(c, pip, ink, 0.3f, 0.4f);
            return;
        }
        // The single pip of an ace is drawn much larger than the pips of the other ranks.
        var size = rank == 1 ? 96f : 36f;
        foreach (var (x, y) in Pips[rank])
        {
            // The fraction (0.3, 0.18) lands at x = 40 + 120 * 0.3 = 76 and y = 44 + 192 * 0.18 =
            // 78.56.
            var px = area.Left + area.Width * x;
            var py = area.Top + area.Height * y;
            // Built around the origin so that the rotation below turns the pip about its own
            // centre after the translation.
            using var pip = Pip(suit, 0, 0, size);
            c.Save();
            c.Translate(px, py);
            // Pips in the lower half stand on their heads. The limit lies between 0.5, which stays
            // upright, and 0.61, the first row that turns.
            if (y > 0.55f) c.RotateDegrees(180);
            // The shading scale follows the pip size: 36 / 120 gives 0.3 and 96 / 120 gives 0.8,
            // so outlines keep their proportion.
            Draw.Glossy(c, pip, ink, size / 120f, 0.4f);
            c.Restore();
        }
    }

    public static void Back(SKCanvas c)
    {
        Blank(c, SKColors.White);
        var inner = new SKRect(14, 14, Width - 14, Height - 14);
        using var path = new SKPath();
        path.AddRoundRect(inner, 10, 10);
        c.Save();
        // Keeps the lattice, whose lines run far past the card, inside the rounded inner panel.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using (var red = Draw.Fill(new SKColor(0xB0, 0x14, 0x28)))
        {
            red.Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), 200,
                [new SKColor(0xE0, 0x30, 0x40), new SKColor(0x80, 0x08, 0x18)], SKShaderTileMode.Clamp);
            c.DrawRect(inner, red);
        }
        using var lattice = Draw.Stroke(new SKColor(0xFF, 0xD0, 0x60, 110), 2);
        // Lines start every 16 units from x = -320 to 464 and run 300 down at 45 degrees in both
        // directions. Starting that far left lets the slanted lines still cover the lower left of
        // the card.
        for (var i = -20; i < 30; i++)
        {
            c.DrawLine(i * 16, 0, i * 16 + 300, 300, lattice);
            c.DrawLine(i * 16, 300, i * 16 + 300, 0, lattice);
        }
        c.Restore();
        // Comes after the Restore because the clip would cut away the outer half of this 4 wide
        // stroke.
        using (var frame = Draw.Stroke(new SKColor(0xFF, 0xC8, 0x2E), 4)) c.DrawRoundRect(inner, 10, 10, frame);
        using var medal = new SKPath();
        medal.AddCircle(Width / 2f, Height / 2f, 48);
        Draw.Glossy(c, medal, new SKColor(0xFF, 0xC8, 0x2E), 0.6f);
        using var star = Draw.Star(Width / 2f, Height / 2f, 34, 14, 5);
        Draw.Glossy(c, star, new SKColor(0xB0, 0x14, 0x28), 0.4f, 0.5f);
    }

    private static void Blank(SKCanvas c, SKColor paper)
    {
        // The inset of 3 leaves room for the edge stroke, which reaches 1 beyond the rectangle.
        var r = new SKRect(3, 3, Width - 3, Height - 3);
        using var p = Draw.Fill(paper);
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
            [SKColors.White, new SKColor(0xEE, 0xEE, 0xF2)], SKShaderTileMode.Clamp);
        c.DrawRoundRect(r, 16, 16, p);
        using var edge = Draw.Stroke(new SKColor(0x90, 0x90, 0xA0), 2);
        c.DrawRoundRect(r, 16, 16, edge);
    }

    private static void Corner(SKCanvas c, int suit, string label, SKColor ink)
    {
        // The last argument caps the width at 34, so a wide label such as "10" shrinks instead of
        // spreading across the card.
        using var text = Draw.TextPath(label, 24, 30, 34, 34);
        using (var p = Draw.Fill(ink)) c.DrawPath(text, p);
        using var pip = Pip(suit, 24, 60, 22);
        using var pp = Draw.Fill(ink);
        c.DrawPath(pip, pp);
    }
}
