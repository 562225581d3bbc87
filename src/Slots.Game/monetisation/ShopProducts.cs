
namespace Slots.Game.Monetisation;

/// <summary>
/// The shop's product list. Offers refer to a record by position: 0 and 1 are the machine's two
/// special offers, 2 to 7 free offers of other panels, 8 to 17 the coin shop's ten cards (14, the
/// free video card, keeps its designed text).
/// </summary>
public static class ShopProducts
{
    public const int SpecialOffer1 = 0, SpecialOffer2 = 1;
    public const int FirstShopCard = 8, ShopCards = 10;
    public const int FreeCard = 14;

    /// <summary>The lobby's third one-time offer: the big egg pack.</summary>
    public const int EggOffer = 17;

    /// <summary>The records the lobby's three super-deal cards sell.</summary>
    public static readonly int[] SuperDeals = [10, 11, 12];

    /// <summary>The list, with pictures from <paramref name="picture"/> (a path under the interface bundle's "assets/ui/").</summary>
    public static List<InforProducts> Default(Func<string, Sprite?> picture)
    {
        var list = new List<InforProducts>
        {
            Coins("com.slots.credit07", 50_000_000, 1.99f),
            Coins("com.slots.credit08", 120_000_000, 2.99f),
            Free(), Free(), Free(), Free(), Free(), Free(),
            Coins("com.slots.credit01", 5_000_000, 0.99f),
            Coins("com.slots.credit02", 30_000_000, 4.99f),
            Coins("com.slots.credit03", 70_000_000, 9.99f),
            Coins("com.slots.credit04", 160_000_000, 19.99f),
            Coins("com.slots.credit05", 450_000_000, 49.99f),
            Coins("com.slots.credit06", 1_000_000_000, 99.99f),
            Free(),
            Hint("com.slots.credit10", 10_000_000, 1, 1.99f),
            Hint("com.slots.credit09", 20_000_000, 2, 2.99f),
            Hint("com.slots.credit16", 100_000_000, 3, 9.99f),
        };
        for (int i = 0; i < list.Count; i++)
            list[i].Sprite = picture(PicturePath(i));
        return list;
    }

    /// <summary>The picture of record <paramref name="index"/> (a path under the interface bundle's "assets/ui/").</summary>
    public static string PicturePath(int index) => index switch
    {
        SpecialOffer1 => "shop/coins3.png",
        SpecialOffer2 => "shop/coins4.png",
        FreeCard or (>= 2 and <= 7) => "shop/video.png",
        >= FirstShopCard and < FreeCard => "shop/coins" + (index - FirstShopCard + 1) + ".png",
        15 => "shop/eggs1.png",
        16 => "shop/eggs2.png",
        _ => "shop/eggs3.png",
    };

    private static InforProducts Coins(string id, ulong coins, float price) => new()
    {
        Name = id,
        ID = id,
        Modification = Modification.Coin,
        Quantity = coins,
        Price = price,
        Description = Format(coins) + " COINS",
    };

    private static InforProducts Hint(string id, ulong coins, int eggs, float price) => new()
    {
        Name = id,
        ID = id,
        Modification = Modification.Hint,
        Quantity = coins,
        Price = price,
        Description = Format(coins) + " COINS\n+ " + eggs + (eggs == 1 ? " GOLD EGG" : " GOLD EGGS"),
    };

    private static InforProducts Free() => new()
    {
        Name = "video",
        ID = "",
        Modification = Modification.None,
        Description = "WATCH A VIDEO",
    };

    private static string Format(ulong coins) => Machine.SlotMachine.FormatCoins(coins);
}
