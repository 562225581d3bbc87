namespace Slots.Game.Lobby;

/// <summary>The catalogue file as a whole: the themes under "Items" and the interface bundle under "ui".</summary>
public sealed class CatalogueFile
{
    public BundleData[]? Items;

    /// <summary>The interface bundle's size and SHA-256; absent from older catalogues.</summary>
    public BundleData? ui;
}

/// <summary>The server's "generation.json": the themes it is still making on a first start and how far each is.</summary>
public sealed class GenerationFile
{
    public ThemeMaking[]? Items;
}

/// <summary>One theme being made: its name and how far it is, 0..1.</summary>
public sealed class ThemeMaking
{
    public string Name = "";
    public double Done;
}
