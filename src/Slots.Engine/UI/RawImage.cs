namespace Slots.Engine.UI;

/// <summary>Shows a whole picture (or a camera's render texture) without a sprite; <see cref="uvRect"/>
/// picks the part shown (0..1, lower-left origin).</summary>
public sealed class RawImage : Graphic
{
    public Picture? texture { get; set; }

    /// <summary>A camera's target shown instead of <see cref="texture"/> when set.</summary>
    public RenderTexture? renderTexture { get; set; }

    public Rect uvRect { get; set; } = new(0, 0, 1, 1);
}
