using System.Numerics;

namespace Slots.Engine.Tests.UI;

/// <summary>Small interface scenes for the event system and control tests.</summary>
internal static class UiFixture
{
    public static GameObject Panel(World w, string name, Transform parent, Vector2 position, Vector2 size)
    {
        var g = w.CreateUI(name, parent);
        g.rectTransform.anchoredPosition = position;
        g.rectTransform.sizeDelta = size;
        g.AddComponent<Image>();
        return g;
    }

    /// <summary>A 200x100 button at <paramref name="position"/> (offset from the parent's centre) counting its clicks.</summary>
    public static Button Button(World w, string name, Transform parent, Vector2 position, List<string> log)
    {
        var g = Panel(w, name, parent, position, new Vector2(200, 100));
        var b = g.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    public static Text Label(World w, string name, Transform parent, string text)
    {
        var g = w.CreateUI(name, parent);
        g.rectTransform.Stretch();
        var t = g.AddComponent<Text>();
        t.text = text;
        return t;
    }
}
