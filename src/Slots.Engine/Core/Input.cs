using System.Numerics;

namespace Slots.Engine.Core;

/// <summary>Keys the game reacts to; the host maps its own key codes onto these.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Delete, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>The plus key ("=" / "+" beside Backspace, or the keypad's).</summary>
    Plus,
    /// <summary>The minus key (beside "0", or the keypad's).</summary>
    Minus,
    /// <summary>Either shift key.</summary>
    Shift,
}

/// <summary>A press (<see cref="down"/>) or release of the pointer where it happened, in canvas units.</summary>
public readonly record struct PointerEvent(Vector2 position, bool down);

/// <summary>
/// Pointer and keyboard state of the current frame, fed by the host (or a test) before the frame
/// runs. The pointer is in canvas units (reference resolution, y upwards); edges last one frame.
/// Pointer presses and releases are also queued in the order they happened, so a press and its
/// release that both fall between two frames still reach the interface as a click.
/// </summary>
public sealed class Input
{
    private readonly List<PointerEvent> pointerEvents = new(8);
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<Key> up = new();
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 pointerPosition { get; private set; }
    public bool pointerHeld { get; private set; }
    public bool pointerPressed { get; private set; }
    public bool pointerReleased { get; private set; }
    public float scrollDelta { get; private set; }

    /// <summary>Pointer presses and releases since the last frame, oldest first.</summary>
    public IReadOnlyList<PointerEvent> pointerEventQueue => pointerEvents;

    /// <summary>Characters typed this frame, for input fields.</summary>
    public string typedText => typed.ToString();

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => down.Contains(k);
    public bool GetKeyUp(Key k) => up.Contains(k);
    public bool anyKeyDown => down.Count > 0 || pointerPressed;

    /// <summary>The pointer is at <paramref name="position"/>, down or not; a change of state queues a press or release there.</summary>
    public void SetPointer(Vector2 position, bool isDown)
    {
        pointerPosition = position;
        if (isDown != pointerHeld)
        {
            if (isDown) pointerPressed = true;
            else pointerReleased = true;
            pointerEvents.Add(new PointerEvent(position, isDown));
        }
        pointerHeld = isDown;
    }

    public void MovePointer(Vector2 position) => pointerPosition = position;

    public void PressKey(Key k)
    {
        if (held.Add(k)) down.Add(k);
    }

    public void ReleaseKey(Key k)
    {
        if (held.Remove(k)) up.Add(k);
    }

    /// <summary>A key pressed and released within one frame.</summary>
    public void TapKey(Key k)
    {
        down.Add(k);
        up.Add(k);
    }

    public void Type(string text) => typed.Append(text);
    public void Scroll(float delta) => scrollDelta += delta;

    internal void EndFrame()
    {
        down.Clear();
        up.Clear();
        typed.Clear();
        pointerPressed = false;
        pointerReleased = false;
        pointerEvents.Clear();
        scrollDelta = 0;
    }
}
