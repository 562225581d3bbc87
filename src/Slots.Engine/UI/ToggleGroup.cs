namespace Slots.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool IsOnlyOneOn(Toggle t)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != t && toggles[i].isOn) return false;
        return true;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.isOn) continue;
            // Bypass the keep-one rule: the new one is already on.
            var keep = allowSwitchOff;
            allowSwitchOff = true;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }

    public override void Start() => EnsureValidState();

    /// <summary>More than one on: the first stays; none on and switch-off not allowed: the first turns on.</summary>
    public void EnsureValidState()
    {
        Toggle? first = null;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (!toggles[i].isOn) continue;
            first = toggles[i];
            break;
        }
        if (first != null) NotifyToggleOn(first, notify: true);
        else if (!allowSwitchOff && toggles.Count > 0) toggles[0].isOn = true;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) yield return toggles[i];
    }

    public void SetAllTogglesOff()
    {
        var keep = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++) toggles[i].isOn = false;
        allowSwitchOff = keep;
    }

    // Toggles register themselves as they enable; a copy must not keep the template's members.
    protected internal override void OnCloned() => toggles = new List<Toggle>();
}
