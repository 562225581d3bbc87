/*
 * Paints the daily-reward and scratch-card pictures straight onto the canvas the caller passes in.
 * The methods are independent of one another: each works out its shapes from the size it is given
 * and leaves nothing behind for the next call. Inside a method the order of the drawing calls is
 * the stacking order, from shadow to body to rim to details, so moving a call changes what covers
 * what. Scattered details take their positions from a generator built from a fixed text, not from
 * the clock.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The daily-reward cells and coin piles, the scratch card and its silver cover.</summary>
public static class GiftPainter
{
    private static readonly SKColor Gold = UiPainter.Gold;
    private static readonly SKColor Ink = UiPainter.Ink;

    /// <summary>A day cell: a rounded card with a lighter top where the day caption sits.</summary>
    public static void DayCell(SKCanvas c, float w, float h)
    {
        // The 6-unit inset keeps the rim inside the picture: a stroke 5 wide reaches 2.5 units
        // outside the path, which leaves 3.5 for the shadow.
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var card = new SKPath();
        card.AddRoundRect(r, 18, 18);
        Draw.Shadow(c, card, 1.2f, 130);
        using (var body = Draw.Fill(UiPainter.Navy))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [new SKColor(0x6A, 0x34, 0xB8), new SKColor(0x2C, 0x12, 0x5E)], [0, 1], SKShaderTileMode.Clamp);
            c.DrawPath(card, body);
        }
        // The caption band has a fixed height, from y = 14 to y = 52, however tall the cell is.
        // Text placed on it must follow these numbers and not h.
        using (var head = Draw.Fill(new SKColor(0x8E, 0x2D, 0xE2)))
            c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 8, r.Right - 8, r.Top + 46), 12, 12, head);
        using var rim = Draw.Stroke(Gold, 5);
        c.DrawPath(card, rim);
    }

    /// <summary>A green badge with a white tick, for days already collected.</summary>
    public static void Check(SKCanvas c, float size)
    {
        using var badge = new SKPath();
        // A radius of 42% leaves 8% of the size free on each side for the shadow.
        badge.AddCircle(size / 2, size / 2, size * 0.42f);
        Draw.Shadow(c, badge, size / 100f);
        Draw.Glossy(c, badge, new SKColor(0x2E, 0xB8, 0x4C), size / 120f);
        using var tick = Draw.Stroke(SKColors.White, size * 0.11f);
        tick.StrokeCap = SKStrokeCap.Round;
        tick.StrokeJoin = SKStrokeJoin.Round;
        using var path = new SKPath();
        // At size 100 the tick runs from (30, 52) down to (45, 66) and up to (71, 36), drawn 11
        // wide with round ends.
        path.MoveTo(size * 0.3f, size * 0.52f);
        path.LineTo(size * 0.45f, size * 0.66f);
        path.LineTo(size * 0.71f, size * 0.36f);
        c.DrawPath(path, tick);
    }

    /// <summary>The highlight round the day of the streak: a bright gold glow frame.</summary>
    public static void DayGlow(SKCanvas c, float w, float h)
    {
        var r = new SKRect(10, 10, w - 10, h - 10);
        // The wide blurred stroke goes down first and the thin line follows on the same rectangle,
        // so the line stays crisp in the middle of its own glow.
        using var glow = Draw.Stroke(new SKColor(0xFF, 0xE8, 0x60, 200), 14);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawRoundRect(r, 22, 22, glow);
        using var line = Draw.Stroke(new SKColor(0xFF, 0xF8, 0xC8), 4);
        c.DrawRoundRect(r, 22, 22, line);
        Draw.Sparkle(c, r.Left + 6, r.Top + 6, 14, SKColors.White);
        Draw.Sparkle(c, r.Right - 6, r.Bottom - 6, 12, SKColors.White);
    }

    /// <summary>A pile of coins that grows with the day (1 to 5).</summary>
    public static void CoinPile(SKCanvas c, float w, float h, int day)
    {
        // Any day outside 1 to 4, zero and negative numbers included, gets the full 14 coins.
        var coins = day switch { 1 => 3, 2 => 5, 3 => 7, 4 => 10, _ => 14 };
        var rng = new Rng("pile-" + day);
        var r = w * 0.13f;
        for (var i = 0; i < coins; i++)
        {
            // Rows hold 5, 4, 3 and 2 coins from the bottom up, 14 in all, which matches the
            // largest pile. Coin 7, for example, is in row 1 at place 2 of 4. A pile of more than
            // 14 would need another row here and in the two switches below.
            var row = i < 5 ? 0 : i < 9 ? 1 : i < 12 ? 2 : 3;
            var inRow = row switch { 0 => i, 1 => i - 5, 2 => i - 9, _ => i - 12 };
            var perRow = row switch { 0 => 5, 1 => 4, 2 => 3, _ => 2 };
            // Neighbours stand 1.5 r apart and the random part moves a coin by at most 0.15 r
            // either way. Coin 7 lands at w / 2 + 0.75 r before that shift.
            var x = w / 2 + (inRow - (perRow - 1) / 2f) * r * 1.5f + (rng.Range(0f, 1f) - 0.5f) * r * 0.3f;
            // Rows rise by 1.15 r, and later coins are painted over the row below. The radius
            // comes from the width, so the top row is centred 4.65 r, about 0.6 w, above the
            // bottom edge, and h has to leave room for that.
            var y = h - r * 1.2f - row * r * 1.15f;
            SymbolPainter.Coin(c, Gold, x, y, r);
        }
        if (day >= 5)
            Draw.Sparkle(c, w * 0.8f, h * 0.2f, w * 0.1f, SKColors.White);
    }

    /// <summary>The card under the cover: a green ticket with a gold border and a light field for the prize.</summary>
    public static void Card(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var card = new SKPath();
        card.AddRoundRect(r, 24, 24);
        Draw.Shadow(c, card, 1.6f, 150);
        Draw.Glossy(c, card, new SKColor(0x1E, 0x9A, 0x44), 1.4f);
        using (var rim = Draw.Stroke(Gold, 8)) c.DrawPath(card, rim);
        // The prize field takes 60 units off each side, so w and h must both be well above 120.
        var field = new SKRect(60, 60, w - 60, h - 60);
        using (var well = Draw.Fill(new SKColor(0xFF, 0xF6, 0xD8)))
        {
            well.Shader = SKShader.CreateRadialGradient(new SKPoint(field.MidX, field.MidY), field.Width * 0.6f,
                [new SKColor(0xFF, 0xFC, 0xEC), new SKColor(0xFF, 0xE4, 0x9A)], [0, 1], SKShaderTileMode.Clamp);
            c.DrawRoundRect(field, 14, 14, well);
        }
        Draw.Rays(c, field.MidX, field.MidY, field.Width * 0.6f, 18, new SKColor(0xFF, 0xC8, 0x2E, 60), 0);
        // The parity of i picks the left or right edge, and the whole-number division i / 2 gives
        // rows 0, 0, 1, 1, 2, 2. With h = 300 the coins sit at y = 40, 150 and 260.
        for (var i = 0; i < 6; i++)
            SymbolPainter.Coin(c, Gold, i % 2 == 0 ? 34 : w - 34, 40 + i / 2 * (h - 80) / 2f, 16);
    }

    /// <summary>The silver cover with its "SCRATCH HERE" print; the game cuts it into pieces the player wipes off.</summary>
    public static void Cover(SKCanvas c, float w, float h)
    {
        using (var silver = Draw.Fill(new SKColor(0xC8, 0xCC, 0xD6)))
        {
            silver.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, h),
                [new SKColor(0xF4, 0xF6, 0xFA), new SKColor(0xA4, 0xAA, 0xB8), new SKColor(0xE6, 0xE9, 0xF0), new SKColor(0x98, 0x9E, 0xAE)],
                [0, 0.35f, 0.65f, 1], SKShaderTileMode.Clamp);
            // The silver fills the rectangle right to its square corners, so no part of the card
            // shows at the edges.
            c.DrawRect(0, 0, w, h, silver);
        }
        var rng = new Rng("scratch-cover");
        using var grain = Draw.Fill(SKColors.White.WithAlpha(50));
        for (var i = 0; i < 400; i++)
            c.DrawCircle(rng.Range(0f, 1f) * w, rng.Range(0f, 1f) * h, 0.8f + rng.Range(0f, 1f) * 1.2f, grain);
        using var coin = Draw.Fill(new SKColor(0x80, 0x86, 0x96, 90));
        // The discs run from 8% to 92% of the width in steps of 12%, alternating between 20% and
        // 80% of the height, which keeps the middle free for the print.
        for (var i = 0; i < 8; i++)
            c.DrawCircle(w * (0.08f + i * 0.12f), h * (i % 2 == 0 ? 0.2f : 0.8f), h * 0.08f, coin);
        Draw.Label(c, "SCRATCH HERE", w / 2, h / 2, h * 0.22f, new SKColor(0x6A, 0x70, 0x80), new SKColor(0x40, 0x44, 0x50), SKColors.White.WithAlpha(180), w * 0.85f, h * 0.015f);
    }
}
