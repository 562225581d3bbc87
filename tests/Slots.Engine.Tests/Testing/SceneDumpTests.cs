/*
 * Checks that a scene dump is JSON whose objects can be looked up by path, and that the test
 * world's helpers for time and lookup behave. Each test makes its own TestWorld and registers
 * scene builders by name. It loads a scene before it looks anything up, because the objects come
 * from the builder that the load runs.
 */
using System.Text.Json;

namespace Slots.Engine.Tests.Testing;

public class SceneDumpTests
{
    [Fact]
    public void DumpHoldsPathsTextsStatesPicturesAndSettings()
    {
        var t = new TestWorld();
        t.world.Scenes.Register("Menu", 0, w =>
        {
            var c = w.CreateUI("Canvas");
            c.AddComponent<Canvas>();
            var panel = w.CreateUI("Panel", c.transform);
            panel.SetActive(false);
            var button = w.CreateUI("Spin", c.transform);
            // A 2 × 2 picture at 4 bytes a pixel takes the 16 bytes. The dump is expected to give
            // the picture's name, not its pixels.
            button.AddComponent<Image>(i => i.sprite = Sprite.Create(new Picture(2, 2, new byte[16], "spin_button")));
            button.AddComponent<Button>(b => b.interactable = false);
            var label = w.CreateUI("Label", button.transform).AddComponent<Text>();
            label.text = "SPIN \"now\"";
            var bar = w.CreateUI("Bar", c.transform).AddComponent<Image>();
            bar.type = ImageType.Filled;
            bar.fillAmount = 0.25f;
        });
        t.world.Scenes.LoadSceneNow("Menu");
        t.world.Settings.SetString("mm", "10000000");
        t.world.Settings.SetInt("playerLevel", 3);
        t.Advance(0.5);

        using var doc = JsonDocument.Parse(t.Dump());
        var root = doc.RootElement;
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(0.5, root.GetProperty("time").GetDouble(), 3);
        // ToDictionary throws on a repeated key, so two objects sharing a path would fail here,
        // before the assertions on them.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(["Canvas", "Canvas/Panel", "Canvas/Spin", "Canvas/Spin/Label", "Canvas/Bar"], objects.Keys);
        Assert.False(objects["Canvas/Panel"].GetProperty("active").GetBoolean());
        Assert.Equal(["Image", "Button"], objects["Canvas/Spin"].GetProperty("components").EnumerateArray().Select(e => e.GetString()));
        Assert.False(objects["Canvas/Spin"].GetProperty("interactable").GetBoolean());
        Assert.Equal("spin_button", objects["Canvas/Spin"].GetProperty("picture").GetString());
        Assert.Equal("SPIN \"now\"", objects["Canvas/Spin/Label"].GetProperty("text").GetString());
        Assert.Equal(0.25, objects["Canvas/Bar"].GetProperty("fill").GetDouble(), 4);
        var settings = root.GetProperty("settings");
        // GetString and GetInt32 throw on the wrong JSON kind, so the text of digits must stay a
        // string and the integer must stay a number.
        Assert.Equal("10000000", settings.GetProperty("mm").GetString());
        Assert.Equal(3, settings.GetProperty("playerLevel").GetInt32());
    }

    [Fact]
    public void AdvanceRunsWholeFramesCoveringTheTime()
    {
        var t = new TestWorld();
        t.Advance(0.05);
        Assert.Equal(3, t.world.Clock.frameCount);
        // Half a frame of 1/60 s is rounded up to a whole one, taking the count from 3 to 4. The
        // 0.05 s above is 3 frames exactly, and zero time runs none.
        t.Advance(1.0 / 120);
        Assert.Equal(4, t.world.Clock.frameCount);
        t.Advance(0);
        Assert.Equal(4, t.world.Clock.frameCount);
    }

    [Fact]
    public void KeptObjectsAreFoundByPathAfterASceneLoad()
    {
        var t = new TestWorld();
        // DontDestroyOnLoad is what carries Services over the second load. It is then found by its
        // bare name, next to the new scene's Machine.
        t.world.Scenes.Register("Menu", 0, w => w.DontDestroyOnLoad(w.Create("Services")));
        t.world.Scenes.Register("Game", 1, w => w.Create("Machine"));
        t.world.Scenes.LoadSceneNow("Menu");
        t.world.Scenes.LoadSceneNow("Game");
        Assert.True(t.Find("Services").activeSelf);
        Assert.True(t.Exists("Machine"));
    }
}
