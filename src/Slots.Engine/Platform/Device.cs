namespace Slots.Engine.Platform;

/// <summary>
/// What the game asks of the device: a unique id made once and kept (a file in the data folder;
/// in memory without one), the package id, opening a web page (http and https only), keeping the
/// screen awake, the back key, whether it is a phone, and quitting.
/// </summary>
public sealed class Device
{
    public const string DefaultPackageId = "com.luckyreels.royale";
    public const string IdFileName = "device-id";

    private readonly World world;
    private string? id;

    public Device(World world, string? dataFolder = null, IUrlOpener? opener = null)
    {
        this.world = world;
        DataFolder = dataFolder == null ? null : Path.GetFullPath(dataFolder);
        UrlOpener = opener ?? new SystemUrlOpener();
    }

    public string? DataFolder { get; }

    public IUrlOpener UrlOpener { get; set; }

    /// <summary>The app's package identifier (the app store's page is keyed by it).</summary>
    public string packageId { get; set; } = DefaultPackageId;

    /// <summary>A desktop is never a phone.</summary>
    public bool isMobile => false;

    /// <summary>Asks the host to keep the screen from sleeping while set.</summary>
    public bool keepAwake { get; set; }

    /// <summary>The key that means "back" (a phone's back button).</summary>
    public Key backKey => Key.Escape;

    /// <summary>Whether the back key went down this frame.</summary>
    public bool backPressed => world.Input.GetKeyDown(backKey);

    /// <summary>32 lower-case hex digits, the same on every start once the data folder holds it.</summary>
    public string deviceUniqueIdentifier => id ??= LoadOrMakeId();

    public void Quit() => world.Quit();

    /// <summary>Opens <paramref name="url"/> in the browser when it is an absolute http or https
    /// address; anything else is refused with a log line. True when the opener was started.</summary>
    public bool OpenUrl(string? url)
    {
        if (!TryWebAddress(url, out var address))
        {
            world.Log.Warn($"refused to open \"{url}\": only http and https pages are opened");
            return false;
        }
        try
        {
            UrlOpener.Open(address);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            world.Log.Warn($"could not open {address.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address with a host, and no spaces or control characters.</summary>
    public static bool TryWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host) || !string.IsNullOrEmpty(u.UserInfo)) return false;
        address = u;
        return true;
    }

    private string LoadOrMakeId()
    {
        if (DataFolder == null) return NewId();
        string path = Path.Combine(DataFolder, IdFileName);
        try
        {
            if (ReadId(path) is { } kept) return kept;
            Directory.CreateDirectory(DataFolder);
            string made = NewId();
            string temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(System.Text.Encoding.ASCII.GetBytes(made));
                fs.Flush(flushToDisk: true);
            }
            try
            {
                // Two first starts at once: whoever renames first wins, the other takes that id.
                File.Move(temp, path, overwrite: File.Exists(path) && ReadId(path) == null);
            }
            catch (IOException) when (ReadId(path) is not null)
            {
                File.Delete(temp);
            }
            return ReadId(path) ?? made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"device id not kept in {path}: {e.Message}");
            return NewId();
        }
    }

    private static string? ReadId(string path)
    {
        if (!File.Exists(path)) return null;
        string s = File.ReadAllText(path).Trim();
        if (s.Length != 32) return null;
        foreach (char c in s)
            if (!char.IsAsciiHexDigitLower(c)) return null;
        return s;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
}
