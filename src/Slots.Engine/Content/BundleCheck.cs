using System.Security.Cryptography;

namespace Slots.Engine.Content;

/// <summary>What a bundle must be, as the catalogue says: its length in bytes and its SHA-256 (hex).</summary>
public readonly record struct BundleCheck(long Size, string Sha256)
{
    /// <summary>Null when <paramref name="data"/> is this bundle; otherwise how it differs.</summary>
    public string? Mismatch(ReadOnlySpan<byte> data)
    {
        if (data.Length != Size)
            return "bundle damaged: " + data.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes, not "
                + Size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Equals(Convert.ToHexStringLower(SHA256.HashData(data)), Sha256, StringComparison.OrdinalIgnoreCase)
            ? null
            : "bundle damaged: SHA-256 does not match";
    }

    /// <summary>A check from catalogue fields, or null when they do not describe one (older catalogues have none).</summary>
    public static BundleCheck? From(long size, string? sha256) =>
        size > 0 && sha256 is { Length: 64 } && IsHex(sha256) ? new BundleCheck(size, sha256) : null;

    private static bool IsHex(string s)
    {
        foreach (char c in s)
            if (!char.IsAsciiHexDigit(c))
                return false;
        return true;
    }
}
