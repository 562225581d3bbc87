/*
 * Checks when the World calls its components and how it copies them, by stepping it by hand at 60
 * frames a second. Probe logs its callbacks, Stepper logs the frames in which its coroutine runs,
 * and Holder carries references for the copying test. Time moves only through Step, so the
 * expected frames can be counted exactly.
 */
using System.Collections;

namespace Slots.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public GameObject? Other;
        /// <summary>
        /// Logs the name of Other at the moment of the call, which shows whether the field was
        /// already set.
        /// </summary>
        public override void Awake() => Calls.Add($"Awake:{Other?.name}");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void LateUpdate() => Calls.Add("LateUpdate");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Stepper : Component
    {
        public readonly List<int> Frames = new();
        public Coroutine? Handle;
        public void Begin() => Handle = StartCoroutine(Run());

        /// <summary>
        /// Never ends by itself; only its owner's deactivation or StopCoroutine stops it. One wait
        /// object serves every pass, so each yield must start a full new wait.
        /// </summary>
        private IEnumerator Run()
        {
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                Frames.Add(world.Clock.frameCount);
                yield return wait;
            }
        }

        public int Delayed;
        public void Ping() => Delayed++;
    }

    [Fact]
    public void BuilderWiresFieldsBeforeAwakeAndCallbacksRunInOrder()
    {
        var w = new World();
        Probe p = null!;
        // Awake is held back until the lambda has ended. AddComponent comes before Other is set,
        // yet the log must read "Awake:B".
        w.Build(() =>
        {
            var g = w.Create("A");
            p = g.AddComponent<Probe>();
            p.Other = w.Create("B");
        });
        w.Step(1 / 60.0);
        // Switching off and on between steps logs one OnDisable and one OnEnable but no second
        // Start.
        p.gameObject.SetActive(false);
        p.gameObject.SetActive(true);
        // Destruction takes effect only in the next step: Update and LateUpdate still run there
        // before OnDisable and OnDestroy.
        w.Destroy(p.gameObject);
        w.Step(1 / 60.0);
        Assert.Equal(new[] { "Awake:B", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.Calls);
        Assert.False(p.alive);
        Assert.Null(w.Find("A"));
    }

    [Fact]
    public void RoutineWaitingAFiftiethStepsEveryThirdFrameAndStopsWithItsOwner()
    {
        var w = new World();
        var s = w.Create("S").AddComponent<Stepper>();
        w.Step(1 / 60.0);
        s.Begin(); // runs to its first wait at once, during frame 1
        for (int i = 0; i < 9; i++) w.Step(1 / 60.0);
        // 0.05 s is three frames of 1/60 s, so frame 1 is followed by 4, 7 and 10. As a float,
        // 0.05 is slightly above 3/60, so a strict comparison in double would slip to every fourth
        // frame.
        Assert.Equal(new[] { 1, 4, 7, 10 }, s.Frames);
        s.gameObject.SetActive(false);
        for (int i = 0; i < 6; i++) w.Step(1 / 60.0);
        // Six more frames would have added two entries if the routine were still running.
        Assert.Equal(4, s.Frames.Count);
        Assert.True(s.Handle!.isDone);
    }

    [Fact]
    public void DelayedCallRunsOnceAndStoppedHandleNeverRuns()
    {
        var w = new World();
        var s = w.Create("S").AddComponent<Stepper>();
        s.Invoke(nameof(Stepper.Ping), 180f);
        // 179 seconds pass in 10740 frames, one second short of the delay.
        for (int i = 0; i < 179 * 60; i++) w.Step(1 / 60.0);
        Assert.Equal(0, s.Delayed);
        // This runs on to 299 seconds, past the due time at 180.
        for (int i = 0; i < 120 * 60; i++) w.Step(1 / 60.0);
        Assert.Equal(1, s.Delayed);
        s.Begin();
        s.StopCoroutine(s.Handle);
        // Begin has already logged one frame before the stop, so the count is compared with itself
        // and not with zero.
        int n = s.Frames.Count;
        for (int i = 0; i < 10; i++) w.Step(1 / 60.0);
        Assert.Equal(n, s.Frames.Count);
    }

    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public Holder? Peer;
        public GameObject? Outside;
        public List<GameObject> Items = new();
    }

    [Fact]
    public void InstantiateRepointsInsideReferencesAndKeepsOutsideOnes()
    {
        var w = new World();
        var outside = w.Create("Outside");
        var root = w.Create("Root");
        var a = w.Create("A", root.transform);
        var b = w.Create("B", root.transform);
        var h = root.AddComponent<Holder>();
        var hb = b.AddComponent<Holder>();
        // The references cover an object and a component inside the copied tree, an object outside
        // it, and a list that mixes both.
        h.Inner = a; h.Peer = hb; h.Outside = outside; h.Items = [a, outside];
        var copy = w.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        // References into the tree must point to the matching parts of the copy; children keep
        // their order, so A is child 0 and B is child 1.
        Assert.Same(copy.transform.GetChild(0).gameObject, ch.Inner);
        Assert.Same(copy.transform.GetChild(1).gameObject.GetComponent<Holder>(), ch.Peer);
        Assert.Same(outside, ch.Outside);
        // List elements are repointed one by one, to the same new object as the plain field.
        Assert.Same(ch.Inner, ch.Items[0]);
        Assert.Same(outside, ch.Items[1]);
        Assert.Equal(new[] { "A", "B" }, new[] { copy.transform.GetChild(0).name, copy.transform.GetChild(1).name });
        // The source must keep its own references after the copy is made.
        Assert.Same(a, h.Inner);
    }
}
