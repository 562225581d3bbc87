using System.Globalization;
using Slots.Content;

namespace Slots.Server.Content;

/// <summary>
/// What the last check of a content tree found, per bundle: the length and last-write time of the file
/// it read whole, and the SHA-256 it matched. A later check reads again only a bundle whose length or
/// time changed (a rewrite, a cut, a copy over it), so a warm start no longer reads every bundle of the
/// tree for its digest. A file damaged in place without its time changing (the disk, not a program) is
/// what this cannot see: <see cref="ContentFolder.VerifyStamped"/> reads the trusted bundles again after
/// the start, one at a time, and forgets the stamp of any that no longer matches, so that the next
/// start makes it again. The file lives in the tree (its name starts with a dot, so it is never
/// served) and goes with it when the tree is made again.
/// </summary>
internal sealed class DigestStamps
{
    public const string FileName = ".digest-stamps";

    private readonly string _file;
    private readonly Dictionary<string, (long size, long ticks, string sha)> _known = new(StringComparer.Ordinal);
    private bool _changed;

    private DigestStamps(string dir) => _file = Path.Combine(dir, FileName);

    /// <summary>The stamps kept in the tree at <paramref name="dir"/>; none when the file is missing or unreadable.</summary>
    public static DigestStamps Read(string dir)
    {
        var stamps = new DigestStamps(dir);
        try
        {
            foreach (var line in File.ReadLines(stamps._file))
            {
                var parts = line.Split('\t');
                if (parts.Length == 4 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var size)
                    && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && parts[3].Length == 64)
                    stamps._known[parts[0]] = (size, ticks, parts[3]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing known: every bundle is read.
        }
        return stamps;
    }

    /// <summary>True when <paramref name="file"/> is as it was when it last matched this size and SHA-256.</summary>
    public bool Vouches(string name, string file, long size, string sha)
    {
        lock (_known)
        {
            if (!_known.TryGetValue(name, out var known) || known.size != size || !string.Equals(known.sha, sha, StringComparison.OrdinalIgnoreCase))
                return false;
            return Stamp(file) is { } now && now.size == known.size && now.ticks == known.ticks;
        }
    }

    /// <summary>Reads <paramref name="file"/> whole for its digest; when it matches and did not change meanwhile, remembers its stamp.</summary>
    public BundleDigest Digest(string name, string file, string expectedSha)
    {
        var before = Stamp(file);
        var digest = BundleDigest.OfFile(file);
        if (before is { } b && string.Equals(digest.Sha256, expectedSha, StringComparison.OrdinalIgnoreCase) && b.size == digest.Size
            && Stamp(file) == before)
        {
            lock (_known)
            {
                var now = (b.size, b.ticks, digest.Sha256);
                if (!_known.TryGetValue(name, out var known) || known != now)
                {
                    _known[name] = now;
                    _changed = true;
                }
            }
        }
        else
        {
            Forget(name);
        }
        return digest;
    }

    /// <summary>Drops what is known of <paramref name="name"/>: the next check reads it whole.</summary>
    public void Forget(string name)
    {
        lock (_known)
            _changed |= _known.Remove(name);
    }

    /// <summary>The names vouched for, for the later check.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            lock (_known)
                return [.. _known.Keys];
        }
    }

    /// <summary>Writes the stamps when they changed (beside, then renamed over); a tree that cannot be written only means reading again next time.</summary>
    public void Save()
    {
        string text;
        lock (_known)
        {
            if (!_changed)
                return;
            _changed = false;
            text = string.Concat(_known.Select(k => string.Create(CultureInfo.InvariantCulture,
                $"{k.Key}\t{k.Value.size}\t{k.Value.ticks}\t{k.Value.sha}\n")));
        }
        var temp = _file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
        }
    }

    private static (long size, long ticks)? Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : null;
    }
}
