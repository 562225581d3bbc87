/*
 * Runs parsed scripts against a small world without a window and checks what input the world sees,
 * and in which frame. Scene builds the canvas and a probe component that logs input with its frame
 * number; Run then lets the runner act before each world step, so a command's input is there for
 * that step's Update. Failures surface as a ScriptError thrown out of Run.
 */
using System.Numerics;
using Slots.Desktop.Scripting;

namespace Slots.Desktop.Tests;

public class ScriptRunnerTests
{
    private sealed class InputProbe : Component
    {
        public readonly List<string> Seen = new();

        public override void Update()
        {
            // Each entry starts with the frame number, so the tests check the timing as well as
            // the order of the input.
            var i = gameObject.world.Input;
            if (i.pointerPressed) Seen.Add($"{gameObject.world.Clock.frameCount}:down {i.pointerPosition.X:0},{i.pointerPosition.Y:0}");
            if (i.pointerReleased) Seen.Add($"{gameObject.world.Clock.frameCount}:up");
            if (i.GetKeyDown(Key.Space)) Seen.Add($"{gameObject.world.Clock.frameCount}:space");
            if (i.typedText.Length > 0) Seen.Add($"{gameObject.world.Clock.frameCount}:typed {i.typedText}");
        }
    }

    private static (World world, InputProbe probe) Scene()
    {
        var world = new World();
        world.Log.Console = null;
        InputProbe probe = null!;
        world.Build(() =>
        {
            var canvas = world.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            var button = world.CreateUI("Button", canvas.transform);
            button.rectTransform.anchoredPosition = new Vector2(100, -50);
            button.rectTransform.sizeDelta = new Vector2(200, 60);
            button.AddComponent<Image>();
            // Hidden and Top share one position, and Top is created later, so it covers Hidden and
            // takes the hit at its centre.
            var hidden = world.CreateUI("Hidden", canvas.transform);
            hidden.rectTransform.anchoredPosition = new Vector2(-300, 0);
            hidden.AddComponent<Image>();
            var top = world.CreateUI("Top", canvas.transform);
            top.rectTransform.anchoredPosition = new Vector2(-300, 0);
            top.AddComponent<Image>();
            var later = world.CreateUI("Later", canvas.transform);
            // Exists but is inactive, which sets it apart from a path that names no object.
            later.SetActive(false);
            probe = canvas.AddComponent<InputProbe>();
        });
        return (world, probe);
    }

    /// <summary>
    /// Stops early once the script quits; running out of frames is no error, so callers check
    /// QuitRequested themselves. One frame is 1/60 second, so 30 frames are half a second.
    /// </summary>
    private static void Run(World world, ScriptRunner runner, int frames)
    {
        for (int i = 0; i < frames && !runner.QuitRequested; i++)
        {
            runner.BeforeStep();
            world.Step(1 / 60.0);
        }
    }

    [Fact]
    public void Clicks_keys_and_text_reach_the_world_over_following_frames()
    {
        var (world, probe) = Scene();
        var runner = new ScriptRunner(world, ScriptParser.Parse("click Canvas/Button\nkey space\ntype hi\nwait 0.1\nquit"));
        Run(world, runner, 100);

        // The button's centre: anchor (640,360) + (100,-50).
        Assert.Equal(["1:down 740,310", "2:up", "3:space", "5:typed hi"], probe.Seen);
        Assert.True(runner.QuitRequested);
        // The wait of 0.1 seconds is 6 frames after the typing in frame 5, which gives 11, with
        // one frame of slack.
        Assert.InRange(world.Clock.frameCount, 11, 12);
    }

    [Fact]
    public void Wait_for_holds_until_the_object_is_active_and_fails_after_its_time()
    {
        var (world, _) = Scene();
        var runner = new ScriptRunner(world, ScriptParser.Parse("wait-for Canvas/Later 1\nquit"));
        // 30 frames are 0.5 seconds, inside the limit of 1 second, so the runner must neither quit
        // nor throw yet.
        Run(world, runner, 30);
        Assert.False(runner.QuitRequested);
        world.Find("Canvas/Later")!.SetActive(true);
        Run(world, runner, 2);
        Assert.True(runner.QuitRequested);

        var (world2, _) = Scene();
        var failing = new ScriptRunner(world2, ScriptParser.Parse("\nwait-for Canvas/Later 0.5"));
        var e = Assert.Throws<ScriptError>(() => Run(world2, failing, 60));
        Assert.Equal(2, e.Line);
        // The limit of 0.5 seconds is reached around frame 30, well before the 60 frames given to
        // Run; the range allows a frame or so either way.
        Assert.InRange(world2.Clock.unscaledTime, 0.49, 0.53);
    }

    [Theory]
    [InlineData("click Canvas/Nothing", "no object at 'Canvas/Nothing'")]
    [InlineData("press Canvas/Later", "'Canvas/Later' is not active")]
    [InlineData("click Canvas/Hidden", "'Canvas/Hidden' is not hit at its centre: 'Canvas/Top' is on top")]
    public void A_click_on_a_missing_or_hidden_object_stops_the_script(string line, string reason)
    {
        var (world, _) = Scene();
        var runner = new ScriptRunner(world, ScriptParser.Parse("wait 0\n" + line));
        var e = Assert.Throws<ScriptError>(() => Run(world, runner, 5));
        Assert.Equal(2, e.Line);
        Assert.Equal(reason, e.Reason);
    }

    [Fact]
    public void The_gate_holds_the_script_back()
    {
        var (world, probe) = Scene();
        bool open = false;
        var runner = new ScriptRunner(world, ScriptParser.Parse("key space")) { Gate = () => open };
        // Five steps pass with the gate closed, and the world's frames still count, so the key
        // arrives in frame 6 once it opens.
        Run(world, runner, 5);
        Assert.Empty(probe.Seen);
        open = true;
        Run(world, runner, 1);
        Assert.Equal(["6:space"], probe.Seen);
    }
}
