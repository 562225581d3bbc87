using System.Numerics;

namespace Slots.Engine.Testing;

/// <summary>
/// Drives a world the way a player meets it: build a scene, click, hold, type, press keys,
/// advance time, read labels. Every input goes through the real event system, so blocking groups,
/// masks and the top-most rule apply. Failures throw <see cref="TestWorldException"/> with the path.
/// </summary>
public sealed class TestWorld
{
    private Vector2 heldAt;

    public TestWorld(int seed = 0) : this(new World(seed)) { }

    public TestWorld(World world) => this.world = world;

    public World world { get; }
    public double time => world.Clock.time;

    /// <summary>A canvas root (reference resolution) to build an interface under.</summary>
    public GameObject CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var g = world.CreateUI(name);
        g.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        return g;
    }

    /// <summary>Runs a builder so fields are wired before anything awakes, then one frame.</summary>
    public void Build(Action build)
    {
        world.Build(build);
        Step();
    }

    public void Step() => world.Step(HeadlessRunner.FrameSeconds);

    /// <summary>Advances whole 1/60 s frames covering <paramref name="seconds"/>.</summary>
    public void Advance(double seconds) => HeadlessRunner.Advance(world, seconds);

    public bool RunUntil(Func<bool> done, double maxSeconds) => HeadlessRunner.RunUntil(world, done, maxSeconds);

    /// <summary>The object at a path from a root (kept objects included); throws when missing.</summary>
    public GameObject Find(string path) =>
        world.Find(path) ?? throw new TestWorldException($"no object at '{path}'{Near(path)}");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new TestWorldException($"'{path}' has no {typeof(T).Name}");

    public bool Exists(string path) => world.Find(path) != null;

    /// <summary>The text of the label at <paramref name="path"/> (on the object or its first child label).</summary>
    public string Label(string path)
    {
        var g = Find(path);
        var t = g.GetComponent<Text>() ?? g.GetComponentInChildren<Text>(true);
        return t?.text ?? throw new TestWorldException($"'{path}' has no text label");
    }

    /// <summary>Presses and releases the pointer at the object's centre (two frames).</summary>
    public void Click(string path)
    {
        Press(path);
        Release();
    }

    /// <summary>Presses the pointer at the object's centre and runs the frame; stays held.</summary>
    public void Press(string path)
    {
        var p = HitPoint(path);
        heldAt = p;
        world.Input.SetPointer(p, true);
        Step();
    }

    /// <summary>Releases a held pointer where it is (or over <paramref name="path"/>) and runs the frame.</summary>
    public void Release(string? path = null)
    {
        var p = path == null ? heldAt : Centre(Find(path));
        world.Input.SetPointer(p, false);
        Step();
    }

    /// <summary>Press on <paramref name="path"/>, move by <paramref name="delta"/> in <paramref name="steps"/> frames, release.</summary>
    public void Drag(string path, Vector2 delta, int steps = 10)
    {
        Press(path);
        var start = heldAt;
        for (int i = 1; i <= steps; i++)
        {
            world.Input.SetPointer(start + delta * (i / (float)steps), true);
            Step();
        }
        heldAt = start + delta;
        Release();
    }

    /// <summary>Moves the pointer, not pressed, to the object's centre and runs the frame.</summary>
    public void Hover(string path)
    {
        world.Input.MovePointer(HitPoint(path));
        Step();
    }

    /// <summary>Presses the pointer at a canvas point (for spots that are not one object).</summary>
    public void ClickAt(Vector2 canvasPoint)
    {
        world.Input.SetPointer(canvasPoint, true);
        Step();
        world.Input.SetPointer(canvasPoint, false);
        Step();
    }

    /// <summary>A key pressed and released within one frame.</summary>
    public void PressKey(Key key)
    {
        world.Input.TapKey(key);
        Step();
    }

    /// <summary>Types text into the focused field and runs the frame.</summary>
    public void Type(string text)
    {
        world.Input.Type(text);
        Step();
    }

    public void Scroll(string path, float wheelSteps)
    {
        world.Input.MovePointer(HitPoint(path));
        world.Input.Scroll(wheelSteps);
        Step();
    }

    public string Dump() => SceneDump.ToJson(world);

    private Vector2 HitPoint(string path)
    {
        var g = Find(path);
        if (!g.activeInHierarchy) throw new TestWorldException($"'{path}' is inactive");
        if (!g.isUI) throw new TestWorldException($"'{path}' is not an interface object");
        var p = Centre(g);
        var hit = world.Events.Raycast(p);
        if (hit == null) throw new TestWorldException($"'{path}' is not hit at its centre {p}: nothing takes the pointer there");
        if (!hit.transform.IsChildOf(g.transform))
            throw new TestWorldException($"'{path}' is not hit at its centre {p}: '{hit.transform.GetPath()}' is on top");
        return p;
    }

    private static Vector2 Centre(GameObject g)
    {
        if (g.transform is not RectTransform rt) return new Vector2(g.transform.position.X, g.transform.position.Y);
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        return (c[0] + c[2]) / 2;
    }

    private string Near(string path)
    {
        int cut = path.LastIndexOf('/');
        if (cut <= 0) return "";
        var parent = world.Find(path[..cut]);
        if (parent == null) return Near(path[..cut]);
        var names = new List<string>();
        for (int i = 0; i < parent.transform.childCount; i++) names.Add(parent.transform.GetChild(i).name);
        return $" ('{path[..cut]}' has: {string.Join(", ", names)})";
    }
}

/// <summary>A scripted step could not be carried out (missing, inactive or covered object).</summary>
public sealed class TestWorldException(string message) : Exception(message);
