using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Slots.Server.Storage;

/// <summary>
/// What the ranking list publishes as a player's "User": a keyed hash of (game, device) that stays
/// the same for that player, says nothing about the device identifier and cannot be posted back as
/// that player. The key lives in the database, so every server on one database publishes the same.
/// </summary>
public sealed class PublicIds
{
    /// <summary>Bytes of a new key.</summary>
    public const int KeyBytes = 32;

    /// <summary>The name of the key's row in the store's key table.</summary>
    public const string KeyName = "public-id";

    // Every page lists the same leaders: their identifiers are hashed once, not on every request.
    private const int CacheLimit = 1 << 16;

    private readonly byte[] _key;
    private readonly ConcurrentDictionary<(string Game, string Device), string> _cache = new();

    public PublicIds(byte[] key)
    {
        if (key.Length < 16)
            throw new ArgumentException("The public identifier key is too short.", nameof(key));
        _key = key;
    }

    /// <summary>"p" and 32 hex digits: one letter longer than a device identifier, so it can never be mistaken for one.</summary>
    public string Of(string game, string device)
    {
        if (_cache.TryGetValue((game, device), out var known))
            return known;
        if (_cache.Count >= CacheLimit)
            _cache.Clear();
        return _cache[(game, device)] = Hash(game, device);
    }

    private string Hash(string game, string device)
    {
        var text = Encoding.UTF8.GetBytes(game + "\n" + device);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_key, text, mac);
        return "p" + Convert.ToHexStringLower(mac[..16]);
    }

    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(KeyBytes);
}
