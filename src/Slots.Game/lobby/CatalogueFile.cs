namespace Slots.Game.Lobby;

/// <summary>The catalogue file as a whole: the themes under "Items" and the interface bundle under "ui".</summary>
public sealed class CatalogueFile
{
    public BundleData[]? Items;

    /// <summary>The interface bundle's size and SHA-256; absent from older catalogues.</summary>
    public BundleData? ui;
}
