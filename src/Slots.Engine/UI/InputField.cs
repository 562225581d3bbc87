namespace Slots.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; while focused it takes the frame's typed text
/// (control characters dropped, cut at <see cref="characterLimit"/>), Backspace removes the last
/// character and Enter ends the edit, as does a press elsewhere.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string value = "";

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int characterLimit { get; set; }

    public InputFieldEvent onValueChanged { get; set; } = new();
    public InputFieldEvent onEndEdit { get; set; } = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    private void SetText(string? v, bool notify)
    {
        v ??= "";
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        if (v == value)
        {
            Show();
            return;
        }
        value = v;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }

    public override void Start() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        isFocused = true;
        if (world.Events.selectedObject != gameObject) world.Events.SetSelectedGameObject(gameObject);
    }

    /// <summary>Ends the edit (calling <see cref="onEndEdit"/> when it was focused).</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(value);
    }

    public override void OnDeselect(PointerEventData e)
    {
        base.OnDeselect(e);
        DeactivateInputField();
    }

    public override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = world.Input;
        var typed = input.typedText;
        string next = value;
        if (typed.Length > 0)
        {
            var sb = new System.Text.StringBuilder(next);
            foreach (var ch in typed)
            {
                if (ch == '\b') { if (sb.Length > 0) sb.Length--; continue; }
                if (char.IsControl(ch)) continue;
                if (characterLimit > 0 && sb.Length >= characterLimit) break;
                sb.Append(ch);
            }
            next = sb.ToString();
        }
        if (input.GetKeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        if (next != value) SetText(next, notify: true);
        if (input.GetKeyDown(Key.Enter) || typed.Contains('\n') || typed.Contains('\r'))
        {
            DeactivateInputField();
            if (world.Events.selectedObject == gameObject) world.Events.SetSelectedGameObject(null);
        }
    }

    public override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        isFocused = false;
    }
}
