/*
 * Turns a live world into JSON text by walking its object tree and its settings. ToJson owns the
 * buffer and the writer, and Write fills any writer it is given, so a dump can also go into a
 * larger document. Write visits the living roots, and WriteObject calls itself for the children,
 * yet the objects come out as one flat array. Optional keys are left out when the object lacks the
 * matching component.
 */
using System.Text;
using System.Text.Json;

namespace Slots.Engine.Testing;

/// <summary>
/// The whole scene as one JSON object, for scripted runs and failing tests: the scene name, game
/// time, every object (path, active, component types and, where present, text, interactable,
/// picture and fill) in hierarchy order, and every settings key with its value.
/// </summary>
public static class SceneDump
{
    public static string ToJson(World world, bool indented = true)
    {
        using var stream = new MemoryStream();
        // The inner using disposes the writer, which flushes its buffer, before the stream is read
        // below; without that the JSON could be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            Write(world, w);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(World world, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.activeSceneName);
        // Rounding to four decimals hides float noise, so 1.23456 is written as 1.2346.
        w.WriteNumber("time", Math.Round(world.Clock.time, 4));
        w.WriteNumber("frame", world.Clock.frameCount);
        w.WriteStartArray("objects");
        foreach (var root in world.Roots)
            if (root.alive) WriteObject(root, w);
        w.WriteEndArray();
        w.WriteStartObject("settings");
        var settings = world.Settings;
        if (settings != null)
        {
            foreach (var kv in settings.Entries())
            {
                // Only an int stays a JSON number; other types become strings in the invariant
                // culture, so 0.5 gives "0.5" on every machine.
                switch (kv.Value)
                {
                    case int i: w.WriteNumber(kv.Key, i); break;
                    default: w.WriteString(kv.Key, Convert.ToString(kv.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteObject(GameObject g, Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("path", g.transform.GetPath());
        w.WriteBoolean("active", g.activeInHierarchy);
        w.WriteStartArray("components");
        foreach (var c in g.Components)
            if (!c.destroyRequested) w.WriteStringValue(c.GetType().Name);
        w.WriteEndArray();

        var text = g.GetComponent<Text>();
        if (text != null) w.WriteString("text", text.text);
        var input = g.GetComponent<InputField>();
        // Skipped when a Text sits on the same object, since both would write the key "text"
        // twice.
        if (text == null && input != null) w.WriteString("text", input.text);
        var selectable = g.GetComponent<Selectable>();
        if (selectable != null) w.WriteBoolean("interactable", selectable.IsInteractable());
        var toggle = g.GetComponent<Toggle>();
        if (toggle != null) w.WriteBoolean("isOn", toggle.isOn);
        var picture = PictureName(g);
        if (picture != null) w.WriteString("picture", picture);
        var image = g.GetComponent<Image>();
        if (image != null && image.type == ImageType.Filled) w.WriteNumber("fill", Math.Round(image.fillAmount, 4));
        var group = g.GetComponent<CanvasGroup>();
        if (group != null) w.WriteNumber("alpha", Math.Round(group.alpha, 4));
        w.WriteEndObject();

        // The object is closed before its children are written, so they follow it as siblings in
        // the array and only the path shows the nesting.
        foreach (var child in g.transform.ChildList)
            if (child.gameObject.alive) WriteObject(child.gameObject, w);
    }

    private static string? PictureName(GameObject g)
    {
        // The first source with a picture wins: sprite, then raw texture, then sprite renderer. An
        // Image without a sprite falls through to the next.
        var image = g.GetComponent<Image>();
        if (image?.sprite != null) return image.sprite.name;
        var raw = g.GetComponent<RawImage>();
        if (raw?.texture != null) return raw.texture.Name;
        var sr = g.GetComponent<SpriteRenderer>();
        return sr?.sprite?.name;
    }
}
