/*
 * Checks how an Animator turns trigger names into registered handlers, and how the ready-made
 * panel, pop and pulse behaviours change scale, alpha and active state over frames. The handler
 * tests share Setup, whose list records what ran and in which order. The preset tests build their
 * own objects, fire a trigger and step the world with Frames.Run, so the frame counts decide
 * whether an animation is seen midway or finished. What they mostly guard is that an object comes
 * back to its resting values, however often or early it is opened and closed.
 */
using System.Numerics;
using Slots.Engine.Tests.Tweens;

namespace Slots.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The handlers leave different traces on purpose: "Open" records the name of the object it was
    /// run for, which lets the clone test tell copy from template, and the prefix handler records
    /// the full trigger name it was given.
    /// </summary>
    private static (World w, Animator a, List<string> ran) Setup()
    {
        var w = Frames.NewWorld();
        var ran = new List<string>();
        var a = w.Create("Panel").AddComponent<Animator>();
        a.On("Open", x => ran.Add("open:" + x.name))
         .On("CoinDrop", _ => ran.Add("coins"))
         .OnPrefix("Open-Step", (_, name) => ran.Add(name));
        return (w, a, ran);
    }

    /// <summary>
    /// Names match by exact case, so "open" runs nothing, and "Open-Step2" reaches the prefix
    /// handler without also running "Open". A trigger nobody registered leaves the state empty.
    /// </summary>
    [Theory]
    [InlineData("Open", "open:Panel", "Open")]
    [InlineData("CoinDrop", "coins", "CoinDrop")]
    [InlineData("Open-Step2", "Open-Step2", "Open-Step2")]
    [InlineData("Close", null, "")]
    [InlineData("open", null, "")]
    [InlineData("", null, "")]
    public void TriggersRunWhatWasRegisteredAndUnknownOnesNothing(string trigger, string? expected, string state)
    {
        var (_, a, ran) = Setup();
        a.SetTrigger(trigger);
        // Compares the whole list, so a second handler running for the same trigger would fail the
        // test too.
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, ran);
        Assert.Equal(state, a.currentState);
    }

    [Fact]
    public void DisabledAnimatorIgnoresTriggersAndStatesUntilEnabledAgain()
    {
        var (_, a, ran) = Setup();
        a.enabled = false;
        a.SetTrigger("Open");
        a.Play("CoinDrop");
        // Both ways in, SetTrigger and Play, must be ignored while disabled, and nothing is
        // queued: after enabling, only the new Play shows up in the list.
        Assert.Empty(ran);
        a.enabled = true;
        a.Play("CoinDrop");
        Assert.Equal(new[] { "coins" }, ran);
        Assert.True(a.IsInState("CoinDrop"));
    }

    [Fact]
    public void FaultyHandlerIsLoggedNotThrown()
    {
        var (w, a, _) = Setup();
        a.On("Stop", _ => throw new InvalidOperationException("bad state"));
        // An exception that escaped Play would fail the test here; it has to end up in the world's
        // log instead.
        a.Play("Stop");
        Assert.Contains(w.Log.Recent, l => l.Contains("bad state"));
    }

    [Fact]
    public void ClonedTemplateAnimatesItsCopyAndKeepsItsOwnHandlers()
    {
        var (w, a, ran) = Setup();
        // The copy takes over the handlers registered so far, and they run with the copy as their
        // argument, hence "open:Copy". "Extra" is registered on the copy afterwards and must not
        // reach the template, so triggering it there adds nothing.
        var copy = w.Instantiate(a.gameObject).GetComponent<Animator>()!;
        copy.gameObject.name = "Copy";
        copy.On("Extra", _ => ran.Add("extra"));
        copy.SetTrigger("Open");
        a.SetTrigger("Extra");
        Assert.Equal(new[] { "open:Copy" }, ran);
    }

    [Fact]
    public void PanelOpensFromInactiveAndClosesBackToRest()
    {
        var w = Frames.NewWorld();
        var g = w.Create("Shop");
        var fade = g.AddComponent<FadeProbe>();
        var a = AnimatorPresets.Panel(g.AddComponent<Animator>());
        // The panel starts inactive, so the trigger itself has to activate it before anything can
        // animate.
        g.SetActive(false);

        a.SetTrigger("Open");
        Assert.True(g.activeSelf);
        // The starting pose is set by the trigger itself, before a frame has run; otherwise the
        // panel could show for one frame at full size.
        Assert.Equal(0.8f, g.transform.localScale.X, 4);
        Assert.Equal(0, fade.alpha);
        Frames.Run(w, 15);
        Assert.Equal(Vector3.One, g.transform.localScale);
        Assert.Equal(1, fade.alpha);

        a.SetTrigger("Hide");
        // Six frames in, the panel is partly faded but still active; nine more let it finish.
        // Deactivation comes last, and scale and alpha are back at rest by then, ready for the
        // next opening.
        Frames.Run(w, 6);
        Assert.True(g.activeSelf);
        Assert.True(fade.alpha < 1);
        Frames.Run(w, 9);
        Assert.False(g.activeSelf);
        Assert.Equal(Vector3.One, g.transform.localScale);
        Assert.Equal(1, fade.alpha);
    }

    [Fact]
    public void PanelFadesItsTransparencyGroupRatherThanItsBackground()
    {
        var w = Frames.NewWorld();
        var g = w.CreateUI("Offer");
        var background = g.AddComponent<Image>();
        var group = g.AddComponent<CanvasGroup>();
        var a = AnimatorPresets.Panel(g.AddComponent<Animator>());
        a.SetTrigger("Open");
        // With both an Image and a CanvasGroup present, the fade drives the group alone and the
        // background keeps its alpha of 1.
        Assert.Equal(0, group.alpha);
        Assert.Equal(1, background.alpha);
        Frames.Run(w, 15);
        Assert.Equal(1, group.alpha);
    }

    [Fact]
    public void APanelWhoseBackgroundIsAShadeFadesBackToTheShadeNotToOpaque()
    {
        var w = Frames.NewWorld();
        var g = w.CreateUI("BigWin");
        var shade = g.AddComponent<Image>();
        shade.color = new Color(0, 0, 0, 0.6f);
        var a = AnimatorPresets.Panel(g.AddComponent<Animator>());
        g.SetActive(false);

        // The second round catches a resting alpha that was lost or re-read in the middle of a
        // fade: it must still be 0.6 after a full open and close.
        for (int round = 0; round < 2; round++)
        {
            a.SetTrigger("Open");
            Frames.Run(w, 15);
            Assert.Equal(0.6f, shade.alpha, 4);
            a.SetTrigger("Close");
            Frames.Run(w, 15);
            Assert.False(g.activeSelf);
            Assert.Equal(0.6f, shade.alpha, 4);
        }
    }

    [Fact]
    public void PanelClosedWhileOpeningEndsClosedAndReopensByStep()
    {
        var w = Frames.NewWorld();
        var g = w.Create("Wheel");
        var a = AnimatorPresets.Panel(g.AddComponent<Animator>());
        a.SetTrigger("Open");
        // Closes the panel five frames into its opening, when the scale is still on its way. The
        // close must win over the running animation, and the scale must settle at 1 and not at the
        // value it was interrupted at.
        Frames.Run(w, 5);
        a.SetTrigger("Close");
        Frames.Run(w, 30);
        Assert.False(g.activeSelf);
        Assert.Equal(Vector3.One, g.transform.localScale);

        // A step trigger also opens a panel that is closed, without a plain "Open" before it.
        a.SetTrigger("Open-Step1");
        Frames.Run(w, 30);
        Assert.True(g.activeSelf);
        Assert.Equal(Vector3.One, g.transform.localScale);
    }

    [Fact]
    public void PopAndPulseReturnToTheRestingScale()
    {
        var w = Frames.NewWorld();
        var banner = w.Create("Win");
        // A resting scale other than 1 shows that the preset works relative to the object's own
        // scale: a pop that ended at a fixed 1 would fail below.
        banner.transform.localScale = new Vector3(2, 2, 1);
        var pop = AnimatorPresets.Pop(banner.AddComponent<Animator>());
        var button = w.Create("Deal");
        var pulse = AnimatorPresets.Pulse(button.AddComponent<Animator>());

        pop.SetTrigger("Open");
        pulse.SetTrigger("Pulse");
        Assert.Equal(Vector3.Zero, banner.transform.localScale);
        Frames.Run(w, 12);
        Assert.True(button.transform.localScale.X > 1.05f);
        // At frame 12 the pop has overshot its resting scale of 2, and 30 frames later it has
        // settled back on it.
        Assert.True(banner.transform.localScale.X > 2);
        Frames.Run(w, 30);
        Assert.Equal(new Vector3(2, 2, 1), banner.transform.localScale);
        Assert.Equal(Vector3.One, button.transform.localScale);

        pop.SetTrigger("Close");
        Frames.Run(w, 30);
        Assert.False(banner.activeSelf);
        Assert.Equal(new Vector3(2, 2, 1), banner.transform.localScale);
    }
}
