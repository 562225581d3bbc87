
namespace Slots.Game.Monetisation;

/// <summary>One product of the shop's list; offers refer to it by its position in the list.</summary>
public sealed class InforProducts
{
    /// <summary>Product name (not shown).</summary>
    public string Name = "";

    /// <summary>The id at the purchase service; empty for a free offer paid by a rewarded video.</summary>
    public string ID = "";

    public List<DetailProdutcs> DetailProductID = new();

    /// <summary>The icon shown in the offer's row.</summary>
    public Sprite? Sprite;

    public ProductKind ProductType = ProductKind.Consumable;

    /// <summary>Shown in the row's description label.</summary>
    public string Description = "";

    /// <summary>Shown when the store gives no price.</summary>
    public float Price;

    public Modification Modification;

    /// <summary>Coins granted.</summary>
    public ulong Quantity;
}
