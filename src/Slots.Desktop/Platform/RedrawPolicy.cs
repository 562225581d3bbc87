using System.Diagnostics;

namespace Slots.Desktop.Platform;

/// <summary>
/// Decides whether a frame is drawn and shown, or the picture already in the window stays: a
/// frame that would draw exactly what is on screen is skipped (an idle lobby or machine then costs
/// its world step, not a full software rasterisation). The window is still redrawn now and then,
/// and when it gains or loses focus, since a window system without a compositor may have painted
/// over it meanwhile.
/// </summary>
public sealed class RedrawPolicy
{
    /// <summary>The longest the window goes without a drawn frame.</summary>
    public static readonly TimeSpan Refresh = TimeSpan.FromSeconds(2);

    private long lastDrawn, lastWhole;
    private bool? focused;

    /// <summary>Frames drawn and shown, and frames that kept the picture on screen.</summary>
    public int Drawn { get; private set; }

    public int Kept { get; private set; }

    /// <summary>
    /// Whether the frame must be drawn and shown whole, not only where it changed: a refresh, a
    /// focus change, a request, and at least every <see cref="Refresh"/> while frames are drawn in
    /// part, so a picture the window system spoiled is mended within that time.
    /// </summary>
    public bool WholeWindow { get; private set; }

    /// <param name="unchanged">The frame draws the same as the last one shown.</param>
    /// <param name="mustDraw">Something needs this frame's pixels (a screenshot, the last frame).</param>
    /// <param name="isFocused">Whether the window has the keyboard focus now.</param>
    public bool ShouldDraw(bool unchanged, bool mustDraw, bool isFocused)
    {
        long now = Stopwatch.GetTimestamp();
        bool focusChanged = focused != isFocused;
        focused = isFocused;
        WholeWindow = mustDraw || focusChanged || lastDrawn == 0 || Stopwatch.GetElapsedTime(lastDrawn, now) >= Refresh;
        bool draw = !unchanged || WholeWindow;
        if (draw && Stopwatch.GetElapsedTime(lastWhole, now) >= Refresh) WholeWindow = true;
        if (WholeWindow) lastWhole = now;
        if (draw)
        {
            lastDrawn = now;
            Drawn++;
        }
        else Kept++;
        return draw;
    }
}
