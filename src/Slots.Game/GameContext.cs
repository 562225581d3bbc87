namespace Slots.Game;

/// <summary>What the host hands the game at start: folders, server addresses and the start options.</summary>
public sealed class GameContext
{
    /// <summary>The user's data folder: settings, icon cache, bundle cache, logs.</summary>
    public string DataDir { get; init; } = ".";

    /// <summary>Seed of the outcome stream (the host draws one from the system's entropy unless told).</summary>
    public int OutcomeSeed { get; init; }

    /// <summary>Base address of the content server; ends with "/".</summary>
    public string ServerUrl { get; init; } = "";

    /// <summary>Base address of the game server (ranking, jackpot).</summary>
    public string GameServerUrl { get; init; } = "";

    /// <summary>
    /// The name of this game on the shared game server: its ranking and its jackpot pool. One setting
    /// for the whole process, so the machine's exchanges carry it whichever scene is loaded.
    /// </summary>
    public string GameId { get; init; } = GameInfo.GameId;

    /// <summary>Base address of the house banner service.</summary>
    public string BannerUrl { get; init; } = "";

    /// <summary>The folder of the built-in resources ("Cards/", "GIFs/", "Avatars/"): the content tree's
    /// "builtin" folder (for the embedded server, its content folder's); none when null.</summary>
    public string? BuiltinDir { get; init; }

    /// <summary>The folder of the versioned bundle cache; the data folder's "bundles" when null.</summary>
    public string? BundleCacheDir { get; init; }

    /// <summary>Time-out and reply size of small exchanges with the servers (version, catalogue, icons).</summary>
    public Slots.Engine.Net.HttpLimits ExchangeLimits { get; init; } = Slots.Engine.Net.HttpLimits.Exchange;

    /// <summary>How long a bundle download may go without a byte, and its size when the catalogue gives none.</summary>
    public Slots.Engine.Net.HttpLimits DownloadLimits { get; init; } =
        Slots.Engine.Net.HttpLimits.Download(Slots.Engine.Content.BundleCache.DefaultMaxBytes, TimeSpan.FromSeconds(20));

    /// <summary>A theme to open as soon as its content is ready (by catalogue name); none when null.</summary>
    public string? Theme { get; init; }

    /// <summary>Set once the requested theme has been opened, so a return to the lobby stays there.</summary>
    public bool ThemeOpened { get; set; }

    /// <summary>True from the moment a machine has built its reels and started.</summary>
    public bool MachineStarted { get; private set; }

    /// <summary>Called each time a machine has started; the host's script runner waits on it.</summary>
    public Action? OnMachineStarted { get; set; }

    internal void ReportMachineStarted()
    {
        MachineStarted = true;
        OnMachineStarted?.Invoke();
    }
}
