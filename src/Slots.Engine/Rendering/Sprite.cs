using System.Numerics;

namespace Slots.Engine.Rendering;

/// <summary>
/// A region of a picture drawn as one image: the pixel rectangle (origin at the picture's
/// lower-left corner, y upwards), the pivot (0..1 of the region) and how many pixels make one
/// world unit. The picture itself is shared; sprites are cheap views on it.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite(Picture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, string name)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
        this.name = name;
    }

    public Picture texture { get; }

    /// <summary>The region in pixels, lower-left origin.</summary>
    public Rect rect { get; }

    /// <summary>Normalized pivot inside the region (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }
    public string name { get; set; }

    /// <summary>Borders (left, bottom, right, top) in pixels kept unstretched by sliced images.</summary>
    public Vector4 border { get; set; }

    /// <summary>The size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>The whole picture, pivot at its centre.</summary>
    public static Sprite Create(Picture picture) =>
        new(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit, picture.Name);

    /// <summary>A region of a picture; the region is cut to the picture's bounds.</summary>
    public static Sprite Create(Picture picture, Rect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, string? name = null)
    {
        float x = Math.Clamp(rect.x, 0, picture.Width), y = Math.Clamp(rect.y, 0, picture.Height);
        float w = Math.Clamp(rect.width, 0, picture.Width - x), h = Math.Clamp(rect.height, 0, picture.Height - y);
        return new Sprite(picture, new Rect(x, y, w, h), pivot, pixelsPerUnit, name ?? picture.Name);
    }

    /// <summary>Texture coordinates of the region (u right, v down from the picture's top row, as
    /// the pixel rows are stored): left, top, right, bottom.</summary>
    public Vector4 uv
    {
        get
        {
            float w = Math.Max(1, texture.Width), h = Math.Max(1, texture.Height);
            return new Vector4(rect.xMin / w, 1 - rect.yMax / h, rect.xMax / w, 1 - rect.yMin / h);
        }
    }

    public override string ToString() => name;
}
