namespace Slots.Game.Monetisation;

/// <summary>A product's id in one store.</summary>
public sealed class DetailProdutcs
{
    public Store Store;
    public string ID = "";
}
