using System.Numerics;
using Slots.Game.Lobby;

namespace Slots.Game.Scenes;

/// <summary>Small builders the scene set-ups share: canvases, panels, pictures, labels and buttons.</summary>
internal static class SceneKit
{
    public static readonly Color Gold = new(1f, 0.84f, 0.35f);
    public static readonly Color Cream = new(1f, 0.96f, 0.86f);
    public static readonly Color Shade = new(0.04f, 0.02f, 0.08f, 0.82f);

    public static GameObject Canvas(World world, string name, int order = 0)
    {
        var g = world.CreateUI(name);
        var canvas = g.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return g;
    }

    /// <summary>An interface object anchored at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static GameObject Node(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var g = world.CreateUI(name, parent);
        var rt = g.rectTransform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return g;
    }

    public static GameObject Stretch(World world, string name, Transform parent)
    {
        var g = world.CreateUI(name, parent);
        g.rectTransform.Stretch();
        return g;
    }

    public static Image Picture(GameObject g, Sprite? sprite, Color? color = null)
    {
        var image = g.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        return image;
    }

    /// <summary>An image showing the interface bundle's picture <paramref name="path"/>, now or once the bundle is there.</summary>
    public static Image UiImage(GameObject g, string path, Color? color = null)
    {
        var image = Picture(g, Ui(path), color);
        if (image.sprite == null)
            g.AddComponent<UiPicture>(p => p.path = path);
        return image;
    }

    public static Image Picture(World world, string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position,
        Vector2 size, Color? color = null) =>
        Picture(Node(world, name, parent, anchor, position, size), sprite, color);

    public static Text Label(World world, string name, Transform parent, string text, Vector2 anchor, Vector2 position,
        Vector2 size, int fontSize, Color? color = null, bool bold = true)
    {
        var g = Node(world, name, parent, anchor, position, size);
        var label = g.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Cream;
        label.alignment = TextAnchor.MiddleCenter;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(World world, string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position,
        Vector2 size, Action? onClick, string caption = "", int fontSize = 22)
    {
        var g = Node(world, name, parent, anchor, position, size);
        var image = Picture(g, sprite, sprite == null ? new Color(0.3f, 0.2f, 0.5f) : Color.white);
        var button = g.AddComponent<Button>();
        button.targetGraphic = image;
        if (onClick != null)
            button.onClick.AddListener(onClick);
        if (caption.Length > 0)
            Label(world, "Text", g.transform, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize);
        return button;
    }

    /// <summary>The canvas order of the keyboard's focus ring: above the scenes' panels and popups.</summary>
    public const int FocusRingOrder = 40;

    /// <summary>The keyboard's focus ring on a canvas of its own above the panels; hidden until the keyboard moves it.</summary>
    public static RectTransform FocusRing(World world)
    {
        var canvas = Canvas(world, "KeyFocus", FocusRingOrder);
        var layer = Stretch(world, "Layer", canvas.transform);
        var ring = Node(world, "Ring", layer.transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 60));
        UiImage(ring, "frames/focus.png").raycastTarget = false;
        ring.SetActive(false);
        return ring.rectTransform;
    }

    /// <summary>A panel opened and closed by the usual triggers, hidden at first.</summary>
    public static Animator Panel(GameObject g)
    {
        var animator = g.AddComponent<Animator>();
        AnimatorPresets.Panel(animator);
        g.SetActive(false);
        return animator;
    }

    /// <summary>Seconds a scene takes to come out of black after it is built.</summary>
    public const float FadeInSeconds = 0.4f;

    /// <summary>
    /// A soft way in: the new scene shows through a black cover that fades away and then goes. The
    /// cover takes no presses, so the scene can be used from its first frame.
    /// </summary>
    public static void FadeIn(World world)
    {
        var g = Canvas(world, "FadeIn", 100);
        var cover = Picture(Stretch(world, "Cover", g.transform), null, Color.black);
        cover.raycastTarget = false;
        cover.DOFade(0f, FadeInSeconds).SetEase(Ease.InSine).OnComplete(() => g.SetActive(false));
    }

    /// <summary>Swell under the pointer and give under a press: every control under <paramref name="roots"/>, hidden ones too.</summary>
    public static void PressFeedback(params Transform[] roots)
    {
        foreach (var root in roots)
            foreach (var control in root.gameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
                control.scaleFeedback = true;
    }

    /// <summary>The interface bundle's sound "sounds/<paramref name="name"/>.wav" (under "assets/ui/"), or none.</summary>
    public static SoundClip? UiSound(string name)
    {
        var bundle = AssetBundleController.Instance.IsAlive() ? AssetBundleController.Instance!.bundleUI : null;
        return bundle?.LoadSound("assets/ui/sounds/" + name + ".wav");
    }

    /// <summary>The interface bundle's picture at <paramref name="path"/> (under "assets/ui/"), or none.</summary>
    public static Sprite? Ui(string path)
    {
        var bundle = AssetBundleController.Instance.IsAlive() ? AssetBundleController.Instance!.bundleUI : null;
        return bundle == null ? null : PictureSprites.Of(bundle.LoadPicture("assets/ui/" + path));
    }
}
