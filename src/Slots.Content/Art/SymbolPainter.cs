/*
 * Draws the ordinary slot symbols as vector art on a SkiaSharp canvas, using literal coordinates
 * for a 256 x 256 cell. Paint chooses one painter by motif; the painter builds paths with the
 * small helpers here and has Draw add shadow, gloss and labels. Painting goes back to front, so
 * moving a call changes what covers what. Path helpers hand ownership to their caller, which
 * disposes the path, while Thick also disposes the path it is given. Random details use fixed text
 * seeds, and no state is carried from one call to the next.
 */
using SkiaSharp;
using Slots.Content.Themes;

namespace Slots.Content.Art;

/// <summary>Draws the ordinary symbols on a 256 x 256 canvas (transparent around the motif, so the reel shows through).</summary>
public static class SymbolPainter
{
    /// <summary>
    /// The painters below use literal coordinates, so changing this constant alone does not rescale
    /// the drawings.
    /// </summary>
    public const int Size = 256;

    private static readonly SKColor Leaf = new(0x3C, 0xB0, 0x3A);
    private static readonly SKColor Stem = new(0x6B, 0x45, 0x1E);
    private static readonly SKColor Gold = new(0xFF, 0xC8, 0x2E);

    /// <summary>
    /// A motif without a case draws nothing and raises no error, so a new motif needs its own line
    /// here. Text, Count and Cut are read only for Letter, Bar and Gem.
    /// </summary>
    public static void Paint(SKCanvas c, SymbolArt art)
    {
        switch (art.Motif)
        {
            case Motif.Letter: Letter(c, art.Text, art.Color); break;
            case Motif.Cherry: Cherry(c, art.Color); break;
            case Motif.Lemon: Lemon(c, art.Color); break;
            case Motif.Orange: Orange(c, art.Color); break;
            case Motif.Plum: Plum(c, art.Color); break;
            case Motif.Grapes: Grapes(c, art.Color); break;
            case Motif.Watermelon: Watermelon(c, art.Color); break;
            case Motif.Bell: Bell(c, art.Color); break;
            case Motif.Bar: Bar(c, art.Color, art.Count); break;
            case Motif.Seven: Seven(c, art.Color); break;
            case Motif.Gem: Gem(c, art.Color, art.Cut); break;
            case Motif.Crown: Crown(c, art.Color); break;
            case Motif.Ankh: Ankh(c, art.Color); break;
            case Motif.Scarab: Scarab(c, art.Color); break;
            case Motif.Pyramid: Pyramid(c, art.Color); break;
            case Motif.SunDisk: SunDisk(c, art.Color); break;
            case Motif.Vase: Vase(c, art.Color); break;
            // Radius 92 is the full-size coin: Coin divides by 92 to scale its shading, which
            // gives exactly 1 here.
            case Motif.Coin: Coin(c, art.Color, 128, 128, 92); break;
            case Motif.Horseshoe: Horseshoe(c, art.Color); break;
            case Motif.Ladybug: Ladybug(c, art.Color); break;
            case Motif.Pot: Pot(c, art.Color); break;
            case Motif.Clover: Clover(c, art.Color); break;
            case Motif.Moon: Moon(c, art.Color); break;
            case Motif.Planet: Planet(c, art.Color); break;
            case Motif.Comet: Comet(c, art.Color); break;
            case Motif.Star: StarSymbol(c, art.Color); break;
            case Motif.Rocket: Rocket(c, art.Color); break;
        }
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it, hence the using at the call sites.
    /// </summary>
    private static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }

    private static SKPath Oval(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    /// <summary>A stroke of the given centre line turned into a filled outline, so it can be lit like any solid.</summary>
    private static SKPath Thick(SKPath centre, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        // The paint is never drawn with; it only describes the stroke that GetFillPath turns into
        // an outline.
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        var outline = paint.GetFillPath(centre);
        // Disposes the centre line once the outline exists, so a caller must not use that path
        // afterwards. This is what lets Plum and Grapes pass a path made inline.
        using (centre) return outline;
    }

    /// <summary>
    /// Starts at the bottom tip, (cx, cy + h / 2), goes up the left side to the notch at cy - 0.3 h
    /// and comes down the mirrored right side. Clover turns its leaves about this tip, and Gem
    /// receives the tip as its first corner.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float w, float h)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + h * 0.5f);
        p.CubicTo(cx - w * 0.15f, cy + h * 0.3f, cx - w * 0.5f, cy + h * 0.1f, cx - w * 0.5f, cy - h * 0.18f);
        p.CubicTo(cx - w * 0.5f, cy - h * 0.45f, cx - w * 0.22f, cy - h * 0.55f, cx, cy - h * 0.3f);
        p.CubicTo(cx + w * 0.22f, cy - h * 0.55f, cx + w * 0.5f, cy - h * 0.45f, cx + w * 0.5f, cy - h * 0.18f);
        p.CubicTo(cx + w * 0.5f, cy + h * 0.1f, cx + w * 0.15f, cy + h * 0.3f, cx, cy + h * 0.5f);
        p.Close();
        return p;
    }

    /// <summary>
    /// The leaf is built along the x axis with its base at the origin, so length and angle stay
    /// independent of the place where it ends up.
    /// </summary>
    private static SKPath LeafPath(float x, float y, float length, float angle)
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.CubicTo(length * 0.3f, -length * 0.35f, length * 0.75f, -length * 0.3f, length, 0);
        p.CubicTo(length * 0.75f, length * 0.3f, length * 0.3f, length * 0.35f, 0, 0);
        p.Close();
        // Rotation comes first, then the move, so the base lands exactly on (x, y). In the other
        // order the leaf would swing around the canvas corner. As y grows downwards, a negative
        // angle tilts the tip up.
        p.Transform(SKMatrix.CreateRotationDegrees(angle).PostConcat(SKMatrix.CreateTranslation(x, y)));
        return p;
    }

    private static void LeafWithVein(SKCanvas c, float x, float y, float length, float angle, SKColor color)
    {
        using var leaf = LeafPath(x, y, length, angle);
        Draw.Glossy(c, leaf, color, 0.7f);
        using var vein = Draw.Stroke(Draw.Dark(color, 0.45f), 3);
        var a = angle * MathF.PI / 180f;
        // The vein follows the leaf's own angle from 10% to 85% of its length, so it stops short
        // of both ends: 7 to 59.5 on a leaf of 70.
        c.DrawLine(x + MathF.Cos(a) * length * 0.1f, y + MathF.Sin(a) * length * 0.1f, x + MathF.Cos(a) * length * 0.85f, y + MathF.Sin(a) * length * 0.85f, vein);
    }

    private static void Letter(SKCanvas c, string text, SKColor color)
    {
        // Text of more than one character, such as 10, is asked for at 170 instead of 200. The
        // text must not be null, because its length is read here.
        using var path = Draw.TextPath(text, 128, 132, text.Length > 1 ? 170 : 200, 210);
        Draw.Shadow(c, path, 1.3f, 130);
        // Strokes are centred on the outline: 26 reaches 13 outwards and the gold stroke of 14
        // reaches 7, so a dark rim of 6 remains around the gold. The face painted last covers the
        // inner halves.
        using (var outer = Draw.Stroke(Draw.Dark(color, 0.75f), 26)) c.DrawPath(path, outer);
        using (var goldEdge = Draw.Stroke(Gold, 14))
        {
            var b = path.Bounds;
            // Taking the ends from the path's bounds stretches the gold from the top to the bottom
            // of the glyph, whatever its height.
            goldEdge.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [new SKColor(0xFF, 0xF4, 0xB0), Gold, new SKColor(0xB0, 0x70, 0x10)], SKShaderTileMode.Clamp);
            c.DrawPath(path, goldEdge);
        }
        Draw.Glossy(c, path, color, 1, 0);
    }

    private static void Cherry(SKCanvas c, SKColor color)
    {
        using var stems = new SKPath();
        // Both stems end at (150, 52), and the leaf is attached there too; move the three
        // together.
        stems.MoveTo(86, 168); stems.QuadTo(104, 96, 150, 52);
        stems.MoveTo(170, 178); stems.QuadTo(160, 104, 150, 52);
        using var stemFill = Thick(stems, 9);
        using var left = Circle(84, 180, 50);
        using var right = Circle(170, 186, 50);
        // Both shadows go down before either cherry is painted, so neither fruit has the other's
        // shadow on it.
        Draw.Shadow(c, left); Draw.Shadow(c, right);
        Draw.Glossy(c, stemFill, new SKColor(0x5E, 0x9E, 0x2A), 0.6f, 0.6f, false);
        LeafWithVein(c, 150, 54, 70, -20, Leaf);
        Draw.Glossy(c, left, color);
        Draw.Glossy(c, right, Draw.Dark(color, 0.1f));
    }

    private static void Lemon(SKCanvas c, SKColor color)
    {
        using var p = new SKPath();
        p.MoveTo(28, 140);
        p.CubicTo(40, 60, 200, 46, 228, 116);
        p.CubicTo(216, 196, 62, 214, 28, 140);
        p.Close();
        Draw.Shadow(c, p);
        Draw.Glossy(c, p, color);
        using var dots = Draw.Fill(Draw.Dark(color, 0.25f).WithAlpha(120));
        // The fixed seed puts the pores in the same places on each render.
        var rng = new Rng("lemon-pores");
        for (var i = 0; i < 40; i++)
        {
            var x = rng.Range(60, 200); var y = rng.Range(92, 178);
            // The 40 points are picked in a rectangle and those outside the fruit are dropped, so
            // fewer than 40 may show. Both numbers are taken before the test, so a dropped point
            // does not disturb the ones after it.
            if (p.Contains(x, y)) c.DrawCircle(x, y, 2, dots);
        }
        LeafWithVein(c, 196, 78, 56, -60, Leaf);
    }

    private static void Orange(SKCanvas c, SKColor color)
    {
        using var body = Circle(128, 140, 92);
        Draw.Shadow(c, body);
        Draw.Glossy(c, body, color);
        using var dots = Draw.Fill(Draw.Dark(color, 0.2f).WithAlpha(110));
        var rng = new Rng("orange-pores");
        for (var i = 0; i < 70; i++)
        {
            // The square root spreads the pores evenly over the area: a draw of 0.25 gives r = 40,
            // half the radius, and that inner circle holds a quarter of the area. The limit of 80
            // keeps the dots clear of the edge at 92.
            var a = rng.Range(0, MathF.Tau); var r = MathF.Sqrt(rng.Range(0, 1)) * 80;
            c.DrawCircle(128 + r * MathF.Cos(a), 140 + r * MathF.Sin(a), 2.2f, dots);
        }
        using var navel = Draw.Fill(Draw.Dark(color, 0.5f));
        c.DrawCircle(128, 54, 6, navel);
        LeafWithVein(c, 130, 52, 64, -30, Leaf);
        // Angle 200 points left and slightly up, opposite the first leaf, and the darker green
        // tells the two apart.
        LeafWithVein(c, 126, 52, 46, 200, Draw.Dark(Leaf, 0.1f));
    }

    private static void Plum(SKCanvas c, SKColor color)
    {
        using var body = Oval(new SKRect(40, 58, 216, 226));
        Draw.Shadow(c, body);
        Draw.Glossy(c, body, color);
        using var crease = Draw.Stroke(Draw.Dark(color, 0.35f).WithAlpha(170), 5);
        using var arc = new SKPath();
        arc.MoveTo(118, 64); arc.CubicTo(86, 110, 92, 180, 126, 222);
        c.DrawPath(arc, crease);
        // Thick disposes the path created inline here, so no separate using is needed for it.
        using var stem = Thick(new SKPath().Also(s => { s.MoveTo(120, 64); s.LineTo(132, 30); }), 8);
        Draw.Glossy(c, stem, Stem, 0.5f, 0.6f, false);
        LeafWithVein(c, 130, 40, 60, -15, Leaf);
    }

    private static void Grapes(SKCanvas c, SKColor color)
    {
        (float x, float y)[] berries =
        [
            (128, 212), (100, 184), (156, 184), (72, 150), (128, 154), (184, 150),
            (60, 112), (102, 120), (154, 120), (196, 112), (84, 82), (128, 86), (172, 82),
        ];
        // One path for the whole bunch casts a single shadow; a shadow per berry would darken its
        // neighbours.
        using var all = new SKPath();
        foreach (var (x, y) in berries) all.AddCircle(x, y, 30);
        Draw.Shadow(c, all);
        using var stem = Thick(new SKPath().Also(s => { s.MoveTo(128, 64); s.QuadTo(124, 40, 140, 24); }), 9);
        Draw.Glossy(c, stem, Stem, 0.5f, 0.6f, false);
        LeafWithVein(c, 132, 52, 76, -28, Leaf);
        // Counting down paints the upper berries first, so the lower ones overlap them and berry
        // 0, at the bottom tip, ends up in front.
        for (var i = berries.Length - 1; i >= 0; i--)
        {
            using var b = Circle(berries[i].x, berries[i].y, 30);
            // Indices 0, 3, 6, 9 and 12 are slightly lighter, so touching berries do not merge
            // into one patch.
            Draw.Glossy(c, b, i % 3 == 0 ? Draw.Light(color, 0.08f) : color, 0.8f);
        }
    }

    private static void Watermelon(SKCanvas c, SKColor color)
    {
        // The top lies above the canvas on purpose of geometry: only the lower arc of this oval is
        // used, from 15 to 165 degrees, and Close joins its ends with a straight cut at y of about
        // 117.
        var rect = new SKRect(20, -40, 236, 210);
        using var rind = new SKPath();
        rind.AddArc(rect, 15, 150); rind.Close();
        using var white = new SKPath();
        // A negative inflate shrinks the oval by 14 on each side, so the same angles give a
        // smaller slice inside the rind. The flesh does the same with 24.
        white.AddArc(SKRect.Inflate(rect, -14, -14), 15, 150); white.Close();
        using var flesh = new SKPath();
        flesh.AddArc(SKRect.Inflate(rect, -24, -24), 15, 150); flesh.Close();
        Draw.Shadow(c, rind);
        Draw.Glossy(c, rind, new SKColor(0x2E, 0x9A, 0x3C), 1, 1, false);
        Draw.Glossy(c, white, new SKColor(0xEE, 0xF5, 0xD0), 1, 0, false);
        Draw.Glossy(c, flesh, color, 1, 0);
        var rng = new Rng("melon-seeds");
        using var seed = Draw.Fill(new SKColor(0x22, 0x14, 0x10));
        for (var i = 0; i < 9; i++)
        {
            var x = 64 + i * 16 + rng.Range(-4, 4);
            var y = 120 + MathF.Sin(i * 0.7f) * 12 + rng.Range(0, 34);
            // A rejected seed skips the random turn below, so altering the flesh outline can also
            // shift the seeds that follow.
            if (!flesh.Contains(x, y)) continue;
            // Save and Restore around each seed stop the moves and turns from adding up.
            c.Save(); c.Translate(x, y); c.RotateDegrees(rng.Range(-30, 30));
            c.DrawOval(0, 0, 4, 7, seed);
            c.Restore();
        }
    }

    private static void Bell(SKCanvas c, SKColor color)
    {
        using var body = new SKPath();
        body.MoveTo(128, 40);
        body.CubicTo(70, 40, 66, 100, 62, 140);
        body.CubicTo(58, 172, 40, 184, 32, 196);
        body.LineTo(224, 196);
        body.CubicTo(216, 184, 198, 172, 194, 140);
        body.CubicTo(190, 100, 186, 40, 128, 40);
        body.Close();
        using var knob = Circle(128, 36, 16);
        using var rim = new SKPath();
        rim.AddRoundRect(new SKRect(24, 186, 232, 212), 13, 13);
        using var clapper = Circle(128, 218, 20);
        Draw.Shadow(c, body);
        // Knob and clapper come before the body and the rim, which hide their inner parts. The
        // clapper spans y = 198 to 238 and the rim ends at 212, so only its lower part shows.
        Draw.Glossy(c, knob, color, 0.8f);
        Draw.Glossy(c, clapper, Draw.Dark(color, 0.2f), 0.8f);
        Draw.Glossy(c, body, color);
        // The rim spans y = 186 to 212 and covers the lower edge of the body at 196.
        Draw.Glossy(c, rim, Draw.Light(color, 0.1f), 0.8f, 1, false);
        using var band = Draw.Stroke(Draw.Dark(color, 0.3f).WithAlpha(150), 4);
        c.DrawLine(64, 150, 192, 150, band);
    }

    private static void Bar(SKCanvas c, SKColor color, int count)
    {
        // Plates get thinner as their number grows so that the stack fits. Three take 3 * 60 + 2 *
        // 10 = 200 and start at 28; four would need 270, more than the canvas. With a count of 0
        // the loop does not run and nothing is drawn.
        var h = count == 1 ? 92f : count == 2 ? 74f : 60f;
        var gap = 10f;
        var total = count * h + (count - 1) * gap;
        var top = 128 - total / 2;
        for (var i = 0; i < count; i++)
        {
            var r = new SKRect(22, top + i * (h + gap), 234, top + i * (h + gap) + h);
            using var plate = new SKPath();
            plate.AddRoundRect(r, 16, 16);
            Draw.Shadow(c, plate);
            Draw.Glossy(c, plate, new SKColor(0x1C, 0x1C, 0x28), 1, 1.2f);
            using var inner = new SKPath();
            inner.AddRoundRect(SKRect.Inflate(r, -7, -7), 11, 11);
            using var edge = Draw.Stroke(color, 4);
            c.DrawPath(inner, edge);
            // Letter size and outline follow the plate height, so a plate of 60 gets text of 46.8
            // and an outline of 4.8.
            Draw.Label(c, "BAR", 128, r.MidY, h * 0.78f, Draw.Light(color, 0.2f), Draw.Dark(color, 0.35f), Draw.Dark(color, 0.8f), 170, h * 0.08f);
        }
    }

    private static void Seven(SKCanvas c, SKColor color)
    {
        using var path = Draw.TextPath("7", 128, 130, 250, 200);
        Draw.Shadow(c, path, 1.4f, 140);
        // The dark stroke reaches 16 beyond the digit and the gold one 9, which leaves a dark rim
        // of 7; both must precede the face, which covers their inner halves.
        using (var outer = Draw.Stroke(new SKColor(0x30, 0x10, 0x08), 32)) c.DrawPath(path, outer);
        using (var gold = Draw.Stroke(Gold, 18))
        {
            var b = path.Bounds;
            gold.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [new SKColor(0xFF, 0xF6, 0xC0), Gold, new SKColor(0xA8, 0x68, 0x08)], SKShaderTileMode.Clamp);
            c.DrawPath(path, gold);
        }
        Draw.Glossy(c, path, color, 1, 0);
        Draw.Sparkle(c, 186, 62, 18, SKColors.White);
    }

    /// <summary>
    /// Builds a cut stone from an outline: a smaller copy forms the flat table, and each outer edge
    /// is joined to its inner twin by one shaded facet. Both arrays share their indices, so a new
    /// cut needs only a list of corners in order around the shape.
    /// </summary>
    private static void Gem(SKCanvas c, SKColor color, GemCut cut)
    {
        var outer = GemOutline(cut);
        // Trillion and Pear carry their bulk lower down, so the point towards which they shrink is
        // moved down as well.
        var centre = new SKPoint(128, cut == GemCut.Trillion ? 140 : cut == GemCut.Pear ? 146 : 128);
        // Each inner corner is the outer one pulled to 55% of its distance from the centre and
        // raised by 6. For the hexagon, (128, 24) becomes (128, 64.8).
        var inner = new SKPoint[outer.Length];
        for (var i = 0; i < outer.Length; i++)
            inner[i] = new SKPoint(centre.X + (outer[i].X - centre.X) * 0.55f, centre.Y + (outer[i].Y - centre.Y) * 0.55f - 6);
        using var silhouette = Draw.Polygon(outer);
        Draw.Shadow(c, silhouette, 1.2f);
        using (var edge = Draw.Stroke(Draw.Dark(color, 0.7f), 10)) c.DrawPath(silhouette, edge);
        for (var i = 0; i < outer.Length; i++)
        {
            // The remainder joins the last corner back to the first, which closes the ring of
            // facets.
            var j = (i + 1) % outer.Length;
            var mid = new SKPoint((outer[i].X + outer[j].X) / 2 - centre.X, (outer[i].Y + outer[j].Y) / 2 - centre.Y);
            // Light comes from the upper left: facets facing it are bright, the others fall into shade.
            var facing = (-mid.X * 0.6f - mid.Y * 0.8f) / MathF.Max(1, mid.Length);
            // Facing runs from -1 to 1, as (-0.6, -0.8) has length 1; the floor of 1 on the
            // divisor avoids division by zero. The hexagon's upper right facet has its middle at
            // (45, -78) from the centre, giving 0.39 and a lightening of about 0.22; the facet
            // opposite gets -0.39 and is darkened by about 0.2.
            var shade = facing > 0 ? Draw.Light(color, facing * 0.55f) : Draw.Dark(color, -facing * 0.5f);
            // The corners go out along the outer edge and back along the inner one. Swapping the
            // last two would cross the shape into a bow tie.
            using var facet = Draw.Polygon(outer[i], outer[j], inner[j], inner[i]);
            using var paint = Draw.Fill(shade);
            c.DrawPath(facet, paint);
        }
        using var table = Draw.Polygon(inner);
        using (var tp = Draw.Fill(color))
        {
            var b = table.Bounds;
            tp.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                [Draw.Light(color, 0.55f), color, Draw.Dark(color, 0.2f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(table, tp);
        }
        using (var lines = Draw.Stroke(Draw.Light(color, 0.6f).WithAlpha(150), 2))
        {
            for (var i = 0; i < outer.Length; i++)
            {
                c.DrawLine(outer[i], inner[i], lines);
                c.DrawLine(inner[i], inner[(i + 1) % outer.Length], lines);
            }
        }
        // Outlining again after the facets gives a crisp border over their outer edges.
        using (var thin = Draw.Stroke(Draw.Dark(color, 0.85f), 3)) c.DrawPath(silhouette, thin);
        // This highlight sits beside the first inner corner, so an outline that starts at another
        // corner moves it.
        Draw.Sparkle(c, inner[0].X + 8, inner[0].Y + 10, 22, SKColors.White);
        Draw.Sparkle(c, centre.X + 40, centre.Y + 34, 10, SKColors.White.WithAlpha(200));
    }

    /// <summary>
    /// Returns corners in order around the shape, as Gem treats neighbours in the array as ends of
    /// one edge. A cut without a case becomes a regular ten-sided stone.
    /// </summary>
    private static SKPoint[] GemOutline(GemCut cut)
    {
        // Spaces n points evenly on an ellipse. A start of -90 puts the first at the top: with
        // radius 104 that is (128, 24).
        SKPoint[] Ring(int n, float rx, float ry, float start, float cy = 128)
        {
            var pts = new SKPoint[n];
            for (var i = 0; i < n; i++)
            {
                var a = (start + i * 360f / n) * MathF.PI / 180f;
                pts[i] = new SKPoint(128 + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
            }
            return pts;
        }
        switch (cut)
        {
            case GemCut.Emerald:
                return [new(72, 28), new(184, 28), new(216, 60), new(216, 196), new(184, 228), new(72, 228), new(40, 196), new(40, 60)];
            case GemCut.Trillion:
                // The top corner is made of three points and each lower corner of two, so the
                // triangle has blunted tips and seven facets.
                return [new(128, 22), new(150, 34), new(232, 190), new(228, 214), new(28, 214), new(24, 190), new(106, 34)];
            case GemCut.Hexagon:
                return Ring(6, 104, 104, -90);
            case GemCut.Heart:
                {
                    using var heart = Heart(128, 134, 220, 210);
                    // Sample returns plain points, so the path can be disposed as soon as this
                    // method returns.
                    return Sample(heart, 18);
                }
            case GemCut.Pear:
                {
                    using var pear = new SKPath();
                    pear.MoveTo(128, 18);
                    pear.CubicTo(150, 70, 214, 110, 214, 160);
                    pear.CubicTo(214, 206, 174, 234, 128, 234);
                    pear.CubicTo(82, 234, 42, 206, 42, 160);
                    pear.CubicTo(42, 110, 106, 70, 128, 18);
                    pear.Close();
                    return Sample(pear, 14);
                }
            default:
                return Ring(10, 106, 106, -90);
        }
    }

    private static SKPoint[] Sample(SKPath path, int n)
    {
        // Passing true measures the outline as closed, including the stretch back to its start.
        using var measure = new SKPathMeasure(path, true);
        var pts = new SKPoint[n];
        // Points lie at equal distances along the outline. The last is at (n - 1) / n of the
        // length, so the first is not repeated, which would give Gem an edge of zero length.
        for (var i = 0; i < n; i++)
            measure.GetPosition(measure.Length * i / n, out pts[i]);
        return pts;
    }

    /// <summary>
    /// The metal is always the fixed gold; the symbol's colour reaches only the stones, with a
    /// shifted hue for the two on the band's sides.
    /// </summary>
    private static void Crown(SKCanvas c, SKColor color)
    {
        using var body = Draw.Polygon(new(36, 190), new(24, 76), new(78, 128), new(128, 52), new(178, 128), new(232, 76), new(220, 190));
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(30, 176, 226, 218), 10, 10);
        Draw.Shadow(c, body); Draw.Shadow(c, band);
        Draw.Glossy(c, body, Gold);
        // The balls sit on the three tips of the body, slightly above its points, so they must
        // follow if the outline changes.
        foreach (var (x, y) in new[] { (24f, 70f), (128f, 44f), (232f, 70f) })
        {
            using var ball = Circle(x, y, 14);
            Draw.Glossy(c, ball, Gold, 0.6f);
        }
        Draw.Glossy(c, band, Draw.Dark(Gold, 0.08f), 0.9f, 1, false);
        using var jewel = Circle(128, 197, 14);
        Draw.Glossy(c, jewel, color, 0.6f);
        using var left = Circle(72, 197, 10);
        using var right = Circle(184, 197, 10);
        Draw.Glossy(c, left, Draw.Hue(color, 120), 0.5f);
        Draw.Glossy(c, right, Draw.Hue(color, 120), 0.5f);
        using var heart = Circle(128, 134, 18);
        Draw.Glossy(c, heart, color, 0.6f);
    }

    private static void Ankh(SKCanvas c, SKColor color)
    {
        using var centre = new SKPath();
        // Loop, upright and crossbar go into one path, so they are thickened together and share
        // one shadow and one gloss, without seams where they meet.
        centre.AddOval(new SKRect(90, 22, 166, 118));
        centre.MoveTo(128, 118); centre.LineTo(128, 232);
        centre.MoveTo(56, 130); centre.LineTo(200, 130);
        // A width of 28 adds 14 on each side, and the square cap another 14 at each end: the
        // upright reaches y = 246 and the crossbar runs from x = 42 to 214.
        using var shape = Thick(centre, 28, SKStrokeCap.Square);
        Draw.Shadow(c, shape);
        Draw.Glossy(c, shape, color);
        using var gem = Circle(128, 130, 12);
        Draw.Glossy(c, gem, new SKColor(0x1E, 0x8F, 0xD8), 0.5f);
    }

    private static void Scarab(SKCanvas c, SKColor color)
    {
        using var legs = new SKPath();
        for (var i = 0; i < 3; i++)
        {
            // The leg pairs start at y = 110, 150 and 190. The middle joints lie at 90, 144 and
            // 198, so the front pair bends up and the rear pair bends down. The parts near x = 128
            // vanish under the shell painted later.
            var y = 110 + i * 40;
            legs.MoveTo(128, y); legs.LineTo(42, y - 20 + i * 14); legs.LineTo(30, y + i * 10);
            legs.MoveTo(128, y); legs.LineTo(214, y - 20 + i * 14); legs.LineTo(226, y + i * 10);
        }
        using var legShape = Thick(legs, 8);
        using var shell = Oval(new SKRect(70, 78, 186, 236));
        using var head = Oval(new SKRect(98, 40, 158, 90));
        Draw.Shadow(c, shell);
        Draw.Glossy(c, legShape, Draw.Dark(color, 0.4f), 0.5f, 0.6f, false);
        Draw.Glossy(c, head, Draw.Dark(color, 0.2f), 0.8f);
        Draw.Glossy(c, shell, color);
        using var split = Draw.Stroke(Draw.Dark(color, 0.6f), 4);
        c.DrawLine(128, 100, 128, 232, split);
        c.DrawLine(76, 110, 180, 110, split);
        using var sun = Circle(128, 30, 18);
        Draw.Glossy(c, sun, Gold, 0.6f);
    }

    private static void Pyramid(SKCanvas c, SKColor color)
    {
        using var all = Draw.Polygon(new(128, 30), new(236, 214), new(20, 214));
        Draw.Shadow(c, all);
        using (var edge = Draw.Stroke(Draw.Dark(color, 0.7f), 10)) c.DrawPath(all, edge);
        // Both faces share the edge from the apex to (150, 214). It lies right of the middle, so
        // the lit face is the wider one.
        using var left = Draw.Polygon(new(128, 30), new(150, 214), new(20, 214));
        using var right = Draw.Polygon(new(128, 30), new(236, 214), new(150, 214));
        using (var lp = Draw.Fill(color))
        {
            lp.Shader = SKShader.CreateLinearGradient(new SKPoint(40, 60), new SKPoint(150, 214),
                [Draw.Light(color, 0.45f), color], SKShaderTileMode.Clamp);
            c.DrawPath(left, lp);
        }
        using (var rp = Draw.Fill(Draw.Dark(color, 0.35f))) c.DrawPath(right, rp);
        using var blocks = Draw.Stroke(Draw.Dark(color, 0.5f).WithAlpha(120), 2.5f);
        for (var i = 1; i < 6; i++)
        {
            var y = 30 + i * 184f / 6;
            // The share of the height sets the half width of the course, so each line ends on the
            // sloping sides: at i = 3, y is 122, t is 0.5 and the line runs from x = 74 to 182.
            var t = (y - 30) / 184f;
            c.DrawLine(128 - 108 * t, y, 128 + 108 * t, y, blocks);
        }
        // At y = 66 the cap is 22 wide on each side and the pyramid about 21, so the gold fully
        // covers the tip.
        using var cap = Draw.Polygon(new(128, 26), new(150, 66), new(106, 66));
        Draw.Glossy(c, cap, Gold, 0.6f);
        Draw.Sparkle(c, 128, 30, 24, SKColors.White);
    }

    private static void SunDisk(SKCanvas c, SKColor color)
    {
        // The notches between the rays go in to radius 72, just outside the disk of 70 that is
        // painted over the middle.
        using var rays = Draw.Star(128, 128, 118, 72, 16);
        Draw.Shadow(c, rays);
        Draw.Glossy(c, rays, Draw.Light(color, 0.1f), 0.8f, 1, false);
        using var disk = Circle(128, 128, 70);
        Draw.Glossy(c, disk, color);
        using var ring = Draw.Stroke(Draw.Dark(color, 0.4f), 5);
        c.DrawCircle(128, 128, 52, ring);
        using var eye = Oval(new SKRect(100, 112, 156, 144));
        Draw.Glossy(c, eye, new SKColor(0x1A, 0x5F, 0xB4), 0.5f);
        using var pupil = Draw.Fill(new SKColor(0x10, 0x10, 0x20));
        c.DrawCircle(128, 128, 9, pupil);
    }

    private static void Vase(SKCanvas c, SKColor color)
    {
        using var body = new SKPath();
        body.MoveTo(100, 30); body.LineTo(156, 30);
        body.CubicTo(150, 50, 146, 62, 160, 76);
        body.CubicTo(214, 110, 210, 190, 160, 226);
        body.LineTo(96, 226);
        body.CubicTo(46, 190, 42, 110, 96, 76);
        body.CubicTo(110, 62, 106, 50, 100, 30);
        body.Close();
        using var handles = new SKPath();
        handles.MoveTo(98, 60); handles.CubicTo(50, 50, 50, 110, 76, 112);
        handles.MoveTo(158, 60); handles.CubicTo(206, 50, 206, 110, 180, 112);
        using var handleShape = Thick(handles, 10);
        Draw.Shadow(c, body);
        // Handles come before the body, which hides the ends where they join it.
        Draw.Glossy(c, handleShape, Draw.Dark(color, 0.15f), 0.6f, 0.6f, false);
        Draw.Glossy(c, body, color);
        c.Save();
        // The band and zigzag are drawn wider than the vase and trimmed to its curved sides by
        // this clip; Restore below lifts it again.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var band = Draw.Fill(new SKColor(0x1E, 0x3A, 0x8C))) c.DrawRect(40, 130, 180, 26, band);
        using (var zig = Draw.Stroke(Gold, 4))
        {
            using var z = new SKPath();
            z.MoveTo(40, 150);
            // Thirteen teeth of 14 run from x = 40 to 222. They rise from 150 to 136, inside the
            // blue band that spans 130 to 156.
            for (var x = 40; x < 220; x += 14) { z.LineTo(x + 7, 136); z.LineTo(x + 14, 150); }
            c.DrawPath(z, zig);
        }
        c.Restore();
    }

    /// <summary>
    /// Also draws the small coins in Pot and in the bonus chest, so its sizes are derived from r. A
    /// change here shows in those pictures too.
    /// </summary>
    public static void Coin(SKCanvas c, SKColor color, float cx, float cy, float r)
    {
        using var edge = Circle(cx, cy, r);
        // Shading is scaled against the full-size coin of radius 92; a coin of 15 gets about 0.16
        // of it.
        Draw.Shadow(c, edge, r / 92f);
        Draw.Glossy(c, edge, Draw.Dark(color, 0.1f), r / 92f);
        using var face = Circle(cx, cy, r * 0.8f);
        using (var fp = Draw.Fill(color))
        {
            fp.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r),
                [Draw.Light(color, 0.5f), color, Draw.Dark(color, 0.3f)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(face, fp);
        }
        using (var ring = Draw.Stroke(Draw.Dark(color, 0.35f), r * 0.05f)) c.DrawCircle(cx, cy, r * 0.8f, ring);
        using var star = Draw.Star(cx, cy, r * 0.5f, r * 0.22f, 5);
        Draw.Glossy(c, star, Draw.Light(color, 0.15f), r / 200f, 0.6f, false);
        Draw.Sparkle(c, cx - r * 0.45f, cy - r * 0.5f, r * 0.25f, SKColors.White);
    }

    private static void Horseshoe(SKCanvas c, SKColor color)
    {
        using var arc = new SKPath();
        arc.MoveTo(66, 222);
        arc.LineTo(58, 130);
        // The half circle runs over the top from (58, 120) to (198, 120). With false the arc
        // continues the current line instead of starting a new piece, so arms and bend become one
        // stroke.
        arc.ArcTo(new SKRect(58, 40, 198, 200), 180, 180, false);
        arc.LineTo(190, 222);
        using var shoe = Thick(arc, 40, SKStrokeCap.Square);
        Draw.Shadow(c, shoe);
        Draw.Glossy(c, shoe, color);
        using var hole = Draw.Fill(Draw.Dark(color, 0.7f));
        foreach (var a in new[] { 200f, 235f, 270f, 305f, 340f })
        {
            var rad = a * MathF.PI / 180f;
            // Centre and radii repeat those of the arc above, so the holes follow the middle of
            // the metal: 270 degrees gives (128, 40). Change both together.
            c.DrawOval(128 + 70 * MathF.Cos(rad), 120 + 80 * MathF.Sin(rad), 4, 6, hole);
        }
        c.DrawOval(58, 170, 4, 6, hole); c.DrawOval(198, 170, 4, 6, hole);
        Draw.Sparkle(c, 86, 66, 16, SKColors.White);
    }

    private static void Ladybug(SKCanvas c, SKColor color)
    {
        using var head = Oval(new SKRect(88, 30, 168, 96));
        using var shell = Circle(128, 146, 88);
        Draw.Shadow(c, shell);
        using var antennae = new SKPath();
        antennae.MoveTo(112, 44); antennae.QuadTo(96, 20, 80, 20);
        antennae.MoveTo(144, 44); antennae.QuadTo(160, 20, 176, 20);
        // Antennae are painted before the head, which hides their roots.
        using (var ap = Draw.Stroke(new SKColor(0x18, 0x18, 0x18), 5)) c.DrawPath(antennae, ap);
        Draw.Glossy(c, head, new SKColor(0x26, 0x26, 0x2C), 0.8f);
        // The shell starts at y = 58 and covers the lower part of the head, so it has to come
        // after it.
        Draw.Glossy(c, shell, color);
        using var split = Draw.Stroke(new SKColor(0x18, 0x10, 0x10), 5);
        c.DrawLine(128, 60, 128, 232, split);
        foreach (var (x, y, r) in new[] { (88f, 120f, 16f), (168f, 120f, 16f), (80f, 176f, 13f), (176f, 176f, 13f), (112f, 206f, 10f), (144f, 206f, 10f) })
        {
            using var spot = Circle(x, y, r);
            Draw.Glossy(c, spot, new SKColor(0x20, 0x18, 0x18), 0.3f, 0, true);
        }
        using var eye = Draw.Fill(SKColors.White);
        // The eyes reach down past the shell's upper edge and are therefore painted last.
        c.DrawCircle(112, 62, 7, eye); c.DrawCircle(144, 62, 7, eye);
    }

    private static void Pot(SKCanvas c, SKColor color)
    {
        // The symbol's colour is used for the treasure; pot, rim and belt have fixed colours.
        var gold = color;
        using var heap = new SKPath();
        heap.AddOval(new SKRect(46, 54, 210, 120));
        Draw.Shadow(c, heap);
        Draw.Glossy(c, heap, gold, 1, 1, false);
        var rng = new Rng("pot-coins");
        // Nine coins form a mound: the middle one lies at about y = 64 and the outer ones at about
        // 84, with a little random shift. The pot painted afterwards hides their lower parts where
        // they overlap.
        for (var i = 0; i < 9; i++)
            Coin(c, gold, 64 + i * 16 + rng.Range(-4, 4), 64 + MathF.Abs(i - 4) * 5 + rng.Range(-6, 6), 15);
        using var pot = new SKPath();
        pot.MoveTo(48, 110);
        pot.CubicTo(20, 160, 40, 226, 128, 230);
        pot.CubicTo(216, 226, 236, 160, 208, 110);
        pot.Close();
        Draw.Shadow(c, pot);
        Draw.Glossy(c, pot, new SKColor(0x2A, 0x2A, 0x34));
        using var rim = new SKPath();
        rim.AddRoundRect(new SKRect(38, 98, 218, 124), 12, 12);
        // The rim spans y = 98 to 124 and covers the pot's straight upper edge at 110.
        Draw.Glossy(c, rim, new SKColor(0x3A, 0x3A, 0x48), 0.8f, 1, false);
        using var belt = Draw.Stroke(new SKColor(0x2E, 0x9A, 0x46), 10);
        // There is no clip here, so the ends at x = 40 and 216 are matched by hand to the pot's
        // sides at this height.
        c.DrawLine(40, 176, 216, 176, belt);
    }

    private static void Clover(SKCanvas c, SKColor color)
    {
        using var stem = new SKPath();
        stem.MoveTo(128, 128); stem.QuadTo(150, 190, 196, 236);
        using var stemShape = Thick(stem, 14);
        Draw.Glossy(c, stemShape, Draw.Dark(color, 0.2f), 0.6f, 0.6f, false);
        using var all = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            using var leaf = Heart(128, 70, 104, 100);
            // The tip of the upright heart is at (128, 120), 2 above the pivot, so the four leaves
            // meet in the middle and point along the diagonals.
            leaf.Transform(SKMatrix.CreateRotationDegrees(45 + i * 90, 128, 122));
            all.AddPath(leaf);
        }
        // The first loop exists for this joined shadow. The second repeats the same hearts and
        // turns for the paint, so both have to change together or the shadow will not fit.
        Draw.Shadow(c, all);
        for (var i = 0; i < 4; i++)
        {
            using var leaf = Heart(128, 70, 104, 100);
            leaf.Transform(SKMatrix.CreateRotationDegrees(45 + i * 90, 128, 122));
            Draw.Glossy(c, leaf, i % 2 == 0 ? color : Draw.Light(color, 0.08f), 0.8f);
            using var vein = Draw.Stroke(Draw.Light(color, 0.45f).WithAlpha(160), 3);
            // An unturned leaf points up, which is -90 degrees in canvas terms, so the vein takes
            // the leaf's turn minus 90: leaf 0 gives -45, towards the upper right.
            var a = (45 + i * 90 - 90) * MathF.PI / 180f;
            c.DrawLine(128 + 10 * MathF.Cos(a), 122 + 10 * MathF.Sin(a), 128 + 60 * MathF.Cos(a), 122 + 60 * MathF.Sin(a), vein);
        }
        Draw.Sparkle(c, 84, 70, 14, SKColors.White);
    }

    private static void Moon(SKCanvas c, SKColor color)
    {
        using var outer = Circle(122, 128, 100);
        using var bite = Circle(170, 104, 84);
        // Cutting the second circle out of the first leaves a true crescent path, so shadow and
        // gloss follow the inner curve and the bitten part stays transparent.
        using var crescent = outer.Op(bite, SKPathOp.Difference);
        Draw.Shadow(c, crescent);
        Draw.Glossy(c, crescent, color);
        using var crater = Draw.Fill(Draw.Dark(color, 0.2f).WithAlpha(140));
        // The craters are not clipped, so their places are chosen to lie wholly within the
        // crescent.
        c.DrawCircle(62, 130, 12, crater); c.DrawCircle(90, 190, 9, crater); c.DrawCircle(60, 86, 7, crater);
        Draw.Sparkle(c, 196, 200, 18, SKColors.White);
        Draw.Sparkle(c, 214, 52, 10, SKColors.White);
    }

    private static void Planet(SKCanvas c, SKColor color)
    {
        // The ring is centred on (128, 134), which is also the planet's centre and the pivot of
        // the tilt.
        var ringRect = new SKRect(8, 100, 248, 168);
        using var ringBack = Draw.Stroke(Draw.Light(Draw.Hue(color, 40), 0.3f), 14);
        c.Save(); c.RotateDegrees(-18, 128, 134);
        // The half from 180 to 360 degrees is the far side, painted before the planet so that the
        // body hides its middle.
        c.DrawArc(ringRect, 180, 180, false, ringBack);
        c.Restore();
        using var body = Circle(128, 134, 76);
        Draw.Shadow(c, body);
        Draw.Glossy(c, body, color);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var stripe = Draw.Fill(Draw.Dark(color, 0.25f).WithAlpha(120)))
        {
            c.DrawRect(40, 112, 180, 10, stripe);
            c.DrawRect(40, 150, 180, 16, stripe);
        }
        c.Restore();
        // Repeats the tilt of the far half; a different angle or pivot would break the ring where
        // the halves meet.
        c.Save(); c.RotateDegrees(-18, 128, 134);
        using var ringFront = Draw.Stroke(Draw.Light(Draw.Hue(color, 40), 0.45f), 14);
        // The near half is painted after the planet and so passes in front of it.
        c.DrawArc(ringRect, 0, 180, false, ringFront);
        using var ringEdge = Draw.Stroke(Draw.Dark(Draw.Hue(color, 40), 0.5f), 3);
        // Growing the oval by 7, half the stroke of 14, puts the thin line on the ring's outer
        // edge.
        c.DrawArc(SKRect.Inflate(ringRect, 7, 7), 0, 180, false, ringEdge);
        c.Restore();
    }

    private static void Comet(SKCanvas c, SKColor color)
    {
        using var tail = new SKPath();
        tail.MoveTo(160, 76); tail.LineTo(18, 238); tail.LineTo(196, 120); tail.Close();
        using (var tp = Draw.Fill(color))
        {
            // The gradient runs from the head towards the far tip and ends at alpha 0, so the tail
            // fades out instead of stopping at an edge.
            tp.Shader = SKShader.CreateLinearGradient(new SKPoint(180, 96), new SKPoint(30, 230),
                [Draw.Light(color, 0.6f), color.WithAlpha(120), color.WithAlpha(0)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            tp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(tail, tp);
        }
        using var head = Circle(176, 92, 52);
        Draw.Shadow(c, head);
        using (var glow = Draw.Fill(Draw.Light(color, 0.5f).WithAlpha(140)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 16);
            // The glow is 10 wider than the head and is painted before it, so only a soft halo
            // shows around the edge.
            c.DrawCircle(176, 92, 62, glow);
        }
        Draw.Glossy(c, head, Draw.Light(color, 0.2f));
        Draw.Sparkle(c, 60, 60, 14, SKColors.White);
        Draw.Sparkle(c, 224, 200, 10, SKColors.White);
    }

    private static void StarSymbol(SKCanvas c, SKColor color)
    {
        using var star = Draw.Star(128, 134, 118, 52, 5);
        Draw.Shadow(c, star);
        Draw.Glossy(c, star, color, 1.1f);
        // Centre and proportions match the large star (31 / 70 and 52 / 118 are both about 0.44),
        // so the line runs parallel to its edges.
        using var inner = Draw.Star(128, 134, 70, 31, 5);
        using var ip = Draw.Stroke(Draw.Light(color, 0.5f).WithAlpha(170), 4);
        c.DrawPath(inner, ip);
        Draw.Sparkle(c, 92, 88, 16, SKColors.White);
    }

    private static void Rocket(SKCanvas c, SKColor color)
    {
        c.Save();
        // The rocket is laid out upright and tilted as a whole; coordinates up to Restore are
        // those of the upright drawing.
        c.RotateDegrees(35, 128, 128);
        using var flame = new SKPath();
        flame.MoveTo(104, 200); flame.QuadTo(128, 270, 152, 200); flame.Close();
        using (var fp = Draw.Fill(new SKColor(0xFF, 0x9A, 0x1E)))
        {
            // The last stop has alpha 0, so the flame thins out towards its tip, which the curve
            // reaches at y = 235.
            fp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 196), new SKPoint(0, 260),
                [new SKColor(0xFF, 0xF0, 0x90), new SKColor(0xFF, 0x70, 0x10), new SKColor(0xFF, 0x30, 0x00, 0)], SKShaderTileMode.Clamp);
            c.DrawPath(flame, fp);
        }
        using var fins = Draw.Polygon(new(90, 140), new(60, 210), new(100, 196), new(156, 196), new(196, 210), new(166, 140));
        using var body = new SKPath();
        body.MoveTo(128, 10);
        body.CubicTo(180, 50, 176, 150, 160, 204);
        body.LineTo(96, 204);
        body.CubicTo(80, 150, 76, 50, 128, 10);
        body.Close();
        Draw.Shadow(c, body);
        // The fins are one shape running across the rocket; the hull painted next hides the middle
        // and leaves the two sides.
        Draw.Glossy(c, fins, color, 0.8f);
        Draw.Glossy(c, body, new SKColor(0xEC, 0xEE, 0xF6));
        using var window = Circle(128, 96, 22);
        Draw.Glossy(c, window, new SKColor(0x3A, 0x9C, 0xF0), 0.8f);
        using var nose = new SKPath();
        // The nose shares the hull's tip at (128, 10) and is slightly wider than the hull at y =
        // 52, so no hull colour shows beside it there.
        nose.MoveTo(128, 10); nose.CubicTo(150, 26, 158, 40, 162, 52); nose.LineTo(94, 52); nose.CubicTo(98, 40, 106, 26, 128, 10); nose.Close();
        Draw.Glossy(c, nose, color, 0.6f, 0.8f, false);
        c.Restore();
    }
}
