namespace Slots.Server;

/// <summary>Settings of one server process, from the command line or from the embedding program.</summary>
public sealed class ServerOptions
{
    /// <summary>The folder name the game and its server share in the user's local application data.</summary>
    public const string DataFolderName = "LuckyReelsRoyale";

    /// <summary>Folder of the SQLite database, uploaded avatars and (by default) the generated content.</summary>
    public string DataDir = DefaultDataDir(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
        Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The server's folder under the game's own data folder; an older installation's folder
    /// ("Slots/server") is kept in use while it exists, so its database is not left behind.
    /// </summary>
    public static string DefaultDataDir(string localAppData)
    {
        var shared = Path.Combine(localAppData, DataFolderName, "server");
        var old = Path.Combine(localAppData, "Slots", "server");
        return !Directory.Exists(shared) && Directory.Exists(old) ? old : shared;
    }

    /// <summary>
    /// The address clients reach this server by, for the absolute addresses it hands out (the house
    /// banners' pictures); null uses the bound address, which a wildcard binding cannot give.
    /// </summary>
    public string? PublicUrl;

    /// <summary>A content folder served as it is; null means "content" under <see cref="DataDir"/>, generated when missing or outdated.</summary>
    public string? ContentDir;

    /// <summary>A PostgreSQL connection string ("Host=..."); null stores in SQLite under <see cref="DataDir"/>.</summary>
    public string? Db;

    /// <summary>What a pool starts at and returns to after a payout.</summary>
    public double JackpotSeed = 1_000_000;

    /// <summary>Kestrel addresses; port 0 binds a free port, reported by <see cref="SlotsServerHost.BaseUrl"/>.</summary>
    public string Urls = "http://127.0.0.1:0";

    /// <summary>Requests per second one client address may make on average (bursts up to twice that); 0 turns the limit off.</summary>
    public int RequestsPerSecondPerClient = 500;

    /// <summary>Writes one line per request (route, status, time); the load benchmark turns it off.</summary>
    public bool LogRequests = true;

    /// <summary>Where the house banner's click leads; must be an https page.</summary>
    public string BannerTargetUrl = "https://www.example.com/";

    /// <summary>Receives progress and request lines; null keeps the server silent.</summary>
    public Action<string>? Log;

    /// <summary>Content generation progress, 0..1, for a host that shows it (called on the generating thread).</summary>
    public IProgress<double>? ContentProgress;
}
