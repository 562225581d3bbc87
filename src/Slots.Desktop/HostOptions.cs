
namespace Slots.Desktop;

/// <summary>What the command line asked the host to do.</summary>
public sealed class HostOptions
{
    /// <summary>A game server to talk to; null starts the embedded one.</summary>
    public string? ServerUrl { get; set; }

    /// <summary>Settings, cache and logs; null means the platform's user data folder.</summary>
    public string? DataDir { get; set; }

    public bool Headless { get; set; }
    /// <summary>Seed of the outcome stream; null draws one from the system's entropy, so every start plays new spins.</summary>
    public int? Seed { get; set; }

    /// <summary>Paid spins to play by themselves in the opened theme (auto mode, bonuses picked in order), then quit.</summary>
    public int? AutoPlay { get; set; }

    /// <summary>Turn turbo on (stored, as the settings panel stores it) before the game starts.</summary>
    public bool Turbo { get; set; }

    /// <summary>With <see cref="AutoPlay"/>: stop the reels of every round with Space as soon as they roll.</summary>
    public bool QuickStop { get; set; }

    /// <summary>A file to write one JSON line per round into.</summary>
    public string? TraceFile { get; set; }

    /// <summary>A balance to start with (written as the stored balance before the game starts).</summary>
    public double? Balance { get; set; }
    public string? Theme { get; set; }
    public string? ScriptFile { get; set; }

    /// <summary>Unscaled game seconds after which the host quits; null runs until the game or the player quits.</summary>
    public double? QuitAfter { get; set; }

    public string? ScreenshotFile { get; set; }
    public string? DumpFile { get; set; }

    /// <summary>Where to write per-frame wall and CPU p50/p99 per scene when the run ends; null records nothing.</summary>
    public string? FrameStatsFile { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Warn;

    /// <summary>Frame-rate target; 0 draws as fast as the machine allows.</summary>
    public int Fps { get; set; } = 60;

    public bool VSync { get; set; }
    /// <summary>Where the game's calendar starts (UTC); null follows the machine's clock.</summary>
    public DateTime? Now { get; set; }

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>The folder used when none is given: LocalApplicationData/LuckyReelsRoyale.</summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "LuckyReelsRoyale");

    public string ResolvedDataDir => Path.GetFullPath(string.IsNullOrWhiteSpace(DataDir) ? DefaultDataDir : DataDir);
}
