using System.Text.Json.Serialization;
using Slots.Engine;

namespace Slots.Game.Lobby;

/// <summary>One theme of the catalogue; the first fields are also its JSON keys.</summary>
public sealed class BundleData
{
    public string Name = "";

    [JsonIgnore]
    public Sprite? Sprite;

    public int LevelRequire;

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
