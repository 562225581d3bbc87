using System.Numerics;

namespace Slots.Desktop.Showcase;

/// <summary>
/// Paints anti-aliased shapes into an RGBA picture by signed distance (negative inside), blending
/// each shape over what is there. Enough for tiles, panels and icons without an image library.
/// </summary>
public sealed class PictureBrush
{
    private readonly float[] px; // straight RGBA, 0..1

    public PictureBrush(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills where <paramref name="distance"/> is negative with the colour <paramref name="paint"/> gives at each pixel (y down, pixel centres).</summary>
    public PictureBrush Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float cover = Math.Clamp(0.5f - distance(p), 0, 1);
                if (cover <= 0) continue;
                var c = paint(p);
                Blend(x, y, c with { a = c.a * cover });
            }
        return this;
    }

    public PictureBrush Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the picture's height.</summary>
    public Func<Vector2, Color> Vertical(Color top, Color bottom) => p => Color.Lerp(top, bottom, p.Y / Height);

    private void Blend(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        float da = px[i + 3], sa = c.a;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        px[i] = (c.r * sa + px[i] * da * (1 - sa)) / oa;
        px[i + 1] = (c.g * sa + px[i + 1] * da * (1 - sa)) / oa;
        px[i + 2] = (c.b * sa + px[i + 2] * da * (1 - sa)) / oa;
        px[i + 3] = oa;
    }

    public Picture ToPicture(string name)
    {
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255), 0, 255);
        return new Picture(Width, Height, bytes, name);
    }

    // ------------------------------------------------------------------ distances

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2;

    public static Func<Vector2, float> RoundRect(float x, float y, float w, float h, float r) => p =>
    {
        var c = new Vector2(x + w / 2, y + h / 2);
        var q = Vector2.Abs(p - c) - new Vector2(w / 2 - r, h / 2 - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    };

    /// <summary>The band between a rounded rectangle's edge and <paramref name="thickness"/> inside it.</summary>
    public static Func<Vector2, float> RoundRectBorder(float x, float y, float w, float h, float r, float thickness)
    {
        var outer = RoundRect(x, y, w, h, r);
        return p => MathF.Abs(outer(p) + thickness / 2) - thickness / 2;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var e = v[i] - v[j];
            var w = p - v[j];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.Length());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    };

    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }

    /// <summary>A thick segment with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var e = b - a;
        var w = p - a;
        var q = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
        return q.Length() - thickness / 2;
    };
}
