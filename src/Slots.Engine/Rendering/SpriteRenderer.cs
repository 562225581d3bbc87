using System.Numerics;

namespace Slots.Engine.Rendering;

/// <summary>Draws a sprite in the world at its transform; higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component, IFadeable
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.white;
    public int sortingOrder { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>Draw size in world units instead of the sprite's own size (null: the sprite's).</summary>
    public Vector2? size { get; set; }

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The size drawn, in local units before the transform's scale.</summary>
    public Vector2 drawSize => size ?? sprite?.size ?? Vector2.Zero;

    /// <summary>Axis-aligned world bounds (scale and position honoured, rotation ignored).</summary>
    public Rect bounds
    {
        get
        {
            var s = drawSize;
            var pivot = sprite?.pivot ?? new Vector2(0.5f, 0.5f);
            var scale = transform.lossyScale;
            var p = transform.position;
            float w = s.X * MathF.Abs(scale.X), h = s.Y * MathF.Abs(scale.Y);
            return new Rect(p.X - pivot.X * w, p.Y - pivot.Y * h, w, h);
        }
    }
}
