using System.Globalization;

namespace Slots.Game.Paytable;

/// <summary>
/// A theme's symbol list as its DATA.txt gives it: symbol numbers are positions in <see cref="Symbols"/>.
/// Pictures, sounds and the tall flag come from the bundle and are the pay table component's business.
/// </summary>
public sealed class ThemeSymbols
{
    private static readonly string[] kindWords = ["WILD", "OTHER", "BONUS", "SCATTER"];
    private static readonly TyleStyle[] kindOrder = [TyleStyle.Wild, TyleStyle.Other, TyleStyle.Bonus, TyleStyle.Scatter];

    private readonly int[] variantCounts = new int[5];

    private ThemeSymbols(IReadOnlyList<Symbol> symbols, string? error, int errorLine)
    {
        Symbols = symbols;
        Error = error;
        ErrorLine = errorLine;
    }

    /// <summary>One symbol setting: name, kind and pays (absent for a name that is no number).</summary>
    /// <param name="Name">Lower case and trimmed: "a1" .. "a15", "wild", "bonus", "scatter", "other".</param>
    /// <param name="GifPath">The theme root followed by the name, lower case: the prefix of its pictures.</param>
    /// <param name="Pays">Multiplier of the line bet for 1 .. 5 equal symbols; null pays nothing.</param>
    public sealed record Symbol(string Name, TyleStyle Kind, string GifPath, int[]? Pays);

    public IReadOnlyList<Symbol> Symbols { get; }

    /// <summary>Why loading stopped early, or null when the whole file was read.</summary>
    public string? Error { get; }

    /// <summary>The zero-based line at which loading stopped; -1 when it did not.</summary>
    public int ErrorLine { get; }

    /// <summary>Number of variant pictures of a special kind; 0 when the file gives no count.</summary>
    public int VariantCount(TyleStyle kind) => variantCounts[(int)kind];

    /// <summary>
    /// Reads DATA.txt. Lines are split at line feeds only and classified before trimming, so a carriage
    /// return or trailing blank never changes the kind of a line. A symbol number without a pay row
    /// stops loading at that line: the symbols before it stay, nothing after it is read.
    /// </summary>
    public static ThemeSymbols Parse(string dataText, string curPath = "")
    {
        ArgumentNullException.ThrowIfNull(dataText);
        var lines = dataText.Split('\n');
        var symbols = new List<Symbol>();
        var counts = new int[5];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (IsOrdinary(line))
            {
                var symbol = CPay(curPath, line.Trim(), out var error);
                if (error != null)
                    return Build(symbols, counts, error, i);
                symbols.Add(symbol);
                continue;
            }

            for (int k = 0; k < kindWords.Length; k++)
            {
                var word = kindWords[k];
                int slot = (int)kindOrder[k];
                if (!line.Contains(word, StringComparison.Ordinal) || counts[slot] != 0)
                    continue;
                int n = FindVariantCount(lines, word);
                if (n > 0)
                {
                    counts[slot] = n;
                    symbols.Add(CPay(curPath, word.ToLowerInvariant(), out _));
                }
                else
                {
                    // Without a count the kind stays open, so every later line naming it adds one more entry.
                    symbols.Add(CPay(curPath, line.Trim(), out _));
                }
            }
        }

        return Build(symbols, counts, null, -1);
    }

    /// <summary>
    /// One symbol setting from a trimmed line or a lower-case kind word. The error is set when the name
    /// is a number without a row in the pay table (such as "a16").
    /// </summary>
    public static Symbol CPay(string path, string p, out string? error)
    {
        error = null;
        var gifPath = (path + p).ToLowerInvariant();
        var name = p.ToLowerInvariant().Trim();
        var s = p.Trim().ToLowerInvariant();
        switch (s)
        {
            case "wild":
                return new Symbol(name, TyleStyle.Wild, gifPath, PayData.table.CopyRow(0));
            case "bonus":
                return new Symbol(name, TyleStyle.Bonus, gifPath, new int[5]);
            case "scatter":
                return new Symbol(name, TyleStyle.Scatter, gifPath, new int[5]);
            case "other":
                return new Symbol(name, TyleStyle.Other, gifPath, new int[5]);
        }

        var digits = p.Trim().Replace("a", "", StringComparison.Ordinal);
        if (!int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return new Symbol(name, TyleStyle.Normal, gifPath, null);
        if (n < 0 || n >= PayData.table.Rows)
        {
            error = $"symbol \"{p.Trim()}\" has no row in the pay table";
            return new Symbol(name, TyleStyle.Normal, gifPath, null);
        }

        return new Symbol(name, TyleStyle.Normal, gifPath, PayData.table.CopyRow(n));
    }

    // "a10" .. "a15" all contain "a1", so testing "a1" .. "a9" finds every ordinary keyword.
    private static bool IsOrdinary(string line)
    {
        for (int i = line.IndexOf('a'); i >= 0 && i + 1 < line.Length; i = line.IndexOf('a', i + 1))
        {
            char d = line[i + 1];
            if (d >= '1' && d <= '9')
                return true;
        }

        return false;
    }

    private static int FindVariantCount(string[] lines, string word)
    {
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            var line = lines[i];
            for (int n = 5; n >= 2; n--)
                if (line.Contains(word + "-" + n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))
                    return n;
        }

        return 0;
    }

    private static ThemeSymbols Build(List<Symbol> symbols, int[] counts, string? error, int errorLine)
    {
        var result = new ThemeSymbols(symbols.AsReadOnly(), error, errorLine);
        counts.CopyTo(result.variantCounts, 0);
        return result;
    }
}
