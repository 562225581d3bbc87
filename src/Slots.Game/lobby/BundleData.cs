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

    /// <summary>Return to player of a regular player (0..1, of the stake), measured by the generator; 0 when unknown.</summary>
    public double Rtp;

    /// <summary>Share of paid spins (with their free spins) that win anything, measured alongside <see cref="Rtp"/>.</summary>
    public double HitRate;

    /// <summary>How many paid spins the two figures above were measured over.</summary>
    public long OddsSpins;

    [JsonIgnore]
    public ContentBundle? assetBundle;

    [JsonIgnore]
    public bool isLoading;

    [JsonIgnore]
    public Action<float>? action;
}
