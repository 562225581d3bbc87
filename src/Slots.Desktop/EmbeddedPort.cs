using System.Globalization;

namespace Slots.Desktop;

/// <summary>
/// The embedded server's port, kept in the data folder between runs. The bundle cache is keyed by the
/// bundle's address, so a new port on every start would make every cached bundle a miss and fill the
/// cache with copies.
/// </summary>
public static class EmbeddedPort
{
    public const string FileName = "server-port.txt";

    /// <summary>The port of the last run, or null when none was kept (or the file is not a port).</summary>
    public static int? Read(string dataDir)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(dataDir, FileName)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is > 0 and <= 65535
                ? port
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the port of <paramref name="baseUrl"/> for the next run; a folder that cannot be written only costs the cache.</summary>
    public static void Write(string dataDir, string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var u) || u.Port <= 0)
            return;
        try
        {
            File.WriteAllText(Path.Combine(dataDir, FileName), u.Port.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next start picks a fresh port and downloads the bundles again.
        }
    }

    /// <summary>The listener address: the kept port when there is one, else any free port.</summary>
    public static string Urls(int? port) =>
        "http://127.0.0.1:" + (port ?? 0).ToString(CultureInfo.InvariantCulture);
}
