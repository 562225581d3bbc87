/*
 * Times ways of getting a frame onto an X11 window, chosen by the first argument: a full buffer
 * swap with or without a clear, or a rectangle drawn in the back buffer and then either copied to
 * the window or only finished. The GLX display and drawable come from the context that InitWindow
 * makes current, so they are fetched after it. The "check" mode measures nothing: it prints pixels
 * from the back buffer and the screen to show what swaps and copies leave in each.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Slots.Desktop.Platform;
namespace Slots.DesktopBench;
public static unsafe class PresentCost
{
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] private static extern IntPtr glXQueryExtensionsString(IntPtr dpy, int screen);
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport("libGL.so.1")] private static extern void glReadPixels(int x, int y, int w, int h, int format, int type, void* data);
    [DllImport("libGL.so.1")] private static extern void glReadBuffer(int mode);
    [DllImport("libGL.so.1")] private static extern void glFinish();

    [DllImport("libX11.so.6")] private static extern IntPtr XGetImage(IntPtr dpy, IntPtr d, int x, int y, uint w, uint h, ulong planes, int format);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr dpy);
    /// <summary>
    /// Reads from the root window whatever drawable is passed, so x and y are screen coordinates
    /// counted from the top left.
    /// </summary>
    private static uint Screen(IntPtr dpy, IntPtr d, int x, int y) { d = XDefaultRootWindow(dpy); var im = XGetImage(dpy, d, x, y, 1, 1, ulong.MaxValue, 2); var data = *(byte**)((byte*)im + 16); return *(uint*)data; }
    public static int Run(string[] args)
    {
        string mode = args[0];
        int w = args.Length > 1 ? int.Parse(args[1]) : 1280, h = args.Length > 2 ? int.Parse(args[2]) : 720;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "present cost");
        Raylib.SetTargetFPS(0);
        var dpy = glXGetCurrentDisplay();
        var drw = glXGetCurrentDrawable();
        Console.Error.WriteLine("GLX: " + Marshal.PtrToStringAnsi(glXQueryExtensionsString(dpy, 0)));
        var fp = glXGetProcAddressARB("glXCopySubBufferMESA");
        var copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)fp;
        Console.Error.WriteLine($"copySub {fp}");
        if (mode == "check")
        {
            uint px;
            Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Red); Rlgl.DrawRenderBatchActive(); Raylib.EndDrawing();
            Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Blue); Rlgl.DrawRenderBatchActive(); Raylib.EndDrawing();
            // The bytes arrive as R, G, B, A and print reversed as a little-endian uint: blue (0,
            // 121, 241, 255) shows as FFF17900.
            glReadBuffer(0x0405); glReadPixels(10, 10, 1, 1, 0x1908, 0x1401, &px); Console.WriteLine($"back after 2 swaps: {px:X8} (blue=FFF17900 ish)");
            Console.WriteLine($"window after swaps: {Screen(dpy, drw, 10, 10):X8}");
            glReadBuffer(0x0405);
            // No EndDrawing follows, so only the copy can bring green to the window.
            Raylib.BeginDrawing(); Raylib.ClearBackground(Color.Green); Rlgl.DrawRenderBatchActive(); copy(dpy, drw, 0, 0, 100, 100);
            Console.WriteLine($"window after copysub green (top-left 100 of GL = bottom-left): {Screen(dpy, drw, 10, 710):X8}; outside {Screen(dpy, drw, 500, 500):X8}");
            glReadBuffer(0x0405); glReadPixels(500, 500, 1, 1, 0x1908, 0x1401, &px); Console.WriteLine($"back: {px:X8}");
            Raylib.CloseWindow();
            return 0;
        }
        var times = new FrameTimes();
        for (int i = -100; i < 2000; i++)
        {
            // Negative frames are warm-up; the Mark after the loop closes the last interval.
            if (i >= 0) times.Mark(mode);
            Raylib.BeginDrawing();
            if (mode == "swap") { Raylib.ClearBackground(new Color(20, 24, 40, 255)); Raylib.EndDrawing(); continue; }
            if (mode == "swapnoclear") { Raylib.DrawRectangle(0, 0, 1, 1, Color.Red); Raylib.EndDrawing(); continue; }
            Raylib.BeginScissorMode(0, 0, w, h);
            Raylib.ClearBackground(new Color(i & 255, 24, 40, 255));
            Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            // Scissor counts y from the top, the copy from the bottom: h = 200 gives y = 520.
            if (mode == "copy") copy(dpy, drw, 0, 720 - h, w, h);
            else if (mode == "none") glFinish();
            // EndDrawing normally polls events, and this path skips it.
            Raylib.PollInputEvents();
        }
        times.Mark(mode);
        Raylib.CloseWindow();
        Console.Write(times.ToJson());
        return 0;
    }
}
