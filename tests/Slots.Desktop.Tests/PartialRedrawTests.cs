/*
 * Renders scenes in a real raylib window and compares pixels to check that partial redraws leave
 * no stale or missing parts. InWindow opens and closes the window around each test, and
 * CompareFrame draws a frame in part, reads it with ReadBack, draws it whole and reads it again.
 * One test runs the showcase this way and one applies a list of chosen changes. The last presents
 * frames through WindowPresenter and compares the back buffer with the screen, read by OnScreen.
 * The frames of a test build on each other, as each partial draw relies on the pixels already in
 * the back buffer.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Slots.Desktop.Rendering;
using Slots.Desktop.Showcase;
using Color = Slots.Engine.Core.Color;
using Image = Slots.Engine.UI.Image;

namespace Slots.Desktop.Tests;

/// <summary>
/// A frame drawn only where it changed, over the picture kept from the last one, must be the very
/// picture a full redraw makes. Each frame is drawn in part by one renderer and read back, then
/// drawn whole by another and read back; both pictures must be equal byte for byte. The buffers are
/// never swapped here, so the back buffer keeps the last picture as the window does.
/// </summary>
[Collection(InProcessWindow.Name)]
public class PartialRedrawTests
{
    /// <summary>
    /// The window, the canvas view and the pixel arrays share this size; a picture is 640 * 360 * 4
    /// = 921,600 bytes.
    /// </summary>
    private const int W = 640, H = 360;

    /// <summary>
    /// This reads from the OpenGL context current on the calling thread, so it works only while
    /// InWindow has its window open.
    /// </summary>
    [DllImport("libGL.so.1")] private static extern unsafe void glReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    /// <summary>The back buffer's pixels (RGBA, top row first), read with glReadPixels.</summary>
    private static unsafe byte[] ReadBack()
    {
        // raylib collects draw calls in a batch; without this flush the last ones would be missing
        // from the pixels read.
        Rlgl.DrawRenderBatchActive();
        var bottomUp = new byte[W * H * 4];
        fixed (byte* p = bottomUp) glReadPixels(0, 0, W, H, 0x1908 /* RGBA */, 0x1401 /* unsigned byte */, p);
        var rows = new byte[bottomUp.Length];
        // OpenGL returns the bottom row first, so row 0 of the result is taken from row 359 of the
        // buffer. This makes the reported coordinates count from the top and matches the row order
        // of OnScreen.
        for (int y = 0; y < H; y++) Array.Copy(bottomUp, (H - 1 - y) * W * 4, rows, y * W * 4, W * 4);
        return rows;
    }

    private static void InWindow(Action body, bool hidden = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Configuration flags act when the window is created, so this must come before InitWindow.
        if (hidden) Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "partial redraw");
        // A virtual screen busy with a whole test run can refuse a window now and then: ask again.
        for (int attempt = 1; attempt < 4 && !Raylib.IsWindowReady(); attempt++)
        {
            Thread.Sleep(250 * attempt);
            Raylib.InitWindow(W, H, "partial redraw");
        }
        Assert.True(Raylib.IsWindowReady(), "raylib could not open its window on the virtual screen");
        // raylib keeps configuration flags across windows: an earlier hidden one leaves its flag set.
        if (!hidden) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        try
        {
            // The tests dispose their renderers inside the body, while the window and its OpenGL
            // context still exist. The finally block then closes the window even after a failed
            // assertion, so that the next test can open its own.
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws the frame in part and whole; returns the pixels the partial draw covered.</summary>
    private static long CompareFrame(World world, SceneRenderer partial, SceneRenderer whole, string what)
    {
        var view = new CanvasView(W, H);
        // There is no matching EndDrawing, because that would swap the buffers and the picture
        // kept for the next partial draw could be lost.
        Raylib.BeginDrawing();
        partial.Record(world, view);
        long area = 0;
        // The areas are simply added up, so regions that overlap would count more than once.
        foreach (var r in partial.Submit(partial: true)) area += r.Area;
        var a = ReadBack();
        // The whole draw goes over the same back buffer, so the partial picture must have been
        // read before this. It also leaves a full picture as the base of the next frame's partial
        // draw.
        whole.Record(world, view);
        whole.Submit();
        var b = ReadBack();
        // This is the index of the first differing byte, or the full length if the pictures are
        // equal. Byte 2564 is pixel 641, which is (1, 1) in a window 640 wide.
        int at = a.AsSpan().CommonPrefixLength(b);
        // The message is built even when the check passes, so the colours are read only if at lies
        // inside the array; on equal pictures it equals the length and indexing would throw.
        Assert.True(at == a.Length, $"{what}: drawn in part differs from drawn whole at pixel ({at / 4 % W}, {at / 4 / W}) after redrawing {area} pixels" + (at < a.Length ? $": {a[at]},{a[at + 1]},{a[at + 2]} against {b[at]},{b[at + 1]},{b[at + 2]}" : ""));
        return area;
    }

    [WindowedFact]
    public void The_showcase_drawn_in_part_frame_by_frame_matches_full_redraws()
    {
        InWindow(() =>
        {
            var t = new TestWorld(new World(5));
            t.world.Log.Console = null;
            new ShowcaseModule().Register(t.world, new HostContext("", "http://127.0.0.1:9/", null, headless: false));
            t.world.Scenes.LoadSceneNow(ShowcaseModule.SceneName);
            using var partial = new SceneRenderer();
            using var whole = new SceneRenderer();
            // The window has 230,400 pixels; least starts at the largest value so that the first
            // frame replaces it.
            long window = (long)W * H, least = long.MaxValue;
            int inPart = 0;
            for (int frame = 0; frame < 150; frame++)
            {
                // The click sets the reels going after 20 frames of the idle scene, so both states
                // are compared.
                if (frame == 20) t.Click("Canvas/Panel/SpinButton");
                else t.Step();
                long area = CompareFrame(t.world, partial, whole, $"frame {frame}");
                // A frame that covers the whole window or more does not count as drawn in part.
                if (area < window) inPart++;
                least = Math.Min(least, area);
            }
            // The reels, counters and tweens change a part of the window: most frames are drawn in part.
            Assert.True(inPart > 100, $"only {inPart} of 150 frames drawn in part");
            Assert.True(least < window / 2, $"the smallest redraw covered {least} of {window} pixels");
        });
    }

    private static byte[] Solid(int size, byte r, byte g, byte b, byte a)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return px;
    }

    [WindowedFact]
    public void Changes_that_reorder_cover_or_clip_draw_the_same_in_part_as_whole()
    {
        InWindow(() =>
        {
            var t = new TestWorld(new World(1));
            t.world.Log.Console = null;
            // The build callback fills these variables and the steps further down change the
            // objects through them, so they are declared outside both.
            SpriteRenderer? red = null, green = null, mover = null;
            Image? cover = null;
            Text? label = null, onPanel = null;
            SpriteRenderer? behind = null;
            RectTransform? scrolled = null;
            GameObject? doomed = null;
            t.Build(() =>
            {
                t.world.Create("Main Camera").AddComponent<Camera>(c => { c.orthographicSize = 3.6f; c.backgroundColor = new Color(0.1f, 0.1f, 0.2f); });
                // Each call makes its own picture of one colour. The alpha decides what a test
                // step can show: below 255 the sprites behind shine through, so a wrong drawing
                // order changes the pixels.
                Sprite Square(byte r, byte g, byte b, byte a) => Sprite.Create(new Picture(32, 32, Solid(32, r, g, b, a)), new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 16f);
                red = t.world.Create("Red").AddComponent<SpriteRenderer>(s => { s.sprite = Square(230, 30, 30, 160); s.sortingOrder = 1; });
                green = t.world.Create("Green").AddComponent<SpriteRenderer>(s => { s.sprite = Square(30, 230, 30, 160); s.sortingOrder = 2; });
                green.transform.position = new Vector3(0.7f, 0.4f, 0);
                mover = t.world.Create("Mover").AddComponent<SpriteRenderer>(s => { s.sprite = Square(250, 250, 90, 200); s.sortingOrder = 3; });
                mover.transform.position = new Vector3(-4, -2, 0);
                doomed = t.world.Create("Doomed");
                doomed.transform.position = new Vector3(4, 2, 0);
                doomed.AddComponent<SpriteRenderer>(s => s.sprite = Square(90, 90, 250, 255));

                var canvas = t.CreateCanvas();
                var text = t.world.CreateUI("Label", canvas.transform);
                text.rectTransform.anchoredPosition = new Vector2(-300, 250);
                text.rectTransform.sizeDelta = new Vector2(400, 60);
                label = text.AddComponent<Text>(x => { x.text = "BALANCE 1,000"; x.fontSize = 36; x.color = Color.white; x.outlineWidth = 2; x.outlineColor = Color.black; });
                var window = t.world.CreateUI("Window", canvas.transform);
                window.rectTransform.anchoredPosition = new Vector2(300, -200);
                window.rectTransform.sizeDelta = new Vector2(300, 160);
                // The mask clips the strip below, which at 400 is much taller than the window's
                // 160. Scrolling it must change only pixels inside the window.
                window.AddComponent<RectMask>();
                window.AddComponent<Image>(i => i.color = new Color(0.3f, 0.2f, 0.1f, 0.8f));
                var strip = t.world.CreateUI("Strip", window.transform);
                strip.rectTransform.sizeDelta = new Vector2(120, 400);
                strip.AddComponent<Image>(i => i.color = new Color(0.9f, 0.6f, 0.1f, 0.7f));
                scrolled = strip.rectTransform;
                behind = t.world.Create("Behind").AddComponent<SpriteRenderer>(s => { s.sprite = Square(200, 100, 250, 220); s.sortingOrder = 4; });
                behind.transform.position = new Vector3(-1.5f, -2.5f, 0);
                // An opaque panel with a soft transparent rim, scaled up (filtered) over the sprite behind it.
                var rim = new byte[64 * 64 * 4];
                for (int y = 0; y < 64; y++)
                    for (int x = 0; x < 64; x++)
                    {
                        // The edge value is the distance to the nearest border, 0 on the outermost
                        // pixels, and o is the pixel's byte offset. At x = 2, y = 10 the distance
                        // is 2, so the alpha is 2 * 60 = 120; from 4 inwards it is 255.
                        int edge = Math.Min(Math.Min(x, y), Math.Min(63 - x, 63 - y)), o = (y * 64 + x) * 4;
                        rim[o] = (byte)(40 + x * 3); rim[o + 1] = 60; rim[o + 2] = (byte)(200 - y * 2); rim[o + 3] = (byte)(edge >= 4 ? 255 : edge * 60);
                    }
                var panel = t.world.CreateUI("Panel", canvas.transform);
                panel.rectTransform.anchoredPosition = new Vector2(-150, -230);
                panel.rectTransform.sizeDelta = new Vector2(330, 190);
                panel.AddComponent<Image>(i => i.sprite = Sprite.Create(new Picture(64, 64, rim)));
                var caption = t.world.CreateUI("Caption", panel.transform);
                caption.rectTransform.sizeDelta = new Vector2(300, 60);
                onPanel = caption.AddComponent<Text>(x => { x.text = "SPINS 1"; x.fontSize = 40; x.color = new Color(1, 0.9f, 0.3f); x.alignment = TextAnchor.MiddleCenter; });
                var full = t.world.CreateUI("Cover", canvas.transform);
                full.rectTransform.anchorMin = Vector2.Zero;
                full.rectTransform.anchorMax = Vector2.One;
                full.rectTransform.sizeDelta = Vector2.Zero;
                cover = full.AddComponent<Image>(i => i.color = new Color(0.2f, 0.4f, 0.3f, 1));
                // The cover starts inactive, so the first frames show the scene and a later step
                // can switch it on.
                full.SetActive(false);
            });
            using var partial = new SceneRenderer();
            using var whole = new SceneRenderer();
            long window = (long)W * H;
            // The back buffer holds no picture of this scene yet, so this frame carries no size
            // limit and gives the steps their base.
            CompareFrame(t.world, partial, whole, "first frame");
            // The steps run in this order on one world and their changes add up: the change under
            // the cover needs the step before it to have switched the cover on. The small flag
            // marks changes that must redraw less than a quarter of the window, 57,600 pixels; the
            // others affect the whole window and have no limit.
            var steps = new (string what, Action change, bool small)[]
            {
                ("a translucent sprite moves", () => mover!.transform.position = new Vector3(-3.6f, -1.8f, 0), true),
                ("nothing changes", () => { }, true),
                ("two overlapping translucent sprites swap order", () => { red!.sortingOrder = 5; }, true),
                ("a label's text changes", () => label!.text = "BALANCE 12,345", true),
                ("a masked strip scrolls inside its window", () => scrolled!.anchoredPosition = new Vector2(0, 90), true),
                ("an object goes away", () => t.world.Destroy(doomed), true),
                ("a caption changes on an opaque panel", () => onPanel!.text = "SPINS 12", true),
                ("a sprite moves behind the opaque panel and out at its rim", () => behind!.transform.position = new Vector3(-0.9f, -2.3f, 0), true),
                ("an opaque full-window panel covers everything", () => cover!.gameObject.SetActive(true), false),
                ("something changes under the cover", () => green!.transform.position = new Vector3(-1, 0, 0), true),
                ("the cover goes away", () => cover!.gameObject.SetActive(false), false),
                ("the camera's background changes", () => t.world.MainCamera!.backgroundColor = new Color(0.3f, 0.1f, 0.1f), false),
            };
            foreach (var (what, change, small) in steps)
            {
                // The world is stepped after the change and before drawing, so that the frame
                // compared is the one that follows the change.
                change();
                t.Step();
                long area = CompareFrame(t.world, partial, whole, what);
                if (small) Assert.True(area < window / 4, $"{what}: redrew {area} of {window} pixels");
            }
        });
    }

    /// <summary>
    /// These calls go straight to GLX and Xlib, so they need a window on an X server, with its
    /// OpenGL context current on this thread.
    /// </summary>
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport("libX11.so.6")] private static extern int XDestroyImage(IntPtr image);

    /// <summary>The window's pixels as the X server holds them (RGBA, top row first).</summary>
    private static byte[] OnScreen()
    {
        var display = glXGetCurrentDisplay();
        var pos = Raylib.GetWindowPosition();
        // The picture is taken from the root window at the game window's position, so it holds
        // what is visible there. The game window must therefore be shown, lie wholly on the screen
        // and have nothing over it.
        var image = XGetImage(display, XDefaultRootWindow(display), (int)pos.X, (int)pos.Y, W, H, ulong.MaxValue, 2);
        Assert.NotEqual(IntPtr.Zero, image);
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48 (64-bit layout).
            var data = Marshal.ReadIntPtr(image, 16);
            // Rows may be padded, so they are addressed by the stride and not by W * 4. The loop
            // reads four bytes per pixel, which the check below makes sure of.
            int stride = Marshal.ReadInt32(image, 44), bpp = Marshal.ReadInt32(image, 48);
            Assert.Equal(32, bpp);
            var rgba = new byte[W * H * 4];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    // Red is in bits 16 to 23, green in 8 to 15 and blue in 0 to 7: 0x00112233
                    // gives 17, 34, 51. Alpha is set to 255, as the screen picture is compared by
                    // colour alone.
                    int p = Marshal.ReadInt32(data, y * stride + x * 4), o = (y * W + x) * 4;
                    rgba[o] = (byte)(p >> 16); rgba[o + 1] = (byte)(p >> 8); rgba[o + 2] = (byte)p; rgba[o + 3] = 255;
                }
            return rgba;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    /// <summary>
    /// Changes the given array in place and returns it. The back buffer's alpha can differ from 255
    /// after blending, while OnScreen always writes 255, so without this equal colours would
    /// compare as different.
    /// </summary>
    private static byte[] Opaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    [WindowedFact]
    public void The_window_shows_what_the_back_buffer_holds_after_frames_copied_in_part()
    {
        InWindow(() =>
        {
            var presenter = WindowPresenter.ForCurrentWindow(allowPartial: true);
            // Mesa's GLX (the virtual screen's software renderer) copies parts of the back buffer.
            Assert.True(presenter.Partial, "no partial copy on renderer '" + Rlgl.GetVersion() + "' " + Raylib.IsWindowReady());
            var t = new TestWorld(new World(5));
            t.world.Log.Console = null;
            new ShowcaseModule().Register(t.world, new HostContext("", "http://127.0.0.1:9/", null, headless: false));
            t.world.Scenes.LoadSceneNow(ShowcaseModule.SceneName);
            using var renderer = new SceneRenderer();
            var view = new CanvasView(W, H);
            for (int frame = 0; frame < 40; frame++)
            {
                if (frame == 5) t.Click("Canvas/Panel/SpinButton");
                else t.Step();
                Raylib.BeginDrawing();
                renderer.Record(t.world, view);
                var drawn = renderer.Submit(partial: true);
                // Only the regions that Submit returned are passed on, so a changed region missing
                // from that list would stay old on the screen and show in the comparison.
                presenter.Present(drawn, H);
                // Reading both pictures is slow, so only frames 7, 15, 23, 31 and 39 are compared.
                // An error in a frame between them is still found if its pixels remain wrong until
                // then.
                if (frame % 8 != 7) continue;
                var back = Opaque(ReadBack());
                var shown = OnScreen();
                int at = back.AsSpan().CommonPrefixLength(shown);
                Assert.True(at == back.Length, $"frame {frame}: the window differs from the back buffer at ({at / 4 % W}, {at / 4 / W})");
            }
        }, hidden: false);
    }
}

/// <summary>The tests that open a raylib window in the test process (raylib has one window per process).</summary>
public static class InProcessWindow
{
    /// <summary>
    /// xUnit runs the classes of one collection one after another, so a test class that opens a
    /// window here must carry this name in its Collection attribute. It is a constant because
    /// attribute arguments have to be.
    /// </summary>
    public const string Name = "In-process raylib window";
}
