/*
 * Checks what a single tween writes and when: start and end values, easing, delay, loops and the
 * clock it follows. Each test creates a tween on a fresh world, steps time by chosen amounts and
 * compares the driven value with one worked out by hand. Theories repeat the same check over
 * transform channels, easing curves and loop settings. Most tests set a linear ease, because the
 * default curve would change the values in between.
 */
using System.Numerics;

namespace Slots.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Each channel listed here goes through both Read and Start, so a new one needs an arm in
    /// each. Otherwise it falls to their last arm and is tested as a local rotation.
    /// </summary>
    public static TheoryData<TransformChannel> Channels => new()
    {
        TransformChannel.Position, TransformChannel.LocalPosition, TransformChannel.Scale,
        TransformChannel.Rotation, TransformChannel.LocalRotation,
    };

    private static Vector3 Read(Transform t, TransformChannel c) => c switch
    {
        TransformChannel.Position => t.position,
        TransformChannel.LocalPosition => t.localPosition,
        TransformChannel.Scale => t.localScale,
        TransformChannel.Rotation => t.eulerAngles,
        _ => t.localEulerAngles,
    };

    /// <summary>
    /// The arms must pair with those of Read, or a test would drive one value and check another.
    /// </summary>
    private static TransformTween Start(Transform t, TransformChannel c, Vector3 to, float seconds) => c switch
    {
        TransformChannel.Position => t.DOMove(to, seconds),
        TransformChannel.LocalPosition => t.DOLocalMove(to, seconds),
        TransformChannel.Scale => t.DOScale(to, seconds),
        TransformChannel.Rotation => t.DORotate(to, seconds),
        _ => t.DOLocalRotate(to, seconds),
    };

    [Theory]
    [MemberData(nameof(Channels))]
    public void TransformTweenStartsFromTheCurrentValueAndEndsExactlyOnTheTarget(TransformChannel channel)
    {
        var w = Frames.NewWorld();
        var parent = w.Create("P");
        // The moved and turned parent makes world and local values differ, so a tween that mixed
        // up the two spaces would miss its numbers.
        parent.transform.localPosition = new Vector3(5, -3, 0);
        parent.transform.localEulerAngles = new Vector3(0, 0, 30);
        var g = w.Create("G", parent.transform);
        g.transform.localPosition = new Vector3(1, 2, 0);
        g.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        g.transform.localEulerAngles = new Vector3(0, 0, 10);
        var from = Read(g.transform, channel);
        // These fractions are not exact in binary, so reaching the target by interpolation alone
        // could miss it in the last digit.
        var to = new Vector3(13.7f, -0.3f, 2.9f);

        Start(g.transform, channel, to, 0.3f).SetEase(Ease.Linear);
        // Creating a tween writes nothing. The value first changes on the next step.
        Assert.Equal(from, Read(g.transform, channel));
        w.Step(0.15);
        var mid = Read(g.transform, channel);
        Assert.Equal((from.X + to.X) / 2, mid.X, 3);
        Assert.Equal((from.Y + to.Y) / 2, mid.Y, 3);
        // Two steps of 0.075 s after the 0.15 s bring the time to the full 0.3 s.
        Frames.Run(w, 2, 0.075);
        var end = Read(g.transform, channel);
        if (channel is TransformChannel.Position or TransformChannel.Rotation)
        {
            // World values pass through the parent's placement and back.
            Assert.Equal(0, Vector3.Distance(to, end), 4);
        }
        else Assert.Equal(to, end);
    }

    [Fact]
    public void RotationToSevenHundredTwentyDegreesTurnsTwice()
    {
        var w = Frames.NewWorld();
        var t = w.Create("Coin").transform;
        // Angles must be kept as written, not folded into one turn. Quarter steps of 720 give 180,
        // 360, 540 and 720, while a folded angle would read 0 at the second step and the last.
        t.DOLocalRotate(new Vector3(720, 720, 720), 1).SetEase(Ease.Linear);
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            w.Step(0.25);
            seen.Add(t.localEulerAngles.Z);
        }
        Assert.Equal(new[] { 180f, 360f, 540f, 720f }, seen);
        Assert.Equal(new Vector3(720, 720, 720), t.localEulerAngles);
    }

    [Fact]
    public void WorldRotationTurnsTheFullWayFromANegativeAngle()
    {
        // The wheel turns from where it rests to a target below it by whole turns, never the short way.
        var w = Frames.NewWorld();
        var t = w.Create("Wheel").transform;
        t.localEulerAngles = new Vector3(0, 0, -30);
        // The target is -1320, which is 1290 degrees below the start. Halfway the angle is -30 -
        // 645 = -675.
        t.DORotate(new Vector3(0, 0, -30 - 3 * 360 - 210), 2).SetEase(Ease.Linear);
        w.Step(1);
        Assert.Equal(-30 - (3 * 360 + 210) / 2f, t.eulerAngles.Z, 3);
        w.Step(1);
        Assert.Equal(-30 - 3 * 360 - 210f, t.eulerAngles.Z);
    }

    [Fact]
    public void NumericTweenOfDoublesEndsExactlyOnTargetOnTheFrameARoutineWouldWake()
    {
        var w = Frames.NewWorld();
        var c = w.Create("Money").AddComponent<Counter>();
        c.value = 0.7;
        var updates = new List<double>();
        int completions = 0, completedOnFrame = 0;
        // 0.7 + (0.1 - 0.7) × 1 is 0.09999999999999998: the end must be written as itself.
        w.Tweens.To(c.Get, c.Set, 0.1, 1).OnUpdate(() => updates.Add(c.value)).OnComplete(() =>
        {
            completions++;
            completedOnFrame = w.Clock.frameCount;
        });
        // Ten frames more than needed would expose a second completion or updates after the end.
        // Sixty additions of 1/60 need not give exactly 1 in doubles, yet the end must fall on
        // frame 60, not 61.
        Frames.Run(w, 70);
        Assert.Equal(0.1, c.value);
        // The last update sees the end value, so OnUpdate also runs on the final frame, after the
        // write. That makes 60 updates for 60 frames.
        Assert.Equal(0.1, updates[^1]);
        Assert.Equal(1, completions);
        Assert.Equal(60, completedOnFrame);
        Assert.Equal(60, updates.Count);
        Assert.True(updates[0] < 0.7 && updates[0] > 0.1);
    }

    [Fact]
    public void DelayedCounterWaitsThenTakesItsStartValueAndCountsForItsDuration()
    {
        // The balance counter: 3 s after a 1 s delay, starting from whatever is shown when it starts.
        var w = Frames.NewWorld();
        var c = w.Create("Money").AddComponent<Counter>();
        c.value = 100;
        int updates = 0;
        var tween = w.Tweens.To(c.Get, c.Set, 400, 3).SetDelay(1).SetEase(Ease.Linear).OnUpdate(() => updates++);
        w.Step(0.5);
        // The value changes during the delay, so a start taken at creation would count from 100
        // instead of 250.
        c.value = 250;
        w.Step(0.5);
        Assert.Equal(250, c.value);
        // The delay ended at 1 s, so 1.5 s more is half of the 3 s duration: 250 + 150 / 2 = 325.
        w.Step(1.5);
        Assert.Equal(250 + 150 / 2.0, c.value, 9);
        // This stops at 2.9 of the 3 s, so a duration that included the delay would already have
        // ended the tween.
        w.Step(1.4);
        Assert.True(tween.IsActive());
        w.Step(0.1);
        Assert.Equal(400, c.value);
        Assert.False(tween.IsActive());
        // Five steps give four updates. The first lies inside the delay, and the second, which
        // lands on its end, already counts.
        Assert.Equal(4, updates);
    }

    /// <summary>
    /// OutQuad is t(2 - t), so 0.2 gives 0.2 × 1.8 = 0.36. InOutBounce mirrors around the middle:
    /// its values at 0.25 and 0.75, 0.1171875 and 0.8828125, add up to 1. The points at 0.1 and
    /// 0.95 fall on other arcs of the bounce.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3, 0.3)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.OutQuad, 0.2, 0.36)]
    [InlineData(Ease.InSine, 0.5, 0.2928932188134524)]
    [InlineData(Ease.InSine, 0.25, 0.07612046748871326)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InOutBounce, 0.1, 0.03)]
    [InlineData(Ease.InOutBounce, 0.25, 0.1171875)]
    [InlineData(Ease.InOutBounce, 0.5, 0.5)]
    [InlineData(Ease.InOutBounce, 0.75, 0.8828125)]
    [InlineData(Ease.InOutBounce, 0.95, 0.9940625)]
    [InlineData(Ease.OutBounce, 0.2, 0.3025)]
    public void EachEasingFollowsItsFormula(Ease ease, double t, double expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 12);

        // And a tween applies it to its position in time.
        var w = Frames.NewWorld();
        var c = w.Create("V").AddComponent<Counter>();
        w.Tweens.To(c.Get, c.Set, 1000, 10).SetEase(ease);
        // One step covers the whole time, up to 9.5 s, so this also relies on the world not
        // shortening long steps. For OutQuad at 0.2 it steps 2 s and expects 360.
        w.Step(10 * t);
        Assert.Equal(1000 * expected, c.value, 6);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEasingStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Both ends are compared without tolerance, so a curve that only comes close to 0 or 1
        // fails.
        Assert.Equal(0, Easing.Evaluate(ease, 0));
        Assert.Equal(1, Easing.Evaluate(ease, 1));
    }

    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        // Taking the values from the enum brings a newly added ease under the test by itself.
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var w = Frames.NewWorld();
        var t = w.Create("G").transform;
        t.DOLocalMove(new Vector3(100, 0, 0), 1);
        w.Step(0.5);
        // OutQuad at half time is 0.5 × 1.5 = 0.75, hence 75, where a linear tween would be at 50.
        Assert.Equal(75, t.localPosition.X, 4);
    }

    [Fact]
    public void FadeDrivesTheAlphaOfAFadeable()
    {
        var w = Frames.NewWorld();
        var f = w.Create("Overlay").AddComponent<FadeProbe>();
        f.alpha = 0;
        f.DOFade(1, 0.25f).SetEase(Ease.Linear);
        w.Step(0.125);
        Assert.Equal(0.5f, f.alpha, 4);
        w.Step(0.125);
        Assert.Equal(1f, f.alpha);
    }

    [Fact]
    public void AnchoredPositionMoves()
    {
        var w = Frames.NewWorld();
        var rt = w.CreateUI("Panel").rectTransform;
        rt.anchoredPosition = new Vector2(-400, 20);
        rt.DOAnchorPos(Vector2.Zero, 0.5f).SetEase(Ease.Linear);
        w.Step(0.25);
        // Halves of -400 and 20 at a quarter second are exact, so no tolerance is needed.
        Assert.Equal(new Vector2(-200, 10), rt.anchoredPosition);
        w.Step(0.25);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void TweenCountsFromTheMomentItIsCreated()
    {
        var w = Frames.NewWorld();
        // Time passes before the tween exists. Counted from the world's start, the tween would be
        // at its end, 10, after the next step, not at 5.
        w.Step(0.1);
        var t = w.Create("G").transform;
        t.DOLocalMove(new Vector3(10, 0, 0), 0.2f).SetEase(Ease.Linear);
        w.Step(0.1);
        Assert.Equal(5, t.localPosition.X, 4);
    }

    /// <summary>
    /// A yoyo plays its even rounds backwards. With 2 rounds, 1.5 s is halfway back, at 50, and the
    /// end is the start value 0. With 3 rounds, 1.25 s is a quarter of the way back, at 75, and the
    /// last round ends at 100.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5, 50.0, 3.0, 100.0)]
    [InlineData(LoopType.Yoyo, 2, 1.5, 50.0, 2.0, 0.0)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 75.0, 3.0, 100.0)]
    public void LoopsPlayTheirRoundsAndCompleteOnceAtTheEnd(LoopType type, int loops, double probeAt, double probeValue,
        double endsAt, double endValue)
    {
        var w = Frames.NewWorld();
        var t = w.Create("G").transform;
        int completions = 0;
        t.DOLocalMove(new Vector3(100, 0, 0), 1).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        w.Step(probeAt);
        Assert.Equal(probeValue, t.localPosition.X, 3);
        // This stops 0.01 s before the end of the last round, so completing after an earlier round
        // would be caught.
        w.Step(endsAt - probeAt - 0.01);
        Assert.Equal(0, completions);
        w.Step(0.01);
        Assert.Equal(1, completions);
        Assert.Equal(endValue, t.localPosition.X, 5);
        w.Step(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void PausedGameTimeHoldsTweensUnlessTheyRunUnscaled()
    {
        var w = Frames.NewWorld();
        var a = w.Create("A").transform;
        var b = w.Create("B").transform;
        a.DOLocalMove(new Vector3(10, 0, 0), 1).SetEase(Ease.Linear);
        b.DOLocalMove(new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).SetUpdate(true);
        // A scale of 0 makes scaled time stand still while Step still passes 0.5 s of real time.
        // SetUpdate(true) puts b on the unscaled time, so it is halfway.
        w.Clock.timeScale = 0;
        w.Step(0.5);
        Assert.Equal(0, a.localPosition.X);
        Assert.Equal(5, b.localPosition.X, 4);
    }
}
