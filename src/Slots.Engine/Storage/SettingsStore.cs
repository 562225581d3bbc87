using System.Text;
using System.Text.Json;

namespace Slots.Engine.Storage;

/// <summary>
/// The player's key-value settings (integers and texts) with an explicit <see cref="Save"/>.
/// Opened on a folder, it keeps one JSON file there, replaced as a whole on every save: the new
/// content goes to a temporary file of its own (unique per save, so two processes never write
/// into one), is flushed to disk and then renamed over the old file. A crash at any moment
/// therefore leaves the old file or the new one, never a mix. Every save also leaves the same
/// content in <c>settings.json.last-good</c> (written the same way). A file that cannot be read as
/// settings is kept aside as <c>settings.json.damaged-N</c> and reported once; the last good copy
/// is loaded instead, and play starts from the defaults only when that one is damaged too
/// (<see cref="Restored"/> says which happened, so the game can tell the player). Temporary files
/// of saves that died with their process are removed on opening. Without a folder the store lives
/// in memory only. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>The copy of the last save, beside the main file.</summary>
    public const string LastGoodName = FileName + ".last-good";

    // A temporary file this old belongs to a save that crashed, not to one running now.
    private static readonly TimeSpan StaleTemporary = TimeSpan.FromHours(1);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private bool dirty;

    internal Action<SaveStage>? stageReached;

    private readonly record struct Entry(bool isInt, int number, string text);

    /// <summary>A store in memory only (tests, or no data folder).</summary>
    public SettingsStore(Log? log = null) => this.log = log;

    private SettingsStore(string folder, Log? log)
    {
        this.log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
    }

    /// <summary>Opens the store kept in <paramref name="folder"/> (created when missing).</summary>
    public static SettingsStore Open(string folder, Log? log = null)
    {
        var store = new SettingsStore(folder, log);
        store.Load();
        return store;
    }

    public string? Folder { get; }
    public string? FilePath { get; }

    /// <summary>Where the last damaged file was put aside, if the file was damaged when opened.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>What opening the store had to do because the main file was damaged or missing.</summary>
    public SettingsRestore Restored { get; private set; }

    private string LastGoodPath => Path.Combine(Folder!, LastGoodName);

    public int Count => values.Count;

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is missing or holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.isInt ? e.number : defaultValue;

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && !e.isInt ? e.text : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(true, value, ""));

    public void SetString(string key, string? value) => Put(key, new Entry(false, 0, Clean(value ?? "")));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>Every key with its value (an <see cref="int"/> or a <see cref="string"/>), in key order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var (k, e) in values) list.Add(new(k, e.isInt ? e.number : e.text));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Put(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == e) return;
        values[key] = e;
        dirty = true;
    }

    /// <summary>Writes the settings to disk if anything changed; false (and a log line) when the
    /// disk refused, in which case the previous file is untouched.</summary>
    public bool Save()
    {
        if (FilePath == null || Folder == null || !dirty) return true;
        byte[] bytes = Serialize();
        try
        {
            AtomicFile.Write(FilePath, bytes, stageReached, Temporary());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"settings not saved to {FilePath}: {e.Message}");
            return false;
        }
        WriteLastGood(bytes);
        return true;
    }

    // Temporaries of both files carry the main file's name, so opening finds those of a crashed save.
    private string Temporary() => Path.Combine(Folder!, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    // The same bytes under the last-good name, written as safely: if the main file is damaged later
    // (a careless disk, a program that truncates it), this copy still holds the last save.
    private void WriteLastGood(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(LastGoodPath, bytes, null, Temporary());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"last good copy of the settings not written: {e.Message}");
        }
    }

    /// <summary>
    /// Keeps a copy of the main file as <c>settings.json.damaged-N</c> (it stays in place), for a value the
    /// game cannot read although the file parses; the copy is made before any save can overwrite it.
    /// </summary>
    public string? KeepAside(string problem)
    {
        if (FilePath == null || !File.Exists(FilePath))
            return null;
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{FilePath}.damaged-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Copy(FilePath, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Warn($"settings file {FilePath} has {problem}; no copy kept: {e.Message}");
                return null;
            }
            DamagedCopy = aside;
            log?.Warn($"settings file {FilePath} has {problem}; kept as {aside}");
            return aside;
        }
        return null;
    }

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("ints");
            foreach (var k in keys)
                if (values[k].isInt) w.WriteNumber(k, values[k].number);
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var k in keys)
                if (!values[k].isInt) w.WriteString(k, values[k].text);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder!);
            AtomicFile.RemoveStaleTemporaries(FilePath!, StaleTemporary);
            if (!File.Exists(FilePath))
            {
                // No main file but a last good copy: the main one was lost, the copy still holds the last save.
                if (File.Exists(LastGoodPath) && LoadLastGood())
                {
                    Restored = SettingsRestore.FromLastGood;
                    log?.Warn($"settings file {FilePath} missing; restored from {LastGoodPath}");
                }
                return;
            }
            var bytes = File.ReadAllBytes(FilePath!);
            string? problem = Parse(bytes);
            if (problem == null) return;
            values.Clear();
            PutAside(problem);
            if (LoadLastGood())
            {
                Restored = SettingsRestore.FromLastGood;
                log?.Warn($"settings restored from {LastGoodPath}");
            }
            else
            {
                Restored = SettingsRestore.Defaults;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"settings not read from {FilePath}: {e.Message}; starting from defaults");
        }
    }

    private bool LoadLastGood()
    {
        if (!File.Exists(LastGoodPath)) return false;
        string? problem = Parse(File.ReadAllBytes(LastGoodPath));
        if (problem == null)
        {
            // Saved at once, so the main file holds the restored values again.
            dirty = true;
            return true;
        }
        values.Clear();
        log?.Warn($"last good copy {LastGoodPath} is damaged too ({problem})");
        return false;
    }

    /// <summary>Fills the values from the file; the reason when it is not a settings file.</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (root.TryGetProperty("ints", out var ints))
            {
                if (ints.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int n))
                        return $"\"{p.Name}\" is not an integer";
                    values[p.Name] = new Entry(true, n, "");
                }
            }
            if (root.TryGetProperty("texts", out var texts))
            {
                if (texts.ValueKind != JsonValueKind.Object) return "\"texts\" is not an object";
                foreach (var p in texts.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return $"\"{p.Name}\" is not a text";
                    values[p.Name] = new Entry(false, 0, p.Value.GetString()!);
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (InvalidOperationException e)
        {
            // Names or texts that are not valid UTF-8 fail only when they are read.
            return e.Message;
        }
    }

    private void PutAside(string problem)
    {
        for (int n = 1; n < 1000; n++)
        {
            string aside = $"{FilePath}.damaged-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(FilePath!, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
            {
                continue;
            }
            DamagedCopy = aside;
            log?.Warn($"settings file {FilePath} is damaged ({problem}); kept as {aside}");
            return;
        }
        log?.Warn($"settings file {FilePath} is damaged ({problem})");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next open removes it once it is stale.
        }
    }

    /// <summary>Replaces lone surrogates, which no UTF-8 file can hold.</summary>
    private static string Clean(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
                continue;
            }
            var sb = new StringBuilder(s.Length);
            foreach (var r in s.EnumerateRunes()) sb.Append(r.ToString());
            return sb.ToString();
        }
        return s;
    }
}
