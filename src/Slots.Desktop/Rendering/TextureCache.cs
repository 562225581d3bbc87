using Raylib_cs;

namespace Slots.Desktop.Rendering;

/// <summary>
/// GPU textures for pictures, uploaded on first use and kept by picture id. Textures no frame has
/// used for a while are released (a scene change leaves many behind); a picture drawn again is
/// simply uploaded again. The cache also knows, by GL texture id, each texture's size and whether
/// every pixel is opaque, and switches a texture to nearest sampling while every quad of the frame
/// draws it at its own size on whole pixels.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
        public bool Opaque;
        public PixelRect Solid;
        public bool Nearest;
        public bool AllExact;
        public long SampledMark;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private readonly Dictionary<uint, Entry> byGlId = new();
    private readonly List<Entry> sampled = new();
    private long sampleMark;
    private readonly List<int> stale = new();
    private long frame;

    /// <summary>Frames a texture may go unused before it is released.</summary>
    public int KeepFrames { get; set; } = 600;

    public int Count => entries.Count;

    /// <summary>
    /// Counts the changes that make a picture drawn earlier differ from the same quads drawn now: a
    /// texture released (its GL id may come back with other pixels) or switched to other sampling.
    /// </summary>
    public long Generation { get; private set; }

    /// <summary>Uploads counted since start, so a test or benchmark can see that nothing re-uploads.</summary>
    public int Uploads { get; private set; }

    public unsafe Texture2D Get(Picture picture)
    {
        if (entries.TryGetValue(picture.Id, out var e))
        {
            e.LastUsed = frame;
            return e.Texture;
        }
        Texture2D tex;
        fixed (byte* p = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = Math.Max(1, picture.Width),
                Height = Math.Max(1, picture.Height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = picture.Width == 0 || picture.Height == 0 ? default : Raylib.LoadTextureFromImage(image);
        }
        if (tex.Id != 0)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        }
        Uploads++;
        var entry = new Entry { Texture = tex, LastUsed = frame, Opaque = IsOpaque(picture), Solid = SolidInterior(picture) };
        entries[picture.Id] = entry;
        if (tex.Id != 0) byGlId[tex.Id] = entry;
        return tex;
    }

    private static bool IsOpaque(Picture picture)
    {
        var px = picture.Rgba;
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return px.Length > 0;
    }

    /// <summary>
    /// A large rectangle of the picture where every pixel is opaque, grown from its centre (a panel's
    /// inside without its rounded corners and soft rim); empty when the centre is not opaque.
    /// </summary>
    internal static PixelRect SolidInterior(Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        var px = picture.Rgba;
        if (w <= 0 || h <= 0 || px.Length < w * h * 4) return default;
        bool Opaque(int x, int y) => px[(y * w + x) * 4 + 3] == 255;
        int cx = w / 2, cy = h / 2;
        if (!Opaque(cx, cy)) return default;
        // The opaque run through the centre one way, then narrowed row by row (or column by column)
        // the other way; the larger of the two rectangles.
        int l = cx, r = cx + 1, t = cy, b = cy + 1;
        while (l > 0 && Opaque(l - 1, cy)) l--;
        while (r < w && Opaque(r, cy)) r++;
        while (t > 0 && Opaque(cx, t - 1)) t--;
        while (b < h && Opaque(cx, b)) b++;
        int rl = 0, rr = w;
        for (int y = t; y < b; y++)
        {
            int a = cx, e = cx + 1;
            while (a > rl && Opaque(a - 1, y)) a--;
            while (e < rr && Opaque(e, y)) e++;
            rl = Math.Max(rl, a);
            rr = Math.Min(rr, e);
        }
        int ct = 0, cb = h;
        for (int x = l; x < r; x++)
        {
            int a = cy, e = cy + 1;
            while (a > ct && Opaque(x, a - 1)) a--;
            while (e < cb && Opaque(x, e)) e++;
            ct = Math.Max(ct, a);
            cb = Math.Min(cb, e);
        }
        var tall = new PixelRect(rl, t, rr, b);
        var wide = new PixelRect(l, ct, r, cb);
        return tall.Area >= wide.Area ? tall : wide;
    }

    /// <summary>The texture's opaque interior in texels (see <see cref="SolidInterior"/>), empty for textures this cache does not hold.</summary>
    public PixelRect Solid(uint glId) => byGlId.TryGetValue(glId, out var e) ? e.Solid : default;

    /// <summary>Whether every pixel of the texture with GL id <paramref name="glId"/> is opaque (false for textures this cache does not hold).</summary>
    public bool IsOpaque(uint glId) => byGlId.TryGetValue(glId, out var e) && e.Opaque;

    public bool TrySize(uint glId, out int width, out int height)
    {
        if (byGlId.TryGetValue(glId, out var e))
        {
            width = e.Texture.Width;
            height = e.Texture.Height;
            return true;
        }
        width = height = 0;
        return false;
    }

    /// <summary>Starts noting this frame's uses of textures for the choice of sampling.</summary>
    public void BeginSampling()
    {
        sampleMark++;
        sampled.Clear();
    }

    /// <summary>One quad of the frame draws <paramref name="glId"/>, pixel for texel or not.</summary>
    public void NoteUse(uint glId, bool pixelExact)
    {
        if (!byGlId.TryGetValue(glId, out var e)) return;
        if (e.SampledMark != sampleMark)
        {
            e.SampledMark = sampleMark;
            e.AllExact = pixelExact;
            sampled.Add(e);
        }
        else e.AllExact &= pixelExact;
    }

    /// <summary>Sets each noted texture's sampling: nearest while all its quads are pixel for texel, filtered otherwise.</summary>
    public void ApplySampling()
    {
        for (int i = 0; i < sampled.Count; i++)
        {
            var e = sampled[i];
            if (e.AllExact == e.Nearest) continue;
            e.Nearest = e.AllExact;
            Generation++;
            Raylib.SetTextureFilter(e.Texture, e.Nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        }
    }

    /// <summary>Call once per frame, after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var kv in entries)
            if (frame - kv.Value.LastUsed > KeepFrames) stale.Add(kv.Key);
        foreach (var id in stale)
        {
            var t = entries[id].Texture;
            if (t.Id != 0)
            {
                Raylib.UnloadTexture(t);
                byGlId.Remove(t.Id);
                Generation++;
            }
            entries.Remove(id);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in entries)
            if (kv.Value.Texture.Id != 0) Raylib.UnloadTexture(kv.Value.Texture);
        entries.Clear();
        byGlId.Clear();
    }
}

/// <summary>A rectangle of texels or pixels by its edges: columns [X0, X1), rows [Y0, Y1).</summary>
public readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
}
