using Slots.Desktop.Scripting;

namespace Slots.Desktop;

/// <summary>
/// What both frame loops share: the world, the script, the quit rules and the files asked for at
/// quit. The loops differ only in where time, input and pictures come from.
/// </summary>
public sealed class HostSession
{
    private readonly List<string> screenshotRequests = new();
    private bool warnedNoWindow;

    public HostSession(World world, HostOptions options, ScriptRunner? script, TextWriter stderr)
    {
        World = world;
        Options = options;
        Script = script;
        Stderr = stderr;
        if (options.FrameStatsFile != null) FrameTimes = new Platform.FrameTimes();
        if (script != null)
        {
            script.Screenshot = RequestScreenshot;
            script.Dump = WriteDump;
        }
    }

    public World World { get; }
    public HostOptions Options { get; }
    public ScriptRunner? Script { get; }
    public TextWriter Stderr { get; }

    /// <summary>The frame recorder when --frame-stats asked for one.</summary>
    public Platform.FrameTimes? FrameTimes { get; }

    /// <summary>Marks a frame boundary for the frame recorder, if there is one.</summary>
    public void MarkFrame()
    {
        if (FrameTimes != null) FrameTimes.Mark(World.Scenes.activeSceneName);
    }

    /// <summary>Writes the frame statistics asked for on the command line.</summary>
    public void WriteFrameStats()
    {
        if (FrameTimes != null && Options.FrameStatsFile != null) FrameTimes.Write(Options.FrameStatsFile, Stderr);
    }

    /// <summary>The script line that stopped the run, if one did.</summary>
    public ScriptError? Failure { get; private set; }

    /// <summary>Screenshots the loop owes after the current frame is drawn.</summary>
    public List<string> ScreenshotRequests => screenshotRequests;

    /// <summary>Runs the script's share of the frame; a failing line ends the run.</summary>
    public bool BeforeStep()
    {
        if (Script == null || Failure != null) return Failure == null;
        try
        {
            Script.BeforeStep();
            return true;
        }
        catch (ScriptError e)
        {
            Failure = e;
            return false;
        }
    }

    /// <summary>Whether the run is over after this frame.</summary>
    public bool ShouldQuit(bool headless)
    {
        if (Failure != null || World.QuitRequested) return true;
        if (Script is { QuitRequested: true }) return true;
        if (Options.QuitAfter is { } limit && World.Clock.unscaledTime + 1e-9 >= limit) return true;
        // Without a window nothing else could ever end the run once the script is done.
        return headless && Options.QuitAfter == null && Script is { Finished: true };
    }

    public void RequestScreenshot(string path) => screenshotRequests.Add(path);

    /// <summary>Something outside the world is still coming (the embedded server's start): game time waits for it.</summary>
    public Func<bool>? WaitingOn { get; set; }

    public bool Waiting() => WaitingOn?.Invoke() ?? false;

    /// <summary>Headless runs have nothing to photograph; say so once rather than write an empty file.</summary>
    public void WarnNoWindowForScreenshots()
    {
        if (screenshotRequests.Count == 0) return;
        screenshotRequests.Clear();
        if (warnedNoWindow) return;
        warnedNoWindow = true;
        Stderr.WriteLine("warn: screenshots need a window; run without --headless to take them");
    }

    public void WriteDump(string path)
    {
        try
        {
            EnsureFolder(path);
            File.WriteAllText(path, SceneJson.Write(World));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stderr.WriteLine($"warn: cannot write the dump {path}: {e.Message}");
        }
    }

    /// <summary>The files asked for on the command line, written when the run ends (also after a failed script line).</summary>
    public void AtQuit(bool hasWindow)
    {
        if (Options.DumpFile != null) WriteDump(Options.DumpFile);
        if (Options.ScreenshotFile != null) RequestScreenshot(Options.ScreenshotFile);
        if (!hasWindow) WarnNoWindowForScreenshots();
    }

    public static void EnsureFolder(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }
}
