using System.Runtime;

namespace Slots.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartJitProfile(args);
        return DesktopCommand.Run(args);
    }

    /// <summary>
    /// Most of a start is the just-in-time compiler meeting the game, the server and the HTTP stack
    /// for the first time, one method after the other on the threads that need them. The runtime's
    /// multi-core JIT records which methods a start compiles (in the data folder's cache) and, on
    /// the next start, compiles them ahead on spare cores while the main thread is still parsing
    /// the command line. A folder that cannot be written only means no profile.
    /// </summary>
    private static void StartJitProfile(string[] args)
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The start is only slower without it.
        }
    }
}
