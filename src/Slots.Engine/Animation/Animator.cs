namespace Slots.Engine.Animation;

/// <summary>
/// An animation controller driven by triggers ("Open", "Close", "Open-Step1", …) and states
/// ("CoinDrop", "Stop"). What each name does is registered by the scene set-up with
/// <see cref="On"/> (or a preset of <see cref="AnimatorPresets"/>), usually an activation plus a
/// short tween. A trigger acts at once, also on an inactive object (that is how a closed panel
/// opens); unknown names do nothing, and a disabled animator ignores everything. Handlers get the
/// animator they run on, so a cloned template animates its copy, not the original.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, Action<Animator>> handlers = new(StringComparer.Ordinal);
    private List<KeyValuePair<string, Action<Animator, string>>> prefixHandlers = new();

    /// <summary>The last trigger or state that ran; empty before any.</summary>
    public string currentState { get; private set; } = "";

    /// <summary>Registers (or replaces) what the trigger or state <paramref name="name"/> does.</summary>
    public Animator On(string name, Action<Animator> action)
    {
        handlers[name] = action;
        return this;
    }

    /// <summary>Registers what every name starting with <paramref name="prefix"/> does ("Open-Step"
    /// for "Open-Step1", "Open-Step2", …); an exact registration wins over a prefix.</summary>
    public Animator OnPrefix(string prefix, Action<Animator, string> action)
    {
        prefixHandlers.Add(new(prefix, action));
        return this;
    }

    /// <summary>Whether <paramref name="name"/> would do anything.</summary>
    public bool Handles(string name) => handlers.ContainsKey(name) || FindPrefix(name) != null;

    public void SetTrigger(string name) => Run(name);

    /// <summary>Triggers act when set, so there is never one pending to clear.</summary>
    public void ResetTrigger(string name) { }

    /// <summary>Enters the state <paramref name="state"/>.</summary>
    public void Play(string state) => Run(state);

    public bool IsInState(string state) => currentState == state;

    private void Run(string name)
    {
        if (!enabled || !alive || name == null) return;
        Action<Animator>? exact = handlers.GetValueOrDefault(name);
        Action<Animator, string>? byPrefix = exact == null ? FindPrefix(name) : null;
        if (exact == null && byPrefix == null) return;
        currentState = name;
        try
        {
            if (exact != null) exact(this);
            else byPrefix!(this, name);
        }
        catch (Exception e)
        {
            world.Log.Error($"animation '{name}' on '{transform.GetPath()}' failed: {e}");
        }
    }

    private Action<Animator, string>? FindPrefix(string name)
    {
        for (int i = 0; i < prefixHandlers.Count; i++)
            if (name.StartsWith(prefixHandlers[i].Key, StringComparison.Ordinal)) return prefixHandlers[i].Value;
        return null;
    }

    protected internal override void OnCloned()
    {
        handlers = new Dictionary<string, Action<Animator>>(handlers, StringComparer.Ordinal);
        prefixHandlers = new List<KeyValuePair<string, Action<Animator, string>>>(prefixHandlers);
    }
}
