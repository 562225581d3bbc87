namespace Slots.Engine.Assets;

/// <summary>A decoded picture: straight (non-premultiplied) RGBA8 pixels, rows top to bottom.</summary>
public sealed class Picture
{
    private static int nextId;

    public Picture(int width, int height, byte[] rgba, string name = "")
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size");
        Width = width;
        Height = height;
        Rgba = rgba;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Stable identity for the host's texture cache.</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public string Name { get; set; }
}
