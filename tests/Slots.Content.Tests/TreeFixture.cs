using System.IO.Compression;
using System.Security.Cryptography;

namespace Slots.Content.Tests;

/// <summary>
/// Generates the content tree twice into temporary folders, once for the whole test run: the first
/// in one go, the second in the stages of a first start (the interface part, the deferred part, then
/// one theme after the other), so the two must come out byte for byte the same.
/// </summary>
public sealed class TreeFixture : IDisposable
{
    public string First { get; } = Path.Combine(Path.GetTempPath(), "slots-content-" + Guid.NewGuid().ToString("N"));
    public string Second { get; } = Path.Combine(Path.GetTempPath(), "slots-content-" + Guid.NewGuid().ToString("N"));

    public TreeFixture()
    {
        ContentTree.Write(First);
        ContentTree.WriteInterface(Second);
        ContentTree.WriteDeferred(Second);
        foreach (var theme in ContentTree.ThemeNames)
        {
            ContentTree.WriteTheme(Second, theme);
            // As the server's background generation does: the catalogue lists each bundle once it is there.
            ContentTree.WriteCatalogue(Second);
        }
    }

    /// <summary>A bundle's entries in bundle order, with their bytes.</summary>
    public IReadOnlyList<(string Name, byte[] Bytes)> Bundle(string name)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(First, "Android", name));
        var list = new List<(string, byte[])>();
        foreach (var e in zip.Entries)
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            list.Add((e.FullName, ms.ToArray()));
        }
        return list;
    }

    public static Dictionary<string, string> Hashes(string root)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            map[Path.GetRelativePath(root, f)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)));
        return map;
    }

    public void Dispose()
    {
        foreach (var d in new[] { First, Second })
            if (Directory.Exists(d)) Directory.Delete(d, true);
    }
}

[CollectionDefinition(Name)]
public sealed class TreeCollection : ICollectionFixture<TreeFixture>
{
    public const string Name = "content tree";
}
