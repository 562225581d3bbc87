/*
 * Supplies the painters with colour blending, ready-made paints, path builders and layered shape
 * effects on SkiaSharp. The path builders and the paint makers return objects the caller must
 * dispose, while the drawing methods only borrow the path and canvas they are given. The effects
 * work by painting order, with shadow and outline first, then the body, then highlights, so
 * reordering their steps hides some of them. Changes to clip and position are wrapped in Save and
 * Restore, so the canvas comes back with its former state.
 */
using SkiaSharp;

namespace Slots.Content.Art;

/// <summary>The shared drawing vocabulary: glossy shapes with outline, light and shadow, and outlined labels.</summary>
public static class Draw
{
    /// <summary>
    /// Blends each channel linearly, with t = 0 giving a and t = 1 giving b. The cast drops
    /// fractions, so 0 and 255 at 0.5 give 127. Keep t within 0 to 1, since a result outside the
    /// byte range does not clamp.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes on the alpha of c before blending, so the result is lighter but exactly as
    /// transparent as c. Dark does the same with black.
    /// </summary>
    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Dark(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Brings any hue into 0 to 360 before converting: -30 becomes 330 and 400 becomes 40. The
    /// second remainder is needed because % keeps the sign of a negative hue.
    /// </summary>
    public static SKColor Hsv(float h, float s, float v, byte a = 255) => SKColor.FromHsv(((h % 360) + 360) % 360, s, v, a);

    /// <summary>
    /// Turns the hue only; saturation, value and alpha go back in as they came out, and Hsv handles
    /// a sum past 360.
    /// </summary>
    public static SKColor Hue(SKColor c, float degrees)
    {
        c.ToHsv(out var h, out var s, out var v);
        return Hsv(h + degrees, s, v, c.Alpha);
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round joins and caps keep wide outlines from growing spikes at sharp corners such as star
    /// tips.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Color = c,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>A soft shadow of the path, offset down and right.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float scale = 1, byte alpha = 110)
    {
        // Has to be called before the shape itself is drawn, or the shadow falls on top of it.
        // Offset and blur both grow with scale.
        using var paint = Fill(SKColors.Black.WithAlpha(alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6 * scale);
        canvas.Save();
        canvas.Translate(4 * scale, 8 * scale);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Fills the path as a lit solid: dark outline, radial body, rim light and a gloss highlight on top.</summary>
    public static void Glossy(SKCanvas canvas, SKPath path, SKColor color, float scale = 1, float outline = 1, bool gloss = true)
    {
        // For curved paths these bounds include the control points, so they can be larger than the
        // visible outline. The body gradient and the highlight are both placed from them.
        var b = path.Bounds;
        if (outline > 0)
        {
            // The stroke is centred on the path and the body then covers its inner half: at scale
            // 1 and outline 1, 10 wide leaves 5 showing. An outline of 0 drops this edge, but the
            // thin line at the end is still drawn.
            using var edge = Stroke(Dark(color, 0.65f), 10 * scale * outline);
            canvas.DrawPath(path, edge);
        }
        using (var body = Fill(color))
        {
            // The light centre sits up and to the left, at 35% of the width and 30% of the height,
            // which gives every shape the same apparent light source.
            body.Shader = SKShader.CreateRadialGradient(
                new SKPoint(b.Left + b.Width * 0.35f, b.Top + b.Height * 0.3f), Math.Max(b.Width, b.Height) * 0.85f,
                [Light(color, 0.45f), color, Dark(color, 0.45f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, body);
        }
        canvas.Save();
        // Confines the blurred rim and the highlight to the shape, so only the inner half of the
        // rim stroke remains.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var rim = Stroke(Dark(color, 0.3f).WithAlpha(160), 5 * scale))
        {
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3 * scale);
            canvas.DrawPath(path, rim);
        }
        if (gloss)
        {
            // Opaque on purpose: Skia multiplies a shader by the paint's alpha, so the fade from
            // 150 to 0 is used as written.
            using var shine = Fill(SKColors.White);
            var h = new SKRect(b.Left + b.Width * 0.12f, b.Top + b.Height * 0.04f, b.Right - b.Width * 0.12f, b.Top + b.Height * 0.5f);
            shine.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h.Top), new SKPoint(0, h.Bottom),
                [SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            canvas.DrawOval(h, shine);
        }
        canvas.Restore();
        // Drawn after the clip is lifted, so the full width of the line crisps the border over
        // body, rim and highlight.
        using var thin = Stroke(Dark(color, 0.8f), 2.5f * scale);
        canvas.DrawPath(path, thin);
    }

    /// <summary>A small four-pointed twinkle.</summary>
    public static void Sparkle(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - r);
        // With the centre as the control point of all four curves, the sides bend inwards and
        // leave four thin tips.
        path.QuadTo(x, y, x + r, y);
        path.QuadTo(x, y, x, y + r);
        path.QuadTo(x, y, x - r, y);
        path.QuadTo(x, y, x, y - r);
        path.Close();
        using var glow = Fill(color.WithAlpha((byte)(color.Alpha / 2)));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f);
        canvas.DrawCircle(x, y, r * 0.45f, glow);
        using var p = Fill(color);
        canvas.DrawPath(path, p);
    }

    /// <summary>
    /// Walks points * 2 corners, 180 / points degrees apart. Five points give ten corners at 36
    /// degree steps, and the default rotation of -90 puts the first tip straight up.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotation = -90)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            // Even corners are tips and odd ones are notches, so an inner radius close to the
            // outer one flattens the star.
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, true);
        return path;
    }

    /// <summary>The outline of a text, centred on (cx, cy), shrunk to fit <paramref name="maxWidth"/>.</summary>
    public static SKPath TextPath(string text, float cx, float cy, float size, float maxWidth = float.MaxValue)
    {
        // Without a bold typeface the text is built by DotFont instead, so labels still appear.
        var face = Fonts.Bold;
        if (face is null)
        {
            var h = size * 0.72f;
            var w = DotFont.Measure(text, h);
            // Height shrinks by the same ratio as width, which keeps the letter proportions.
            if (w > maxWidth) { h *= maxWidth / w; w = maxWidth; }
            return DotFont.Path(text, cx - w / 2, cy - h / 2, h);
        }
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            // Scales in proportion: size 34 with a measured width of 40 and a limit of 34 becomes
            // 28.9.
            font.Size = size * maxWidth / width;
            width = maxWidth;
        }
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        // Centres the visible ink rather than the baseline or advance width, so the text looks
        // centred whatever its letters are.
        var b = path.TightBounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>A label with a dark outline, a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> and a shadow.</summary>
    public static void Label(SKCanvas canvas, string text, float cx, float cy, float size, SKColor top, SKColor bottom,
        SKColor outline, float maxWidth = float.MaxValue, float outlineWidth = -1)
    {
        using var path = TextPath(text, cx, cy, size, maxWidth);
        // A negative width means the default of 14% of the size, 11.76 for size 84. Zero does not
        // switch the outline off, as Skia draws a zero-width stroke as a hairline. The requested
        // size counts here even when the text was shrunk to fit.
        var ow = outlineWidth < 0 ? size * 0.14f : outlineWidth;
        Shadow(canvas, path, size / 60f, 120);
        using (var edge = Stroke(outline, ow)) canvas.DrawPath(path, edge);
        var b = path.Bounds;
        using var body = Fill(top);
        body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
            [Light(top, 0.35f), top, bottom], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, body);
        using var thin = Stroke(Light(top, 0.7f).WithAlpha(140), Math.Max(1, size * 0.02f));
        canvas.Save();
        // Lifts the pale line by 1.5% of the size, so it reads as light catching the upper edges
        // of the letters.
        canvas.Translate(0, -size * 0.015f);
        canvas.DrawPath(path, thin);
        canvas.Restore();
    }

    /// <summary>A horizontal glossy panel with a rounded outline, as used by buttons and ribbons.</summary>
    public static void Pill(SKCanvas canvas, SKRect r, SKColor color, float radius, float scale = 1)
    {
        using var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        Shadow(canvas, path, scale, 90);
        using (var edge = Stroke(Dark(color, 0.6f), 6 * scale)) canvas.DrawPath(path, edge);
        using (var body = Fill(color))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [Light(color, 0.5f), color, Dark(color, 0.35f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(path, body);
        }
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        // The shine stops just above the middle of the panel, leaving the lower half in the darker
        // part of the gradient.
        using (var shine = Fill(SKColors.White.WithAlpha(90)))
            canvas.DrawRoundRect(new SKRect(r.Left + radius * 0.4f, r.Top + 3 * scale, r.Right - radius * 0.4f, r.MidY - 2 * scale), radius * 0.6f, radius * 0.6f, shine);
        canvas.Restore();
        using var gold = Stroke(Light(color, 0.6f).WithAlpha(170), 2 * scale);
        // The radius shrinks by the same amount as the rectangle, so the inner line runs parallel
        // to the rounded corners.
        canvas.DrawRoundRect(SKRect.Inflate(r, -4 * scale, -4 * scale), radius - 4 * scale, radius - 4 * scale, gold);
    }

    /// <summary>Soft light rays around a centre, for bursts behind specials and in backgrounds.</summary>
    public static void Rays(SKCanvas canvas, float cx, float cy, float radius, int count, SKColor color, float rotation = 0)
    {
        using var path = new SKPath();
        for (var i = 0; i < count; i++)
        {
            var a0 = (rotation + i * 360f / count) * MathF.PI / 180f;
            // Each ray fills half of its 360 / count share, so rays and gaps are equally wide: 16
            // rays are 11.25 degrees each.
            var a1 = a0 + MathF.PI / count;
            path.MoveTo(cx, cy);
            path.LineTo(cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0));
            path.LineTo(cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1));
            path.Close();
        }
        using var paint = Fill(color);
        // Fades to nothing exactly at the ray length, which hides the straight outer ends of the
        // triangles.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
            [color, color.WithAlpha(0)], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }
}
