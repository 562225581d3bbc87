using SkiaSharp;

namespace Slots.Content.Tests;

/// <summary>
/// The game's lookups over a bundle's asset names, written out independently of the generator: the root from the
/// first entry, the DATA.txt symbol list, picture search by "avatar/" and by prefix, frame search and sound search.
/// </summary>
public sealed class BundleLookup(IReadOnlyList<(string Name, byte[] Bytes)> entries)
{
    private static readonly string[] Kinds = ["WILD", "OTHER", "BONUS", "SCATTER"];

    public string Root
    {
        get
        {
            var parts = entries[0].Name.Split('/');
            return parts.Length < 3 ? "" : string.Concat(parts[..^2].Select(p => p + "/"));
        }
    }

    public byte[]? Load(string path) =>
        entries.FirstOrDefault(e => string.Equals(e.Name, path, StringComparison.OrdinalIgnoreCase)).Bytes;

    public static bool IsPicture(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null) return false;
        using var bmp = SKBitmap.Decode(codec);
        return bmp is not null;
    }

    /// <summary>The symbols as the pay table reads them: (name, kind word or null, variant count).</summary>
    public static List<(string Name, string? Kind, int Variants)> Symbols(string data)
    {
        var lines = data.Split('\n');
        var list = new List<(string, string?, int)>();
        var expanded = new HashSet<string>();
        foreach (var line in lines)
        {
            if (Enumerable.Range(1, 15).Any(n => line.Contains("a" + n, StringComparison.Ordinal)))
            {
                list.Add((line.Trim(), null, 0));
                continue;
            }
            foreach (var k in Kinds)
            {
                if (!line.Contains(k, StringComparison.Ordinal) || expanded.Contains(k)) continue;
                var count = 0;
                for (var i = lines.Length - 1; i >= 0 && count == 0; i--)
                    for (var n = 5; n >= 2 && count == 0; n--)
                        if (lines[i].Contains($"{k}-{n}", StringComparison.Ordinal)) count = n;
                if (count > 0) { expanded.Add(k); list.Add((k.ToLowerInvariant(), k, count)); }
                else list.Add((line.Trim().ToLowerInvariant(), k, 0));
            }
        }
        return list;
    }

    /// <summary>The asset a picture lookup by name returns: the first "avatar/" match at once, else the first picture containing the fallback text.</summary>
    public string? PicturePath(string avatarName, string fallback)
    {
        string? found = null;
        foreach (var (name, bytes) in entries)
        {
            if (name.Contains("avatar/" + avatarName, StringComparison.Ordinal))
                return IsPicture(bytes) ? name : found;
            if (found is null && name.Contains(fallback, StringComparison.Ordinal) && IsPicture(bytes))
                found = name;
        }
        return found;
    }

    /// <summary>Every entry whose path contains the text, in bundle order (frame and background search).</summary>
    public List<string> Containing(string text) =>
        entries.Where(e => e.Name.Contains(text, StringComparison.Ordinal)).Select(e => e.Name).ToList();

    /// <summary>The sound a symbol ends up with: the last match of "sounds/" + name wins.</summary>
    public string? SoundPath(string name) => Containing("sounds/" + name).LastOrDefault();
}
