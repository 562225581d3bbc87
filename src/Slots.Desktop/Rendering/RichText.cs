using Slots.Engine;

namespace Slots.Desktop.Rendering;

/// <summary>A stretch of text; <see cref="Tagged"/> runs carry their tag's colour, the others take the label's.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Tagged);

/// <summary>
/// Splits a label into coloured runs. Only colour tags (<c>&lt;color=yellow&gt;</c>, <c>&lt;color=#rrggbb&gt;</c>,
/// nested, closed by <c>&lt;/color&gt;</c>) change anything; bold and italic tags are dropped; any other
/// '&lt;' is text, so a stray bracket in a player name shows as typed.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string text, Color baseColor, bool rich)
    {
        var runs = new List<TextRun>();
        if (!rich)
        {
            runs.Add(new TextRun(text, baseColor, false));
            return runs;
        }
        var stack = new Stack<(Color, bool)>();
        bool tagged = false;
        var current = baseColor;
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var name = tag[6..].Trim().Trim('"').ToString();
                        if (Color.FromName(name) is { } c)
                        {
                            Flush();
                            stack.Push((current, tagged));
                            current = c;
                            tagged = true;
                            i = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        Flush();
                        (current, tagged) = stack.Count > 0 ? stack.Pop() : (baseColor, false);
                        i = close + 1;
                        continue;
                    }
                    else if (tag is "b" or "/b" or "i" or "/i")
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), current, tagged));
            sb.Clear();
        }
    }
}
