using System.Numerics;

namespace Slots.Engine.UI;

/// <summary>
/// Turns the frame's pointer input into interface events. A press hit-tests the top-most raycast
/// target: canvases by sorting order, inside a canvas later in the hierarchy is on top. Inactive
/// objects, disabled graphics, graphics with <see cref="Graphic.raycastTarget"/> off, parts
/// clipped by a mask and subtrees of a transparency group that does not block are passed over.
/// Each event goes to the nearest object up the parent chain that handles it; a control that is
/// not interactable swallows it.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    /// <summary>Canvas units the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    /// <summary>Frames between two checks of what a resting pointer is over.</summary>
    public const int HoverRecheckFrames = 6;

    private readonly World world;
    private readonly PointerEventData data = new();
    private readonly List<Canvas> order = new();
    private Vector2 lastPosition;
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private GameObject? hoverTarget;
    private Vector2 hoverAt = new(float.NaN, float.NaN);

    private readonly Comparison<Canvas> compareCanvas;

    internal EventSystem(World world)
    {
        this.world = world;
        compareCanvas = CompareCanvas;
    }

    /// <summary>The selected control (an input field being edited), if any.</summary>
    public GameObject? selectedObject { get; private set; }

    /// <summary>The object the last press hit, or null.</summary>
    public GameObject? lastPressed { get; private set; }

    /// <summary>Set false to ignore the pointer (a host's modal dialog).</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Whether the pointer is over an interface raycast target now.</summary>
    public bool IsPointerOverUI() => Raycast(world.Input.pointerPosition) != null;

    public void SetSelectedGameObject(GameObject? g)
    {
        if (g == selectedObject) return;
        var old = selectedObject;
        selectedObject = g;
        if (old != null && old.alive) Send<IDeselectHandler>(old, static (h, e) => h.OnDeselect(e));
        if (g != null) Send<ISelectHandler>(g, static (h, e) => h.OnSelect(e));
    }

    public void Tick(World w)
    {
        var input = w.Input;
        var pos = input.pointerPosition;
        data.position = pos;
        data.delta = pos - lastPosition;
        data.used = false;
        lastPosition = pos;
        if (!enabled) return;

        // Presses and releases in the order they happened, each where it happened: a quick tap
        // between two frames is a press and a release in one frame, and still a click.
        var queue = input.pointerEventQueue;
        for (int i = 0; i < queue.Count; i++)
        {
            var e = queue[i];
            if (e.down) Press(e.position);
            else
            {
                Move(e.position);
                Release(e.position);
            }
        }
        if (input.pointerHeld) Move(pos);
        if (input.scrollDelta != 0) Scroll(pos, input.scrollDelta);
        // Hover follows a pointer that moved or pressed at once; under a resting pointer it is checked
        // every few frames, for a panel that opens over a control or goes away from one.
        if (pos != hoverAt || queue.Count > 0 || w.Clock.frameCount % HoverRecheckFrames == 0) Hover(pos);
        if (selectedObject != null && (!selectedObject.alive || !selectedObject.activeInHierarchy)) SetSelectedGameObject(null);
    }

    /// <summary>The object the pointer rests over (the nearest that handles it), or null.</summary>
    public GameObject? hovered => hoverTarget;

    private void Hover(Vector2 pos)
    {
        hoverAt = pos;
        var hit = Raycast(pos);
        var target = hit == null ? null : FindHandler<IPointerEnterHandler>(hit);
        if (target == hoverTarget) return;
        var old = hoverTarget;
        hoverTarget = target;
        if (old != null && old.alive) Send<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        if (target != null) Send<IPointerEnterHandler>(target, static (h, e) => h.OnPointerEnter(e));
    }

    private void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        lastPressed = hit;
        data.pressPosition = pos;
        data.pointerCurrentRaycast = hit;
        data.dragging = false;
        data.eligibleForClick = true;
        data.pointerDrag = null;
        pressTarget = clickTarget = dragTarget = null;

        var newSelection = hit == null ? null : FindHandler<ISelectHandler>(hit);
        if (newSelection != selectedObject) SetSelectedGameObject(newSelection);
        if (hit == null) return;

        pressTarget = FindHandler<IPointerDownHandler>(hit);
        if (pressTarget != null) Send<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        data.pointerPress = clickTarget ?? pressTarget;
        dragTarget = FindHandler<IDragHandler>(hit);
        data.pointerDrag = dragTarget;
    }

    private void Move(Vector2 pos)
    {
        if (dragTarget == null || !dragTarget.alive) return;
        if (!data.dragging)
        {
            if (Vector2.DistanceSquared(pos, data.pressPosition) < DragThreshold * DragThreshold) return;
            data.dragging = true;
            data.eligibleForClick = false;
            // The drag starts where the press was so the first step carries the whole move.
            var at = data.position;
            data.position = data.pressPosition;
            var begin = FindHandler<IBeginDragHandler>(dragTarget);
            if (begin != null) Send<IBeginDragHandler>(begin, static (h, e) => h.OnBeginDrag(e));
            data.position = at;
            if (pressTarget != null && pressTarget != dragTarget)
            {
                Send<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
                pressTarget = null;
            }
        }
        if (data.delta != Vector2.Zero || data.dragging) Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Release(Vector2 pos)
    {
        var hit = Raycast(pos);
        data.pointerCurrentRaycast = hit;
        if (pressTarget != null && pressTarget.alive) Send<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
        if (data.eligibleForClick && clickTarget != null && clickTarget.alive && hit != null
            && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        if (data.dragging && dragTarget != null && dragTarget.alive)
        {
            var end = FindHandler<IEndDragHandler>(dragTarget);
            if (end != null) Send<IEndDragHandler>(end, static (h, e) => h.OnEndDrag(e));
        }
        data.dragging = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        pressTarget = clickTarget = dragTarget = null;
    }

    private void Scroll(Vector2 pos, float delta)
    {
        var hit = Raycast(pos);
        if (hit == null) return;
        var target = FindHandler<IScrollHandler>(hit);
        if (target == null) return;
        data.scrollDelta = delta;
        Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        data.scrollDelta = 0;
    }

    // ---------------------------------------------------------------- delivery

    /// <summary>The nearest object from <paramref name="g"/> upwards with an enabled <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject g) where T : class
    {
        for (var t = g.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.isActiveAndEnabled && !c.destroyRequested) return t.gameObject;
            }
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.isActiveAndEnabled || c.destroyRequested) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e)
            {
                world.Log.Error($"{typeof(T).Name} of {c.GetType().Name} on '{target.transform.GetPath()}' failed: {e}");
            }
        }
    }

    // ---------------------------------------------------------------- hit test

    /// <summary>The top-most interface object at <paramref name="point"/> (canvas units) that takes the pointer.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        order.Clear();
        var canvases = world.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas draws with its parent canvas's tree.
            if (c.isActiveAndEnabled && c.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null) order.Add(c);
        }
        // Stable by sorting order, then hierarchy order (roots list), later on top.
        order.Sort(compareCanvas);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(order[i].gameObject, point, allowRaycasts: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private int CompareCanvas(Canvas a, Canvas b)
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        return HierarchyIndex(a.gameObject).CompareTo(HierarchyIndex(b.gameObject));
    }

    private int HierarchyIndex(GameObject g) => world.RootIndexOf(g.transform.root.gameObject);

    private static GameObject? HitTree(GameObject g, Vector2 point, bool allowRaycasts)
    {
        if (!g.activeInHierarchy || !g.alive) return null;
        var comps = g.Components;
        bool hitGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.destroyRequested) continue;
            switch (c)
            {
                case CanvasGroup group:
                    allowRaycasts = group.ignoreParentGroups ? group.blocksRaycasts : allowRaycasts && group.blocksRaycasts;
                    break;
                case RectMask mask when !mask.worldRect.Contains(point):
                    return null;
                case Graphic gr when gr.raycastTarget:
                    hitGraphic = true;
                    break;
            }
        }
        var kids = g.transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(kids[i].gameObject, point, allowRaycasts);
            if (hit != null) return hit;
        }
        if (hitGraphic && allowRaycasts && g.transform is RectTransform rt && rt.ContainsWorldPoint(point)) return g;
        return null;
    }
}
