namespace Slots.Engine.Core;

/// <summary>
/// How many reads and downloads are running off the main thread. A headless run holds game time still
/// while any are, so what a scene waits for arrives at the same game time however slow the disk or
/// network was.
/// </summary>
public static class BackgroundWork
{
    private static int pending;

    /// <summary>Reads and downloads under way.</summary>
    public static int Pending => Volatile.Read(ref pending);

    public static void Begin() => Interlocked.Increment(ref pending);

    public static void End() => Interlocked.Decrement(ref pending);
}
