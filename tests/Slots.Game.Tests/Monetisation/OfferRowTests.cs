/*
 * Checks the shop's offer rows and the purchaser behind them. A row built with a designed label
 * polls until the store is up, then shows the store's price, else the record's own price, or FREE
 * for a record without an id. The other tests cover purchases the purchaser refuses and the table
 * that gives each store its product id.
 */
using System.Numerics;
using Slots.Game.Monetisation;

namespace Slots.Game.Tests.Monetisation;

public class OfferRowTests
{
    private const string Designed = "DESIGNED";

    // index, record id, whether the store sells it, label before the store is up, label after
    [Theory]
    [InlineData(8, "com.test.pack", true, Designed, "$0.99")]
    [InlineData(9, "com.test.unknown", false, Designed, "$2.5")]
    [InlineData(10, "", false, Designed, "FREE")]
    [InlineData(7, "com.test.pack", true, Designed, Designed)]
    [InlineData(14, "com.test.pack", true, Designed, Designed)]
    [InlineData(15, "com.test.pack", true, Designed, "$0.99")]
    public void Rows_above_seven_but_fourteen_show_the_store_price_the_record_price_or_free_once_the_store_is_up(
        int index, string id, bool sold, string before, string after)
    {
        var test = new TestWorld(new World(5));
        test.world.Log.Console = null;
        var records = new List<InforProducts>();
        // Sixteen records cover the highest index tested, 15. Only the tested row gets the id, and
        // each description carries its row number, so a label taken from the wrong record would
        // show.
        for (int i = 0; i < 16; i++)
            records.Add(new InforProducts { ID = i == index ? id : "", Description = "ROW " + i, Price = 2.5f });
        Text? price = null, description = null;
        test.Build(() =>
        {
            var store = test.world.Create("Store").AddComponent<LocalStore>(s =>
            {
                s.dataDir = AdWorld.NewFolder();
                // The store asks 0.99 where the record says 2.5, so the label tells which of the
                // two it came from. An unsold id leaves the list empty.
                s.priceList = sold ? [new InforProducts { ID = id, Description = "PACK", Price = 0.99f }] : [];
            });
            test.world.Create("Purchaser").AddComponent<Purchaser>(p =>
            {
                p.infomationProducts = records;
                p.service = store;
            });
            var canvas = test.CreateCanvas();
            var row = test.world.CreateUI("Row", canvas.transform);
            price = test.world.CreateUI("Price", row.transform).AddComponent<Text>(t => t.text = Designed);
            description = test.world.CreateUI("Description", row.transform).AddComponent<Text>(t => t.text = Designed);
            row.AddComponent<ItemIAP>(i =>
            {
                i.index = index;
                i.price = price;
                i.modification = description;
            });
        });

        Assert.Equal(before, price!.text);
        // The store needs ConnectSeconds to come up, and two poll periods make sure the row has
        // looked again since then.
        test.Advance(LocalStore.ConnectSeconds + 2 * ItemIAP.PollSeconds);
        Assert.Equal(after, price.text);
        // Price and description change together or not at all: rows 7 and 14 keep both designed
        // texts, while the free row 10 still gets "ROW 10".
        Assert.Equal(after == Designed ? Designed : "ROW " + index, description!.text);
    }

    [Fact]
    public void A_product_id_the_store_does_not_know_is_not_bought()
    {
        var test = new TestWorld(new World(5));
        test.world.Log.Console = null;
        test.world.Log.Level = LogLevel.Debug;
        Purchaser? purchaser = null;
        test.Build(() =>
        {
            var store = test.world.Create("Store").AddComponent<LocalStore>(s => s.dataDir = AdWorld.NewFolder());
            purchaser = test.world.Create("Purchaser").AddComponent<Purchaser>(p => p.service = store);
        });
        // No time has passed since the build, so the store is not connected and the purchase fails
        // for that reason.
        purchaser!.BuyProductID("com.test.pack");
        Assert.Contains("info: BuyProductID FAIL. Not initialized.", test.world.Log.Recent);
        test.Advance(1);
        // Now the store is up, and the same call fails because it does not know the id.
        purchaser.BuyProductID("com.test.pack");
        Assert.Contains(test.world.Log.Recent, l => l.Contains("BuyProductID: FAIL. Not purchasing product"));
    }

    [Fact]
    public void Store_ids_map_every_store_name_to_its_own_entry_or_the_products_id()
    {
        var product = new InforProducts
        {
            ID = "com.test.pack",
            DetailProductID = [new DetailProdutcs { Store = Store.AppleAppStore, ID = "apple.pack" }],
        };
        var map = Purchaser.StoreIds(product);
        Assert.Equal(10, map.Count);
        Assert.Equal("apple.pack", map["AppleAppStore"]);
        // Only the store with an entry of its own gets "apple.pack"; the other nine fall back to
        // the product's id.
        Assert.All(Purchaser.StoreNames, n => Assert.Equal(n == "AppleAppStore" ? "apple.pack" : "com.test.pack", map[n]));
        // A product without any store entries maps each name to its own id.
        Assert.All(Purchaser.StoreIds(new InforProducts { ID = "x" }).Values, v => Assert.Equal("x", v));
    }
}
