namespace Slots.Engine.UI;

/// <summary>
/// A list of listeners called in the order added. Listeners added or removed while it is being
/// invoked take effect from the next invocation. A copy made by <see cref="World.Instantiate"/>
/// starts empty: a clone never calls its template's listeners.
/// </summary>
public class UIEvent : ICloneRemappable
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        dirty = true;
    }

    public void RemoveListener(Action call)
    {
        if (listeners.Remove(call)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i]();
    }

    object ICloneRemappable.CloneRemapped(Func<object?, object?> remap) => (UIEvent)Activator.CreateInstance(GetType())!;
}

/// <summary>A listener list whose calls carry a value (a toggle's state, a field's text).</summary>
public class UIEvent<T> : ICloneRemappable
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners.Add(call);
        dirty = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (listeners.Remove(call)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        var calls = snapshot;
        for (int i = 0; i < calls.Length; i++) calls[i](value);
    }

    object ICloneRemappable.CloneRemapped(Func<object?, object?> remap) => Activator.CreateInstance(GetType())!;
}

/// <summary>A button's click listeners.</summary>
public sealed class ButtonClickedEvent : UIEvent;

/// <summary>A toggle's state-change listeners.</summary>
public sealed class ToggleEvent : UIEvent<bool>;

/// <summary>An input field's text listeners (changed, edit ended).</summary>
public sealed class InputFieldEvent : UIEvent<string>;

/// <summary>A scroll view's position listeners (normalized position).</summary>
public sealed class ScrollRectEvent : UIEvent<System.Numerics.Vector2>;
