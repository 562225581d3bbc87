/*
 * Plans and paints the pictures of the coin shop and the ad panels. Assets yields one planned
 * asset per picture, and its callback runs a painter of this class or UiPainter.Button when the
 * asset is made. The painters work back to front, so later shapes cover earlier ones and the order
 * of the calls matters. Coin piles and egg nests share Disc for their flat coins, and most
 * measures are fractions of the size passed in.
 */
using SkiaSharp;
using Slots.Content.Output;

namespace Slots.Content.Art;

/// <summary>
/// The coin shop and the ad panels of the interface bundle: coin piles that grow with the pack,
/// gold eggs, the video badge of free offers, the offer card, the price button and the frames of
/// the promotion panels, all under "shop/" and "ads/".
/// </summary>
public static class ShopPainter
{
    /// <summary>
    /// Also the highest level that Assets passes to CoinPile, giving coins1.png to coins6.png.
    /// Raising it adds pictures, but the number of stacks stops growing at level 5.
    /// </summary>
    public const int PileSizes = 6;

    private static readonly SKColor Green = new(0x2E, 0xB8, 0x4C);
    private static readonly SKColor Teal = new(0x1F, 0xA8, 0xC8);
    private static readonly SKColor Magenta = new(0xD8, 0x2C, 0x9A);

    /// <summary>Every picture, with its path under <paramref name="root"/>.</summary>
    public static IEnumerable<Asset> Assets(string root)
    {
        for (int i = 1; i <= PileSizes; i++)
        {
            // The callback runs later and would otherwise see the shared loop variable, which is 7
            // once the loop has ended. The copy ties each picture to its own level.
            int n = i;
            yield return Pic(root, $"shop/coins{n}.png", 200, 200, c => CoinPile(c, 200, n));
        }
        for (int i = 1; i <= 3; i++)
        {
            int n = i;
            yield return Pic(root, $"shop/eggs{n}.png", 200, 200, c => Eggs(c, 200, n));
        }
        yield return Pic(root, "shop/video.png", 200, 200, c => VideoBadge(c, 200));
        // Both cards come from the same painter and differ only in colour, so a change to Card
        // alters the two alike.
        yield return Pic(root, "shop/card.png", 240, 300, c => Card(c, 240, 300, new SKColor(0x5A, 0x2C, 0xA8)));
        yield return Pic(root, "shop/card-best.png", 240, 300, c => Card(c, 240, 300, new SKColor(0xC8, 0x5A, 0x10)));
        yield return Pic(root, "shop/ribbon.png", 300, 80, c => Ribbon(c, 300, 80, Magenta));
        yield return Pic(root, "shop/price.png", 240, 90, c => UiPainter.Button(c, 240, 90, Green, ""));
        yield return Pic(root, "ads/frame.png", 1000, 600, c => PromoFrame(c, 1000, 600));
        yield return Pic(root, "ads/banner.png", 900, 90, c => BannerStrip(c, 900, 90));
        yield return Pic(root, "ads/ring.png", 240, 240, c => Ring(c, 240));
        yield return Pic(root, "ads/play.png", 240, 90, c => UiPainter.Button(c, 240, 90, Teal, "PLAY NOW"));
    }

    private static Asset Pic(string root, string path, int w, int h, Action<SKCanvas> draw) => Png.Planned(root + path, w, h, draw);

    /// <summary>A pile of coins: more stacks and higher ones for bigger packs.</summary>
    public static void CoinPile(SKCanvas c, float size, int level)
    {
        using (var glow = Draw.Fill(UiPainter.Gold.WithAlpha(70)))
        {
            // The alpha at the gradient's centre grows with the level, from 78 at level 1 to 168
            // at level 6. Up to level 10 the sum, then 240, still fits the byte.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2, size * 0.55f), size * 0.5f,
                [UiPainter.Gold.WithAlpha((byte)(60 + level * 18)), SKColors.Transparent], SKShaderTileMode.Clamp);
            c.DrawCircle(size / 2, size * 0.55f, size * 0.5f, glow);
        }
        // Integer division adds a stack at every second level: levels 1 to 6 give 2, 2, 3, 3, 4
        // and 4 stacks. The cap of 4 keeps the pile within the picture.
        int stacks = Math.Min(1 + (level + 1) / 2, 4);
        float coinR = size * 0.15f;
        float spacing = size * 0.2f;
        float baseY = size * 0.84f;
        for (int s = 0; s < stacks; s++)
        {
            // Centres the row of stacks on the picture. With size 200 and four stacks the centres
            // are 40, 80, 120 and 160; as a coin's radius is 30, neighbours overlap and the
            // outermost still end 10 pixels from the edge.
            float x = size / 2 + (s - (stacks - 1) / 2f) * spacing;
            // Stacks with an even index are one coin higher, which breaks up the top line: level 1
            // gives heights 4 and 3, level 6 gives 9, 8, 9 and 8.
            int height = 2 + level + (s % 2 == 0 ? 1 : 0);
            // Coins are laid from the bottom up, each covering part of the one below. The other
            // order would show the pile as if seen from beneath.
            for (int k = 0; k < height; k++)
                Disc(c, x, baseY - k * coinR * 0.42f, coinR);
        }
        // The pack's face coin in front.
        SymbolPainter.Coin(c, UiPainter.Gold, size / 2, size * 0.6f, size * (0.2f + level * 0.015f));
        Draw.Sparkle(c, size * 0.78f, size * 0.22f, size * 0.07f, SKColors.White);
        // From level 4 on a second, smaller sparkle marks the bigger packs.
        if (level >= 4)
            Draw.Sparkle(c, size * 0.2f, size * 0.35f, size * 0.05f, SKColors.White);
    }

    /// <summary>
    /// One flat coin seen at a slant, with x and y at the centre of its upper face. The same
    /// ellipse is first drawn 0.14r lower in a darker gold, and the face then hides all but a
    /// crescent of it, which reads as the coin's thickness.
    /// </summary>
    private static void Disc(SKCanvas c, float x, float y, float r)
    {
        // The half height of 0.38r sets the slant. CoinPile's step of 0.42r between coins is
        // larger than the 0.14r of the side, so a strip of each face stays visible.
        var rect = new SKRect(x - r, y - r * 0.38f, x + r, y + r * 0.38f);
        using (var side = Draw.Fill(new SKColor(0xB0, 0x70, 0x10)))
            c.DrawOval(new SKRect(rect.Left, rect.Top + r * 0.14f, rect.Right, rect.Bottom + r * 0.14f), side);
        using (var face = Draw.Fill(UiPainter.Gold))
        {
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, 0), new SKPoint(rect.Right, 0),
                [new SKColor(0xFF, 0xF0, 0xA0), UiPainter.Gold, new SKColor(0xD0, 0x90, 0x18)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            c.DrawOval(rect, face);
        }
        using var edge = Draw.Stroke(new SKColor(0x8A, 0x50, 0x08), 1.5f);
        c.DrawOval(rect, edge);
    }

    /// <summary>One to three golden eggs in a nest of coins.</summary>
    public static void Eggs(SKCanvas c, float size, int count)
    {
        using (var glow = Draw.Fill(SKColors.Transparent))
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2, size / 2), size * 0.5f,
                [new SKColor(0xFF, 0xE0, 0x70, 150), SKColors.Transparent], SKShaderTileMode.Clamp);
            c.DrawCircle(size / 2, size / 2, size * 0.5f, glow);
        }
        float w = size * 0.4f, h = size * 0.46f;
        for (int i = 0; i < count; i++)
        {
            // Spreads the eggs evenly about the middle. At size 200, two eggs are moved by -30 and
            // 30, three by -52, 0 and 52; three stand closer together so that they fit.
            float offset = count == 1 ? 0 : (i - (count - 1) / 2f) * size * (count == 2 ? 0.3f : 0.26f);
            // Only the middle one of three is raised, by 12 pixels at size 200. The third egg is
            // drawn after it and overlaps its right side.
            float lift = count == 3 && i == 1 ? -size * 0.06f : 0;
            Egg(c, size / 2 + offset, size * 0.52f + lift, w, h);
        }
        // Five coins in a row under the eggs, at 44, 72, 100, 128 and 156 for size 200. Their
        // radius of 18 exceeds half the step of 28, so they overlap without gaps.
        for (int k = 0; k < 5; k++)
            Disc(c, size * (0.22f + k * 0.14f), size * 0.84f, size * 0.09f);
        Draw.Sparkle(c, size * 0.8f, size * 0.2f, size * 0.06f, SKColors.White);
    }

    /// <summary>
    /// Paints one egg centred on cx and cy. The height is exact, but the width only scales the
    /// curve: the control points at 0.62w and 0.58w pull each side out to about 0.45w, so a w of 80
    /// gives an egg about 72 wide.
    /// </summary>
    private static void Egg(SKCanvas c, float cx, float cy, float w, float h)
    {
        using var path = new SKPath();
        path.MoveTo(cx, cy - h / 2);
        path.CubicTo(cx + w * 0.62f, cy - h / 2, cx + w * 0.58f, cy + h / 2, cx, cy + h / 2);
        // The second curve mirrors the first and ends at the top where the outline began, so both
        // must change together to keep the egg symmetric.
        path.CubicTo(cx - w * 0.58f, cy + h / 2, cx - w * 0.62f, cy - h / 2, cx, cy - h / 2);
        path.Close();
        Draw.Shadow(c, path, 1.2f);
        using (var body = Draw.Fill(UiPainter.Gold))
        {
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - w * 0.15f, cy - h * 0.2f), h * 0.7f,
                [new SKColor(0xFF, 0xFA, 0xD0), UiPainter.Gold, new SKColor(0xB8, 0x70, 0x08)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, body);
        }
        using (var edge = Draw.Stroke(new SKColor(0x8A, 0x50, 0x08), 2))
            c.DrawPath(path, edge);
        using var band = Draw.Stroke(new SKColor(0xD8, 0x2C, 0x9A), w * 0.08f);
        // The band is drawn a full w to each side, beyond the egg, and the clip trims it to the
        // outline. Restore must follow, or the clip would also cut whatever is painted next on
        // this canvas.
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        c.DrawLine(cx - w, cy + h * 0.08f, cx + w, cy - h * 0.02f, band);
        c.Restore();
    }

    /// <summary>A play badge: a round screen with a play triangle and a coin.</summary>
    public static void VideoBadge(SKCanvas c, float size)
    {
        using var screen = new SKPath();
        screen.AddRoundRect(new SKRect(size * 0.12f, size * 0.2f, size * 0.88f, size * 0.74f), size * 0.08f, size * 0.08f);
        Draw.Glossy(c, screen, Teal, size / 180f);
        // The triangle's tip is at 0.47 of the size, the middle height of the screen, which runs
        // from 0.2 to 0.74.
        using var play = Draw.Polygon(new SKPoint(size * 0.42f, size * 0.32f), new SKPoint(size * 0.42f, size * 0.62f), new SKPoint(size * 0.66f, size * 0.47f));
        using (var white = Draw.Fill(SKColors.White)) c.DrawPath(play, white);
        // Drawn last so that the coin lies over the lower right part of the screen.
        SymbolPainter.Coin(c, UiPainter.Gold, size * 0.76f, size * 0.76f, size * 0.16f);
    }

    /// <summary>An offer card: a coloured panel with a gold rim and a lighter stage for the picture.</summary>
    public static void Card(SKCanvas c, float w, float h, SKColor color)
    {
        // The inset of 6 holds the outer half of the 6 pixel rim, which needs 3, and leaves some
        // space for the shadow.
        var r = new SKRect(6, 6, w - 6, h - 6);
        using var path = new SKPath();
        path.AddRoundRect(r, 26, 26);
        Draw.Shadow(c, path, 1.2f, 120);
        using (var body = Draw.Fill(color))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [Draw.Light(color, 0.35f), color, Draw.Dark(color, 0.55f)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(path, body);
        }
        using (var stage = Draw.Fill(SKColors.Transparent))
        {
            stage.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2, h * 0.38f), w * 0.45f,
                [SKColors.White.WithAlpha(90), SKColors.Transparent], SKShaderTileMode.Clamp);
            c.DrawCircle(w / 2, h * 0.38f, w * 0.45f, stage);
        }
        // The rim follows the body so that its inner half covers the edge of the fill.
        using (var rim = Draw.Stroke(UiPainter.Gold, 6))
            c.DrawPath(path, rim);
        using var inner = Draw.Stroke(UiPainter.Gold.WithAlpha(90), 2);
        c.DrawRoundRect(SKRect.Inflate(r, -8, -8), 20, 20, inner);
    }

    /// <summary>A ribbon for captions such as "BEST VALUE".</summary>
    public static void Ribbon(SKCanvas c, float w, float h, SKColor color)
    {
        // Both ends are notched by 0.35h. At 300 by 80 the notch tips are at 28 and 272, so a
        // caption has to fit between them.
        using var path = Draw.Polygon(new SKPoint(0, h * 0.1f), new SKPoint(w, h * 0.1f), new SKPoint(w - h * 0.35f, h * 0.5f),
            new SKPoint(w, h * 0.9f), new SKPoint(0, h * 0.9f), new SKPoint(h * 0.35f, h * 0.5f));
        Draw.Glossy(c, path, color, h / 80f);
    }

    /// <summary>The frame of a full-screen promotion: a bright rim around a deep stage with rays.</summary>
    public static void PromoFrame(SKCanvas c, float w, float h)
    {
        UiPainter.Panel(c, w, h, 44);
        // The panel is painted before the clip is set, so it keeps its full size, while the rays
        // stay out of the outer 24 pixels and leave the border untouched. Restore then lifts the
        // clip for later drawing.
        c.Save();
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRect(24, 24, w - 24, h - 24), 32, 32);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        Draw.Rays(c, w / 2, h * 0.45f, w * 0.7f, 18, UiPainter.Gold.WithAlpha(38));
        c.Restore();
    }

    /// <summary>The banner strip.</summary>
    public static void BannerStrip(SKCanvas c, float w, float h)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        // The last argument comes to 1 at the planned height of 90 and grows with the height,
        // whereas the inset and the corner value of 22 are fixed.
        Draw.Pill(c, r, new SKColor(0x3A, 0x1C, 0x7A), 22, h / 90f);
    }

    /// <summary>The countdown ring of a rewarded video.</summary>
    public static void Ring(SKCanvas c, float size)
    {
        // The disc is nearly opaque, with an alpha of 230, so a little of what lies behind still
        // shows.
        using var back = Draw.Fill(new SKColor(0x10, 0x08, 0x24, 230));
        c.DrawCircle(size / 2, size / 2, size / 2 - 10, back);
        using var rim = Draw.Stroke(UiPainter.Gold, 10);
        // At size 240 the rim is centred on radius 108 and covers 103 to 113, hiding the disc's
        // edge at 110 and staying 7 pixels clear of the bitmap's border.
        c.DrawCircle(size / 2, size / 2, size / 2 - 12, rim);
    }
}
