using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;

namespace Slots.Engine.Content;

/// <summary>
/// A theme's or the interface's content: a zip archive whose entry order is the bundle order and
/// whose entry names are full lower-case paths. Assets are decoded on first use; loads never throw.
/// </summary>
public sealed class ContentBundle
{
    /// <summary>An entry that inflates past this is treated as damaged rather than filling memory.</summary>
    public const long MaxEntryBytes = 256L << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ZipArchiveEntry[] entries;
    private readonly string[] names;
    private readonly IReadOnlyList<string> readOnlyNames;
    private readonly Dictionary<string, int> byPath;
    // Failures are cached too, so a damaged asset is not inflated again on every lookup.
    private readonly ConcurrentDictionary<int, Picture?> pictures = new();
    private readonly ConcurrentDictionary<int, SoundClip?> sounds = new();
    private readonly Lock readLock = new();

    private ContentBundle(string name, ZipArchiveEntry[] entries, string[] names)
    {
        Name = name;
        this.entries = entries;
        this.names = names;
        readOnlyNames = Array.AsReadOnly(names);
        byPath = new Dictionary<string, int>(names.Length, StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < names.Length; i++)
            byPath.TryAdd(names[i], i);
    }

    public string Name { get; }

    /// <summary>The asset paths in bundle order (lower case). Reading them decodes nothing.</summary>
    public IReadOnlyList<string> AssetNames => readOnlyNames;

    public int Count => names.Length;

    /// <summary>Opens a bundle from its bytes; null and a reason when they are not a readable bundle.</summary>
    public static ContentBundle? Load(byte[] data, string name, out string? error)
    {
        try
        {
            var archive = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read, leaveOpen: false);
            var kept = new List<ZipArchiveEntry>(archive.Entries.Count);
            foreach (var entry in archive.Entries)
            {
                // Folder entries carry no asset.
                if (entry.FullName.Length > 0 && !entry.FullName.EndsWith('/'))
                    kept.Add(entry);
            }
            var entryArray = kept.ToArray();
            var names = new string[entryArray.Length];
            for (int i = 0; i < names.Length; i++)
                names[i] = entryArray[i].FullName.Replace('\\', '/').ToLowerInvariant();
            error = null;
            return new ContentBundle(name, entryArray, names);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or NotSupportedException)
        {
            error = "not a content bundle: " + e.Message;
            return null;
        }
    }

    public static ContentBundle? Load(byte[] data, string name) => Load(data, name, out _);

    /// <summary>Opens a bundle file; the file is read whole, so it may be deleted or replaced afterwards.</summary>
    public static ContentBundle? LoadFile(string path, out string? error)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "cannot read " + Path.GetFileName(path) + ": " + e.Message;
            return null;
        }
        return Load(data, Path.GetFileName(path), out error);
    }

    public static ContentBundle? LoadFile(string path) => LoadFile(path, out _);

    /// <summary>A fresh copy of the asset paths in bundle order.</summary>
    public string[] GetAllAssetNames() => (string[])names.Clone();

    public bool Contains(string path) => byPath.ContainsKey(path);

    /// <summary>The stored bytes of an asset (path compared ignoring case), or null when missing or damaged.</summary>
    public byte[]? LoadBytes(string path) => byPath.TryGetValue(path, out int index) ? ReadEntry(index) : null;

    /// <summary>The asset as UTF-8 text, or null when missing, damaged or not valid UTF-8.</summary>
    public string? LoadText(string path)
    {
        if (LoadBytes(path) is not { } data)
            return null;
        ReadOnlySpan<byte> span = data;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The asset as a picture, decoded once and shared; null when missing or not a picture.</summary>
    public Picture? LoadPicture(string path)
    {
        if (!byPath.TryGetValue(path, out int index))
            return null;
        if (pictures.TryGetValue(index, out var cached))
            return cached;
        var picture = ReadEntry(index) is { } data ? PictureCodec.Decode(data, AssetTitle(names[index])) : null;
        // Two threads may decode the same picture at once; both get the one that was stored first.
        return pictures.GetOrAdd(index, picture);
    }

    /// <summary>The asset as a sound clip (WAV, MP3 or OGG, kept encoded); null when missing or unreadable.</summary>
    public SoundClip? LoadSound(string path)
    {
        if (!byPath.TryGetValue(path, out int index))
            return null;
        if (sounds.TryGetValue(index, out var cached))
            return cached;
        var clip = ReadEntry(index) is { } data ? SoundCodec.Decode(data, AssetTitle(names[index])) : null;
        return sounds.GetOrAdd(index, clip);
    }

    /// <summary>The file name without folder and extension, as pictures and sounds are named.</summary>
    private static string AssetTitle(string path)
    {
        int slash = path.LastIndexOf('/');
        string file = path[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    private byte[]? ReadEntry(int index)
    {
        var entry = entries[index];
        // The archive shares one stream, so inflating is serialised; decoding the inflated bytes runs in parallel.
        lock (readLock)
        {
            try
            {
                long declared = entry.Length;
                if (declared > MaxEntryBytes)
                    return null;
                using var stream = entry.Open();
                var data = new byte[declared];
                int filled = 0;
                while (filled < data.Length)
                {
                    int read = stream.Read(data, filled, data.Length - filled);
                    if (read == 0)
                        return null;
                    filled += read;
                }
                // More bytes than the directory promised: the entry is damaged.
                return stream.ReadByte() == -1 ? data : null;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
            {
                return null;
            }
        }
    }
}
