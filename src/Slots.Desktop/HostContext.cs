namespace Slots.Desktop;

/// <summary>What the host hands the game when it registers: folders, addresses and the command-line wishes.</summary>
public sealed class HostContext
{
    public HostContext(string dataDir, string serverBaseUrl, string? theme, bool headless)
    {
        DataDir = dataDir;
        ServerBaseUrl = serverBaseUrl;
        Theme = theme;
        Headless = headless;
    }

    /// <summary>The user data folder (settings, cache, logs); it exists and is writable.</summary>
    public string DataDir { get; }

    /// <summary>Where the bundle cache lives.</summary>
    public string CacheDir => Path.Combine(DataDir, "cache");

    /// <summary>The game and content server, ending with "/".</summary>
    public string ServerBaseUrl { get; }

    /// <summary>The theme the player asked to open on start (<c>--theme</c>), or null.</summary>
    public string? Theme { get; }

    public bool Headless { get; }

    /// <summary>Seed of the game's outcome stream.</summary>
    public int OutcomeSeed { get; init; }

    /// <summary>With <c>--autoplay</c>: paid spins to play, then quit; the trace file for <c>--trace</c>.</summary>
    public int? AutoPlay { get; init; }

    /// <summary>With <c>--autoplay --quick-stop</c>: the player stops the reels of every round early.</summary>
    public bool QuickStop { get; init; }
    public string? TraceFile { get; init; }

    /// <summary>
    /// Set by the game when a script must wait for it (with <c>--theme</c>: until that theme's machine
    /// has started); the script runs once it returns true. Null lets the script start at once.
    /// </summary>
    public Func<bool>? ScriptGate { get; set; }
}
