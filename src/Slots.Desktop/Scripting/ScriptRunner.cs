using System.Numerics;

namespace Slots.Desktop.Scripting;

/// <summary>
/// Plays a parsed script against a world, one frame at a time: the host calls <see cref="BeforeStep"/>
/// before every <c>World.Step</c>, so clicks and keys go through the same input path a player's do,
/// with or without a window. Waits are counted in unscaled game seconds.
/// </summary>
public sealed class ScriptRunner
{
    private readonly World world;
    private readonly IReadOnlyList<ScriptCommand> commands;
    private int next;
    private double waitUntil = double.NaN;
    private Key keyToRelease = Key.None;
    private bool releasePointer;
    private Vector2 pointerAt;

    public ScriptRunner(World world, IReadOnlyList<ScriptCommand> commands)
    {
        this.world = world;
        this.commands = commands;
    }

    /// <summary>Until it returns true the script does not start (the game opening a theme first).</summary>
    public Func<bool>? Gate { get; set; }

    /// <summary>Takes a screenshot into the named file (the host does it after the frame is drawn).</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>Writes the scene dump into the named file.</summary>
    public Action<string>? Dump { get; set; }

    /// <summary>The calendar an <c>advance</c> line moves on.</summary>
    public ShiftedCalendar? Calendar { get; set; }

    public bool Started { get; private set; }
    public bool Finished => next >= commands.Count && keyToRelease == Key.None && !releasePointer;

    /// <summary>Set by a <c>quit</c> line.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the script holds the pointer, so the host leaves the real mouse out.</summary>
    public bool DrivesPointer => Started && !Finished;

    /// <summary>Feeds this frame's scripted input; throws <see cref="ScriptError"/> when a line cannot be carried out.</summary>
    public void BeforeStep()
    {
        if (!Started)
        {
            if (Gate != null && !Gate()) return;
            Started = true;
        }
        if (releasePointer)
        {
            world.Input.SetPointer(pointerAt, false);
            releasePointer = false;
            // A release shares its frame with nothing else, so two clicks in a row stay two clicks.
            return;
        }
        if (keyToRelease != Key.None)
        {
            world.Input.ReleaseKey(keyToRelease);
            keyToRelease = Key.None;
            return;
        }

        while (next < commands.Count && !QuitRequested)
        {
            var c = commands[next];
            double now = world.Clock.unscaledTime;
            switch (c.Op)
            {
                case ScriptOp.Wait:
                    if (double.IsNaN(waitUntil)) waitUntil = now + c.Seconds;
                    if (now + 1e-9 < waitUntil) return;
                    waitUntil = double.NaN;
                    break;
                case ScriptOp.WaitFor:
                    {
                        if (double.IsNaN(waitUntil)) waitUntil = now + c.Seconds;
                        var g = world.Find(c.Argument);
                        if (g == null || !g.activeInHierarchy)
                        {
                            if (now + 1e-9 < waitUntil) return;
                            throw new ScriptError(c.Line, $"'{c.Argument}' did not appear within {c.Seconds:0.##} s");
                        }
                        waitUntil = double.NaN;
                        break;
                    }
                case ScriptOp.Click:
                    pointerAt = PointOf(c);
                    world.Input.SetPointer(pointerAt, true);
                    releasePointer = true;
                    next++;
                    return;
                case ScriptOp.Press:
                    pointerAt = PointOf(c);
                    world.Input.SetPointer(pointerAt, true);
                    next++;
                    return;
                case ScriptOp.Hover:
                    pointerAt = PointOf(c);
                    world.Input.MovePointer(pointerAt);
                    next++;
                    return;
                case ScriptOp.Release:
                    pointerAt = PointOf(c);
                    world.Input.SetPointer(pointerAt, false);
                    next++;
                    return;
                case ScriptOp.Key:
                    world.Input.PressKey(c.Key);
                    keyToRelease = c.Key;
                    next++;
                    return;
                case ScriptOp.Type:
                    world.Input.Type(c.Argument);
                    break;
                case ScriptOp.Screenshot:
                    Screenshot?.Invoke(c.Argument);
                    // The picture is taken once this frame is drawn: later lines wait for the next frame,
                    // so the shot shows the state this line was reached in.
                    next++;
                    return;
                case ScriptOp.Dump:
                    Dump?.Invoke(c.Argument);
                    break;
                case ScriptOp.Quit:
                    QuitRequested = true;
                    break;
                case ScriptOp.Advance:
                    if (Calendar == null) throw new ScriptError(c.Line, "this host has no calendar to advance");
                    Calendar.Advance(TimeSpan.FromSeconds(c.Seconds));
                    // As after the player was away: the game reads the calendar again when it regains focus.
                    world.NotifyFocus(false);
                    world.NotifyFocus(true);
                    break;
            }
            next++;
        }
    }

    /// <summary>The canvas point a click on the line's object lands on: the centre of its rectangle, which must take the pointer.</summary>
    private Vector2 PointOf(ScriptCommand c)
    {
        var g = world.Find(c.Argument) ?? throw new ScriptError(c.Line, $"no object at '{c.Argument}'");
        if (!g.activeInHierarchy) throw new ScriptError(c.Line, $"'{c.Argument}' is not active");
        if (g.transform is not RectTransform rt) throw new ScriptError(c.Line, $"'{c.Argument}' is not an interface object");
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        var p = (corners[0] + corners[2]) * 0.5f;
        // The same rule as the test kit: the press must land on this object, not on one covering it.
        var hit = world.Events.Raycast(p);
        if (hit == null) throw new ScriptError(c.Line, $"'{c.Argument}' is not hit at its centre: nothing takes the pointer there");
        if (!hit.transform.IsChildOf(g.transform)) throw new ScriptError(c.Line, $"'{c.Argument}' is not hit at its centre: '{hit.transform.GetPath()}' is on top");
        return p;
    }
}
