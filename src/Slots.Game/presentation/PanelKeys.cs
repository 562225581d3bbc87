using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>
/// The keyboard over a scene's panels: Tab (Shift+Tab backwards) moves the focus through the buttons
/// of the top-most open panel that can be pressed, Enter presses the focused one, and Escape closes
/// that panel through its own close path. A panel that pays or hands play back has no such path: it
/// closes only through its own buttons. A ring frames the focused button once the keyboard is used;
/// a pointer press hides it. While a panel is open (or a key was used on one this frame) the scene's
/// other key handlers leave the keys alone (<see cref="TakesKeys"/>).
/// </summary>
public sealed class PanelKeys : Component
{
    /// <summary>One panel: whether it is open, where its buttons are, and its close path (null: none by key).</summary>
    public sealed record Entry(string Name, Func<bool> IsOpen, Func<Transform?> Root, Action? Close);

    /// <summary>Panels in drawing order, the top-most last (editor-set).</summary>
    public List<Entry> panels = new();

    /// <summary>Additional panels found when they are asked for (the lobby's list); searched after <see cref="panels"/>.</summary>
    public Func<Entry?>? more;

    /// <summary>The focus ring (editor-set), on a canvas above every panel; its parent spans the canvas.</summary>
    public RectTransform? ring;

    /// <summary>Escape closes the top panel here; false where the scene's own back key does it (the lobby).</summary>
    public bool handleEscape = true;

    /// <summary>How far the ring reaches beyond the button, in canvas units.</summary>
    public const float RingMargin = 8f;

    private Entry? top;
    private Button? focus;
    private bool ringShown;
    private int usedFrame = -1;
    private readonly List<Button> buttons = new();

    /// <summary>The button the keyboard would press, or null.</summary>
    public Button? focused => focus;

    /// <summary>The top-most open panel's name, or null.</summary>
    public string? topPanel => Top()?.Name;

    public override void Awake() => world.SetSingleton(this);

    public override void OnDestroy()
    {
        if (world.GetSingleton<PanelKeys>() == this)
            world.SetSingleton<PanelKeys>(null);
    }

    /// <summary>Whether a panel of this world's scene takes the keys now.</summary>
    public static bool TakesKeys(World world)
    {
        var keys = world.GetSingleton<PanelKeys>();
        return keys != null && keys.alive && (keys.usedFrame == world.Clock.frameCount || keys.Top() != null);
    }

    /// <summary>The top-most open panel, or null.</summary>
    public Entry? Top()
    {
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i].IsOpen())
                return panels[i];
        return more?.Invoke();
    }

    public override void Update()
    {
        var input = world.Input;
        var now = Top();
        // By name: a list that makes its entries when asked (the lobby's) hands a new one every frame.
        if (now?.Name != top?.Name)
        {
            top = now;
            focus = null;
        }
        if (input.pointerPressed)
            ringShown = false;
        top = now;
        if (now == null)
            return;

        if (input.GetKeyDown(Key.Tab))
        {
            Move(input.GetKey(Key.Shift) ? -1 : 1);
            ringShown = focus != null;
            usedFrame = world.Clock.frameCount;
        }
        else if (input.GetKeyDown(Key.Enter) && focus != null && Pressable(focus))
        {
            usedFrame = world.Clock.frameCount;
            focus.onClick.Invoke();
        }
        else if (input.GetKeyDown(Key.Escape) && handleEscape && now.Close != null)
        {
            usedFrame = world.Clock.frameCount;
            now.Close();
        }
    }

    public override void LateUpdate()
    {
        if (ring == null)
            return;
        bool show = ringShown && focus != null && top != null && Pressable(focus) && top.IsOpen();
        if (ring.gameObject.activeSelf != show)
            ring.gameObject.SetActive(show);
        if (!show || focus!.transform is not RectTransform target)
            return;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetWorldCorners(corners);
        var size = corners[2] - corners[0] + new Vector2(2 * RingMargin);
        ring.anchorMin = ring.anchorMax = Vector2.Zero;
        ring.anchoredPosition = (corners[0] + corners[2]) * 0.5f;
        ring.sizeDelta = size;
        ring.SetAsLastSibling();
    }

    // The next (or previous) button of the top panel that can be pressed, in the panel's order.
    private void Move(int step)
    {
        buttons.Clear();
        var root = top?.Root();
        if (root == null)
            return;
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>())
            if (Pressable(b))
                buttons.Add(b);
        if (buttons.Count == 0)
        {
            focus = null;
            return;
        }
        int at = focus == null ? -1 : buttons.IndexOf(focus);
        at = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : (at + step + buttons.Count) % buttons.Count;
        focus = buttons[at];
    }

    private static bool Pressable(Button b) =>
        b.alive && b.gameObject.activeInHierarchy && b.isActiveAndEnabled && b.IsInteractable() && b.onClick.listenerCount > 0;
}
