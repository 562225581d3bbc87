using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Slots.Game.Monetisation;

/// <summary>
/// The game's own analytics sink: every event is one JSON line appended to
/// "analytics/events.jsonl" in the data folder, where an operator can read it. A line carries the
/// event, its parameters, the user properties and "user", a keyed hash of the device identifier:
/// the identifier itself is the player's ranking credential and is never written. The key is made
/// once per data folder and kept beside the log, readable by the player only.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const string KeyFileName = "user-key";

    private readonly World world;
    private readonly Dictionary<string, string> properties = new(StringComparer.Ordinal);
    private readonly byte[] key;

    public LocalAnalytics(World world, string dataDir, string deviceId)
    {
        this.world = world;
        Folder = Path.Combine(Path.GetFullPath(dataDir), FolderName);
        FilePath = Path.Combine(Folder, FileName);
        key = LoadOrMakeKey();
        User = Hash(deviceId);
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The keyed hash every line carries instead of the device identifier.</summary>
    public string User { get; }

    /// <summary>The keyed hash of <paramref name="value"/>: 64 hex digits, the same for one data folder.</summary>
    public string Hash(string value) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(value)));

    public void SetUserProperty(string name, string value) => properties[name] = value;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("at", world.Calendar.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteString("user", User);
            if (parameters is { Count: > 0 })
            {
                w.WriteStartObject("params");
                foreach (var (k, v) in parameters)
                    w.WriteString(k, v);
                w.WriteEndObject();
            }
            if (properties.Count > 0)
            {
                w.WriteStartObject("properties");
                foreach (var (k, v) in properties)
                    w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        try
        {
            EnsureFolder();
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Debug($"analytics event {name} not written: {e.Message}");
        }
    }

    private void EnsureFolder()
    {
        if (Directory.Exists(Folder))
            return;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(Folder);
        else
            Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private byte[] LoadOrMakeKey()
    {
        string path = Path.Combine(Folder, KeyFileName);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllBytes(path);
                if (kept.Length == 32)
                    return kept;
            }
            EnsureFolder();
            var made = RandomNumberGenerator.GetBytes(32);
            string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                fs.Write(made);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a kept key the hashes still hide the identifier; they only change per run.
            world.Log.Warn($"analytics key not kept in {path}: {e.Message}");
            return RandomNumberGenerator.GetBytes(32);
        }
    }
}
