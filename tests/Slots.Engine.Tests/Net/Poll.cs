namespace Slots.Engine.Tests.Net;

/// <summary>Waits the way the game's routines do, by looking again, with a generous bound so a broken request fails instead of hanging.</summary>
public static class Poll
{
    public static void Until(Func<bool> condition, string what = "condition")
    {
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > limit)
                throw new TimeoutException("still waiting for " + what);
            Thread.Sleep(2);
        }
    }
}
