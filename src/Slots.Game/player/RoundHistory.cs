using System.Text;

namespace Slots.Game.Player;

/// <summary>
/// The last <see cref="Capacity"/> rounds played on this device, oldest first, kept in
/// <see cref="FileName"/> in the data folder. Every change rewrites the file as a whole (temporary file,
/// flushed, renamed), so a crash during a save leaves the old list or the new one. A file that cannot be
/// read is kept aside as <c>history.json.damaged</c> and the list starts empty.
/// </summary>
public sealed class RoundHistory
{
    public const string FileName = "history.json";
    public const int Capacity = 50;

    private readonly List<HistoryEntry> entries = new();

    // Each entry's JSON, made once: a save writes these parts between the list's head and tail.
    private readonly List<byte[]> encoded = new();
    private static readonly byte[] Head = Encoding.UTF8.GetBytes("{\n  \"format\": 1,\n  \"rounds\": [\n");
    private static readonly byte[] Comma = Encoding.UTF8.GetBytes(",\n");
    private static readonly byte[] Tail = Encoding.UTF8.GetBytes("\n  ]\n}\n");
    private readonly Log? log;

    private RoundHistory(string? path, Log? log)
    {
        FilePath = path;
        this.log = log;
    }

    /// <summary>Where the list is kept; null for a list in memory only.</summary>
    public string? FilePath { get; }

    public IReadOnlyList<HistoryEntry> Entries => entries;

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    /// <summary>Opens the list kept in <paramref name="folder"/>.</summary>
    public static RoundHistory Open(string folder, Log? log = null)
    {
        var h = new RoundHistory(Path.Combine(Path.GetFullPath(folder), FileName), log);
        h.Load();
        return h;
    }

    /// <summary>Adds a round, dropping the oldest beyond <see cref="Capacity"/>, and saves.</summary>
    public void Add(HistoryEntry entry)
    {
        entries.Add(entry);
        encoded.Add(Encode(entry));
        if (entries.Count > Capacity)
        {
            entries.RemoveRange(0, entries.Count - Capacity);
            encoded.RemoveRange(0, encoded.Count - Capacity);
        }
        Save();
    }

    /// <summary>Saves after the newest entry was completed (its bonus paid).</summary>
    public void Update()
    {
        if (entries.Count > 0)
            encoded[^1] = Encode(entries[^1]);
        Save();
    }

    private static byte[] Encode(HistoryEntry e) => System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(e, Json.Options);

    private void WriteParts(Stream s)
    {
        s.Write(Head);
        for (int i = 0; i < encoded.Count; i++)
        {
            if (i > 0) s.Write(Comma);
            s.Write(encoded[i]);
        }
        s.Write(Tail);
    }

    /// <summary>The text the file holds for <paramref name="list"/>.</summary>
    public static string Serialize(IReadOnlyList<HistoryEntry> list) => Encoding.UTF8.GetString(Bytes(list));

    // Written straight to bytes: a save per round makes no text copy of the list.
    private static byte[] Bytes(IReadOnlyList<HistoryEntry> list) =>
        System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new HistoryFile { format = 1, rounds = [.. list] }, Json.IndentedOptions);

    /// <summary>The rounds of a history file's text; null when it is none.</summary>
    public static HistoryEntry[]? Parse(string text)
    {
        if (!Json.TryDeserialize<HistoryFile>(text, out var file, out _) || file?.rounds == null)
            return null;
        foreach (var e in file.rounds)
            if (e == null || e.grid == null || e.lines == null || e.names == null || e.trace == null || e.theme == null || e.time == null)
                return null;
        return file.rounds;
    }

    private Action<Stream>? writeParts;

    private void Save()
    {
        Changed?.Invoke();
        if (FilePath == null)
            return;
        try
        {
            writeParts ??= WriteParts;
            AtomicFile.Write(FilePath, writeParts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"history not saved to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (FilePath == null)
            return;
        try
        {
            // Saves that died with their process leave their temporary files; they never hold the list.
            AtomicFile.RemoveStaleTemporaries(FilePath, TimeSpan.FromHours(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        if (!File.Exists(FilePath))
            return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"history not read from {FilePath}: {e.Message}");
            return;
        }
        var rounds = Parse(text);
        if (rounds == null)
        {
            string aside = FilePath + ".damaged";
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = "(no copy: " + e.Message + ")";
            }
            log?.Warn($"history file {FilePath} cannot be read; kept as {aside}, the list starts empty");
            return;
        }
        int skip = Math.Max(0, rounds.Length - Capacity);
        for (int i = skip; i < rounds.Length; i++)
        {
            entries.Add(rounds[i]);
            encoded.Add(Encode(rounds[i]));
        }
    }

    /// <summary>The file's shape.</summary>
    public sealed class HistoryFile
    {
        public int format;
        public HistoryEntry[]? rounds;
    }
}
