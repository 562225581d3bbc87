using System.Diagnostics;

namespace Slots.Desktop.Platform;

/// <summary>
/// Holds the window loop to its frame-rate target in place of raylib's limiter, so the wait can
/// be cut into short sleeps with an event poll after each: input is then sampled about every
/// millisecond instead of once a frame. A late frame does not make the next ones hurry.
/// </summary>
public sealed class FramePacer
{
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;
    private readonly long slot;
    private long deadline;

    /// <param name="fps">Frames per second; 0 paces nothing (every <see cref="Pause"/> returns false at once).</param>
    public FramePacer(int fps) => slot = fps > 0 ? Stopwatch.Frequency / fps : 0;

    /// <summary>Starts a frame's time slot; call at the top of each frame.</summary>
    public void BeginFrame()
    {
        if (slot == 0) return;
        long now = Stopwatch.GetTimestamp();
        deadline = deadline == 0 || now - deadline > slot ? now + slot : deadline + slot;
    }

    /// <summary>
    /// Waits a little of what is left of the slot: a millisecond's sleep, or the last fraction
    /// spun so the frame ends on time. True if time passed and the caller should poll again;
    /// false once the slot is over.
    /// </summary>
    public bool Pause()
    {
        if (slot == 0) return false;
        long left = deadline - Stopwatch.GetTimestamp();
        if (left <= 0) return false;
        if (left > 2 * Millisecond) Thread.Sleep(1);
        else
        {
            while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
        }
        return true;
    }
}
