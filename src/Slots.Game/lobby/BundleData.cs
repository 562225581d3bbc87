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

    [JsonIgnore]
    public ContentBundle? assetBundle;

    [JsonIgnore]
    public bool isLoading;

    [JsonIgnore]
    public Action<float>? action;
}
