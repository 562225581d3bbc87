using Raylib_cs;
using Slots.Engine;

namespace Slots.Desktop.Rendering;

/// <summary>
/// GPU textures for pictures, uploaded on first use and kept by picture id. Textures no frame has
/// used for a while are released (a scene change leaves many behind); a picture drawn again is
/// simply uploaded again.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
    }

    private readonly Dictionary<int, Entry> entries = new();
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
        entries[picture.Id] = new Entry { Texture = tex, LastUsed = frame };
        return tex;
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
            if (t.Id != 0) Raylib.UnloadTexture(t);
            entries.Remove(id);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var kv in entries)
            if (kv.Value.Texture.Id != 0) Raylib.UnloadTexture(kv.Value.Texture);
        entries.Clear();
    }
}
