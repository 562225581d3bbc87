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
        var entry = new Entry { Texture = tex, LastUsed = frame, Opaque = IsOpaque(picture) };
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
