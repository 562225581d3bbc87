namespace Slots.Desktop.Rendering;

/// <summary>What the last frame submitted.</summary>
public struct FrameStats
{
    /// <summary>Texture switches plus scissor changes: the draw calls the batch turns into.</summary>
    public int DrawCalls;
    public int Quads;
    public int Sprites;
    public int Labels;
    public int TextLayouts;

    /// <summary>Quads not sent because an opaque full-window quad hides them.</summary>
    public int Culled;

    /// <summary>Window pixels the sent quads covered, overlaps counted each time.</summary>
    public double Pixels;

    /// <summary>Window pixels inside the rectangles redrawn (the whole window for a full frame).</summary>
    public long Redrawn;
}
