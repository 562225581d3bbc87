using System.Numerics;
using Raylib_cs;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Submits textured quads to raylib's batch in painter's order. Consecutive quads on one texture
/// share a draw call; the painter counts texture switches and scissor changes, which is what the
/// batch turns into draw calls.
/// </summary>
public sealed class Painter
{
    private uint currentTexture = uint.MaxValue;
    private ScreenRect? currentScissor;
    private uint currentColor;
    private bool haveColor;

    public int DrawCalls { get; private set; }
    public int Quads { get; private set; }

    /// <summary>raylib's 1x1 white texture, for flat colours.</summary>
    public uint WhiteTexture { get; private set; }

    public void BeginFrame()
    {
        currentTexture = uint.MaxValue;
        currentScissor = null;
        DrawCalls = 0;
        Quads = 0;
        haveColor = false;
        WhiteTexture = Rlgl.GetTextureIdDefault();
        // Flipped sprites (negative scale) wind the other way; nothing here is meant to be culled.
        Rlgl.DisableBackfaceCulling();
        // Every quad faces the viewer; the normal is set once, not per quad.
        Rlgl.Normal3f(0, 0, 1);
    }

    public void EndFrame()
    {
        SetScissor(null);
        EndRun();
    }

    /// <summary>Closes the open run of quads, before anything else draws through raylib.</summary>
    public void EndRun()
    {
        if (currentTexture != uint.MaxValue) Rlgl.End();
        currentTexture = uint.MaxValue;
    }

    /// <summary>Clips what follows to <paramref name="rect"/> (window pixels), or nothing for null.</summary>
    public void SetScissor(ScreenRect? rect)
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

    private void Tint(Raylib_cs.Color c)
    {
        uint packed = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        if (packed == currentColor && haveColor) return;
        currentColor = packed;
        haveColor = true;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    /// <summary>A quad given corner by corner (top-left, bottom-left, bottom-right, top-right on screen) with their texture coordinates.</summary>
    public void Quad(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Raylib_cs.Color tint)
    {
        if (tint.A == 0) return;
        Use(texture);
        Quads++;
        Tint(tint);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
    }

    /// <summary>A quad whose corners carry their own colours (lines that fade from start to end).</summary>
    public void QuadColors(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Raylib_cs.Color c0, Raylib_cs.Color c1, Raylib_cs.Color c2, Raylib_cs.Color c3)
    {
        if (c0.A == 0 && c1.A == 0 && c2.A == 0 && c3.A == 0) return;
        Use(texture);
        Quads++;
        Tint(c0); Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Tint(c1); Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Tint(c2); Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Tint(c3); Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
    }

    /// <summary>A triangle, sent as a quad whose last corner repeats the third (so it joins the same batch).</summary>
    public void Triangle(uint texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Raylib_cs.Color tint) =>
        Quad(texture, p0, p1, p2, p2, t0, t1, t2, t2, tint);

    /// <summary>A flat-coloured quad.</summary>
    public void Solid(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Raylib_cs.Color tint) =>
        Quad(WhiteTexture, p0, p1, p2, p3, Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, tint);
}

/// <summary>An axis-aligned rectangle in window pixels (y down).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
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
