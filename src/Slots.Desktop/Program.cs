using System.Runtime;

namespace Slots.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        JitProfile.Start(args);
        return DesktopCommand.Run(args);
    }
}

/// <summary>
/// Most of a start is the just-in-time compiler meeting the game, the server and the HTTP stack for
/// the first time, one method after the other on the threads that need them. The runtime's
/// multi-core JIT records which methods a start compiles (in the data folder's cache) and, on the
/// next start, compiles them ahead on spare cores while the main thread is still parsing the command
/// line. The recording covers the start only: it is written once the first machine is playable, on
/// a pool thread (writing it at the process's exit cost the quit some 70 ms), so a long session does
/// not fill the next start's list with methods the start never calls.
/// </summary>
public static class JitProfile
{
    private static int state; // 0 none, 1 recording, 2 written

    /// <summary>Starts the recording (and the playing of the last one); a folder that cannot be written only means no profile.</summary>
    public static void Start(string[] args)
    {
        try
        {
            string? dataDir = null;
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[i + 1];
                else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = args[i]["--data-dir=".Length..];
            }
            var cache = Path.Combine(new HostOptions { DataDir = dataDir }.ResolvedDataDir, "cache");
            Directory.CreateDirectory(cache);
            ProfileOptimization.SetProfileRoot(cache);
            ProfileOptimization.StartProfile(args.Contains("--headless") ? "startup-headless.jitprofile" : "startup.jitprofile");
            Volatile.Write(ref state, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The start is only slower without it.
        }
    }

    /// <summary>Ends the recording and writes it, off the calling thread; once, and only when <see cref="Start"/> began one.</summary>
    public static void Finish()
    {
        if (Interlocked.CompareExchange(ref state, 2, 1) != 1) return;
        // A new profile name of null stops the recording and writes what it holds.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => ProfileOptimization.StartProfile(null), null);
    }
}
