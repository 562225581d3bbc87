using System.Security.Cryptography;

namespace Slots.Content;

/// <summary>A bundle's length and SHA-256 (lower-case hex), as the catalogue lists them.</summary>
public readonly record struct BundleDigest(long Size, string Sha256)
{
    public static BundleDigest Of(byte[] bytes) => new(bytes.LongLength, Convert.ToHexStringLower(SHA256.HashData(bytes)));

    /// <summary>The digest of a file, read in pieces.</summary>
    public static BundleDigest OfFile(string path)
    {
        using var file = File.OpenRead(path);
        return new(file.Length, Convert.ToHexStringLower(SHA256.HashData(file)));
    }
}
