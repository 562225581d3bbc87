using System.Text.Json.Serialization;

namespace Slots.Game.Lobby;

/// <summary>One theme of the catalogue; the first fields are also its JSON keys.</summary>
public sealed class BundleData
{
    public string Name = "";

    [JsonIgnore]
    public Sprite? Sprite;

    public int LevelRequire;

    /// <summary>Return to player of a regular player (0..1, of the stake), measured by the generator; 0 when unknown.</summary>
    public double Rtp;

    /// <summary>Share of paid spins (with their free spins) that win anything, measured alongside <see cref="Rtp"/>.</summary>
    public double HitRate;

    /// <summary>How many paid spins the two figures above were measured over.</summary>
    public long OddsSpins;

    /// <summary>The bundle's length in bytes, from the catalogue; 0 when it gives none.</summary>
    public long size;

    /// <summary>The bundle's SHA-256 in hex, from the catalogue; empty when it gives none.</summary>
    public string sha256 = "";

    [JsonIgnore]
    public ContentBundle? assetBundle;

    [JsonIgnore]
    public bool isLoading;

    [JsonIgnore]
    public Action<float>? action;

    /// <summary>Why the last download failed; null while none has (the tile offers another try).</summary>
    [JsonIgnore]
    public string? loadError;
}
