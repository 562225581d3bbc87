using System.Runtime;
using System.Runtime.InteropServices;

namespace Slots.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ReturnFreedMemory();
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

    /// <summary>
    /// The pictures are painted and decoded in native memory on many threads at once. The C library
    /// keeps what they free for later by default (up to tens of megabytes per thread's arena), which
    /// on a first start, where every theme is painted, is a hundred megabytes the game never uses
    /// again: with a low trim threshold it goes back to the system as soon as it is freed.
    /// </summary>
    private static void ReturnFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = mallopt(MTrimThreshold, 1 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }

    private const int MTrimThreshold = -1;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
