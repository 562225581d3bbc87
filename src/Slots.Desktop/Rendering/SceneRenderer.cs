/*
 * Turns a world into one recorded frame and later sends it to the window. Record first redraws the
 * camera render textures, then collects, sorts and draws the world renderers, then walks each
 * canvas tree; its drawing goes through the shared painter. Submit sends that recording and
 * remembers its signature, which Unchanged compares with the newest recording so a host can skip
 * sending. Record must therefore come before Unchanged or Submit. The scratch arrays, the lists
 * and the painter are shared between passes, so a pass has to finish with them before the next one
 * starts.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Slots.Engine.Core.Color;
using RColor = Raylib_cs.Color;
using Image = Slots.Engine.UI.Image;
using Transform = Slots.Engine.Core.Transform;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Draws a world each frame: first the world renderers (sprites and lines, by sorting order then
/// hierarchy) through the main camera, then every canvas (by sorting order) in hierarchy order, with
/// transparency groups multiplying alpha and rectangular masks as scissor rectangles. Nothing is
/// allocated per frame once textures and text layouts exist.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    /// <summary>
    /// One collected renderer. It is a struct in a reused array, so collecting allocates only when
    /// that array has to grow.
    /// </summary>
    private struct WorldItem
    {
        public Component Renderer;
        public int Order;
        /// <summary>
        /// Position in the hierarchy walk, equal to the item's own index in items. SortItems packs
        /// it into the key, and the draw loops recover the index from there.
        /// </summary>
        public int Sequence;
        /// <summary>
        /// Intersection of the enabled masks on the object and its ancestors, in screen space; null
        /// means unclipped.
        /// </summary>
        public ScreenRect? Clip;
    }

    /// <summary>
    /// Handed to the text layout in place of the label's colour. DrawGlyphs supplies the real
    /// colour for glyphs that are not Tagged, so this value is not meant to reach the screen.
    /// </summary>
    private static readonly EColor Untagged = new(-1, -1, -1, -1);

    private readonly TextureCache textures = new();
    private readonly Painter painter;
    private readonly FontCache fonts;
    /// <summary>
    /// Keyed by object identity, so two labels with the same content keep separate layouts.
    /// SweepLayouts removes entries that are dead or long unused.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance as IEqualityComparer<Text>);
    private readonly List<Text> staleLayouts = new();
    private readonly List<TextRun> runs = new();
    private readonly List<Canvas> canvases = new();
    private WorldItem[] items = new WorldItem[256];
    /// <summary>
    /// Sort keys, parallel to items only until they are sorted; see SortItems for the packing.
    /// </summary>
    private long[] keys = new long[256];
    private int itemCount;
    /// <summary>
    /// Counts Record calls, whether or not they are submitted. Layout ages are measured in it.
    /// </summary>
    private long frame;
    private FrameStats stats;

    /// <summary>
    /// Signature of the last submitted recording, meaningful once shown is true. Record leaves both
    /// alone, so skipping Submit keeps the comparison against what was last sent.
    /// </summary>
    private ulong shownSignature;
    private bool shown;
    /// <summary>
    /// Submit returns this same list each time, so a caller must read it before the next Submit.
    /// </summary>
    private readonly List<ScreenRect> drawnRects = new();

    public SceneRenderer(FontCache? fonts = null)
    {
        // A cache passed in is owned from here on: Dispose disposes it just like one created here.
        this.fonts = fonts ?? FontCache.FromSystem();
        painter = new Painter(textures);
    }

    public FrameStats LastFrame => stats;
    public TextureCache Textures => textures;
    public FontCache Fonts => fonts;

    /// <summary>Records and submits the whole frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(World world, in CanvasView view)
    {
        Record(world, view);
        Submit();
    }

    /// <summary>
    /// Walks the world and records the frame without sending anything to the GPU (textures are
    /// uploaded on first sight, glyphs laid out). Then <see cref="Submit"/> sends it, or the host keeps
    /// the picture on screen when <see cref="Unchanged"/>.
    /// </summary>
    public void Record(World world, in CanvasView view)
    {
        frame++;
        // Reset before the render textures are drawn, so sprites drawn into them count too.
        // Sprite, label and layout counts build up while recording; the painter's figures are
        // filled in by Submit.
        stats = default;
        // Render textures are drawn first, straight to the GPU: the frame then samples them.
        painter.Volatile.Clear();
        // This runs complete painter frames of its own and reuses items and keys, so it has to
        // come before the window's BeginFrame and CollectWorld.
        targetsDrawn = DrawTargets(world);
        painter.BeginFrame(view.WindowWidth, view.WindowHeight);
        var camera = FindCamera(world);
        // Without a main camera the background is black and the world is skipped, but canvases are
        // still drawn.
        ClearToBackground(camera?.backgroundColor ?? EColor.black, view);

        if (camera != null)
        {
            var cp = camera.transform.position;
            // Only the camera's x, y and orthographic size shape the view; its rotation and z are
            // not read.
            var worldToScreen = view.WorldToScreen(new Vector2(cp.X, cp.Y), camera.orthographicSize);
            CollectWorld(world, worldToScreen);
            SortItems();
            for (int k = 0; k < itemCount; k++)
            {
                // The low 32 bits of a key are the item's index, so items itself stays unsorted
                // and is reached through the sorted keys.
                ref var it = ref items[(int)(keys[k] & 0xFFFFFFFF)];
                painter.SetScissor(it.Clip);
                if (it.Renderer is SpriteRenderer sr) DrawSprite(sr, worldToScreen);
                else if (it.Renderer is LineRenderer lr) DrawLine(lr, worldToScreen);
                // Drops the reference once drawn, so the reused array does not keep a destroyed
                // component reachable.
                it.Renderer = null!;
            }
            painter.SetScissor(null);
        }

        CollectCanvases(world);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var r = canvas.referenceResolution;
            // A canvas with another reference resolution gets a view of its own, whose matrix and
            // scale then serve its whole tree.
            var cv = r == new Vector2(CanvasView.ReferenceWidth, CanvasView.ReferenceHeight) ? view : new CanvasView(view.WindowWidth, view.WindowHeight, r.X, r.Y);
            DrawInterface(canvas.transform, cv.CanvasToScreen, cv.Scale, 1f, null);
        }
        // The list is only scratch for this frame; clearing it also lets go of the canvases.
        canvases.Clear();
        painter.EndFrame();
        textures.EndFrame();
        SweepLayouts();
    }

    /// <summary>Whether the recorded frame draws exactly what the last submitted one drew.</summary>
    /// A frame that drew a render texture is never unchanged: what the texture shows may differ.
    public bool Unchanged => shown && !targetsDrawn && painter.Signature == shownSignature;

    /// <summary>
    /// Sends the recorded frame to raylib; call between BeginDrawing and EndDrawing. With
    /// <paramref name="partial"/> (for a window that keeps its pixels between frames) only where it
    /// differs from the frame sent last. Returns the window rectangles drawn.
    /// </summary>
    public IReadOnlyList<ScreenRect> Submit(bool partial = false)
    {
        painter.SubmitFrame(partial, drawnRects);
        shown = true;
        // Recorded together with shown, so that the next recording is compared with what was
        // really sent.
        shownSignature = painter.Signature;
        stats.DrawCalls = painter.DrawCalls;
        stats.Quads = painter.Quads;
        stats.Culled = painter.Culled;
        stats.Pixels = painter.Pixels;
        long area = 0;
        foreach (var r in drawnRects) area += r.Area;
        stats.Redrawn = area;
        return drawnRects;
    }

    /// <summary>
    /// The bars black and the canvas area the camera's colour, both by clearing: a software
    /// renderer clears a tile in a fraction of what shading a full-window quad costs.
    /// </summary>
    private void ClearToBackground(EColor background, in CanvasView view)
    {
        // The colour as a quad of it would leave it over black with alpha blending, so a
        // translucent background looks as it did when it was painted.
        var c = ToRaylib(background, 1);
        // Each channel is scaled by alpha, and the alpha is itself blended over opaque black. With
        // R 200 and A 128, R becomes 200*128/255 = 100 and A becomes (128*128 + 255*127)/255 =
        // 191. An opaque colour comes through unchanged.
        var over = new RColor((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), (byte)((c.A * c.A + 255 * (255 - c.A)) / 255));
        var (vx, vy, vw, vh) = view.Viewport;
        // When the viewport covers the window there are no bars, and one clear is enough.
        if (vx <= 0 && vy <= 0 && vx + vw >= view.WindowWidth && vy + vh >= view.WindowHeight)
        {
            painter.Clear(over);
            return;
        }
        painter.Clear(RColor.Black);
        // The scissor confines the second clear to the viewport, leaving the black bars around it.
        // It is lifted afterwards so later drawing is not cut.
        painter.SetScissor(new ScreenRect(vx, vy, vw, vh));
        painter.Clear(over);
        painter.SetScissor(null);
    }

    // ------------------------------------------------------------------ world

    /// <summary>Orders the world renderers by sorting order, then hierarchy, as one primitive sort (no comparer, no garbage).</summary>
    private void SortItems()
    {
        // items may have doubled several times while collecting, so keys catches up to its length
        // here. The old contents are not needed, as the loop below rewrites them.
        if (keys.Length < itemCount) keys = new long[items.Length];
        for (int i = 0; i < itemCount; i++)
            keys[i] = ((long)items[i].Order << 32) + (uint)items[i].Sequence;
        // The order sits in the high half and the sequence in the low half. Order 2 with sequence
        // 5 gives 2*2^32 + 5; order -1 with sequence 3 gives -2^32 + 3, which sorts before order 0
        // and still yields 3 when masked. Sequences are unique, so no two keys tie and the
        // unstable sort cannot shuffle equal orders.
        Array.Sort(keys, 0, itemCount);
    }

    private static Camera? FindCamera(World world) => world.MainCamera;

    private void CollectWorld(World world, Matrix3x2 worldToScreen)
    {
        // Starts the shared buffer afresh for each camera; the previous pass must already have
        // drawn its items.
        itemCount = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var g = roots[i];
            // Interface roots are left to CollectCanvases.
            if (g.isUI || !g.activeInHierarchy) continue;
            CollectWorld(g.transform, worldToScreen, null);
        }
    }

    /// <summary>
    /// Walks depth first, parent before children, which is what makes Sequence follow the
    /// hierarchy. clip is passed by value, so a mask narrows its own object and descendants but not
    /// its siblings.
    /// </summary>
    private void CollectWorld(Transform t, Matrix3x2 worldToScreen, ScreenRect? clip)
    {
        var g = t.gameObject;
        if (!g.activeInHierarchy || !g.alive) return;
        var comps = g.Components;
        // Masks get their own pass before the renderers, so a mask clips renderers on the same
        // object whichever component comes first.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask { enabled: true } mask)
            {
                var r = mask.worldRect;
                var s = ScreenRect.Bounds(
                    Vector2.Transform(new Vector2(r.xMin, r.yMax), worldToScreen), Vector2.Transform(new Vector2(r.xMin, r.yMin), worldToScreen),
                    Vector2.Transform(new Vector2(r.xMax, r.yMin), worldToScreen), Vector2.Transform(new Vector2(r.xMax, r.yMax), worldToScreen));
                // Nested masks can only shrink the area; the first one met sets it.
                clip = clip is { } c ? c.Intersect(s) : s;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            int order;
            if (c is SpriteRenderer { enabled: true } sr) order = sr.sortingOrder;
            else if (c is LineRenderer { enabled: true } lr) order = lr.sortingOrder;
            else continue;
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            items[itemCount] = new WorldItem { Renderer = c, Order = order, Sequence = itemCount, Clip = clip };
            itemCount++;
        }
        for (int i = 0; i < t.childCount; i++) CollectWorld(t.GetChild(i), worldToScreen, clip);
    }

    /// <summary>
    /// Draws the sprite's quad, placed around its pivot. A missing sprite or an alpha of zero or
    /// less draws nothing and is not counted.
    /// </summary>
    private void DrawSprite(SpriteRenderer sr, Matrix3x2 worldToScreen)
    {
        var sprite = sr.sprite;
        if (sprite == null) return;
        var color = sr.color;
        if (color.a <= 0) return;
        var size = sr.drawSize;
        // With System.Numerics row vectors the left matrix applies first: local to world, then
        // world to screen.
        var m = sr.transform.worldMatrix * worldToScreen;
        // The pivot is a fraction of the size: width 2 with pivot 0.5 spans -1 to 1.
        float x0 = -sprite.pivot.X * size.X, y0 = -sprite.pivot.Y * size.Y;
        var uv = sprite.uv;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        // Flipping swaps texture coordinates rather than corners, so the picture mirrors inside an
        // unmoved rectangle.
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        var tex = textures.Get(sprite.texture);
        Rectangle(tex.Id, m, x0, y0, x0 + size.X, y0 + size.Y, u0, v0, u1, v1, ToRaylib(color, 1));
        stats.Sprites++;
    }

    /// <summary>
    /// Draws one quad per pair of neighbouring points, with width and colour interpolated by
    /// segment index, not by distance. Two segments use 0, 0.5 and 1 however long each one is.
    /// </summary>
    private void DrawLine(LineRenderer lr, Matrix3x2 toScreen)
    {
        int n = lr.positionCount;
        if (n < 2) return;
        // Screen pixels per world unit, read from the transformed x axis and used to turn line
        // widths into pixels.
        float unit = new Vector2(toScreen.M11, toScreen.M12).Length();
        int segments = lr.loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            // The modulo matters for loops: with 4 points the last segment runs from 3 back to 0.
            // An open line stops at n - 1 segments and does not wrap.
            int j = (i + 1) % n;
            var a = Vector2.Transform(lr.GetWorldPoint(i), toScreen);
            var b = Vector2.Transform(lr.GetWorldPoint(j), toScreen);
            var d = b - a;
            float len = d.Length();
            // Coinciding points have no direction, and dividing by their length would produce
            // invalid vertices.
            if (len < 1e-4f) continue;
            var nrm = new Vector2(-d.Y, d.X) / len;
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            // Half widths in pixels, since the quad reaches this far to either side of the centre
            // line.
            float wa = Lerp(lr.startWidth, lr.endWidth, ta) * unit * 0.5f, wb = Lerp(lr.startWidth, lr.endWidth, tb) * unit * 0.5f;
            var ca = ToRaylib(EColor.Lerp(lr.startColor, lr.endColor, ta), 1);
            var cb = ToRaylib(EColor.Lerp(lr.startColor, lr.endColor, tb), 1);
            // Lengthen each piece by half its width so joints between pieces leave no notch.
            var ext = d / len;
            // Done for each segment at both ends, so the free ends of an open line also reach half
            // a width past their points.
            a -= ext * wa;
            b += ext * wb;
            painter.QuadColors(painter.WhiteTexture, a + nrm * wa, a - nrm * wa, b - nrm * wb, b + nrm * wb,
                Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, ca, ca, cb, cb);
        }
    }

    // ------------------------------------------------------------------ interface

    private void CollectCanvases(World world)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var g = roots[i];
            if (!g.isUI || !g.activeInHierarchy) continue;
            // Only root objects are searched for a Canvas; what lies below is drawn as part of
            // that root's tree.
            var c = g.GetComponent<Canvas>();
            if (c == null || !c.enabled) continue;
            // Insertion keeps hierarchy order among equal sorting orders.
            int at = canvases.Count;
            while (at > 0 && canvases[at - 1].sortingOrder > c.sortingOrder) at--;
            // Canvases of order 0, 2 and 1 end up as 0, 1, 2. The strict comparison above stops at
            // an equal order, which puts a later equal canvas behind the earlier one in the list
            // and so on top of it on screen.
            canvases.Insert(at, c);
        }
    }

    /// <summary>
    /// Draws a node's graphics and then its children, so children cover their parent. alpha and
    /// clip are value parameters: changes made here reach the subtree but not the siblings.
    /// </summary>
    private void DrawInterface(Transform t, Matrix3x2 canvasToScreen, float pixelsPerUnit, float alpha, ScreenRect? clip)
    {
        var g = t.gameObject;
        if (!g.activeInHierarchy || !g.alive) return;
        var comps = g.Components;
        Matrix3x2 m = default;
        // The matrix is worked out at most once per node, and not at all for nodes that have
        // neither a mask nor a visible graphic to draw.
        bool haveMatrix = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { enabled: true } group)
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            else if (c is RectMask { enabled: true } && t is RectTransform rt)
            {
                if (!haveMatrix) { m = t.worldMatrix * canvasToScreen; haveMatrix = true; }
                var r = rt.rect;
                // The local corners go through the full matrix, and the scissor takes their screen
                // bounds.
                var s = ScreenRect.Bounds(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), Vector2.Transform(new Vector2(r.xMin, r.yMin), m),
                    Vector2.Transform(new Vector2(r.xMax, r.yMin), m), Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
                clip = clip is { } cl ? cl.Intersect(s) : s;
            }
        }
        // Ends the whole subtree, not just this node.
        if (alpha <= 0) return;
        // A null clip matches neither pattern, so unmasked nodes carry on; an empty intersection
        // stops the subtree.
        if (clip is { Width: <= 0 } or { Height: <= 0 }) return;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { enabled: true } graphic) continue;
            if (!haveMatrix) { m = t.worldMatrix * canvasToScreen; haveMatrix = true; }
            var color = graphic.color * graphic.tint;
            color = color with { a = color.a * alpha };
            // Skips only this graphic; other graphics on the node and its children are still
            // visited.
            if (color.a <= 0) continue;
            painter.SetScissor(clip);
            switch (graphic)
            {
                case Image img: DrawImage(img, m, color); break;
                case RawImage raw: DrawRawImage(raw, m, color); break;
                case Text text: DrawText(text, m, pixelsPerUnit, color); break;
            }
        }
        for (int i = 0; i < t.childCount; i++) DrawInterface(t.GetChild(i), canvasToScreen, pixelsPerUnit, alpha, clip);
    }

    /// <summary>
    /// Picks how an image is drawn. Without a sprite the white texture gives a plain tinted
    /// rectangle. A Filled image at 1 or more, and a Sliced one without borders, fall through to
    /// the ordinary quad at the end.
    /// </summary>
    private void DrawImage(Image img, Matrix3x2 m, EColor color)
    {
        var r = img.GetDrawRect();
        if (r.width <= 0 || r.height <= 0) return;
        var tint = ToRaylib(color, 1);
        uint tex = painter.WhiteTexture;
        Vector4 uv = new(0, 0, 1, 1);
        var sprite = img.sprite;
        if (sprite != null)
        {
            tex = textures.Get(sprite.texture).Id;
            uv = sprite.uv;
        }
        stats.Sprites++;
        if (img.type == ImageType.Filled && img.fillAmount < 1)
        {
            if (img.fillAmount <= 0) return;
            DrawFilled(img, tex, m, r, uv, tint);
            return;
        }
        if (img.type == ImageType.Sliced && sprite != null && sprite.border != Vector4.Zero)
        {
            DrawSliced(sprite, tex, m, r, uv, tint);
            return;
        }
        Rectangle(tex, m, r.xMin, r.yMin, r.xMax, r.yMax, uv.X, uv.Y, uv.Z, uv.W, tint);
    }

    /// <summary>
    /// Called with a fill strictly between 0 and 1, since DrawImage deals with the ends.
    /// </summary>
    private void DrawFilled(Image img, uint tex, Matrix3x2 m, Rect r, Vector4 uv, RColor tint)
    {
        float f = img.fillAmount;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    // Rectangle and texture are cut by the same fraction, so the picture is
                    // uncovered rather than squeezed: width 200 at 0.25 shows 50 units and a
                    // quarter of the u range.
                    float w = r.width * f, du = (uv.Z - uv.X) * f;
                    if (img.fillOrigin == FillOrigin.Right)
                        Rectangle(tex, m, r.xMax - w, r.yMin, r.xMax, r.yMax, uv.Z - du, uv.Y, uv.Z, uv.W, tint);
                    else
                        Rectangle(tex, m, r.xMin, r.yMin, r.xMin + w, r.yMax, uv.X, uv.Y, uv.X + du, uv.W, tint);
                    return;
                }
            case FillMethod.Vertical:
                {
                    // uv.Y is the top of the picture and uv.W the bottom, so a fill from the top
                    // keeps uv.Y and one from the bottom keeps uv.W.
                    float h = r.height * f, dv = (uv.W - uv.Y) * f;
                    if (img.fillOrigin == FillOrigin.Top)
                        Rectangle(tex, m, r.xMin, r.yMax - h, r.xMax, r.yMax, uv.X, uv.Y, uv.Z, uv.Y + dv, tint);
                    else
                        Rectangle(tex, m, r.xMin, r.yMin, r.xMax, r.yMin + h, uv.X, uv.W - dv, uv.Z, uv.W, tint);
                    return;
                }
            default:
                DrawRadial(img, tex, m, r, uv, tint);
                return;
        }
    }

    /// <summary>
    /// A pie of the rectangle: a fan from the centre through the sweep's ends and every corner it
    /// passes, so each triangle lies on one straight edge and the outline stays exact.
    /// </summary>
    private void DrawRadial(Image img, uint tex, Matrix3x2 m, Rect r, Vector4 uv, RColor tint)
    {
        // Angles are in degrees with 0 at the right, growing anticlockwise in the y-up rectangle;
        // a clockwise fill therefore sweeps negatively.
        float start = (img.fillOrigin & 3) switch { FillOrigin.RadialRight => 0f, FillOrigin.RadialTop => 90f, FillOrigin.RadialLeft => 180f, _ => 270f };
        float sweep = 360f * img.fillAmount * (img.fillClockwise ? -1 : 1);
        float end = start + sweep;
        var centre = Vector2.Zero;
        float a = start;
        var prev = Edge(a);
        while (true)
        {
            // The next corner (at 45 + 90k degrees) in the sweep's direction, or the sweep's end.
            float next = img.fillClockwise
                ? 45f + 90f * (MathF.Ceiling((a - 45f) / 90f - 1e-4f) - 1)
                : 45f + 90f * (MathF.Floor((a - 45f) / 90f + 1e-4f) + 1);
            bool last = img.fillClockwise ? next <= end : next >= end;
            if (last) next = end;
            var p = Edge(next);
            painter.Triangle(tex, Screen(centre), Screen(prev), Screen(p), Uv(centre), Uv(prev), Uv(p), tint);
            if (last) break;
            prev = p;
            a = next;
        }

        // Normalized square coordinates (-1..1 on both axes) of the boundary point in direction deg.
        static Vector2 Edge(float deg)
        {
            float rad = deg * (MathF.PI / 180f);
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            // Dividing by the larger component pushes the unit circle point out to the square: 45
            // degrees gives (1, 1), and 30 degrees about (1, 0.577).
            return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }
        Vector2 Screen(Vector2 n) => Vector2.Transform(new Vector2(r.x + (n.X + 1) * 0.5f * r.width, r.y + (n.Y + 1) * 0.5f * r.height), m);
        // v runs from uv.W at the bottom to uv.Y at the top, because local y points up while v
        // grows downwards.
        Vector2 Uv(Vector2 n) => new(uv.X + (n.X + 1) * 0.5f * (uv.Z - uv.X), uv.W + (n.Y + 1) * 0.5f * (uv.Y - uv.W));
    }

    /// <summary>
    /// Cuts the sprite into a 3 by 3 grid: corners keep their border size while the edges and the
    /// middle stretch.
    /// </summary>
    private void DrawSliced(Sprite sprite, uint tex, Matrix3x2 m, Rect r, Vector4 uv, RColor tint)
    {
        var b = sprite.border; // left, bottom, right, top in pixels
        // Borders are capped at half the rectangle so opposite ones cannot overlap. With borders
        // of 20 on a width of 30 each side gets 15, the middle column is empty, and the loop skips
        // it. The texture cuts below keep the full border, so the corners shrink instead of being
        // cropped.
        float l = MathF.Min(b.X, r.width / 2), rt = MathF.Min(b.Z, r.width / 2);
        float bt = MathF.Min(b.Y, r.height / 2), tp = MathF.Min(b.W, r.height / 2);
        float tw = Math.Max(1, sprite.texture.Width), th = Math.Max(1, sprite.texture.Height);
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rt, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bt, r.yMax - tp, r.yMax];
        Span<float> us = [uv.X, uv.X + b.X / tw, uv.Z - b.Z / tw, uv.Z];
        // Listed bottom to top to match ys, so v falls as y rises; the loop passes vs[yi + 1] as
        // the top of each cell.
        Span<float> vs = [uv.W, uv.W - b.Y / th, uv.Y + b.W / th, uv.Y];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi]) continue;
                Rectangle(tex, m, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], tint);
            }
    }

    private void DrawRawImage(RawImage raw, Matrix3x2 m, EColor color)
    {
        var picture = raw.texture;
        var r = raw.rectTransform.rect;
        var u = raw.uvRect;
        // An ordinary picture wins over a render texture. With neither available nothing is drawn.
        if (picture == null)
        {
            // A camera's target is stored bottom row first.
            if (TryTarget(raw.renderTexture, out var target))
                Rectangle(target.Id, m, r.xMin, r.yMin, r.xMax, r.yMax, u.x, u.y + u.height, u.x + u.width, u.y, ToRaylib(color, 1));
            return;
        }
        var tex = textures.Get(picture);
        // uvRect counts from the lower-left; picture rows are stored top first.
        Rectangle(tex.Id, m, r.xMin, r.yMin, r.xMax, r.yMax, u.x, 1 - (u.y + u.height), u.x + u.width, 1 - u.y, ToRaylib(color, 1));
        stats.Sprites++;
    }

    private void DrawText(Text text, Matrix3x2 m, float pixelsPerUnit, EColor color)
    {
        if (text.text.Length == 0 || text.fontSize <= 0) return;
        var r = text.rectTransform.rect;
        // Glyphs are laid out at their real screen size: font size 20 at 1.5 pixels per unit asks
        // for a 30 pixel face. The minimum of 1 keeps tiny labels from asking for size 0.
        int px = Math.Max(1, (int)MathF.Round(text.fontSize * pixelsPerUnit));
        float wrapPx = text.wrap ? r.width * pixelsPerUnit : 0;
        if (!layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            layouts[text] = layout;
        }
        layout.LastUsed = frame;
        // The layout is rebuilt only when one of its inputs changed. Wrap changes up to half a
        // pixel are tolerated, and the text is compared by reference, which is cheap but makes an
        // equal string in a new object trigger a rebuild.
        if (layout.Version != text.version || layout.PixelSize != px || MathF.Abs(layout.WrapWidth - wrapPx) > 0.5f || !ReferenceEquals(layout.Text, text.text))
        {
            var face = fonts.Get(px, text.fontStyle == FontStyle.Bold);
            layout.Build(text.text, text.richText, face, wrapPx, text.lineSpacing, runs, Untagged);
            layout.Version = text.version;
            layout.PixelSize = px;
            layout.WrapWidth = wrapPx;
            layout.Text = text.text;
            stats.TextLayouts++;
        }
        stats.Labels++;

        // Turns layout pixels back into the label's local units, where m expects them.
        float k = 1f / pixelsPerUnit;
        int anchor = (int)text.alignment;
        // The alignment reads as a 3 by 3 grid, row by row: 5 gives column 2 and row 1, so right
        // (1) and middle (0.5). The integer division is intended.
        float hAlign = (anchor % 3) * 0.5f, vAlign = (anchor / 3) * 0.5f;
        // With height 100 and text 40 high, middle alignment starts 30 below the top edge.
        float top = r.yMax - (r.height - layout.Height * k) * vAlign;
        if (text.shadow)
        {
            var o = text.shadowOffset;
            // The shadow goes first, then the outline, then the text, so each covers the one
            // before. Both extras scale their alpha by the label's, so they fade with it.
            DrawGlyphs(layout, m, r, top, hAlign, k, o.X, o.Y, text.shadowColor with { a = text.shadowColor.a * color.a }, true);
        }
        if (text.outlineWidth > 0)
        {
            float w = text.outlineWidth;
            var oc = text.outlineColor with { a = text.outlineColor.a * color.a };
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (dx != 0 || dy != 0) DrawGlyphs(layout, m, r, top, hAlign, k, dx * w, dy * w, oc, true);
        }
        DrawGlyphs(layout, m, r, top, hAlign, k, 0, 0, color, false);
    }

    /// <summary>
    /// Draws one pass of the laid-out glyphs, shifted by ox and oy in local units. flat ignores tag
    /// colours, so a shadow or outline has a single colour.
    /// </summary>
    private void DrawGlyphs(TextLayout layout, Matrix3x2 m, Rect r, float top, float hAlign, float k, float ox, float oy, EColor color, bool flat)
    {
        var face = layout.Face!;
        uint tex = face.Texture;
        float iw = 1f / face.TextureWidth, ih = 1f / face.TextureHeight;
        var glyphs = layout.Glyphs;
        var lines = layout.Lines;
        var baseTint = ToRaylib(color, 1);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            // Each line is aligned on its own width, so lines of different length are centred or
            // right-aligned separately.
            float left = r.xMin + (r.width - line.Width * k) * hAlign + ox;
            for (int gi = line.First; gi < line.First + line.Count; gi++)
            {
                ref readonly var g = ref glyphs[gi];
                // Layout positions grow downwards from the top while local y grows upwards, hence
                // the subtraction.
                float x0 = left + g.Position.X * k, y1 = top + oy - g.Position.Y * k;
                float x1 = x0 + g.Size.X * k, y0 = y1 - g.Size.Y * k;
                // A tagged glyph keeps its own colour but takes the label's alpha as a factor, so
                // it fades along with the rest.
                var tint = flat || !g.Tagged ? baseTint : ToRaylib(g.Color, color.a);
                var s = g.Source;
                Rectangle(tex, m, x0, y0, x1, y1, s.X * iw, s.Y * ih, (s.X + s.Z) * iw, (s.Y + s.W) * ih, tint);
            }
        }
    }

    private void SweepLayouts()
    {
        if (frame % 300 != 0) return;
        // At frame 600 a layout last used at 299 is 301 frames old and goes, while one last used
        // at 300 stays until the next sweep. Keys are gathered first so the dictionary is not
        // changed while it is being walked.
        foreach (var kv in layouts)
            if (frame - kv.Value.LastUsed > 300 || !kv.Key.alive) staleLayouts.Add(kv.Key);
        foreach (var t in staleLayouts) layouts.Remove(t);
        staleLayouts.Clear();
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>A local rectangle (y up) through <paramref name="m"/> to the screen, with texture coordinates u0,v0 at its top-left.</summary>
    private void Rectangle(uint tex, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor tint) =>
        painter.Quad(tex,
            Vector2.Transform(new Vector2(x0, y1), m), Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x1, y0), m), Vector2.Transform(new Vector2(x1, y1), m),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), tint);

    /// <summary>
    /// Does not clamp t; DrawLine passes values from 0 to 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Clamping comes before the byte cast, which would otherwise wrap: 1.2 scales to 306 and would
    /// turn into 50 instead of 255.
    /// </summary>
    private static RColor ToRaylib(EColor c, float alpha) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * alpha * 255f), 0, 255));

    /// <summary>
    /// Unloading render textures needs raylib's graphics context, so call this before the window is
    /// closed.
    /// </summary>
    public void Dispose()
    {
        FreeTargets();
        textures.Dispose();
        fonts.Dispose();
    }
}
