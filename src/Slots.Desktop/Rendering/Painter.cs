using System.Numerics;
using Raylib_cs;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Collects a frame's textured quads and clears in painter's order, then submits them to raylib's
/// batch. Consecutive quads on one texture share a draw call; the painter counts texture switches
/// and scissor changes, which is what the batch turns into draw calls. Keeping the frame as a list
/// before it reaches the rasteriser lets the painter skip what cannot show, and tell a frame that
/// would draw exactly what the last one drew:
/// <list type="bullet">
/// <item>everything under the last opaque quad that covers the whole window (a full-screen
/// panel hides the scene behind it) is never sent;</item>
/// <item>a texture drawn only at its own size on whole pixels samples its nearest texel, which is
/// the same picture as filtering at a fraction of the cost in a software rasteriser;</item>
/// <item>a large opaque quad (a background) is drawn with blending off, which a software rasteriser
/// does in far less time than reading back and mixing every pixel under it;</item>
/// <item><see cref="Signature"/> digests the whole list, so the host can keep the picture already
/// on screen when nothing in it changed;</item>
/// <item>a frame that changed in part is drawn only in the rectangles that changed, over the
/// picture the window kept (<see cref="SubmitFrame"/>).</item>
/// </list>
/// </summary>
public sealed partial class Painter
{
    private enum Kind : byte { Quad, Clear }

    private struct Command
    {
        public Kind Kind;
        public uint Texture;
        public int Scissor; // index into scissors, -1 for none
        public Vector2 P0, P1, P2, P3;
        public Vector2 T0, T1, T2, T3;
        public uint C0, C1, C2, C3;
        public int Unused; // rounds the size to whole 8-byte words for the digest
    }

    private readonly TextureCache? textures;
    private Command[] commands = new Command[1024];
    private int count;
    private List<ScreenRect> scissors = new();
    private int recordScissor = -1;
    private int windowWidth, windowHeight;
    private ulong[] keys = new ulong[1024];
    private int first;

    // Submission state.
    private uint currentTexture = uint.MaxValue;
    private ScreenRect? currentScissor;
    private uint currentColor;
    private bool haveColor;
    private bool blendOff;

    /// <param name="textures">Where texture sizes and opacity come from; without it nothing is culled or resampled.</param>
    public Painter(TextureCache? textures = null) => this.textures = textures;

    public int DrawCalls { get; private set; }
    public int Quads { get; private set; }

    /// <summary>Quads of the frame that were never sent because an opaque full-window quad covers them.</summary>
    public int Culled { get; private set; }

    /// <summary>Window pixels covered by the quads sent this frame, overlaps counted each time: the fill a software rasteriser pays for.</summary>
    public double Pixels { get; private set; }

    /// <summary>A digest of everything recorded this frame (with the window size), equal for two frames that draw the same.</summary>
    public ulong Signature { get; private set; }

    /// <summary>raylib's 1x1 white texture, for flat colours.</summary>
    public uint WhiteTexture { get; private set; }

    /// <summary>Starts recording a frame for a window of the given size.</summary>
    public void BeginFrame(int width = 0, int height = 0)
    {
        count = 0;
        scissors.Clear();
        recordScissor = -1;
        windowWidth = width;
        windowHeight = height;
        WhiteTexture = Rlgl.GetTextureIdDefault();
    }

    /// <summary>Ends recording: finds what is hidden and digests the frame. Nothing has reached raylib yet.</summary>
    public void EndFrame()
    {
        SetScissor(null);
        first = FirstVisible();
        Signature = Digest();
    }

    /// <summary>Sends the whole recorded frame to raylib's batch; call between BeginDrawing and EndDrawing.</summary>
    public void Submit()
    {
        Prepare();
        BeginSend();
        for (int i = first; i < count; i++)
        {
            ref readonly var c = ref commands[i];
            Send(c, c.Scissor >= 0 ? scissors[c.Scissor] : null);
        }
        EndSend();
    }

    /// <summary>Counts what is hidden and chooses each texture's sampling for the frame about to be sent.</summary>
    private void Prepare()
    {
        Culled = 0;
        for (int i = 0; i < first; i++)
            if (commands[i].Kind == Kind.Quad) Culled++;
        textures?.BeginSampling();
        for (int i = first; i < count; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == Kind.Quad && textures != null) textures.NoteUse(c.Texture, IsPixelExact(c));
        }
        textures?.ApplySampling();
    }

    private void BeginSend()
    {
        DrawCalls = 0;
        Quads = 0;
        Pixels = 0;
        currentTexture = uint.MaxValue;
        currentScissor = null;
        haveColor = false;
        // Flipped sprites (negative scale) wind the other way; nothing here is meant to be culled.
        Rlgl.DisableBackfaceCulling();
        // Every quad faces the viewer; the normal is set once, not per quad.
        Rlgl.Normal3f(0, 0, 1);
    }

    /// <summary>Sends one command clipped to <paramref name="clip"/> (window pixels, null for none); <paramref name="blend"/> overrides the blending rule.</summary>
    private void Send(in Command c, ScreenRect? clip, bool? blend = null)
    {
        ApplyScissor(clip);
        if (c.Kind == Kind.Clear)
        {
            EndRun();
            Raylib.ClearBackground(Unpack(c.C0));
            return;
        }
        SetBlending(blend ?? !IsLargeOpaque(c));
        Use(c.Texture);
        Quads++;
        Pixels += Area(c.P0, c.P1, c.P2, c.P3);
        Tint(c.C0); Rlgl.TexCoord2f(c.T0.X, c.T0.Y); Rlgl.Vertex2f(c.P0.X, c.P0.Y);
        Tint(c.C1); Rlgl.TexCoord2f(c.T1.X, c.T1.Y); Rlgl.Vertex2f(c.P1.X, c.P1.Y);
        Tint(c.C2); Rlgl.TexCoord2f(c.T2.X, c.T2.Y); Rlgl.Vertex2f(c.P2.X, c.P2.Y);
        Tint(c.C3); Rlgl.TexCoord2f(c.T3.X, c.T3.Y); Rlgl.Vertex2f(c.P3.X, c.P3.Y);
    }

    private void EndSend()
    {
        ApplyScissor(null);
        SetBlending(true);
        EndRun();
    }

    private void SetBlending(bool on)
    {
        if (on != blendOff) return;
        // The batch holds quads drawn under the old state: they go out before the state changes.
        EndRun();
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blendOff = !on;
    }

    /// <summary>An opaque quad covering at least an eighth of the window: worth a batch break to draw it without blending.</summary>
    private bool IsLargeOpaque(in Command c)
    {
        if ((c.C0 & c.C1 & c.C2 & c.C3) >> 24 != 255) return false;
        if (Area(c.P0, c.P1, c.P2, c.P3) * 8 < (float)windowWidth * windowHeight) return false;
        return c.Texture == WhiteTexture || (textures != null && textures.IsOpaque(c.Texture));
    }

    /// <summary>Closes the open run of quads, before anything else draws through raylib.</summary>
    private void EndRun()
    {
        if (currentTexture != uint.MaxValue) Rlgl.End();
        currentTexture = uint.MaxValue;
    }

    /// <summary>Clips what is recorded next to <paramref name="rect"/> (window pixels), or nothing for null.</summary>
    public void SetScissor(ScreenRect? rect)
    {
        if (rect is not { } r)
        {
            recordScissor = -1;
            return;
        }
        if (recordScissor >= 0 && scissors[recordScissor] == r) return;
        scissors.Add(r);
        recordScissor = scissors.Count - 1;
    }

    /// <summary>Fills the current scissor rectangle (or the window) with <paramref name="colour"/>.</summary>
    public void Clear(Raylib_cs.Color colour)
    {
        ref var c = ref Next();
        c.Kind = Kind.Clear;
        c.Texture = 0;
        c.P0 = c.P1 = c.P2 = c.P3 = default;
        c.T0 = c.T1 = c.T2 = c.T3 = default;
        c.C0 = c.C1 = c.C2 = c.C3 = Pack(colour);
    }

    private void ApplyScissor(ScreenRect? rect)
    {
        if (rect == currentScissor) return;
        // The batch is flushed on each scissor change, so the next quad opens a new draw call.
        EndRun();
        if (currentScissor != null) Raylib.EndScissorMode();
        currentScissor = rect;
        if (rect is { } r) Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
    }

    /// <summary>
    /// Opens a run of quads on <paramref name="texture"/>. Within a run each quad costs only its
    /// corners: texture, mode and normal stay as they are, and the colour is sent when it changes.
    /// raylib keeps the run's texture and mode when its buffer fills and flushes, so a run may be
    /// any length.
    /// </summary>
    private void Use(uint texture)
    {
        if (texture == currentTexture) return;
        if (currentTexture != uint.MaxValue) Rlgl.End();
        currentTexture = texture;
        DrawCalls++;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
    }

    private void Tint(uint packed)
    {
        if (packed == currentColor && haveColor) return;
        currentColor = packed;
        haveColor = true;
        Rlgl.Color4ub((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >> 24));
    }

    private ref Command Next()
    {
        if (count == commands.Length) Array.Resize(ref commands, count * 2);
        ref var c = ref commands[count++];
        c.Scissor = recordScissor;
        return ref c;
    }

    /// <summary>A quad given corner by corner (top-left, bottom-left, bottom-right, top-right on screen) with their texture coordinates.</summary>
    public void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Raylib_cs.Color tint)
    {
        if (tint.A == 0) return;
        uint k = Pack(tint);
        Record(texture, p0, p1, p2, p3, t0, t1, t2, t3, k, k, k, k);
    }

    /// <summary>A quad whose corners carry their own colours (lines that fade from start to end).</summary>
    public void QuadColors(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Raylib_cs.Color c0, Raylib_cs.Color c1, Raylib_cs.Color c2, Raylib_cs.Color c3)
    {
        if (c0.A == 0 && c1.A == 0 && c2.A == 0 && c3.A == 0) return;
        Record(texture, p0, p1, p2, p3, t0, t1, t2, t3, Pack(c0), Pack(c1), Pack(c2), Pack(c3));
    }

    private void Record(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, uint c0, uint c1, uint c2, uint c3)
    {
        ref var c = ref Next();
        c.Kind = Kind.Quad;
        c.Texture = texture;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.T0 = t0; c.T1 = t1; c.T2 = t2; c.T3 = t3;
        c.C0 = c0; c.C1 = c1; c.C2 = c2; c.C3 = c3;
    }

    /// <summary>A triangle, sent as a quad whose last corner repeats the third (so it joins the same batch).</summary>
    public void Triangle(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Raylib_cs.Color tint) =>
        Quad(texture, p0, p1, p2, p2, t0, t1, t2, t2, tint);

    /// <summary>A flat-coloured quad.</summary>
    public void Solid(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Raylib_cs.Color tint) =>
        Quad(WhiteTexture, p0, p1, p2, p3, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, tint);

    // ------------------------------------------------------------------ what shows

    /// <summary>The last command that paints every window pixel opaquely; nothing before it can show.</summary>
    private int FirstVisible()
    {
        if (windowWidth <= 0 || windowHeight <= 0) return 0;
        for (int i = count - 1; i >= 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Scissor >= 0 && !CoversWindow(scissors[c.Scissor])) continue;
            if (c.Kind == Kind.Clear)
            {
                if ((c.C0 >> 24) == 255) return i;
                continue;
            }
            if (CoversWindowOpaquely(c)) return i;
        }
        return 0;
    }

    private bool CoversWindow(ScreenRect r) => r.X <= 0 && r.Y <= 0 && r.X + r.Width >= windowWidth && r.Y + r.Height >= windowHeight;

    private bool CoversWindowOpaquely(in Command c)
    {
        if ((c.C0 & c.C1 & c.C2 & c.C3) >> 24 != 255) return false;
        if (!AxisAligned(c, out float x0, out float y0, out float x1, out float y1)) return false;
        if (x0 > 0 || y0 > 0 || x1 < windowWidth || y1 < windowHeight) return false;
        if (c.Texture == WhiteTexture) return true;
        return textures != null && textures.IsOpaque(c.Texture);
    }

    /// <summary>Whether the quad maps its texels one to one onto whole window pixels, where nearest sampling equals filtering.</summary>
    private bool IsPixelExact(in Command c)
    {
        if (textures == null || !AxisAligned(c, out float x0, out float y0, out float x1, out float y1)) return false;
        if (!Whole(x0) || !Whole(y0) || !Whole(x1) || !Whole(y1)) return false;
        if (!textures.TrySize(c.Texture, out int tw, out int th)) return false;
        // The corners run top-left, bottom-left, bottom-right, top-right; the texture must not be turned.
        if (c.T0.X != c.T1.X || c.T2.X != c.T3.X || c.T0.Y != c.T3.Y || c.T1.Y != c.T2.Y) return false;
        float du = MathF.Abs(c.T3.X - c.T0.X) * tw, dv = MathF.Abs(c.T1.Y - c.T0.Y) * th;
        return MathF.Abs(du - (x1 - x0)) < 0.01f && MathF.Abs(dv - (y1 - y0)) < 0.01f
               && Whole(MathF.Min(c.T0.X, c.T3.X) * tw) && Whole(MathF.Min(c.T0.Y, c.T1.Y) * th);
    }

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;

    /// <summary>An upright rectangle on screen (corners top-left, bottom-left, bottom-right, top-right), and its bounds.</summary>
    private static bool AxisAligned(in Command c, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = c.P0.X; y0 = c.P0.Y; x1 = c.P2.X; y1 = c.P2.Y;
        return c.P1.X == x0 && c.P3.X == x1 && c.P1.Y == y1 && c.P3.Y == y0 && x1 > x0 && y1 > y0;
    }

    private static float Area(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3) =>
        MathF.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p3.X - p1.X) * (p2.Y - p0.Y)) * 0.5f;

    /// <summary>
    /// FNV-1a of each recorded command with its scissor rectangle (its key: two commands with one key
    /// paint the same pixels the same way), and of all keys in order with the window size.
    /// </summary>
    private unsafe ulong Digest()
    {
        if (keys.Length < commands.Length) keys = new ulong[commands.Length];
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)(uint)windowWidth << 32 | (uint)windowHeight);
        for (int i = 0; i < count; i++)
        {
            var c = commands[i];
            var r = c.Scissor >= 0 ? scissors[c.Scissor] : new ScreenRect(0, 0, -1, -1);
            c.Scissor = 0;
            ulong k = 14695981039346656037UL;
            var words = (ulong*)&c;
            for (int w = 0; w < sizeof(Command) / 8; w++) k = Mix(k, words[w]);
            k = Mix(k, (ulong)(uint)r.X << 32 | (uint)r.Y);
            k = Mix(k, (ulong)(uint)r.Width << 32 | (uint)r.Height);
            // A texture drawn into this frame may show other pixels under the same corners.
            if (Volatile.Count > 0 && Volatile.Contains(c.Texture)) k = unchecked(++volatileSerial * 0x9E3779B97F4A7C15UL);
            keys[i] = k;
            h = Mix(h, k);
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    private static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    private static Raylib_cs.Color Unpack(uint p) => new((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
}

/// <summary>An axis-aligned rectangle in window pixels (y down).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    public bool Contains(ScreenRect o) => o.IsEmpty || (!IsEmpty && X <= o.X && Y <= o.Y && X + Width >= o.X + o.Width && Y + Height >= o.Y + o.Height);

    public bool Overlaps(ScreenRect o) => !IsEmpty && !o.IsEmpty && X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    /// <summary>The smallest rectangle holding both.</summary>
    public ScreenRect Union(ScreenRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new ScreenRect(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
    }

    public ScreenRect Intersect(ScreenRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new ScreenRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The pixel bounds of four points.</summary>
    public static ScreenRect Bounds(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        int ix = (int)MathF.Round(x0), iy = (int)MathF.Round(y0);
        return new ScreenRect(ix, iy, (int)MathF.Round(x1) - ix, (int)MathF.Round(y1) - iy);
    }
}
