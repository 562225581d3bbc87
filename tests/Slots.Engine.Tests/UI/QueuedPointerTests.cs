using System.Numerics;

namespace Slots.Engine.Tests.UI;

/// <summary>
/// Presses and releases that all fall between two frames (a quick tap, a slow frame) are taken in
/// the order they happened, each where it happened.
/// </summary>
public class QueuedPointerTests
{
    // Canvas points (y up, origin lower-left): "A" centred at (540, 360), "B" at (840, 360).
    private static readonly Vector2 OnA = new(540, 360), OnB = new(840, 360), Outside = new(100, 100);

    public static TheoryData<string, (Vector2 at, bool down)[], string, bool> Sequences => new()
    {
        { "tap", [(OnA, true), (OnA, false)], "A", false },
        { "double tap", [(OnA, true), (OnA, false), (OnA, true), (OnA, false)], "A,A", false },
        { "tap on each button", [(OnA, true), (OnA, false), (OnB, true), (OnB, false)], "A,B", false },
        { "pressed on A, let go on B", [(OnA, true), (OnB, false)], "", false },
        { "tap, then pressed again", [(OnA, true), (OnA, false), (OnA, true)], "A", true },
        { "tap outside every button", [(Outside, true), (Outside, false)], "", false },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_press_and_release_of_one_frame_counts_in_order(string name, (Vector2 at, bool down)[] events, string clicks, bool heldAfter)
    {
        _ = name;
        var t = new TestWorld();
        var log = new List<string>();
        t.Build(() =>
        {
            var canvas = t.CreateCanvas();
            UiFixture.Button(t.world, "A", canvas.transform, new Vector2(-100, 0), log);
            UiFixture.Button(t.world, "B", canvas.transform, new Vector2(200, 0), log);
        });

        foreach (var (at, down) in events) t.world.Input.SetPointer(at, down);
        t.Step();

        Assert.Equal(clicks, string.Join(",", log));
        Assert.Equal(heldAfter, t.world.Input.pointerHeld);
        if (!heldAfter) return;
        // The press left held is still a press: letting go on the next frame clicks again.
        t.world.Input.SetPointer(OnA, false);
        t.Step();
        Assert.Equal(clicks + ",A", string.Join(",", log));
    }
}
