using System.Numerics;

namespace Slots.Engine.UI;

/// <summary>
/// A text label. Colour tags (<c>&lt;color=yellow&gt;..&lt;/color&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>) are
/// read only with <see cref="richText"/> set; otherwise tags show as typed. <see cref="version"/>
/// moves whenever the laid-out content changes, so the host lays a label out again only then.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private int size = 14;
    private TextAnchor anchor = TextAnchor.UpperLeft;
    private FontStyle style = FontStyle.Normal;
    private bool rich;
    private bool wrapping = true;
    private float spacing = 1f;

    public string text
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            version++;
        }
    }

    public int fontSize { get => size; set => Set(ref size, Math.Max(0, value)); }
    public TextAnchor alignment { get => anchor; set => Set(ref anchor, value); }
    public FontStyle fontStyle { get => style; set => Set(ref style, value); }
    public bool richText { get => rich; set => Set(ref rich, value); }

    /// <summary>Wraps long lines at the rectangle's width; otherwise lines run on.</summary>
    public bool wrap { get => wrapping; set => Set(ref wrapping, value); }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get => spacing; set => Set(ref spacing, value); }

    /// <summary>An outline drawn round the glyphs for legibility on busy backgrounds (width 0: none).</summary>
    public Color outlineColor { get; set; } = Color.black;
    public float outlineWidth { get; set; }

    /// <summary>A drop shadow under the glyphs.</summary>
    public bool shadow { get; set; }
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.5f);
    public Vector2 shadowOffset { get; set; } = new(1, -1);

    /// <summary>Counts changes to the laid-out content (text, size, alignment, style, wrap, spacing).</summary>
    public int version { get; private set; }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }

    /// <summary>The text with colour tags removed (as shown), when rich text is on.</summary>
    public string displayText
    {
        get
        {
            if (!rich || content.IndexOf('<') < 0) return content;
            var runs = new List<TextRun>();
            ParseRuns(content, Color.white, runs);
            if (runs.Count == 1) return runs[0].text;
            var sb = new System.Text.StringBuilder(content.Length);
            foreach (var r in runs) sb.Append(r.text);
            return sb.ToString();
        }
    }

    /// <summary>
    /// Splits <paramref name="source"/> into colour runs: <c>&lt;color=NAME|#hex&gt;</c> opens a colour,
    /// <c>&lt;/color&gt;</c> returns to the enclosing one. Anything else, including a tag whose colour is
    /// unknown or unbalanced, is kept as literal text.
    /// </summary>
    public static void ParseRuns(string source, Color baseColor, List<TextRun> into)
    {
        into.Clear();
        var stack = new List<Color> { baseColor };
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = source.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var value = tag[6..].Trim().Trim('"').ToString();
                        var c = Color.FromName(value);
                        if (c != null)
                        {
                            Flush();
                            stack.Add(c.Value);
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 1)
                    {
                        Flush();
                        stack.RemoveAt(stack.Count - 1);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        if (into.Count == 0) into.Add(new TextRun("", baseColor));

        void Flush()
        {
            if (sb.Length == 0) return;
            into.Add(new TextRun(sb.ToString(), stack[^1]));
            sb.Clear();
        }
    }
}
