/*
 * These tests drive the interface through TestWorld: each builds a small scene inside t.Build,
 * moves the pointer by object path (Click, Press, Drag, Hover) or by canvas point (ClickAt), then
 * checks what came of it. Buttons from UiFixture append their own name to a shared log list, so
 * the log shows both which listeners ran and in what order. EventSystemTests covers who receives a
 * click or drag, listener bookkeeping and tints; HoverTests covers enter, exit and the scale
 * feedback, where time has to be advanced before the scale is read.
 */
using System.Numerics;

namespace Slots.Engine.Tests.UI;

public class EventSystemTests
{
    public enum Cover { None, TopButtonDisabled, GroupNotInteractable, GroupNotBlocking, GroupFadedOut, OverlayNoRaycast, OverlayInactive, Overlay }

    /// <summary>
    /// Two buttons on top of each other ("Top" later in the hierarchy) and sometimes an overlay
    /// between them and the player: which listener a click at the common centre reaches.
    /// </summary>
    [Theory]
    [InlineData(Cover.None, "Top")]
    [InlineData(Cover.TopButtonDisabled, "")]          // swallowed, not passed to the one below
    [InlineData(Cover.GroupNotInteractable, "")]       // the group still catches the press
    [InlineData(Cover.GroupNotBlocking, "Bottom")]     // lets the press through to what is below
    [InlineData(Cover.GroupFadedOut, "Top")]           // alpha 0 alone does not stop the pointer
    [InlineData(Cover.OverlayNoRaycast, "Top")]
    [InlineData(Cover.OverlayInactive, "Top")]
    [InlineData(Cover.Overlay, "")]
    public void ClickReachesOnlyTheTopMostTarget(Cover cover, string expected)
    {
        var t = new TestWorld();
        var log = new List<string>();
        t.Build(() =>
        {
            var canvas = t.CreateCanvas();
            UiFixture.Button(t.world, "Bottom", canvas.transform, Vector2.Zero, log);
            // Holder wraps "Top" alone. A CanvasGroup added to it therefore acts on "Top" and
            // leaves "Bottom", a direct child of the canvas, as it was.
            var holder = t.world.CreateUI("Holder", canvas.transform);
            holder.rectTransform.Stretch();
            var top = UiFixture.Button(t.world, "Top", holder.transform, Vector2.Zero, log);
            switch (cover)
            {
                case Cover.TopButtonDisabled: top.interactable = false; break;
                case Cover.GroupNotInteractable: holder.AddComponent<CanvasGroup>().interactable = false; break;
                case Cover.GroupNotBlocking: holder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
                case Cover.GroupFadedOut: holder.AddComponent<CanvasGroup>().alpha = 0; break;
            }
            if (cover is Cover.OverlayNoRaycast or Cover.OverlayInactive or Cover.Overlay)
            {
                // Created last, so it lies above both buttons and covers the canvas. It has an
                // Image but no listener, so a click it catches leaves the log empty.
                var overlay = UiFixture.Panel(t.world, "Overlay", canvas.transform, Vector2.Zero, new Vector2(1280, 720));
                overlay.GetComponent<Image>()!.raycastTarget = cover != Cover.OverlayNoRaycast;
                overlay.SetActive(cover != Cover.OverlayInactive);
            }
        });

        // An offset of zero puts both buttons at the canvas centre, and (640, 360) is the centre
        // of 1280x720.
        t.ClickAt(new Vector2(640, 360));

        // Joining the whole log also catches a click that reaches both buttons: "Top,Bottom" would
        // match no expected value.
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void CanvasSortingOrderBeatsCreationOrder()
    {
        var t = new TestWorld();
        var log = new List<string>();
        t.Build(() =>
        {
            // The canvas with the higher sorting order is made first, so going by creation order
            // alone would give the click to "B" and fail the test.
            var front = t.CreateCanvas("Front", sortingOrder: 5);
            UiFixture.Button(t.world, "A", front.transform, Vector2.Zero, log);
            var back = t.CreateCanvas("Back", sortingOrder: 0);
            UiFixture.Button(t.world, "B", back.transform, Vector2.Zero, log);
        });

        t.ClickAt(new Vector2(640, 360));

        Assert.Equal(["A"], log);
        // A click by path fails when something else covers the target, and the message gives the
        // path of what is on top.
        var e = Assert.Throws<TestWorldException>(() => t.Click("Back/B"));
        Assert.Contains("'Front/A' is on top", e.Message);
    }

    [Fact]
    public void ClickNeedsReleaseOverTheSameObject()
    {
        var t = new TestWorld();
        var log = new List<string>();
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            UiFixture.Button(t.world, "A", c.transform, new Vector2(-300, 0), log);
            UiFixture.Button(t.world, "B", c.transform, new Vector2(300, 0), log);
        });

        t.Press("Canvas/A");
        // Neither button may react: "A" got only the press and "B" only the release.
        t.Release("Canvas/B");
        Assert.Empty(log);

        t.Drag("Canvas/A", new Vector2(40, 0)); // nothing here takes a drag: still a click
        Assert.Equal(["A"], log);
    }

    /// <summary>
    /// Records the drag callbacks it receives. Movement is summed in Moved and kept out of Calls,
    /// so the begin/end check does not depend on how many OnDrag calls a drag is split into.
    /// </summary>
    private sealed class Scratch : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Moved += e.delta;
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void DragGoesToTheNearestHandlerUpTheChain()
    {
        var t = new TestWorld();
        Scratch s = null!;
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            var card = UiFixture.Panel(t.world, "Card", c.transform, Vector2.Zero, new Vector2(400, 300));
            s = card.AddComponent<Scratch>();
            // Same size as the card and its child, so it is what the pointer hits. It has no drag
            // handler, so the drag must climb to Scratch on the parent.
            UiFixture.Panel(t.world, "Cover", card.transform, Vector2.Zero, new Vector2(400, 300));
        });

        t.Drag("Canvas/Card/Cover", new Vector2(100, -50), steps: 5);

        Assert.Equal(["begin", "end"], s.Calls);
        // The deltas of all steps must add up to the whole drag, (100, -50). Three decimals leave
        // room for float rounding in the sum.
        Assert.Equal(100, s.Moved.X, 3);
        Assert.Equal(-50, s.Moved.Y, 3);
    }

    [Fact]
    public void MaskedPartsDoNotTakeThePointer()
    {
        var t = new TestWorld();
        var log = new List<string>();
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            var window = UiFixture.Panel(t.world, "Window", c.transform, Vector2.Zero, new Vector2(200, 200));
            // The window's own image is taken out of the raycast, so only the two buttons are left
            // to catch the pointer.
            window.GetComponent<Image>()!.raycastTarget = false;
            window.AddComponent<RectMask>();
            UiFixture.Button(t.world, "Inside", window.transform, Vector2.Zero, log);
            // The window reaches 100 above its centre, while this button spans 250 to 350 above
            // it, so the mask hides all of it.
            UiFixture.Button(t.world, "Outside", window.transform, new Vector2(0, 300), log);
        });

        t.Click("Canvas/Window/Inside");
        Assert.Throws<TestWorldException>(() => t.Click("Canvas/Window/Outside"));
        Assert.Equal(["Inside"], log);
        // 360 + 300 = 660 is the centre of "Outside". A masked button must not count as interface
        // under the pointer either.
        t.world.Input.MovePointer(new Vector2(640, 660));
        Assert.False(t.world.Events.IsPointerOverUI());
    }

    [Fact]
    public void ListenersCanAllBeRemovedAndClonesKeepTheirOwn()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Button template = null!;
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            template = UiFixture.Button(t.world, "Template", c.transform, new Vector2(-300, 0), log);
        });

        var copy = t.world.Instantiate(template.gameObject, template.transform.parent);
        copy.name = "Copy";
        // Moved away from the template, which it would otherwise cover, as both start at the same
        // position.
        copy.rectTransform.anchoredPosition = new Vector2(300, 0);
        var copyButton = copy.GetComponent<Button>()!;
        // The listener UiFixture added to the template is not carried over, and the event object
        // is a separate one. With a shared event, a click on either button would log both names.
        Assert.Equal(0, copyButton.onClick.listenerCount);
        Assert.NotSame(template.onClick, copyButton.onClick);
        copyButton.onClick.AddListener(() => log.Add("copy"));
        t.Step();

        t.Click("Canvas/Copy");
        t.Click("Canvas/Template");
        Assert.Equal(["copy", "Template"], log);

        template.onClick.AddListener(() => log.Add("second"));
        // Clears the fixture's listener as well as "second", so the click that follows adds
        // nothing to the log.
        template.onClick.RemoveAllListeners();
        t.Click("Canvas/Template");
        Assert.Equal(["copy", "Template"], log);
    }

    [Fact]
    public void ListenerRemovedDuringInvokeStillRunsThisTimeOnly()
    {
        var e = new ButtonClickedEvent();
        int a = 0, b = 0;
        // The first listener empties the list while Invoke is still going through it. The first
        // Invoke must still reach the second listener, giving a = 1 and b = 1; the second Invoke
        // finds no listeners, so both stay at 1.
        e.AddListener(() => { a++; e.RemoveAllListeners(); });
        e.AddListener(() => b++);
        e.Invoke();
        e.Invoke();
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void FailedClicksNameTheReason()
    {
        var t = new TestWorld();
        var log = new List<string>();
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            UiFixture.Button(t.world, "Hidden", c.transform, Vector2.Zero, log).gameObject.SetActive(false);
            UiFixture.Button(t.world, "Shown", c.transform, new Vector2(400, 0), log);
        });

        Assert.Contains("inactive", Assert.Throws<TestWorldException>(() => t.Click("Canvas/Hidden")).Message);
        // For an unknown name the message lists the children that do exist, the inactive "Hidden"
        // included.
        Assert.Contains("Hidden, Shown", Assert.Throws<TestWorldException>(() => t.Click("Canvas/Gone")).Message);
        Assert.Empty(log);
    }

    [Fact]
    public void PressedButtonIsTintedAndDisabledOneGreyed()
    {
        var t = new TestWorld();
        var log = new List<string>();
        Button b = null!;
        t.Build(() => b = UiFixture.Button(t.world, "B", t.CreateCanvas().transform, Vector2.Zero, log));
        var image = b.GetComponent<Image>()!;

        t.Press("Canvas/B");
        Assert.Equal(b.pressedColor, image.tint);
        t.Release();
        // The pointer has not been moved off the button, yet the normal colour is expected:
        // hovering has no tint of its own here.
        Assert.Equal(b.normalColor, image.tint);
        b.interactable = false;
        // Setting interactable directly involves no pointer event, so a step is run before the
        // tint is read.
        t.Step();
        Assert.Equal(b.disabledColor, image.tint);
        // The state feedback goes into tint only; the image's own color must stay as it was.
        Assert.Equal(Color.white, image.color);
    }
}

/// <summary>The pointer resting on a control: enter and exit as it moves or is covered, and the scale feedback.</summary>
public class HoverTests
{
    /// <summary>
    /// Builds a button at the centre with scale feedback on, a panel well clear of it (350 to 450
    /// to the right, the button ends at 100), and a full-size overlay that starts inactive. The
    /// click log is thrown away because these tests read only hover state and scale.
    /// </summary>
    private static (TestWorld t, Button button, GameObject overlay) Scene()
    {
        var t = new TestWorld();
        Button button = null!;
        GameObject overlay = null!;
        t.Build(() =>
        {
            var canvas = t.CreateCanvas();
            button = UiFixture.Button(t.world, "Play", canvas.transform, Vector2.Zero, new List<string>());
            button.scaleFeedback = true;
            UiFixture.Panel(t.world, "Elsewhere", canvas.transform, new Vector2(400, 0), new Vector2(100, 100));
            overlay = UiFixture.Panel(t.world, "Overlay", canvas.transform, Vector2.Zero, new Vector2(1280, 720));
            overlay.SetActive(false);
        });
        return (t, button, overlay);
    }

    [Fact]
    public void The_control_swells_under_the_pointer_gives_under_a_press_and_rests_when_the_pointer_leaves()
    {
        var (t, button, _) = Scene();
        t.Hover("Canvas/Play");
        Assert.True(button.isHovered);
        // The scale is eased over time, so it is read only after 0.3 seconds have passed.
        t.Advance(0.3);
        Assert.Equal(Selectable.HoverScale, button.transform.localScale.X, 3);

        t.Press("Canvas/Play");
        t.Advance(0.3);
        Assert.Equal(Selectable.PressedScale, button.transform.localScale.X, 3);
        t.Release();
        t.Hover("Canvas/Elsewhere");
        Assert.False(button.isHovered);
        t.Advance(0.3);
        // This comparison is exact, unlike the ones above, so the easing must land on a scale of
        // one and not merely come near it.
        Assert.Equal(Vector3.One, button.transform.localScale);
    }

    [Fact]
    public void A_panel_opening_over_the_control_ends_its_hover()
    {
        var (t, button, overlay) = Scene();
        t.Hover("Canvas/Play");
        t.Advance(0.3);
        // The pointer does not move: the panel comes to it.
        overlay.SetActive(true);
        t.Advance(0.3);
        Assert.False(button.isHovered);
        Assert.Equal(Vector3.One, button.transform.localScale);

        // A control without the feedback keeps its scale whatever the pointer does.
        button.scaleFeedback = false;
        // The overlay has to go first, or it would still catch the pointer in place of the button.
        overlay.SetActive(false);
        t.Hover("Canvas/Play");
        t.Advance(0.3);
        // Hover is tracked even without the feedback; only the scaling is switched off.
        Assert.True(button.isHovered);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }
}
