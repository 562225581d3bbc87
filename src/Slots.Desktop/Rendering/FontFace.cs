using System.Numerics;
using Raylib_cs;

namespace Slots.Desktop.Rendering;

/// <summary>One font at one pixel size: its atlas texture and the metrics layout needs, copied out of raylib once.</summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> index = new();
    private readonly Vector4[] source;   // atlas rect x, y, w, h (padding included)
    private readonly Vector2[] offset;   // from the pen position to the glyph's top-left, in pixels of this size
    private readonly float[] advance;

    public unsafe FontFace(Font font, float pixelSize, bool owned)
    {
        Font = font;
        Owned = owned;
        PixelSize = pixelSize;
        float scale = pixelSize / Math.Max(1, font.BaseSize);
        Scale = scale;
        int n = font.GlyphCount;
        source = new Vector4[n];
        offset = new Vector2[n];
        advance = new float[n];
        // The atlas leaves a wide gap around each glyph; one texel of it is all bilinear filtering
        // reads, and the rest would only be shaded as transparent pixels.
        float pad = Math.Min(font.GlyphPadding, 1);
        for (int i = 0; i < n; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            source[i] = new Vector4(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            offset[i] = new Vector2((g.OffsetX - pad) * scale, (g.OffsetY - pad) * scale);
            advance[i] = (g.AdvanceX == 0 ? r.Width : g.AdvanceX) * scale;
            index.TryAdd(g.Value, i);
        }
        TextureWidth = Math.Max(1, font.Texture.Width);
        TextureHeight = Math.Max(1, font.Texture.Height);
        index.TryGetValue('?', out fallbackGlyph);
    }

    private readonly int fallbackGlyph;

    public Font Font { get; }
    /// <summary>Whether this face was loaded here (and is unloaded here); raylib's default font is not.</summary>
    public bool Owned { get; }
    public float PixelSize { get; }
    public float Scale { get; }
    public uint Texture => Font.Texture.Id;
    public int TextureWidth { get; }
    public int TextureHeight { get; }

    /// <summary>Distance between baselines of two lines at spacing 1.</summary>
    public float LineHeight => PixelSize * 1.15f;

    /// <summary>The glyph for a character; characters the font lacks show as '?'.</summary>
    public int Glyph(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;

    public float Advance(int glyph) => advance[glyph];
    public Vector2 Offset(int glyph) => offset[glyph];
    public Vector4 Source(int glyph) => source[glyph];
    public Vector2 Size(int glyph) => new(source[glyph].Z * Scale, source[glyph].W * Scale);
}
