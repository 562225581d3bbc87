namespace Slots.Engine.UI;

/// <summary>
/// Base of the controls (button, toggle, input field): an interactable flag, the graphic it tints
/// by state (normal, pressed, disabled) and selection by the event system. A control ignores the
/// pointer when it, or a transparency group above it, is not interactable. With
/// <see cref="scaleFeedback"/> it also swells a little under the pointer and gives under a press.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Scale under the pointer and while pressed, when <see cref="scaleFeedback"/> is on.</summary>
    public const float HoverScale = 1.08f, PressedScale = 0.93f;

    /// <summary>How fast the feedback scale follows the state, in scale units a second.</summary>
    public const float FeedbackRate = 1.2f;

    /// <summary>Swell under the pointer and give under a press (set by the scene set-up).</summary>
    public bool scaleFeedback { get; set; }

    /// <summary>The pointer rests over the control now.</summary>
    public bool isHovered { get; private set; }

    // The factor the feedback has put on the scale; 1 when the control rests. Whatever else scales
    // the control (a pulse) keeps its part.
    private float feedback = 1f;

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
        if (scaleFeedback) Feedback();
        var g = targetGraphic;
        if (g == null) return;
        var c = !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;
        if (g.tint != c) g.tint = c;
    }

    private void Feedback()
    {
        bool live = IsInteractable();
        float target = !live ? 1f : isPressed ? PressedScale : isHovered ? HoverScale : 1f;
        if (feedback == target) return;
        float step = FeedbackRate * world.Clock.deltaTime;
        float next = feedback < target ? Math.Min(target, feedback + step) : Math.Max(target, feedback - step);
        transform.localScale = transform.localScale / feedback * next;
        feedback = next;
    }

    public virtual void OnPointerEnter(PointerEventData e) => isHovered = true;

    public virtual void OnPointerExit(PointerEventData e) => isHovered = false;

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
        isHovered = false;
        if (feedback != 1f)
        {
            transform.localScale /= feedback;
            feedback = 1f;
        }
        if (isSelected && world.Events.selectedObject == gameObject) world.Events.SetSelectedGameObject(null);
        isSelected = false;
    }

    protected internal override void OnCloned()
    {
        isPressed = false;
        isHovered = false;
        if (feedback != 1f)
        {
            transform.localScale /= feedback;
            feedback = 1f;
        }
        isSelected = false;
    }
}
