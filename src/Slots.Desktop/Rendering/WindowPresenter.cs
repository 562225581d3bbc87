using System.Runtime.InteropServices;
using Raylib_cs;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Shows drawn frames in the window. Where the GL driver copies a part of the back buffer to the
/// window (GLX_MESA_copy_sub_buffer, which Mesa's drivers have, the software renderer included),
/// the buffers are never swapped: each frame copies only the rectangles it redrew, and the back
/// buffer, which only this program draws into, keeps the whole picture for the next frame to draw
/// over in part (<see cref="SceneRenderer.Submit"/> with partial). This is done for software
/// renderers only (Mesa's llvmpipe and softpipe), where shading a pixel is what a frame costs and
/// where it is measured and tested; a GPU draws a whole frame for little, and a copy is not tied
/// to the display's refresh as a swap can be. Elsewhere, and with vertical sync asked for, every
/// frame is drawn whole and swapped.
/// </summary>
public sealed unsafe class WindowPresenter
{
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport(Gl)] private static extern IntPtr glGetString(int name);

    private const int GlRenderer = 0x1F01;

    private readonly IntPtr display, drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    private WindowPresenter(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>Whether frames may be drawn in part: the window keeps what is not copied again.</summary>
    public bool Partial => copySubBuffer != null;

    /// <summary>For the window whose GL context is current (call after the window opens).</summary>
    public static WindowPresenter ForCurrentWindow(bool allowPartial)
    {
        if (!allowPartial) return new WindowPresenter(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || !IsSoftware(Marshal.PtrToStringAnsi(glGetString(GlRenderer))))
                return new WindowPresenter(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            // The screen number only picks which server extensions are listed; the client side is the same.
            var list = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            bool has = list.Split(' ').Contains("GLX_MESA_copy_sub_buffer");
            var copy = has ? glXGetProcAddressARB("glXCopySubBufferMESA") : IntPtr.Zero;
            return new WindowPresenter(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not GLX (EGL, another platform): whole frames and swaps.
            return new WindowPresenter(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }
    }

    /// <summary>Whether the GL renderer's name is one of Mesa's software rasterisers.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
                             || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Ends the frame begun with BeginDrawing: shows <paramref name="rects"/> (window pixels, y down)
    /// of the back buffer, or swaps when frames are not drawn in part; then polls the window's events.
    /// </summary>
    public void Present(IReadOnlyList<ScreenRect> rects, int windowHeight)
    {
        if (!Partial)
        {
            Raylib.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // GLX counts rows from the bottom; the copy finishes the frame's rendering first.
        foreach (var r in rects)
            if (!r.IsEmpty) copySubBuffer(display, drawable, r.X, windowHeight - r.Y - r.Height, r.Width, r.Height);
        Raylib.PollInputEvents();
    }
}
