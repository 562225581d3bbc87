using System.Numerics;
using Slots.Game.Lobby;

namespace Slots.Game.Scenes;

/// <summary>Builders the lobby's scene set-up shares: buttons and pictures from the interface bundle (filled
/// in when the bundle arrives), outlined titles and pop-up panels.</summary>
internal static class LobbyKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Ink = new(0.16f, 0.06f, 0.02f);

    public static Image Pic(World world, string name, Transform parent, string path, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var g = SceneKit.Node(world, name, parent, anchor, position, size);
        var image = SceneKit.UiImage(g, path);
        image.raycastTarget = false;
        return image;
    }

    public static Button Button(World world, string name, Transform parent, string path, Vector2 anchor, Vector2 position,
        Vector2 size, Action? onClick, string caption = "", int fontSize = 26)
    {
        var g = SceneKit.Node(world, name, parent, anchor, position, size);
        var image = SceneKit.UiImage(g, path);
        var button = g.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null)
            button.onClick.AddListener(onClick);
        if (caption.Length > 0)
            Title(world, "Text", g.transform, caption, Centre, new Vector2(0, 3), size, fontSize, Color.white);
        return button;
    }

    /// <summary>A bold label with a dark outline and a shadow, the way the game's captions read.</summary>
    public static Text Title(World world, string name, Transform parent, string text, Vector2 anchor, Vector2 position,
        Vector2 size, int fontSize, Color? color = null)
    {
        var label = SceneKit.Label(world, name, parent, text, anchor, position, size, fontSize, color ?? SceneKit.Gold);
        label.outlineColor = Ink;
        label.outlineWidth = Math.Max(1.5f, fontSize / 12f);
        label.shadow = true;
        label.shadowOffset = new Vector2(2, -2);
        return label;
    }

    /// <summary>A full-screen pop-up: a shade that takes every press, a board of <paramref name="boardSize"/>
    /// with a ribbon title, opened and closed by the panel triggers.</summary>
    public static Animator Popup(World world, Transform parent, string name, string title, Vector2 boardSize, out Transform board,
        string ribbon = "lobby/ribbon.png")
    {
        var root = SceneKit.Stretch(world, name, parent);
        var shade = SceneKit.Picture(root, null, SceneKit.Shade);
        shade.raycastTarget = true;
        root.AddComponent<CanvasGroup>();
        var b = SceneKit.Node(world, "Board", root.transform, Centre, new Vector2(0, -10), boardSize);
        SceneKit.UiImage(b, "panels/dialog.png").raycastTarget = true;
        board = b.transform;
        if (title.Length > 0)
        {
            var r = Pic(world, "Ribbon", board, ribbon, new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(560, 105));
            Title(world, "Title", r.transform, title, Centre, new Vector2(0, 6), new Vector2(440, 70), 40, Color.white);
        }
        var animator = root.AddComponent<Animator>();
        AnimatorPresets.Panel(animator);
        root.SetActive(false);
        return animator;
    }

    /// <summary>The round close button at a board's top-right corner.</summary>
    public static Button Close(World world, Transform board, Action onClick) =>
        Button(world, "Close", board, "buttons/close.png", new Vector2(1, 1), new Vector2(-28, -28), new Vector2(72, 72), onClick);

    public static bool IsOpen(Animator a) => a.gameObject.activeSelf && a.currentState is not ("Close" or "Hide");
}
