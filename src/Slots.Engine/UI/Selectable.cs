namespace Slots.Engine;

/// <summary>
/// Base of the controls (button, toggle, input field): an interactable flag, the graphic it tints
/// by state (normal, pressed, disabled) and selection by the event system. A control ignores the
/// pointer when it, or a transparency group above it, is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; set by the scene set-up (commonly the control's own image).</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer right now.</summary>
    public bool isPressed { get; private set; }

    public bool isSelected { get; private set; }

    /// <summary>Interactable itself and allowed by every transparency group above.</summary>
    public bool IsInteractable() => interactable && alive && CanvasGroup.AllowsInteraction(gameObject);

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    public override void LateUpdate()
    {
        var g = targetGraphic;
        if (g == null) return;
        var c = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
        if (g.tint != c) g.tint = c;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) isPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e) => isPressed = false;

    public virtual void OnSelect(PointerEventData e) => isSelected = true;

    public virtual void OnDeselect(PointerEventData e) => isSelected = false;

    public override void OnDisable()
    {
        isPressed = false;
        if (isSelected && world.Events.selectedObject == gameObject) world.Events.SetSelectedGameObject(null);
        isSelected = false;
    }

    protected internal override void OnCloned()
    {
        isPressed = false;
        isSelected = false;
    }
}
