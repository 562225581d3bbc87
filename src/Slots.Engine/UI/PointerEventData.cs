using System.Numerics;

namespace Slots.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is (canvas units), how far it moved
/// this frame, where it went down and which objects took the press and the drag.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public float scrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the top-most raycast target).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its down/click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object receiving the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Still a click when released over the pressed object (false once a drag began).</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Set by a handler to keep the event from going further.</summary>
    public bool used { get; set; }

    public void Use() => used = true;
}
