/*
 * Keeps the tree of scene objects, takes components through their life, and runs them frame by
 * frame. A component enters through AttachComponent, awakes at once or when the outermost Build
 * ends, and is then enabled, which queues its Start and gives it a slot in the update lists. Step
 * walks those lists while callbacks may enable, disable or destroy components, so removal only
 * leaves a null hole and destruction only joins a queue; both are settled near the end of Step.
 * Component callbacks run behind a catch that logs the exception and lets the frame go on.
 */
namespace Slots.Engine.Core;

/// <summary>A step of the frame that an engine subsystem (events, tweens, animators) hooks into.</summary>
public interface IFrameSystem
{
    void Tick(World world);
}

/// <summary>
/// Owns the scene objects and the frame loop. One <see cref="Step"/> is one frame:
/// advance the clock; early systems (input and the event system); <c>Start</c> of components not
/// yet started; <c>Update</c> of all; due routines and delayed calls; late systems (tweens,
/// animators); <c>LateUpdate</c>; end-of-frame routines; destruction; a pending scene load.
/// The host draws after the step.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> roots = new();
    /// <summary>
    /// Entries are in the order of enabling. A component's updateSlot is its index here and
    /// lateSlot its index in the next list, with -1 for none; a null is a hole left by Unregister
    /// until CompactUpdaters closes it.
    /// </summary>
    private readonly List<Component?> updaters = new();
    private readonly List<Component?> lateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> awakeQueue = new();
    /// <summary>
    /// An `at` of 0 means the target is ready for the next ProcessDestroys; a positive one is the
    /// clock time at which to destroy it.
    /// </summary>
    private readonly List<(object target, double at)> destroyQueue = new();
    /// <summary>
    /// Above zero while builders run. Builds may nest, and only the outermost one releases the
    /// waiting components.
    /// </summary>
    private int buildDepth;
    private bool updatersDirty;

    public World(int seed = 0)
    {
        current = this;
        Random = new RandomSource(seed);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        // The order of these two calls sets the order within LateSystems: tweens are added first
        // and so tick before audio.
        InitTimingSystems();
        InitInterfaceSystems();
    }

    partial void InitTimingSystems();
    partial void InitInterfaceSystems();

    public GameClock Clock { get; } = new();
    public ICalendar Calendar { get; set; } = new SystemCalendar();
    public IRandomSource Random { get; set; }
    public Input Input { get; } = new();
    public Log Log { get; set; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }

    /// <summary>Systems ticked after input, before any component update (the event system).</summary>
    public List<IFrameSystem> EarlySystems { get; } = new();

    /// <summary>Systems ticked after routines, before late updates (tweens, animators).</summary>
    public List<IFrameSystem> LateSystems { get; } = new();

    /// <summary>Root objects in hierarchy order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        // The flag is set before the notices go out, so a component that calls Quit from its own
        // handler does not start a second round.
        if (QuitRequested) return;
        QuitRequested = true;
        ForEachComponent(static c => c.OnApplicationQuit());
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Creates a scene object (an interface object with a rectangle when <paramref name="ui"/>).</summary>
    public GameObject Create(string name, Transform? parent = null, bool ui = false)
    {
        var g = new GameObject(this, name, ui || parent is RectTransform);
        // The object starts as a root even when it has a parent, because SetParent takes it out of
        // the roots as it links it. With no parent SetParent would return early, so this is also
        // what lists a true root.
        roots.Add(g);
        bool active = parent == null || parent.gameObject.activeInHierarchy;
        g.SetActiveInHierarchyRaw(active);
        if (parent != null) g.transform.SetParent(parent, false);
        return g;
    }

    /// <summary>Creates an interface object under <paramref name="parent"/>.</summary>
    public GameObject CreateUI(string name, Transform? parent = null) => Create(name, parent, ui: true);

    /// <summary>Finds an object by its path from a root ("Canvas/Panel/Button"), active or not.</summary>
    public GameObject? Find(string path)
    {
        // Only the first name is split off; the rest goes to Transform.Find. "Canvas/Panel/Button"
        // gives "Canvas" and "Panel/Button". If one root named "Canvas" lacks the rest, the loop
        // tries the next root of that name.
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in roots)
        {
            if (r.name != parts[0] || !r.alive) continue;
            if (parts.Length == 1) return r;
            var t = r.transform.Find(parts[1]);
            if (t != null && t.gameObject.alive) return t.gameObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(true);
            if (c != null) return c;
        }
        return null;
    }

    internal void AddRoot(GameObject g) => roots.Add(g);
    internal void RemoveRoot(GameObject g) => roots.Remove(g);
    internal int RootIndexOf(GameObject g) => roots.IndexOf(g);

    internal void SetRootIndex(GameObject g, int index)
    {
        roots.Remove(g);
        roots.Insert(Math.Clamp(index, 0, roots.Count), g);
    }

    /// <summary>Keeps a root object (and its subtree) when another scene loads.</summary>
    public void DontDestroyOnLoad(GameObject g)
    {
        // The mark goes on the root, because UnloadSceneObjects looks at roots only; asking for a
        // child therefore keeps its whole tree.
        var root = g.transform.root.gameObject;
        root.keepOnLoad = true;
    }

    // ---------------------------------------------------------------- building

    /// <summary>
    /// Runs a scene builder: components added meanwhile awake only after it returns, so fields the
    /// builder wires are in place when <c>Awake</c> runs (as for objects loaded with a scene).
    /// </summary>
    public void Build(Action build)
    {
        current = this;
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            // Done in a finally so that a builder that throws still restores the depth, and the
            // components it had already added still awake.
            buildDepth--;
            if (buildDepth == 0) FlushAwake();
        }
    }

    internal Component AttachComponent(GameObject g, Component c)
    {
        c.gameObject = g;
        g.components.Add(c);
        // A component added to an inactive object outside a build stays in the Created state until
        // OnObjectActivated reaches it.
        if (buildDepth > 0) awakeQueue.Add(c);
        else if (g.activeInHierarchy) AwakeAndEnable(c);
        return c;
    }

    private void FlushAwake()
    {
        // Awake of one may add more; they join this pass.
        for (int i = 0; i < awakeQueue.Count; i++)
        {
            // The depth is already zero here, so a component that an Awake adds to an active
            // object awakes inside AttachComponent. Components on inactive objects are passed over
            // and awake when their object is activated.
            var c = awakeQueue[i];
            if (c.gameObject.activeInHierarchy && c.alive) AwakeAndEnable(c);
        }
        awakeQueue.Clear();
    }

    private void AwakeAndEnable(Component c)
    {
        if (c.life == Component.Life.Created)
        {
            // Set before the call, so that activation or another flush during Awake cannot run
            // Awake twice.
            c.life = Component.Life.Awoken;
            Guard(c, "Awake", static x => x.Awake());
            if (!c.alive) return;
        }
        // The state is read again after Awake, which may have disabled the component or
        // deactivated its object. onEnableCalled keeps a repeated pass from sending OnEnable
        // twice.
        if (c.enabledState && c.gameObject.activeInHierarchy && !c.onEnableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.onEnableCalled = true;
        Guard(c, "OnEnable", static x => x.OnEnable());
        // Start runs once in a component's life, so enabling it again after it has started, or
        // while it still waits in the queue, adds no new entry.
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
        Register(c);
    }

    private void Disable(Component c)
    {
        // OnDisable answers only an earlier OnEnable; a component that never got that far is left
        // alone.
        if (!c.onEnableCalled) return;
        c.onEnableCalled = false;
        Unregister(c);
        Guard(c, "OnDisable", static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake nothing needs doing, since AwakeAndEnable reads enabledState itself. On an
        // inactive object the change takes effect when the object is activated.
        if (c.life != Component.Life.Awoken || !c.gameObject.activeInHierarchy) return;
        if (c.enabledState) Enable(c);
        else Disable(c);
    }

    internal void OnObjectActivated(GameObject g)
    {
        if (buildDepth > 0) return;
        // Count is read on each turn, so components that an Awake adds to this object are visited
        // too; AwakeAndEnable does nothing more for those already enabled.
        for (int i = 0; i < g.components.Count; i++)
        {
            var c = g.components[i];
            if (c.alive) AwakeAndEnable(c);
        }
    }

    internal void OnObjectDeactivated(GameObject g)
    {
        for (int i = 0; i < g.components.Count; i++) Disable(g.components[i]);
        Scheduler.StopOwnedBy(g);
    }

    /// <summary>
    /// Shared by all worlds, which may run on different threads, hence the lock in Overrides. Each
    /// type is looked up by reflection once per method and then remembered as a yes or a no.
    /// </summary>
    private static readonly HashSet<Type> NoUpdate = new(), NoLate = new();
    private static readonly HashSet<Type> HasUpdate = new(), HasLate = new();

    private static bool Overrides(Type t, string method, HashSet<Type> yes, HashSet<Type> no)
    {
        lock (yes)
        {
            if (yes.Contains(t)) return true;
            if (no.Contains(t)) return false;
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            // GetMethod returns the most derived version, so Component as the declaring type means
            // nobody overrode it. Such types get no slot and cost nothing per frame. An override
            // inherited from a class in between counts as well.
            bool r = m != null && m.DeclaringType != typeof(Component);
            (r ? yes : no).Add(t);
            return r;
        }
    }

    private void Register(Component c)
    {
        var t = c.GetType();
        if (c.updateSlot < 0 && Overrides(t, nameof(Component.Update), HasUpdate, NoUpdate))
        {
            c.updateSlot = updaters.Count;
            updaters.Add(c);
        }
        if (c.lateSlot < 0 && Overrides(t, nameof(Component.LateUpdate), HasLate, NoLate))
        {
            c.lateSlot = lateUpdaters.Count;
            lateUpdaters.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        // The slot is emptied, not removed, because Step may be walking this list and the other
        // components' slot numbers must stay valid.
        if (c.updateSlot >= 0) { updaters[c.updateSlot] = null; c.updateSlot = -1; updatersDirty = true; }
        if (c.lateSlot >= 0) { lateUpdaters[c.lateSlot] = null; c.lateSlot = -1; updatersDirty = true; }
    }

    private void CompactUpdaters()
    {
        if (!updatersDirty) return;
        updatersDirty = false;
        Compact(updaters, static (c, i) => c.updateSlot = i);
        Compact(lateUpdaters, static (c, i) => c.lateSlot = i);

        static void Compact(List<Component?> list, Action<Component, int> setSlot)
        {
            // Moves live entries down over the holes and keeps their order: [A, null, B] becomes
            // [A, B], B's slot goes from 2 to 1, and the last entry is cut off. It must not run
            // while Step walks the lists, as entries would shift under the index.
            int w = 0;
            for (int r = 0; r < list.Count; r++)
            {
                var c = list[r];
                if (c == null) continue;
                list[w] = c;
                setSlot(c, w);
                w++;
            }
            list.RemoveRange(w, list.Count - w);
        }
    }

    private void Guard(Component c, string phase, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // One faulty component must not take the frame down; the log names it.
            Log.Error($"{phase} of {c.GetType().Name} on '{c.gameObject.transform.GetPath()}' failed: {e}");
        }
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys a scene object (with its subtree) or a component at the end of the frame,
    /// or once <paramref name="delay"/> game seconds have passed.</summary>
    public void Destroy(object? target, float delay = 0)
    {
        if (target == null) return;
        if (delay > 0)
        {
            // The target is not marked yet and goes on running until the time comes: a delay of 2
            // asked for at clock time 3 is stored as 5.
            destroyQueue.Add((target, Clock.time + delay));
            return;
        }
        // A target that is no longer alive matches no case and is ignored. A Transform stands for
        // its whole object.
        switch (target)
        {
            case GameObject g when g.alive:
                MarkDestroyed(g);
                destroyQueue.Add((g, 0));
                break;
            case Transform t when t.gameObject.alive:
                Destroy(t.gameObject);
                break;
            case Component c when c.alive:
                c.destroyRequested = true;
                destroyQueue.Add((c, 0));
                break;
        }
    }

    private static void MarkDestroyed(GameObject g)
    {
        // The whole subtree is flagged at once, although its removal waits for ProcessDestroys.
        g.destroyRequested = true;
        foreach (var c in g.transform.ChildList) MarkDestroyed(c.gameObject);
    }

    private void ProcessDestroys()
    {
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (target, at) = destroyQueue[i];
            if (at > 0)
            {
                // The small tolerance absorbs rounding in the summed clock: with `at` 5, a clock
                // of 4.9999995 already counts as due.
                if (Clock.time + 1e-6 < at) continue;
                // Stepping the index back keeps the next entry from being skipped. Destroy then
                // queues the target again with `at` 0 at the end of the list, where this same loop
                // reaches it. Anything an OnDestroy destroys without delay is handled in this pass
                // too.
                destroyQueue.RemoveAt(i--);
                Destroy(target);
                continue;
            }
            destroyQueue.RemoveAt(i--);
            switch (target)
            {
                case GameObject g when !g.destroyed: DestroyNow(g); break;
                case Component c when c.life != Component.Life.Destroyed: DestroyComponentNow(c); break;
            }
        }
    }

    private void DestroyNow(GameObject g)
    {
        var kids = g.transform.ChildList;
        // Children go before their parent, and from the last to the first because each one removes
        // itself from this list.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].gameObject);
        // Detaching is left to the Clear below; removing components one by one would shift the
        // list under this loop.
        for (int i = 0; i < g.components.Count; i++) DestroyComponentNow(g.components[i], detach: false);
        g.components.Clear();
        Scheduler.StopOwnedBy(g);
        g.destroyed = true;
        if (g.transform.parent != null) g.transform.parent.ChildList.Remove(g.transform);
        else roots.Remove(g);
    }

    private void DestroyComponentNow(Component c, bool detach = true)
    {
        if (c.life == Component.Life.Destroyed) return;
        bool wasAwake = c.life == Component.Life.Awoken;
        // OnDisable comes before OnDestroy, and a component that never awoke gets neither. The
        // state changes before OnDestroy runs, so a nested attempt to destroy the same component
        // returns at the top.
        Disable(c);
        Scheduler.StopAll(c);
        c.life = Component.Life.Destroyed;
        if (wasAwake) Guard(c, "OnDestroy", static x => x.OnDestroy());
        if (detach) c.gameObject.components.Remove(c);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (unscaled) seconds.</summary>
    public void Step(double deltaSeconds)
    {
        // Callbacks in this frame look up their singletons through the thread's current world, so
        // it must be this one before anything else runs.
        current = this;
        Clock.Advance(deltaSeconds);
        for (int i = 0; i < EarlySystems.Count; i++) EarlySystems[i].Tick(this);

        // Count is read on each turn, so a component enabled by another's Start is started in this
        // same frame.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            // Clearing the flag lets Enable queue the component again when it is next enabled;
            // without that its Start would never run.
            if (!c.alive || !c.isActiveAndEnabled) { c.startQueued = false; continue; }
            c.started = true;
            c.startQueued = false;
            Guard(c, "Start", static x => x.Start());
        }
        startQueue.RemoveAll(static c => !c.startQueued);

        // The count is fixed first, so components registered during Update wait for the next
        // frame. The list cannot shrink meanwhile, since Unregister only leaves nulls.
        int n = updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = updaters[i];
            // A component enabled after the Start pass already has a slot but has not started; it
            // is held back so that Start precedes its first Update.
            if (c == null || !c.started || c.destroyRequested) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Error($"Update of {c.GetType().Name} on '{c.gameObject.transform.GetPath()}' failed: {e}"); }
        }

        Scheduler.Tick(endOfFrame: false);
        for (int i = 0; i < LateSystems.Count; i++) LateSystems[i].Tick(this);

        // Counted again because updates, routines and late systems may have enabled more
        // components; those not yet started are still skipped below.
        n = lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = lateUpdaters[i];
            if (c == null || !c.started || c.destroyRequested) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Error($"LateUpdate of {c.GetType().Name} on '{c.gameObject.transform.GetPath()}' failed: {e}"); }
        }
        Scheduler.Tick(endOfFrame: true);

        // Destruction comes first because it disables components and so leaves holes, which the
        // compaction then closes.
        if (destroyQueue.Count > 0) ProcessDestroys();
        CompactUpdaters();
        Scheduler.Compact();
        Input.EndFrame();
        // Last in the frame, when no loop is walking the component lists.
        Scenes.ProcessPending();
    }

    /// <summary>Sends focus, pause or quit notices from the host to every live component.</summary>
    public void NotifyFocus(bool focus) => ForEachComponent(c => c.OnApplicationFocus(focus));
    public void NotifyPause(bool pause) => ForEachComponent(c => c.OnApplicationPause(pause));

    private void ForEachComponent(Action<Component> call)
    {
        // Copies are walked here and in Visit, because a handler may add or remove objects and
        // components. Disabled components and inactive objects get the notice too, as long as the
        // component has awoken; a parent's components hear it before those of its children.
        foreach (var r in roots.ToArray()) Visit(r);

        void Visit(GameObject g)
        {
            foreach (var c in g.components.ToArray())
                if (c.life == Component.Life.Awoken && c.alive) Guard(c, "notice", call);
            foreach (var child in g.transform.ChildList.ToArray()) Visit(child.gameObject);
        }
    }

    // ---------------------------------------------------------------- scene loads

    internal void UnloadSceneObjects()
    {
        // Destroy only marks and queues, so the queue is worked off at once to have the old
        // objects gone on return. Delayed entries that are not yet due stay queued.
        foreach (var r in roots.ToArray())
            if (!r.keepOnLoad) Destroy(r);
        ProcessDestroys();
    }
}

public sealed partial class World
{
    /// <summary>Copies <paramref name="original"/> and its subtree (see <see cref="Cloner"/>); the copy
    /// awakes at once when active.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(this, original, parent, worldPositionStays);
}
