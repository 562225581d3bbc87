/*
 * Draws all themes onto one tall picture and returns the bytes that Png.Render gives. Render works
 * out the canvas size from the layout constants and calls Row once per theme, stepping down by the
 * row height. Row paints from left to right: icon, background slots, a grid of symbol cells, then
 * the tall wild if the theme has one, with a caption underneath. Render's size sums and Row's
 * offsets repeat the same layout, so they must change together.
 */
using SkiaSharp;
using Slots.Content.Art;
using Slots.Content.Themes;

namespace Slots.Content;

/// <summary>One picture with every theme's icon, backgrounds and symbols side by side, for reviewing the art at a glance.</summary>
public static class ContactSheet
{
    private const int Cell = 128, Pad = 12, Icon = 256, BgW = 320, BgH = 180, PerRow = 12;

    public static byte[] Render()
    {
        var themes = ThemeDesigns.All;
        // Two rows of cells, padding and the caption: 2 * 132 + 24 + 28 = 316 pixels.
        var rowH = 2 * (Cell + 4) + 2 * Pad + 28;
        // The extra 100 pixels after the grid are the column where Row puts the tall wild.
        var width = Pad + Icon + Pad + 3 * (BgW + Pad) + PerRow * (Cell + 4) + 100 + Pad;
        var height = themes.Count * rowH + Pad;
        return Art.Png.Render(width, height, c =>
        {
            c.Clear(new SKColor(0x20, 0x22, 0x2A));
            for (var i = 0; i < themes.Count; i++)
                Row(c, themes[i], Pad + i * rowH);
        });
    }

    private static void Row(SKCanvas c, ThemeDesign t, float y)
    {
        // The right edge lies far beyond the canvas, so the band reaches the picture's edge
        // without Row knowing the width.
        using (var band = Draw.Fill(new SKColor(0x2C, 0x2F, 0x3A)))
            c.DrawRoundRect(new SKRect(4, y - 6, 100000, y + 2 * (Cell + 4) + 30), 12, 12, band);
        using (var font = new SKFont(Fonts.Bold ?? SKTypeface.Default, 18))
        using (var ink = Draw.Fill(SKColors.White))
            c.DrawText($"{t.Title}  ({t.Name}): {t.Normals.Length} symbols, {string.Join(" ", ThemeDesigns.DataText(t).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).Where(l => !l.StartsWith('a')))}{(t.CrLf ? ", CRLF" : "")}",
                Pad, y + 2 * (Cell + 4) + 20, SKTextAlign.Left, font, ink);
        c.Save();
        c.Translate(Pad, y);
        c.Scale(Icon / (float)IconPainter.Size);
        IconPainter.Paint(c, t);
        c.Restore();
        var x = Pad + Icon + Pad;
        for (var b = 0; b < 3; b++)
        {
            if (b < t.Backgrounds)
            {
                c.Save();
                c.Translate(x + b * (BgW + Pad), y);
                c.ClipRect(new SKRect(0, 0, BgW, BgH));
                BackgroundPainter.Paint(c, t.Palette, t.Scenery, b, BgW, BgH);
                c.Restore();
            }
        }
        // Moves past all three slots even when a theme has fewer backgrounds, so the symbol grids
        // line up from row to row.
        x += 3 * (BgW + Pad);
        var cells = new List<Action<SKCanvas>>();
        foreach (var art in t.Normals)
            cells.Add(cv => SymbolPainter.Paint(cv, art));
        foreach (var kind in t.SpecialOrder)
        {
            var name = kind.ToLowerInvariant();
            // A tall wild is left out of the square cells because it is drawn at the end of the
            // row.
            if (!(t.TallWild && name == "wild"))
                cells.Add(cv => SpecialPainter.Paint(cv, name, t.Palette, 0, 0, false));
            var n = ThemeDesigns.VariantsOf(t, kind);
            // Variants are numbered from 1 and follow the plain picture (variant 0). With n = 3
            // this adds 1, 2 and 3; with n = 1 it adds nothing.
            for (var v = 1; n > 1 && v <= n; v++)
            {
                // The painters run after this loop has ended, so each needs its own copy of v.
                var variant = v;
                cells.Add(cv => SpecialPainter.Paint(cv, name, t.Palette, variant, 0, false));
            }
        }
        for (var i = 0; i < cells.Count; i++)
        {
            // Cells fill from left to right, then down: cell 13 lands in column 1 of the second
            // row, 132 pixels right of x and 132 below y.
            var cx = x + (i % PerRow) * (Cell + 4);
            var cy = y + (i / PerRow) * (Cell + 4);
            using (var tile = Draw.Fill(Draw.Dark(t.Palette.SkyTop, 0.3f)))
                c.DrawRoundRect(new SKRect(cx, cy, cx + Cell, cy + Cell), 10, 10, tile);
            c.Save();
            c.Translate(cx, cy);
            c.Scale(Cell / 256f);
            cells[i](c);
            c.Restore();
        }
        if (t.TallWild)
        {
            c.Save();
            c.Translate(x + PerRow * (Cell + 4) + 4, y);
            c.Scale(2 * Cell / 768f);
            SpecialPainter.PaintTallWild(c, t.Palette, 0, false);
            c.Restore();
        }
    }
}
