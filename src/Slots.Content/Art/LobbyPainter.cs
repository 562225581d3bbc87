/*
 * Paints the lobby's still pictures and the frames of its coin shower onto a canvas the caller
 * owns. Each public method stands alone and stacks its layers from back to front; the two round
 * buttons hand their symbol to UiPainter.Round as a callback. Most measures are fractions of the
 * given size, while margins, corner radii and some strokes are fixed units, so a very small
 * picture would look heavier. The coin shower keeps no state between frames: it rebuilds the same
 * generator each time and lets the phase alone move things.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The lobby's own pictures: backdrop, level star, header badges, theme tile frame, ribbons,
/// gift icons and the coin shower.</summary>
public static class LobbyPainter
{
    private static readonly SKColor Gold = UiPainter.Gold;
    private static readonly SKColor Ink = UiPainter.Ink;

    /// <summary>A royal purple hall: a radial glow behind the list, slow rays, gold dust and a floor band.</summary>
    public static void Backdrop(SKCanvas c, float w, float h)
    {
        using (var bg = Draw.Fill(UiPainter.Navy))
        {
            // The radius follows the width. At 1920 x 1080 it is 1440 while a corner is about 1101
            // from the centre, so corners reach some 76% of the way to the darkest colour.
            bg.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.5f), w * 0.75f,
                [new SKColor(0x8A, 0x38, 0xC8), new SKColor(0x3C, 0x12, 0x70), new SKColor(0x12, 0x05, 0x28)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, bg);
        }
        Draw.Rays(c, w / 2, h * 0.5f, w, 28, new SKColor(0xFF, 0xD8, 0x80, 34), 4);
        // One generator feeds the dust and then the sparkles, so an extra Range call in the first
        // loop, or a different dot count, also moves the sparkles.
        var rng = new Rng("lobby-dust");
        for (var i = 0; i < 90; i++)
        {
            var x = rng.Range(0f, 1f) * w;
            var y = rng.Range(0f, 1f) * h;
            var r = 0.8f + rng.Range(0f, 1f) * 2.2f;
            // The alpha runs from 60 to at most 180, so the cast to byte cannot overflow.
            using var dot = Draw.Fill(new SKColor(0xFF, 0xE6, 0xA0, (byte)(60 + rng.Range(0f, 1f) * 120)));
            c.DrawCircle(x, y, r, dot);
        }
        for (var i = 0; i < 14; i++)
            Draw.Sparkle(c, rng.Range(0f, 1f) * w, rng.Range(0f, 1f) * h * 0.9f, 6 + rng.Range(0f, 1f) * 10, SKColors.White.WithAlpha(200));
        // A stage under the list and a darker floor under the gift bar.
        using (var stage = Draw.Fill(SKColors.Black))
        {
            // The gradient starts fully transparent at 72% of the height, where the rectangle
            // begins, so its upper edge does not show as a line.
            stage.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.72f), new SKPoint(0, h),
                [SKColors.Transparent, new SKColor(0x0A, 0x02, 0x18, 230)], [0, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, h * 0.72f, w, h * 0.28f, stage);
        }
        using var line = Draw.Stroke(Gold.WithAlpha(120), 3);
        c.DrawLine(0, h * 0.835f, w, h * 0.835f, line);
    }

    /// <summary>A gold star with a dark centre where the level number goes.</summary>
    public static void LevelStar(SKCanvas c, float size)
    {
        using var star = Draw.Star(size / 2, size / 2, size * 0.48f, size * 0.3f, 5);
        Draw.Shadow(c, star, size / 100f);
        Draw.Glossy(c, star, Gold, size / 110f);
        using var well = Draw.Fill(new SKColor(0x4A, 0x18, 0x86));
        // The well is centred at 53% of the height, slightly below the middle of the star. A level
        // number drawn on top needs that same centre.
        c.DrawCircle(size / 2, size * 0.53f, size * 0.21f, well);
        using var ring = Draw.Stroke(new SKColor(0xFF, 0xF0, 0xB0), size * 0.02f);
        c.DrawCircle(size / 2, size * 0.53f, size * 0.21f, ring);
    }

    /// <summary>A red and gold badge with a caption, for the super-deal button.</summary>
    public static void Badge(SKCanvas c, float w, float h, SKColor color, string text)
    {
        var r = new SKRect(6, 8, w - 6, h - 8);
        using var outer = new SKPath();
        // For h = 100 the radius of 45.5 is more than half of the 84-unit height, so Skia scales
        // it down and the ends become half circles. Above a height of about 176 the ends are a
        // little flatter than that.
        outer.AddRoundRect(r, h / 2.2f, h / 2.2f);
        Draw.Shadow(c, outer, h / 80f);
        Draw.Glossy(c, outer, Gold, h / 90f);
        // The negative amounts shrink the rectangle, which leaves a gold border 5 units wide round
        // the coloured pill.
        var inner = SKRect.Inflate(r, -5, -5);
        Draw.Pill(c, inner, color, inner.Height / 2, h / 90f);
        Draw.Label(c, text, w / 2, inner.MidY, h * 0.38f, SKColors.White, new SKColor(0xFF, 0xE0, 0x60), Ink, w - h * 0.5f, h * 0.05f);
        Draw.Sparkle(c, w * 0.12f, h * 0.25f, h * 0.16f, SKColors.White);
        Draw.Sparkle(c, w * 0.9f, h * 0.75f, h * 0.12f, SKColors.White);
    }

    /// <summary>A round gold button with a cog.</summary>
    public static void Settings(SKCanvas c, float size) => UiPainter.Round(c, size, new SKColor(0x2F, 0x7B, 0xFF), "", (k, s) =>
    {
        var cx = s / 2;
        using var cog = new SKPath();
        const int teeth = 8;
        // Sixteen steps of 22.5 degrees alternate between tooth tops (even, radius 0.27 s) and
        // gaps (odd, 0.2 s). Each step adds the two ends of its flat, 11.25 degrees either side of
        // its angle. Step 0 ends at 11.25 degrees and step 1 starts there, so the line between
        // them is the straight flank of a tooth.
        for (var i = 0; i < teeth * 2; i++)
        {
            var a = i * MathF.PI / teeth;
            var rr = i % 2 == 0 ? s * 0.27f : s * 0.2f;
            var a0 = a - MathF.PI / teeth / 2;
            var a1 = a + MathF.PI / teeth / 2;
            // The first point has to open the contour with MoveTo; the later ones extend it.
            if (i == 0) cog.MoveTo(cx + rr * MathF.Cos(a0), cx + rr * MathF.Sin(a0));
            else cog.LineTo(cx + rr * MathF.Cos(a0), cx + rr * MathF.Sin(a0));
            cog.LineTo(cx + rr * MathF.Cos(a1), cx + rr * MathF.Sin(a1));
        }
        // The last point is at 348.75 degrees, the same direction as the first, so closing the
        // path draws the one flank still open.
        cog.Close();
        using var fill = Draw.Fill(SKColors.White);
        k.DrawPath(cog, fill);
        // The hole is painted, not cut out, in the blue that is passed to UiPainter.Round above.
        // Change both colours together.
        using var hole = Draw.Fill(new SKColor(0x2F, 0x7B, 0xFF));
        k.DrawCircle(cx, cx, s * 0.09f, hole);
    });

    /// <summary>A round gold-rimmed button with a chevron, for moving along the theme list.</summary>
    public static void Arrow(SKCanvas c, float size, bool left) => UiPainter.Round(c, size, new SKColor(0x8E, 0x2D, 0xE2), "", (k, s) =>
    {
        var cx = s / 2;
        // The sign mirrors every x offset round the centre. With s = 100 and a right arrow the
        // outer tip is at x = 66, the inner notch at 52 and the arms begin at 40; a left arrow
        // gives 34, 48 and 60.
        var d = left ? -1 : 1;
        using var chevron = Draw.Polygon(new SKPoint(cx - d * s * 0.1f, cx - s * 0.2f), new SKPoint(cx + d * s * 0.16f, cx),
            new SKPoint(cx - d * s * 0.1f, cx + s * 0.2f), new SKPoint(cx - d * s * 0.1f, cx + s * 0.09f),
            new SKPoint(cx + d * s * 0.02f, cx), new SKPoint(cx - d * s * 0.1f, cx - s * 0.09f));
        using var fill = Draw.Fill(SKColors.White);
        k.DrawPath(chevron, fill);
    });

    /// <summary>The frame of a theme tile: a gold-rimmed card with a window for the icon.</summary>
    public static void TileFrame(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var card = new SKPath();
        card.AddRoundRect(r, 26, 26);
        Draw.Shadow(c, card, 2f, 150);
        using (var body = Draw.Fill(UiPainter.Navy))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [new SKColor(0x5A, 0x2C, 0x9C), new SKColor(0x24, 0x0E, 0x4C)], [0, 1], SKShaderTileMode.Clamp);
            c.DrawPath(card, body);
        }
        // A stroke 9 wide on a path inset by 6 covers 1.5 to 10.5 units from the edge, so none of
        // the rim is cut off.
        using (var rim = Draw.Stroke(Gold, 9))
        {
            rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                [new SKColor(0xFF, 0xF4, 0xB8), Gold, new SKColor(0xA8, 0x68, 0x08), Gold, new SKColor(0xFF, 0xF4, 0xB8)], [0, 0.25f, 0.5f, 0.75f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(card, rim);
        }
        // The window is square: its lower edge comes from w, not h. For a 300 x 360 tile it spans
        // 22 to 278 both ways and leaves 82 units below, so h should be larger than w.
        var window = new SKRect(22, 22, w - 22, w - 22);
        using (var well = Draw.Fill(new SKColor(0x0A, 0x04, 0x18)))
            c.DrawRoundRect(window, 16, 16, well);
        using (var edge = Draw.Stroke(Gold.WithAlpha(160), 3))
            c.DrawRoundRect(window, 16, 16, edge);
        // The parity of i picks the side and i < 2 the upper pair, giving top left, top right,
        // bottom left, bottom right.
        for (var i = 0; i < 4; i++)
            Draw.Sparkle(c, i % 2 == 0 ? 18 : w - 18, i < 2 ? 18 : h - 18, 9, SKColors.White);
    }

    /// <summary>A ribbon banner for panel titles.</summary>
    public static void Ribbon(SKCanvas c, float w, float h, SKColor color)
    {
        var dark = Draw.Dark(color, 0.45f);
        using (var tails = Draw.Fill(dark))
        {
            // The fifth point, at 5% of the width, cuts the notch into the tail. The inner end
            // reaches 16%, under the band that starts at 10%, so the two overlap without a gap.
            using var left = Draw.Polygon(new SKPoint(0, h * 0.3f), new SKPoint(w * 0.16f, h * 0.3f), new SKPoint(w * 0.16f, h * 0.92f), new SKPoint(0, h * 0.92f), new SKPoint(w * 0.05f, h * 0.61f));
            using var right = Draw.Polygon(new SKPoint(w, h * 0.3f), new SKPoint(w * 0.84f, h * 0.3f), new SKPoint(w * 0.84f, h * 0.92f), new SKPoint(w, h * 0.92f), new SKPoint(w * 0.95f, h * 0.61f));
            c.DrawPath(left, tails);
            c.DrawPath(right, tails);
        }
        // The band ends at 80% of the height and the tails at 92%, which makes the tails hang
        // below and look folded behind it.
        var band = new SKRect(w * 0.1f, h * 0.08f, w * 0.9f, h * 0.8f);
        using var path = new SKPath();
        path.AddRoundRect(band, 14, 14);
        Draw.Shadow(c, path, h / 100f);
        Draw.Glossy(c, path, color, h / 110f);
        using var rim = Draw.Stroke(Gold, 5);
        c.DrawPath(path, rim);
    }

    /// <summary>A wrapped gift box with a bow, for the free-coins gift.</summary>
    public static void GiftBox(SKCanvas c, float size, SKColor box, SKColor ribbon)
    {
        var body = new SKRect(size * 0.16f, size * 0.42f, size * 0.84f, size * 0.9f);
        // The lid ends at 46% of the size and the body starts at 42%, so the lid, painted second,
        // hides the body's upper edge.
        var lid = new SKRect(size * 0.1f, size * 0.3f, size * 0.9f, size * 0.46f);
        using (var b = new SKPath()) { b.AddRoundRect(body, 8, 8); Draw.Shadow(c, b, size / 120f); Draw.Glossy(c, b, box, size / 140f); }
        using (var l = new SKPath()) { l.AddRoundRect(lid, 8, 8); Draw.Glossy(c, l, Draw.Light(box, 0.1f), size / 140f); }
        using (var band = Draw.Fill(ribbon))
        {
            // The strip is 12% wide starting at 44%, hence centred, and runs over lid and body in
            // one piece. It must follow both of them.
            c.DrawRect(size * 0.44f, lid.Top, size * 0.12f, body.Bottom - lid.Top, band);
        }
        using var bowL = new SKPath();
        bowL.AddOval(new SKRect(size * 0.2f, size * 0.1f, size * 0.5f, size * 0.32f));
        using var bowR = new SKPath();
        bowR.AddOval(new SKRect(size * 0.5f, size * 0.1f, size * 0.8f, size * 0.32f));
        Draw.Glossy(c, bowL, ribbon, size / 160f);
        Draw.Glossy(c, bowR, ribbon, size / 160f);
        // The knot comes after the two loops because it covers the point where they meet at the
        // middle.
        using var knot = Draw.Fill(Draw.Dark(ribbon, 0.2f));
        c.DrawCircle(size / 2, size * 0.26f, size * 0.07f, knot);
        Draw.Sparkle(c, size * 0.86f, size * 0.16f, size * 0.09f, SKColors.White);
    }

    /// <summary>A little scratch ticket, for the scratch-card gift.</summary>
    public static void Ticket(SKCanvas c, float size)
    {
        c.Save();
        // The turn is about the picture's centre and holds until Restore, so the whole ticket
        // tilts as one; the last sparkle is placed in upright coordinates.
        c.RotateDegrees(-12, size / 2, size / 2);
        var r = new SKRect(size * 0.1f, size * 0.24f, size * 0.9f, size * 0.76f);
        using var card = new SKPath();
        card.AddRoundRect(r, 10, 10);
        Draw.Shadow(c, card, size / 120f);
        Draw.Glossy(c, card, new SKColor(0x2E, 0xB8, 0x4C), size / 140f);
        // Shrinking by 8% and 9% of the size per side leaves a silver field of 64% by 34% of the
        // size.
        var silver = SKRect.Inflate(r, -size * 0.08f, -size * 0.09f);
        using (var s = Draw.Fill(new SKColor(0xC8, 0xCC, 0xD6)))
        {
            s.Shader = SKShader.CreateLinearGradient(new SKPoint(silver.Left, silver.Top), new SKPoint(silver.Right, silver.Bottom),
                [new SKColor(0xF0, 0xF2, 0xF8), new SKColor(0x9A, 0xA0, 0xB0), new SKColor(0xE0, 0xE4, 0xEC)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawRoundRect(silver, 6, 6, s);
        }
        Draw.Label(c, "$", silver.MidX, silver.MidY, silver.Height * 0.8f, Gold, new SKColor(0xC0, 0x70, 0x10), Ink);
        c.Restore();
        Draw.Sparkle(c, size * 0.84f, size * 0.2f, size * 0.09f, SKColors.White);
    }

    /// <summary>One frame of the coin shower: coins falling and turning across the picture, a glow at the top.</summary>
    public static void CoinShower(SKCanvas c, float w, float h, float phase)
    {
        // Building the generator anew from the same text gives each coin the same column, speed,
        // start and radius in every frame. The order of the Range calls is therefore part of the
        // animation.
        var rng = new Rng("coin-shower");
        for (var i = 0; i < 30; i++)
        {
            var x = rng.Range(0f, 1f) * w;
            var speed = 0.7f + rng.Range(0f, 1f) * 0.6f;
            var start = rng.Range(0f, 1f);
            // The remainder wraps the fall into 0 to 1, which is stretched from 40 units above the
            // picture to 40 below, so the jump back to the top happens out of sight. With start
            // 0.8, speed 1, phase 0.5 and h = 400 the result is 0.3, so y = 104.
            var y = ((start + phase * speed) % 1f) * (h + 80) - 40;
            var r = 7 + rng.Range(0f, 1f) * 7;
            // The absolute cosine gives the apparent width of a turning disc, with two full turns
            // for each unit of phase.
            var turn = MathF.Abs(MathF.Cos((phase * 2 + start) * MathF.Tau));
            c.Save();
            c.Translate(x, y);
            // The floor of 0.15 keeps a coin seen edge-on from vanishing. Scaling after the move
            // squeezes only the coin and leaves its column alone.
            c.Scale(Math.Max(0.15f, turn), 1);
            SymbolPainter.Coin(c, Gold, 0, 0, r);
            c.Restore();
        }
        for (var i = 0; i < 10; i++)
        {
            var x = rng.Range(0f, 1f) * w;
            // Sparkles fall exactly one picture height per unit of phase, so phases 0 and 1 place
            // them alike.
            var y = ((rng.Range(0f, 1f) + phase) % 1f) * h;
            Draw.Sparkle(c, x, y, 5 + rng.Range(0f, 1f) * 7, SKColors.White);
        }
    }
}
