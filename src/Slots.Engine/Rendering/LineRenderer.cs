using System.Numerics;

namespace Slots.Engine.Rendering;

/// <summary>A polyline in the world (paylines); width and colour run from start to end.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = Array.Empty<Vector3>();

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public int sortingOrder { get; set; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Points are world positions; otherwise local to this object's transform.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>The points; setting copies them and sets the count.</summary>
    public Vector3[] positions
    {
        get => points;
        set => points = value == null ? Array.Empty<Vector3>() : (Vector3[])value.Clone();
    }

    public int positionCount
    {
        get => points.Length;
        set
        {
            value = Math.Max(0, value);
            if (value != points.Length) Array.Resize(ref points, value);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)points.Length) points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)points.Length ? points[index] : Vector3.Zero;

    public void SetPositions(Vector3[] values) => positions = values;

    /// <summary>A point in world space, whichever space the points are kept in.</summary>
    public Vector2 GetWorldPoint(int index)
    {
        var p = GetPosition(index);
        var v = new Vector2(p.X, p.Y);
        return useWorldSpace ? v : transform.TransformPoint(v);
    }

    protected internal override void OnCloned() => points = (Vector3[])points.Clone();
}
