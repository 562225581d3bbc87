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

    /// <summary>Below this many pixels a quad opaque over its clip is still blended: a batch break would cost more.</summary>
    private const long UnblendedArea = 8 * 1024;

    /// <summary>
    /// Sends the commands that reach the rectangles, each clipped to them. In each rectangle the
    /// last command that paints all of it opaquely starts the drawing (what lies under it cannot
    /// show), and a quad opaque over all it draws there is drawn without blending.
    /// </summary>
    private void SubmitWithin(List<ScreenRect> rects)
    {
        BeginSend();
        foreach (var d in rects)
        {
            int start = first;
            for (int i = count - 1; i > first; i--)
            {
                if (CoversOpaquely(commands[i], d)) { start = i; break; }
            }
            for (int i = start; i < count; i++)
            {
                ref readonly var c = ref commands[i];
                var clip = c.Scissor >= 0 ? scissors[c.Scissor].Intersect(d) : d;
                if (clip.IsEmpty) continue;
                if (c.Kind == Kind.Quad && !Bounds(c, scissors).Overlaps(clip)) continue;
                bool? blend = null;
                if (c.Kind == Kind.Quad && clip.Area >= UnblendedArea && SolidOn(c, out var solid) && solid.Contains(Bounds(c, scissors).Intersect(clip)))
                    blend = false;
                Send(c, clip, blend);
            }
        }
        EndSend();
    }

    /// <summary>Whether the command paints every pixel of <paramref name="r"/> opaquely.</summary>
    private bool CoversOpaquely(in Command c, ScreenRect r)
    {
        if (c.Scissor >= 0 && !scissors[c.Scissor].Contains(r)) return false;
        if (c.Kind == Kind.Clear) return (c.C0 >> 24) == 255;
        return SolidOn(c, out var solid) && solid.Contains(r);
    }

    /// <summary>
    /// The window pixels where an upright quad is surely opaque: full tint alpha, and the part of
    /// it that samples its texture's opaque interior (a texel in from its edge, so filtering reads
    /// only opaque texels), a pixel in from the quad's own edge.
    /// </summary>
    private bool SolidOn(in Command c, out ScreenRect solid)
    {
        solid = default;
        if ((c.C0 & c.C1 & c.C2 & c.C3) >> 24 != 255) return false;
        if (!AxisAligned(c, out float x0, out float y0, out float x1, out float y1)) return false;
        float sx0 = x0, sy0 = y0, sx1 = x1, sy1 = y1;
        if (c.Texture != WhiteTexture)
        {
            if (textures == null || !textures.TrySize(c.Texture, out int tw, out int th)) return false;
            var t = textures.Solid(c.Texture);
            if (t.IsEmpty) return false;
            // Texture coordinates run with the corners (top-left, bottom-left, bottom-right, top-right); not turned.
            if (c.T0.X != c.T1.X || c.T2.X != c.T3.X || c.T0.Y != c.T3.Y || c.T1.Y != c.T2.Y) return false;
            float u0 = c.T0.X * tw, u1 = c.T2.X * tw, v0 = c.T0.Y * th, v1 = c.T1.Y * th;
            if (u0 == u1 || v0 == v1) return false;
            if (!Span(x0, x1, u0, u1, t.X0 + 1, t.X1 - 1, out sx0, out sx1)) return false;
            if (!Span(y0, y1, v0, v1, t.Y0 + 1, t.Y1 - 1, out sy0, out sy1)) return false;
        }
        int px0 = (int)MathF.Ceiling(sx0) + 1, py0 = (int)MathF.Ceiling(sy0) + 1;
        int px1 = (int)MathF.Floor(sx1) - 1, py1 = (int)MathF.Floor(sy1) - 1;
        if (px1 <= px0 || py1 <= py0) return false;
        solid = new ScreenRect(px0, py0, px1 - px0, py1 - py0);
        return true;

        // The screen interval of [a0, a1] (screen) whose texture coordinates (u0 at a0, u1 at a1) fall in [t0, t1].
        static bool Span(float a0, float a1, float u0, float u1, float t0, float t1, out float s0, out float s1)
        {
            float k = (a1 - a0) / (u1 - u0);
            float p = a0 + (t0 - u0) * k, q = a0 + (t1 - u0) * k;
            s0 = MathF.Max(a0, MathF.Min(p, q));
            s1 = MathF.Min(a1, MathF.Max(p, q));
            return s1 > s0 && float.IsFinite(s0) && float.IsFinite(s1);
        }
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
