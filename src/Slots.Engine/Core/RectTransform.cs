using System.Numerics;

namespace Slots.Engine.Core;

/// <summary>
/// Placement of an interface object inside its parent's rectangle: anchors (0..1 of the parent),
/// a pivot, the pivot's offset from the anchor point, and the size beyond the anchor span.
/// Coordinates are canvas units with y growing upwards.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchoredPos;
    private float z;

    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100, 100);

    public Vector2 anchoredPosition
    {
        get => anchoredPos;
        set => anchoredPos = value;
    }

    private Vector2 ParentSize => parent is RectTransform p ? p.rect.size : Vector2.Zero;
    private Vector2 ParentMin => parent is RectTransform p ? new Vector2(p.rect.x, p.rect.y) : Vector2.Zero;

    /// <summary>The rectangle in local coordinates, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = ParentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the anchor point lies in the parent's local coordinates.</summary>
    private Vector2 AnchorReference => ParentMin + ParentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);

    public override Vector3 localPosition
    {
        get
        {
            var p = AnchorReference + anchoredPos;
            return new Vector3(p.X, p.Y, z);
        }
        set
        {
            anchoredPos = new Vector2(value.X, value.Y) - AnchorReference;
            z = value.Z;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = ParentSize;
        var d = sizeDelta;
        if (axis == 0) d.X = size - ps.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - ps.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPos = Vector2.Zero;
    }

    /// <summary>The four corners in world (canvas) coordinates: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        var m = worldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>Whether a canvas point lies inside this rectangle (rotation and scale honoured).</summary>
    public bool ContainsWorldPoint(Vector2 p)
    {
        var local = InverseTransformPoint(p);
        return rect.Contains(local);
    }

    internal void CopyRectFrom(RectTransform o)
    {
        anchorMin = o.anchorMin;
        anchorMax = o.anchorMax;
        pivot = o.pivot;
        sizeDelta = o.sizeDelta;
        anchoredPos = o.anchoredPos;
        z = o.z;
    }
}
