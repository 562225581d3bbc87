using System.Numerics;

namespace Slots.Engine.UI;

public enum ScrollMovementType { Unrestricted, Clamped }

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="content"/> inside <see cref="viewport"/>
/// (its own rectangle when unset) along the enabled axes. Clamped, the content never leaves a gap
/// inside the viewport; content smaller than the viewport stays where its pivot puts it.
/// Normalized position 0 is left/bottom, 1 right/top.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 lastPointer;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Clamped;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public ScrollRectEvent onValueChanged { get; set; } = new();

    public bool isDragging { get; private set; }

    private RectTransform View => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Content and viewport bounds in the viewport's local units.</summary>
    private bool Bounds(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        if (content == null) return false;
        var v = View;
        view = v.rect;
        Span<Vector2> c = stackalloc Vector2[4];
        content.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = v.InverseTransformPoint(c[i]);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        contentBounds = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var cb)) return 0;
        float viewMin = Axis(new Vector2(view.xMin, view.yMin), axis), viewSize = Axis(view.size, axis);
        float cMin = Axis(new Vector2(cb.xMin, cb.yMin), axis), cSize = Axis(cb.size, axis);
        if (cSize <= viewSize) return viewMin > cMin ? 1 : 0;
        return (viewMin - cMin) / (cSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var cb) || content == null) return;
        value = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
        float viewMin = Axis(new Vector2(view.xMin, view.yMin), axis), viewSize = Axis(view.size, axis);
        float cMin = Axis(new Vector2(cb.xMin, cb.yMin), axis), cSize = Axis(cb.size, axis);
        float hidden = cSize - viewSize;
        float wantedMin = viewMin - value * hidden;
        float move = wantedMin - cMin;
        if (MathF.Abs(move) < 1e-4f) return;
        MoveContent(axis == 0 ? new Vector2(move, 0) : new Vector2(0, move));
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Moves the content by a delta in viewport units, then keeps it in bounds.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        if (content == null) return;
        var v = View;
        var from = content.parent == null ? Vector2.Zero : content.parent.InverseTransformPoint(v.TransformPoint(Vector2.Zero));
        var to = content.parent == null ? viewDelta : content.parent.InverseTransformPoint(v.TransformPoint(viewDelta));
        content.anchoredPosition += to - from;
        Clamp();
    }

    /// <summary>The move that brings the content back inside the clamping rule (zero when it is).</summary>
    private Vector2 ClampOffset()
    {
        if (movementType != ScrollMovementType.Clamped || !Bounds(out var view, out var cb) || content == null) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !horizontal : !vertical) continue;
            float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
            float cMin = axis == 0 ? cb.xMin : cb.yMin, cMax = axis == 0 ? cb.xMax : cb.yMax;
            float cSize = cMax - cMin, vSize = vMax - vMin;
            if (cSize < vSize)
            {
                // Too small to scroll: the pivot decides where it rests in the viewport.
                float pivot = axis == 0 ? content.pivot.X : content.pivot.Y;
                float excess = vSize - cSize;
                cMin -= excess * pivot;
                cMax += excess * (1 - pivot);
            }
            float o = 0;
            if (cMax < vMax) o = vMax - cMax;
            else if (cMin > vMin) o = vMin - cMin;
            if (axis == 0) offset.X = o; else offset.Y = o;
        }
        return offset;
    }

    private void Clamp()
    {
        var o = ClampOffset();
        if (o == Vector2.Zero || content == null) return;
        var v = View;
        var from = content.parent == null ? Vector2.Zero : content.parent.InverseTransformPoint(v.TransformPoint(Vector2.Zero));
        var to = content.parent == null ? o : content.parent.InverseTransformPoint(v.TransformPoint(o));
        content.anchoredPosition += to - from;
    }

    private Vector2 Filter(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    public void OnBeginDrag(PointerEventData e)
    {
        isDragging = true;
        lastPointer = View.InverseTransformPoint(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isDragging) return;
        var p = View.InverseTransformPoint(e.position);
        var d = Filter(p - lastPointer);
        lastPointer = p;
        if (d == Vector2.Zero) return;
        MoveContent(d);
        onValueChanged.Invoke(normalizedPosition);
    }

    public void OnEndDrag(PointerEventData e) => isDragging = false;

    public void OnScroll(PointerEventData e)
    {
        // The wheel scrolls the vertical axis; a horizontal-only view takes it sideways.
        float amount = e.scrollDelta * scrollSensitivity;
        var d = vertical ? new Vector2(0, -amount) : new Vector2(amount, 0);
        d = Filter(d);
        if (d == Vector2.Zero) return;
        MoveContent(d);
        onValueChanged.Invoke(normalizedPosition);
    }

    // Code may move the content directly (a snapping list does); keep it in bounds after it has.
    public override void LateUpdate() => Clamp();

    protected internal override void OnCloned() => isDragging = false;
}
