using System.Numerics;

namespace Slots.Desktop.Rendering;

/// <summary>One glyph placed in a text block: top-left and size in layout pixels (y down), atlas rect, colour.</summary>
public struct LaidGlyph
{
    public Vector2 Position;
    public Vector2 Size;
    public Vector4 Source;
    public Color Color;
    public bool Tagged;
}

/// <summary>One line of a text block: its glyphs and width (trailing spaces left out).</summary>
public readonly record struct LaidLine(int First, int Count, float Width);

/// <summary>
/// A label laid out once at one pixel size and wrap width: glyphs grouped by line. Drawing places the
/// lines by the alignment, so moving, fading or scaling a label never lays it out again.
/// </summary>
public sealed class TextLayout
{
    private struct Pending
    {
        public int Glyph;
        public float Advance;
        public Color Color;
        public bool Tagged;
        public bool Space;
        public bool NewLine;
    }

    private LaidGlyph[] glyphs = new LaidGlyph[16];
    private Pending[] pending = new Pending[16];
    private readonly List<LaidLine> lines = new();

    public int GlyphCount { get; private set; }
    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);
    public IReadOnlyList<LaidLine> Lines => lines;
    public float LineHeight { get; private set; }
    public float Height => lines.Count * LineHeight;
    public FontFace? Face { get; private set; }

    // What this layout was made from, so the cache can tell when it is out of date.
    public int Version = -1;
    public int PixelSize;
    public float WrapWidth;
    public string? Text;
    public long LastUsed;

    /// <summary>Lays out <paramref name="text"/>; <paramref name="wrapWidth"/> &lt;= 0 breaks only at new lines.</summary>
    /// <param name="runs">A scratch list for the colour runs.</param>
    /// <param name="untagged">A colour no tag can give, standing for "the label's own colour".</param>
    public void Build(string text, bool rich, FontFace face, float wrapWidth, float lineSpacing, List<TextRun> runs, Color untagged)
    {
        Face = face;
        GlyphCount = 0;
        lines.Clear();
        LineHeight = face.LineHeight * (lineSpacing <= 0 ? 1 : lineSpacing);

        int n = 0;
        runs.Clear();
        if (rich) Slots.Engine.UI.Text.ParseRuns(text, untagged, runs);
        else runs.Add(new TextRun(text, untagged));
        foreach (var run in runs)
        {
            var s = run.text;
            bool tagged = run.color != untagged;
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                if (n == pending.Length) Array.Resize(ref pending, n * 2);
                int gi = cp == '\n' ? 0 : face.Glyph(cp);
                pending[n++] = new Pending
                {
                    Glyph = gi,
                    Advance = cp == '\n' ? 0 : face.Advance(gi),
                    Color = run.color,
                    Tagged = tagged,
                    Space = cp == ' ',
                    NewLine = cp == '\n',
                };
            }
        }

        int start = 0;
        while (start < n)
        {
            float x = 0;
            int lastSpace = -1, end = -1, next = -1, j = start;
            for (; j < n && !pending[j].NewLine; j++)
            {
                ref var p = ref pending[j];
                if (p.Space) lastSpace = j;
                else if (wrapWidth > 0 && j > start && x + p.Advance > wrapWidth)
                {
                    // Break at the last space when the line has one; a word wider than the box breaks where it must.
                    if (lastSpace >= start) { end = lastSpace; next = lastSpace + 1; }
                    else { end = j; next = j; }
                    break;
                }
                x += p.Advance;
            }
            if (end < 0) { end = j; next = j + 1; }
            EmitLine(start, end);
            start = next;
        }
        // A text that ends with a line break keeps its empty last line.
        if (n > 0 && pending[n - 1].NewLine) lines.Add(new LaidLine(GlyphCount, 0, 0));
    }

    private void EmitLine(int from, int to)
    {
        var face = Face!;
        int first = GlyphCount;
        float y = lines.Count * LineHeight, x = 0, width = 0;
        for (int k = from; k < to; k++)
        {
            ref var p = ref pending[k];
            if (!p.Space)
            {
                if (GlyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
                glyphs[GlyphCount++] = new LaidGlyph
                {
                    Position = new Vector2(x, y) + face.Offset(p.Glyph),
                    Size = face.Size(p.Glyph),
                    Source = face.Source(p.Glyph),
                    Color = p.Color,
                    Tagged = p.Tagged,
                };
                width = x + p.Advance;
            }
            x += p.Advance;
        }
        lines.Add(new LaidLine(first, GlyphCount - first, width));
    }
}
