using System.Numerics;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Redrawing only what changed. The painter keeps the command list of the frame last sent to the
/// window; the next frame is matched against it in order (equal keys, order kept), and only the
/// pixels of commands left unmatched on either side can differ: every other pixel is painted by the
/// same commands in the same order in both frames. Those pixels are gathered into a few disjoint
/// rectangles, and only the commands that reach them are sent, clipped to them. Where the window
/// keeps its picture between frames (see <see cref="WindowPresenter"/>), that draws exactly the
/// picture a full redraw would.
/// </summary>
public sealed partial class Painter
{
    /// <summary>The most damage rectangles a frame is drawn in; more are merged.</summary>
    public const int MaxDamageRects = 6;

    /// <summary>Old commands the matcher skips at most to pair a command; further, the new one counts as changed.</summary>
    private const int MaxSkip = 64;

    /// <summary>Rectangles closer than this (the extra area their union would add, in pixels) are merged.</summary>
    private const long MergeSlack = 64 * 64;

    private Command[] shownCommands = new Command[1024];
    private ulong[] shownKeys = new ulong[1024];
    private List<ScreenRect> shownScissors = new();
    private int shownCount, shownFirst, shownWidth, shownHeight;
    private long shownGeneration;
    private bool hasShown;
    private ulong volatileSerial;

    // Matching scratch, kept between frames.
    private readonly Dictionary<ulong, int> firstOld = new();
    private int[] nextOld = new int[1024];
    private bool[] matchedOld = new bool[1024];

    /// <summary>GL textures whose pixels were drawn this frame (render targets): quads showing them always count as changed.</summary>
    public HashSet<uint> Volatile { get; } = new();

    /// <summary>
    /// Sends the recorded frame and remembers it as the one on screen. With <paramref name="partial"/>,
    /// only where it differs from the frame remembered last; <paramref name="drawn"/> gets the window
    /// rectangles drawn (empty when nothing differs; the whole window when everything was drawn).
    /// </summary>
    public void SubmitFrame(bool partial, List<ScreenRect> drawn)
    {
        Prepare();
        drawn.Clear();
        if (!partial || !FindDamage(drawn))
        {
            drawn.Clear();
            drawn.Add(new ScreenRect(0, 0, windowWidth, windowHeight));
            Submit();
        }
        else if (drawn.Count > 0) SubmitWithin(drawn);
        else
        {
            DrawCalls = 0;
            Quads = 0;
            Pixels = 0;
        }
        Remember();
    }

    /// <summary>The picture on screen is unknown (a texture it showed is gone): the next frame is drawn whole.</summary>
    public void Forget() => hasShown = false;

    /// <summary>Sends the commands that reach the rectangles, each clipped to them.</summary>
    private void SubmitWithin(List<ScreenRect> rects)
    {
        BeginSend();
        foreach (var d in rects)
        {
            for (int i = first; i < count; i++)
            {
                ref readonly var c = ref commands[i];
                var clip = c.Scissor >= 0 ? scissors[c.Scissor].Intersect(d) : d;
                if (clip.IsEmpty) continue;
                if (c.Kind == Kind.Quad && !Bounds(c, scissors).Overlaps(clip)) continue;
                Send(c, clip);
            }
        }
        EndSend();
    }

    private void Remember()
    {
        (shownCommands, commands) = (commands, shownCommands);
        (shownKeys, keys) = (keys, shownKeys);
        (shownScissors, scissors) = (scissors, shownScissors);
        shownCount = count;
        shownFirst = first;
        shownWidth = windowWidth;
        shownHeight = windowHeight;
        shownGeneration = textures?.Generation ?? 0;
        hasShown = true;
        // The recorded list now lives in the shown slot; what was there is free for the next frame.
        count = 0;
    }

    /// <summary>Where the recorded frame differs from the remembered one; false when it must be drawn whole.</summary>
    private bool FindDamage(List<ScreenRect> damage)
    {
        if (!hasShown || shownWidth != windowWidth || shownHeight != windowHeight) return false;
        if ((textures?.Generation ?? 0) != shownGeneration) return false;

        // Common start and end first; then the middle, pairing each new command with the next
        // old one of its key not far ahead.
        int o = shownFirst, n = first, oEnd = shownCount, nEnd = count;
        while (o < oEnd && n < nEnd && shownKeys[o] == keys[n]) { o++; n++; }
        while (oEnd > o && nEnd > n && shownKeys[oEnd - 1] == keys[nEnd - 1]) { oEnd--; nEnd--; }

        if (nextOld.Length < shownCount) { nextOld = new int[shownCommands.Length]; matchedOld = new bool[shownCommands.Length]; }
        firstOld.Clear();
        for (int i = oEnd - 1; i >= o; i--)
        {
            nextOld[i] = firstOld.TryGetValue(shownKeys[i], out var after) ? after : -1;
            firstOld[shownKeys[i]] = i;
            matchedOld[i] = false;
        }
        long window = (long)windowWidth * windowHeight;
        long limit = window * 3 / 5;
        int last = o - 1;
        for (int j = n; j < nEnd; j++)
        {
            ulong k = keys[j];
            int p = -1;
            if (firstOld.TryGetValue(k, out int at))
            {
                // Positions at or before the last pairing can never pair again: drop them for good.
                while (at >= 0 && at <= last) at = nextOld[at];
                if (at >= 0) firstOld[k] = at; else firstOld.Remove(k);
                if (at >= 0 && at - last - 1 <= MaxSkip) p = at;
            }
            if (p >= 0)
            {
                matchedOld[p] = true;
                last = p;
                if (firstOld.TryGetValue(k, out int head) && head == p)
                {
                    if (nextOld[p] >= 0) firstOld[k] = nextOld[p]; else firstOld.Remove(k);
                }
                continue;
            }
            AddDamage(damage, Bounds(commands[j], scissors));
            if (TotalArea(damage) > limit) return false;
        }
        for (int i = o; i < oEnd; i++)
        {
            if (matchedOld[i]) continue;
            AddDamage(damage, Bounds(shownCommands[i], shownScissors));
            if (TotalArea(damage) > limit) return false;
        }
        return true;
    }

    private static long TotalArea(List<ScreenRect> rects)
    {
        long a = 0;
        foreach (var r in rects) a += r.Area;
        return a;
    }

    /// <summary>
    /// Adds a rectangle to a set of disjoint ones: it merges with every one it overlaps or lies
    /// close to; past <see cref="MaxDamageRects"/> the two whose union adds least are merged.
    /// </summary>
    internal static void AddDamage(List<ScreenRect> rects, ScreenRect r)
    {
        if (r.IsEmpty) return;
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < rects.Count; i++)
            {
                var e = rects[i];
                if (!e.Overlaps(r) && e.Union(r).Area > e.Area + r.Area + MergeSlack) continue;
                r = e.Union(r);
                rects[i] = rects[^1];
                rects.RemoveAt(rects.Count - 1);
                merged = true;
                break;
            }
        }
        rects.Add(r);
        if (rects.Count <= MaxDamageRects) return;
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                long grow = rects[i].Union(rects[j]).Area - rects[i].Area - rects[j].Area;
                if (grow < best) { best = grow; bi = i; bj = j; }
            }
        var u = rects[bi].Union(rects[bj]);
        rects.RemoveAt(bj);
        rects.RemoveAt(bi);
        AddDamage(rects, u);
    }

    /// <summary>The window pixels a command can touch: its corners' bounds (a pixel wider all round), its scissor and the window.</summary>
    private ScreenRect Bounds(in Command c, List<ScreenRect> scissorList)
    {
        var r = new ScreenRect(0, 0, windowWidth, windowHeight);
        if (c.Kind == Kind.Quad)
        {
            float x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
            float y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
            float x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
            float y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
            if (float.IsFinite(x0) && float.IsFinite(y0) && float.IsFinite(x1) && float.IsFinite(y1))
            {
                int ix = (int)MathF.Max(-1, MathF.Floor(x0) - 1), iy = (int)MathF.Max(-1, MathF.Floor(y0) - 1);
                int ex = (int)MathF.Min(windowWidth + 1, MathF.Ceiling(x1) + 1), ey = (int)MathF.Min(windowHeight + 1, MathF.Ceiling(y1) + 1);
                r = r.Intersect(new ScreenRect(ix, iy, Math.Max(0, ex - ix), Math.Max(0, ey - iy)));
            }
        }
        if (c.Scissor >= 0) r = r.Intersect(scissorList[c.Scissor]);
        return r;
    }
}
