using System.Numerics;
using Slots.Game.BonusGames;
using Slots.Game.Lobby;

namespace Slots.Game.Scenes;

/// <summary>What the bonus panels are made from: the shared interface bundle (optional) and the machine they pay.</summary>
public sealed class BonusPanelsOptions
{
    /// <summary>The "ui" bundle; its panel and collect pictures are used where it has them.</summary>
    public ContentBundle? ui;

    /// <summary>The machine the games pay; null lets them find the scene's slot machine.</summary>
    public IBonusHost? host;

    /// <summary>The built-in resources holding the card deck.</summary>
    public BuiltinResources? resources;
}

/// <summary>
/// Builds the finished bonus panels under a canvas. Each panel root stays active (so its controller is
/// reachable while the panel is closed) and carries the panel's animator; the triggers show and hide
/// the panel's "Content" child.
/// </summary>
public static partial class BonusPanels
{
    internal const string UiRoot = "assets/ui/";

    /// <summary>The panels' gold for titles and counters.</summary>
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);

    private static Sprite? PanelSprite(BonusPanelsOptions o, string uiPath, int w, int h, string name) =>
        o.ui?.LoadPicture(UiRoot + uiPath) is { } picture ? PictureSprites.Of(picture) : null;

    /// <summary>One of the bonus games' pieces from the interface bundle ("bonus/"); none without the bundle.</summary>
    private static Sprite? Piece(BonusPanelsOptions o, string key) =>
        o.ui?.LoadPicture(UiRoot + "bonus/" + key + ".png") is { } picture ? PictureSprites.Of(picture) : null;

    /// <summary>One of the interface bundle's sounds ("sounds/"); none without the bundle.</summary>
    private static SoundClip? Sound(BonusPanelsOptions o, string key) => o.ui?.LoadSound(UiRoot + "sounds/" + key + ".wav");

    /// <summary>A full-canvas root with a dimmed, click-blocking "Content" child that the root's animator opens and closes.</summary>
    private static (GameObject root, GameObject content) Overlay(Transform canvas, string name, string[] open, string[] close)
    {
        var world = canvas.gameObject.world;
        var root = world.CreateUI(name, canvas);
        root.rectTransform.Stretch();
        var content = world.CreateUI("Content", root.transform);
        content.rectTransform.Stretch();
        // The group first: the panel animation fades the first fadeable it finds, and the dim keeps its own alpha.
        content.AddComponent<CanvasGroup>();
        var dim = content.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.72f);
        dim.raycastTarget = true;
        var inner = AnimatorPresets.Panel(content.AddComponent<Animator>());
        var animator = root.AddComponent<Animator>();
        foreach (var trigger in open) animator.On(trigger, _ => inner.SetTrigger("Open"));
        foreach (var trigger in close) animator.On(trigger, _ => inner.SetTrigger("Close"));
        content.SetActive(false);
        return (root, content);
    }

    private static GameObject Ui(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var g = parent.gameObject.world.CreateUI(name, parent);
        g.rectTransform.sizeDelta = size;
        g.rectTransform.anchoredPosition = position;
        return g;
    }

    private static Image Picture(string name, Transform parent, Vector2 position, Vector2 size, Sprite? sprite, bool raycast = false)
    {
        var image = Ui(name, parent, position, size).AddComponent<Image>();
        image.sprite = sprite;
        image.preserveAspect = true;
        image.raycastTarget = raycast;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = Ui(name, parent, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        label.outlineColor = new Color(0, 0, 0, 0.8f);
        label.outlineWidth = 2;
        return label;
    }

    /// <summary>A button whose face is <paramref name="face"/> and whose caption says what it does.</summary>
    private static Button ButtonWith(string name, Transform parent, Vector2 position, Vector2 size, Sprite? face, string caption, int fontSize = 30)
    {
        var g = Ui(name, parent, position, size);
        var image = g.AddComponent<Image>();
        image.sprite = face;
        var button = g.AddComponent<Button>();
        button.targetGraphic = image;
        if (caption.Length > 0) Label("Label", g.transform, Vector2.Zero, size, caption, fontSize, Color.white);
        return button;
    }
}
