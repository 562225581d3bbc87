/*
 * Checks how a transform turns local values into world placement, and when a destroyed object's
 * coroutines stop. Each test builds its own World, so no state passes between them. The placement
 * tests read results straight after setting properties, without stepping the world; the coroutine
 * test needs Step, since destruction takes effect only as a frame ends.
 */
using System.Collections;
using System.Numerics;

namespace Slots.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(true, 30f, 40f)]   // keeps its place in the world: local = (world - parent) / parent scale
    [InlineData(false, 80f, 100f)] // keeps its local numbers and moves with the new parent
    public void ReparentingKeepsWorldPlacementOrLocal(bool worldPositionStays, float expectX, float expectY)
    {
        var w = new World();
        var parent = w.Create("Parent");
        parent.transform.localPosition = new Vector3(20, 20, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = w.Create("Child");
        child.transform.localPosition = new Vector3(80, 100, 0);

        child.transform.SetParent(parent.transform, worldPositionStays);

        Assert.Equal(new Vector2(expectX, expectY), new Vector2(child.transform.localPosition.X, child.transform.localPosition.Y));
        // Only the first case keeps the world position; in the other, the parent's scale and
        // offset would carry the child to (20 + 2 * 80, 20 + 2 * 100) = (180, 220).
        if (worldPositionStays) Assert.Equal(new Vector3(80, 100, 0), child.transform.position);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.DoesNotContain(child, w.Roots);
    }

    [Fact]
    public void EulerAnglesAreNeverWrapped()
    {
        var w = new World();
        var g = w.Create("Wheel");
        g.transform.localEulerAngles = new Vector3(0, 0, 725);
        Assert.Equal(725, g.transform.eulerAngles.Z);
        var m = g.transform.worldMatrix;
        // 725 is two full turns plus 5 degrees, so the matrix matches a 5 degree turn although the
        // angle reads back whole.
        Assert.Equal(MathF.Cos(5 * MathF.PI / 180), m.M11, 4);
    }

    [Fact]
    public void RectTransformPlacesItsPivotFromTheAnchors()
    {
        var w = new World();
        var root = w.CreateUI("Root");
        root.rectTransform.pivot = Vector2.Zero;
        root.rectTransform.sizeDelta = new Vector2(1280, 720);
        var bar = w.CreateUI("Bar", root.transform);
        bar.rectTransform.anchorMin = new Vector2(0, 1);
        bar.rectTransform.anchorMax = new Vector2(1, 1);
        bar.rectTransform.pivot = new Vector2(0.5f, 1);
        bar.rectTransform.sizeDelta = new Vector2(-40, 80);
        bar.rectTransform.anchoredPosition = new Vector2(0, -10);

        // The anchors span the root's width, so sizeDelta adds to it: 1280 - 40 = 1240. Vertically
        // they coincide, leaving 80 as the height.
        Assert.Equal(new Vector2(1240, 80), bar.rectTransform.rect.size);
        // The pivot sits halfway between the anchors, 1280 * 0.5 = 640, and 10 below the top edge,
        // 720 - 10.
        Assert.Equal(new Vector3(640, 710, 0), bar.transform.position);
        // The bar covers x 20 to 1260 and y 630 to 710, so x = 25 falls inside and x = 10 outside.
        Assert.True(bar.rectTransform.ContainsWorldPoint(new Vector2(25, 650)));
        Assert.False(bar.rectTransform.ContainsWorldPoint(new Vector2(10, 650)));
    }

    private sealed class Looper : Component
    {
        public int Steps;
        public IEnumerator Run()
        {
            // Never finishes by itself, so isDone can only come from the owner's destruction.
            while (true) { Steps++; yield return null; }
        }
    }

    [Fact]
    public void DestroyingTheOwnerStopsItsRoutinesAtTheEndOfTheFrame()
    {
        var w = new World();
        var l = w.Create("L").AddComponent<Looper>();
        var handle = l.StartCoroutine(l.Run());
        w.Step(1 / 60.0);
        w.Destroy(l.gameObject);
        Assert.True(l.gameObject.activeInHierarchy); // still there until the frame ends
        w.Step(1 / 60.0);
        // Counted after the destroying frame, so the test doesn't depend on whether the routine
        // runs once more within it.
        int steps = l.Steps;
        for (int i = 0; i < 5; i++) w.Step(1 / 60.0);
        Assert.Equal(steps, l.Steps);
        Assert.True(handle.isDone);
    }
}
