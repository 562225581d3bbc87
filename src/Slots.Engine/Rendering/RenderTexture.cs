namespace Slots.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into and a raw image shows; the host owns the pixels.</summary>
public sealed class RenderTexture
{
    private static int nextId;

    public RenderTexture(int width, int height, int depth = 24)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.depth = depth;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Stable identity for the host's texture cache.</summary>
    public int Id { get; }
    public int width { get; }
    public int height { get; }
    public int depth { get; }

    /// <summary>Set once released; the host frees its texture and draws nothing for it.</summary>
    public bool released { get; private set; }

    public void Release() => released = true;
}
