using System.Collections.Concurrent;

namespace Slots.Engine.Assets;

/// <summary>
/// The pictures that ship with the game ("Cards/", "GIFs/&lt;name&gt;/", "Avatars/"), read from a folder
/// on disk. Folder and file names match ignoring case, so a resource tree written on a case-insensitive
/// file system still works on a case-sensitive one. Each file is decoded once and shared.
/// </summary>
public sealed class BuiltinResources
{
    private readonly string root;
    private readonly ConcurrentDictionary<string, Picture?> cache = new(StringComparer.Ordinal);

    public BuiltinResources(string root) => this.root = Path.GetFullPath(root);

    public string Root => root;

    /// <summary>Every PNG directly inside <paramref name="folder"/>, ordered by file name (ordinal); empty when the folder is missing.</summary>
    public Picture[] LoadAll(string folder)
    {
        if (Resolve(folder, wantDirectory: true) is not { } directory)
            return [];
        string[] files;
        try
        {
            files = Directory.GetFiles(directory, "*", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        var pngs = new List<string>(files.Length);
        foreach (var file in files)
        {
            if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                pngs.Add(file);
        }
        pngs.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        // A folder is a deck of cards or an animation's frames: decoded on all cores at once, kept in order.
        var decoded = new Picture?[pngs.Count];
        Parallel.For(0, pngs.Count, i => decoded[i] = LoadFile(pngs[i]));
        var result = new List<Picture>(pngs.Count);
        foreach (var picture in decoded)
        {
            if (picture != null)
                result.Add(picture);
        }
        return result.ToArray();
    }

    /// <summary>One picture by its path under the root, with or without ".png"; null when missing or unreadable.</summary>
    public Picture? Load(string path)
    {
        var file = Resolve(path, wantDirectory: false);
        if (file == null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            file = Resolve(path + ".png", wantDirectory: false);
        return file == null ? null : LoadFile(file);
    }

    private Picture? LoadFile(string file) => cache.GetOrAdd(file, static f =>
    {
        try
        {
            return PictureCodec.Decode(File.ReadAllBytes(f), Path.GetFileNameWithoutExtension(f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });

    /// <summary>The real path of a relative path under the root, matching each part ignoring case; never outside the root.</summary>
    private string? Resolve(string relative, bool wantDirectory)
    {
        string current = root;
        var parts = relative.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            if (part is "." or "..")
                return null;
            bool last = i == parts.Length - 1;
            string candidate = Path.Combine(current, part);
            bool isDirectory = !last || wantDirectory;
            if (isDirectory ? Directory.Exists(candidate) : File.Exists(candidate))
            {
                current = candidate;
                continue;
            }
            string? match = FindIgnoringCase(current, part, isDirectory);
            if (match == null)
                return null;
            current = match;
        }
        if (parts.Length == 0)
            return wantDirectory && Directory.Exists(root) ? root : null;
        return current;
    }

    private static string? FindIgnoringCase(string directory, string name, bool isDirectory)
    {
        try
        {
            var found = isDirectory ? Directory.EnumerateDirectories(directory) : Directory.EnumerateFiles(directory);
            foreach (var entry in found)
            {
                if (string.Equals(Path.GetFileName(entry), name, StringComparison.OrdinalIgnoreCase))
                    return entry;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing folder simply has no match.
        }
        return null;
    }
}
