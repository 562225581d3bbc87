using Raylib_cs;

namespace Slots.Desktop.Rendering;

/// <summary>
/// The system font loaded at each pixel size in use (regular and bold), so glyphs are rasterised
/// at the size they are shown. Without a TrueType font on the machine, raylib's built-in font serves.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Latin-1 and the few symbols the game's labels use.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, FontFace> faces = new();
    private readonly string? regularPath, boldPath;
    private FontFace? builtIn;

    public FontCache(string? regularPath, string? boldPath)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath ?? regularPath;
    }

    /// <summary>Finds the system fonts.</summary>
    public static FontCache FromSystem() => new(FontLocator.Find(bold: false), FontLocator.Find(bold: true));

    public string? RegularPath => regularPath;
    public int Count => faces.Count;

    public FontFace Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 300);
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (faces.TryGetValue(key, out var face)) return face;
        face = Load(bold ? boldPath : regularPath, pixelSize);
        faces[key] = face;
        return face;
    }

    private FontFace Load(string? path, int pixelSize)
    {
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, pixelSize, owned: true);
            }
        }
        builtIn ??= new FontFace(Raylib.GetFontDefault(), 10, owned: false);
        return new FontFace(builtIn.Font, pixelSize, owned: false);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2606, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in faces.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        faces.Clear();
    }
}
