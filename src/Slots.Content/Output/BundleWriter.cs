using System.IO.Compression;

namespace Slots.Content.Output;

/// <summary>Writes a content bundle: a zip whose entry order is the bundle order, byte for byte the same on every run.</summary>
public static class BundleWriter
{
    /// <summary>Every entry carries this time stamp, so the archive does not depend on when it was made.</summary>
    public static readonly DateTimeOffset EntryTime = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Writes the archive of <paramref name="entries"/> to <paramref name="output"/>, which stays open;
    /// <paramref name="cancel"/> is looked at before each entry.
    /// </summary>
    public static void Write(Stream output, IReadOnlyList<Asset> entries, CancellationToken cancel = default)
    {
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var asset in entries)
        {
            cancel.ThrowIfCancellationRequested();
            // PNG data is already deflated; a second pass only costs time.
            var level = asset.Path.EndsWith(".png", StringComparison.Ordinal) ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
            var entry = zip.CreateEntry(asset.Path, level);
            entry.LastWriteTime = EntryTime;
            using var s = entry.Open();
            s.Write(asset.Bytes.Value);
        }
    }
}
