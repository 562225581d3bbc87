/*
 * Checks the frame statistics at two levels: FrameTimes fed by hand with known durations, and a
 * whole headless run that writes its statistics to a file. Both read the resulting JSON, where
 * each scene has its own stats and scene loads are counted apart.
 */
using System.Text.Json;
using Slots.Desktop.Platform;

namespace Slots.Desktop.Tests;

public class FrameTimesTests
{
    /// <summary>
    /// Single also checks the list: a scene that is missing or listed twice throws here.
    /// </summary>
    private static JsonElement Scene(JsonDocument doc, string name) =>
        doc.RootElement.GetProperty("scenes").EnumerateArray().Single(s => s.GetProperty("scene").GetString() == name).GetProperty("stats");

    [Fact]
    public void Each_scene_gets_its_own_percentiles_and_a_scene_change_counts_as_a_load()
    {
        var t = new FrameTimes();
        // 100 lobby frames of 1..100 ms (CPU twice that), one frame that loads the machine, 10 machine frames of 5 ms.
        for (int i = 1; i <= 100; i++) t.Add("Menu", "Menu", i, 2 * i);
        // The scene differs before and after this frame, so its 900 ms go to sceneLoads. Counted
        // in either scene, it would break that scene's frame count.
        t.Add("Menu", "Game", 900, 1200);
        for (int i = 0; i < 10; i++) t.Add("Game", "Game", 5, 7, wasDrawn: i < 2);

        using var doc = JsonDocument.Parse(t.ToJson());
        var menu = Scene(doc, "Menu");
        Assert.Equal(100, menu.GetProperty("frames").GetInt32());
        // The wall times are 1 to 100 ms, once each, so the 50th in order is 50 and the 99th is
        // 99. The CPU times are doubled, which makes their 99th 2 * 99 = 198.
        Assert.Equal(50, menu.GetProperty("wallP50").GetDouble());
        Assert.Equal(99, menu.GetProperty("wallP99").GetDouble());
        Assert.Equal(198, menu.GetProperty("cpuP99").GetDouble());
        // No lobby frame passed wasDrawn, and the drawn block is then left out, not written with
        // zeros. The machine scene has it, with the two frames where i < 2.
        Assert.False(menu.TryGetProperty("drawn", out _));

        var game = Scene(doc, "Game");
        Assert.Equal(10, game.GetProperty("frames").GetInt32());
        Assert.Equal(5, game.GetProperty("wallP99").GetDouble());
        Assert.Equal(2, game.GetProperty("drawn").GetProperty("frames").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("sceneLoads").GetProperty("frames").GetInt32());
        // The total includes the load: 100 lobby frames + 1 load + 10 machine frames = 111.
        Assert.Equal(111, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_headless_run_writes_the_frame_statistics_when_it_ends()
    {
        using var dir = new TempDir();
        var file = dir.File("stats/frames.json");

        var (code, err) = Cli.RunInProcess("--headless", "--showcase", "--data-dir", dir.File("data"), "--server", "http://127.0.0.1:9/",
            "--quit-after", "1", "--frame-stats", file);

        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var scenes = doc.RootElement.GetProperty("scenes");
        Assert.True(scenes.GetArrayLength() >= 1, File.ReadAllText(file));
        // The run may pass through more than one scene, so the frames are summed over the list
        // before the range is checked.
        int frames = 0;
        foreach (var s in scenes.EnumerateArray()) frames += s.GetProperty("stats").GetProperty("frames").GetInt32();
        // One second of fixed 1/60 s steps, and the frames that held game time while a picture was
        // decoded or a request ran (as many as a loaded machine takes).
        Assert.InRange(frames, 55, int.MaxValue);
    }
}
