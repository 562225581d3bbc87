namespace Slots.Engine.UI;

/// <summary>
/// An on/off control. In a <see cref="ToggleGroup"/> turning one on turns the others off, and
/// the one that is on cannot be clicked off unless the group allows it. <see cref="graphic"/> (the
/// check mark) is shown only while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup? toggleGroup;

    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? graphic { get; set; }

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            if (toggleGroup == value) return;
            toggleGroup?.Unregister(this);
            toggleGroup = value;
            if (value != null && isActiveAndEnabled)
            {
                value.Register(this);
                if (on) value.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        // The last one on in a group that must keep one stays on.
        if (!value && toggleGroup != null && !toggleGroup.allowSwitchOff && isActiveAndEnabled && toggleGroup.isActiveAndEnabled && toggleGroup.IsOnlyOneOn(this)) return;
        on = value;
        ShowGraphic();
        if (on && toggleGroup != null && isActiveAndEnabled) toggleGroup.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(on);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = on;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !on;
    }

    public override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public override void OnEnable()
    {
        if (toggleGroup == null) return;
        toggleGroup.Register(this);
        if (on) toggleGroup.NotifyToggleOn(this, notify: true);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        toggleGroup?.Unregister(this);
    }
}
