/*
 * Pins down how sequences place their steps in time and how tweens end early, whether killed by
 * handle, killed by target or cut off by a destroyed object. Each test builds a World, starts
 * tweens on its objects and moves time only through Step, so the expected values follow from the
 * step lengths. Completion callbacks write to local counters or lists, which shows both that they
 * ran and how often. Tests about errors set up the world's log themselves, while the others take a
 * silent world from Frames.NewWorld.
 */
using System.Numerics;

namespace Slots.Engine.Tests.Tweens;

public class SequenceAndKillTests
{
    [Fact]
    public void TwoStepSequenceOvershootsThenSettlesAndCompletesOnce()
    {
        // A reel cell stopping: past its slot by 0.4 of a cell, then back, 0.1 s each, linear.
        var w = Frames.NewWorld();
        var t = w.Create("Tile").transform;
        var over = new Vector3(0, -0.4f * 100, 0);
        var to = new Vector3(0, 0, 0);
        t.localPosition = new Vector3(0, 100, 0);
        int completions = 0;
        // The second move must take its start when its turn comes, at -40, not when it is created.
        // After 0.05 s the tile is halfway from 100 to -40, at 30. After 0.15 s it is halfway from
        // -40 to 0, at -20, where a start of 100 would have given 50.
        w.Tweens.Sequence()
            .Append(t.DOLocalMove(over, 0.1f).SetEase(Ease.Linear))
            .Append(t.DOLocalMove(to, 0.1f).SetEase(Ease.Linear))
            .OnComplete(() => completions++);
        w.Step(0.05);
        Assert.Equal(30, t.localPosition.Y, 3);
        w.Step(0.05);
        Assert.Equal(over, t.localPosition);
        w.Step(0.05);
        Assert.Equal(-20, t.localPosition.Y, 3);
        Assert.Equal(0, completions);
        w.Step(0.05);
        Assert.Equal(to, t.localPosition);
        Assert.Equal(1, completions);
        // Running on past the end shows that a finished sequence does not complete again.
        Frames.Run(w, 5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void JoinIntervalAndCallbacksKeepTheirPlaceOnTheTimeline()
    {
        var w = Frames.NewWorld();
        var card = w.Create("Card").transform;
        var log = new List<string>();
        // Join shares the start of the move before it, so both fill 0 to 0.5 s and the first
        // callback falls at 0.5. The interval lasts until 1.0, where the second callback falls.
        // The rotation's own delay takes up sequence time as well: it waits until 1.5 and turns
        // until 2.0.
        w.Tweens.Sequence()
            .Append(card.DOLocalMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(card.DOScale(2, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"moved {w.Clock.time:0.0}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"waited {w.Clock.time:0.0}"))
            .Append(card.DOLocalRotate(new Vector3(0, 90, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f))
            .OnComplete(() => log.Add($"done {w.Clock.time:0.0}"));
        w.Step(0.25);
        Assert.Equal(5, card.localPosition.X, 3);
        Assert.Equal(1.5f, card.localScale.X, 3);
        // These steps bring the total to 2.75 s, past the end at 2.0. A quarter second is exact in
        // binary, so the steps land on the callback times without rounding.
        for (int i = 0; i < 10; i++) w.Step(0.25);
        Assert.Equal(new[] { "moved 0.5", "waited 1.0", "done 2.0" }, log);
        Assert.Equal(new Vector3(0, 90, 0), card.localEulerAngles);
    }

    [Fact]
    public void TweenOnADestroyedObjectEndsSilently()
    {
        var w = new World();
        var errors = new StringWriter();
        // Errors are captured here instead of silenced, because an empty log is part of what
        // "silently" means.
        w.Log.Console = errors;
        var coin = w.Create("Coin");
        var label = w.Create("Label").AddComponent<FadeProbe>();
        var counter = w.Create("Counter").AddComponent<Counter>();
        int calls = 0;
        // Updates add 1 and completions add 100, so any callback after the destruction changes the
        // count.
        var move = coin.transform.DOMove(new Vector3(100, 0, 0), 1).OnUpdate(() => calls++).OnComplete(() => calls += 100);
        var fade = label.DOFade(0, 1).OnComplete(() => calls += 100);
        // The tween gets only two delegates, so the component can be reached just through their
        // Target. Method groups keep the counter there, where a lambda over the local variable
        // would hold a closure object instead.
        var count = w.Tweens.To(counter.Get, counter.Set, 50, 1).OnComplete(() => calls += 100);
        w.Step(0.5);
        int before = calls;
        var frozen = coin.transform.localPosition;
        w.Destroy(coin);
        w.Destroy(label.gameObject);
        // Only the component is destroyed here, not its object, and that alone must end the tween.
        w.Destroy(counter);
        w.Step(0.1);
        // With the step above, this takes time to about 1.6 s, well past the 1 s at which the
        // tweens would have completed.
        Frames.Run(w, 60);
        Assert.Equal(before, calls);
        Assert.Equal(frozen, coin.transform.localPosition);
        Assert.False(move.IsActive() || fade.IsActive() || count.IsActive());
        Assert.False(move.IsComplete());
        Assert.Equal("", errors.ToString());
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void SequenceEndsSilentlyWhenAnObjectStillToPlayIsDestroyed()
    {
        var w = Frames.NewWorld();
        var a = w.Create("A").transform;
        var b = w.Create("B").transform;
        bool completed = false, called = false;
        var seq = w.Tweens.Sequence()
            .Append(a.DOLocalMove(Vector3.One, 0.5f))
            .AppendCallback(() => called = true)
            .Append(b.DOLocalMove(Vector3.One, 0.5f))
            .OnComplete(() => completed = true);
        w.Step(0.25);
        // At 0.25 s the first move is still running and b's move has not begun. Losing b still
        // ends the whole sequence, so the callback due at 0.5 s is not reached.
        w.Destroy(b.gameObject);
        Frames.Run(w, 60);
        Assert.False(called);
        Assert.False(completed);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompletingAndKillCompleteJumpsToTheEnd()
    {
        var w = Frames.NewWorld();
        var a = w.Create("A").transform;
        var b = w.Create("B").transform;
        var done = new List<string>();
        var ta = a.DOLocalMove(new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => done.Add("a"));
        var tb = b.DOLocalMove(new Vector3(10, 0, 0), 1).SetEase(Ease.Linear).OnComplete(() => done.Add("b"));
        w.Step(0.5);
        ta.Kill();
        // Completing on kill writes the end value and runs OnComplete, hence 10 and "b". The plain
        // kill leaves the other at its halfway value of 5.
        tb.Kill(complete: true);
        Frames.Run(w, 60);
        Assert.Equal(5, a.localPosition.X, 4);
        Assert.Equal(10, b.localPosition.X);
        Assert.Equal(new[] { "b" }, done);
        Assert.False(ta.IsActive());
        // A tween that has already ended ignores a completing kill, so "a" is not added late.
        ta.Kill(complete: true);
        Assert.Equal(new[] { "b" }, done);
    }

    [Fact]
    public void KillByTargetStopsItsTweensAndTheSequencesHoldingThemOnly()
    {
        var w = Frames.NewWorld();
        var a = w.Create("A").transform;
        var b = w.Create("B").transform;
        var fade = a.gameObject.AddComponent<FadeProbe>();
        var own = a.DOScale(3, 1);
        var seq = w.Tweens.Sequence().Append(b.DOScale(2, 0.5f)).Append(a.DOLocalMove(Vector3.One, 0.5f));
        var fading = fade.DOFade(0, 1);
        var other = b.DOLocalMove(Vector3.One, 1);
        Assert.True(w.Tweens.IsTweening(a));
        // The count is 2 for the scale and the sequence. The sequence goes as a whole because its
        // second step targets a, although its first step moves b. The fade survives since its
        // target is the component, not the transform.
        Assert.Equal(2, a.DOKill());
        Assert.False(own.IsActive() || seq.IsActive());
        Assert.True(fading.IsActive() && other.IsActive());
        // Killing by game object also reaches tweens on its components, here the one remaining
        // fade.
        Assert.Equal(1, w.Tweens.Kill(a.gameObject));
        Assert.False(fading.IsActive());
        Assert.False(w.Tweens.IsTweening(a));
        Assert.True(other.IsActive());
    }

    [Fact]
    public void NewerTweenOnTheSameValueWritesLastAndCallbacksMayStartTweens()
    {
        var w = Frames.NewWorld();
        var t = w.Create("Tile").transform;
        t.DOLocalMove(new Vector3(100, 0, 0), 1).SetEase(Ease.Linear)
            .OnComplete(() => t.DOLocalMove(Vector3.Zero, 1).SetEase(Ease.Linear));
        w.Step(0.5);
        // At this point the tile is at 50. In the next 0.25 s the older tween writes 75 first,
        // then the newer one goes a quarter of the way from (75, 0) to (50, 50), which is 75 -
        // 6.25 = 68.75 and 12.5.
        t.DOLocalMove(new Vector3(50, 50, 0), 1).SetEase(Ease.Linear);
        w.Step(0.25);
        // The newer one starts from where the older one put the tile this frame, (75, 0).
        Assert.Equal(new Vector3(68.75f, 12.5f, 0), t.localPosition);
        // Two more seconds cover everything: the older tween ends at 1 s, the newer at 1.5 s and
        // the return at about 2 s.
        Frames.Run(w, 120);
        // The return started by the older one's completion ends last.
        Assert.Equal(Vector3.Zero, t.localPosition);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void FaultyCallbackIsLoggedAndOtherTweensGoOn()
    {
        var w = new World();
        // The fault is expected, so nothing is printed. Recent still keeps the line for the
        // assertion below.
        w.Log.Console = null;
        var a = w.Create("A").transform;
        var b = w.Create("B").transform;
        // The exception must not escape Step or stop b's tween, which ends at the same time.
        a.DOLocalMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.DOLocalMove(Vector3.One, 0.1f);
        Frames.Run(w, 10);
        Assert.Equal(Vector3.One, b.localPosition);
        Assert.Contains(w.Log.Recent, l => l.Contains("boom"));
    }
}
