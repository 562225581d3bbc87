using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Slots.Bench;

/// <summary>
/// One frame of a busy interface: three canvases, 600 buttons with labels under transparency
/// groups and a mask, a click in progress every frame (press one frame, release the next), a
/// top-most hit test at the far corner of the deepest canvas, and frames with the pointer resting
/// on a button or moving over them (the hover).
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBench
{
    private World world = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.Build(() =>
        {
            for (int c = 0; c < 3; c++)
            {
                var canvas = world.CreateUI($"Canvas{c}");
                canvas.AddComponent<Canvas>(x => x.sortingOrder = c);
                for (int p = 0; p < 20; p++)
                {
                    var panel = world.CreateUI($"Panel{p}", canvas.transform);
                    panel.rectTransform.Stretch();
                    panel.AddComponent<CanvasGroup>();
                    if (p % 5 == 0) panel.AddComponent<RectMask>();
                    for (int b = 0; b < 10; b++)
                    {
                        var button = world.CreateUI($"Button{b}", panel.transform);
                        button.rectTransform.anchoredPosition = new Vector2(-500 + 100 * b, -300 + 30 * p);
                        button.rectTransform.sizeDelta = new Vector2(90, 25);
                        button.AddComponent<Image>();
                        button.AddComponent<Button>().onClick.AddListener(static () => { });
                        var label = world.CreateUI("Label", button.transform);
                        label.rectTransform.Stretch();
                        label.AddComponent<Text>(t => { t.text = "Label"; t.raycastTarget = false; });
                    }
                }
            }
        });
        world.Step(1 / 60.0);
    }

    [Benchmark]
    public void FrameWithClick()
    {
        world.Input.SetPointer(new Vector2(150, 120), (frame++ & 1) == 0);
        world.Step(1 / 60.0);
    }

    [Benchmark]
    public GameObject? RaycastMiss() => world.Events.Raycast(new Vector2(1275, 715));

    /// <summary>A frame with the pointer resting over a button: the hover is checked again every few frames.</summary>
    [Benchmark]
    public void FrameWithRestingPointer()
    {
        world.Input.SetPointer(new Vector2(150, 120), false);
        world.Step(1 / 60.0);
    }

    /// <summary>A frame with the pointer moving over the buttons: a hover hit test every frame.</summary>
    [Benchmark]
    public void FrameWithMovingPointer()
    {
        world.Input.SetPointer(new Vector2(150 + (frame++ & 63), 120), false);
        world.Step(1 / 60.0);
    }
}
