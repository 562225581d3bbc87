using System.Globalization;
using System.Text.Json;
using Slots.Game.Machine;
using Slots.Game.Monetisation;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.Monetisation;

/// <summary>
/// A game process that buys in a machine scene, one purchase after another, through the store's
/// confirmation button, until it is killed ("buy"), or that starts, lets the store hand over what a
/// kill left unconsumed and prints the player's state ("verify"). Settings and ledger live in the
/// data folder given, as on the desktop.
/// </summary>
public static class PurchaseHarness
{
    /// <summary>The cards bought in turn: a coin pack, the super deal, the first special offer, a hint pack.</summary>
    public static readonly int[] Cycle = [8, 17, 0, 16];

    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: purchase-harness buy|verify DATA_DIR");
            return 2;
        }
        var test = Start(args[2]);
        var world = test.world;
        if (args[1] == "verify")
        {
            test.Advance(0.2);
            Console.Out.WriteLine(State(world));
            return 0;
        }
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        var purchaser = Purchaser.Instance!;
        for (int i = 0; ; i++)
        {
            purchaser.BuyProductID(purchaser.infomationProducts[Cycle[i % Cycle.Length]].ID);
            test.Step();
            test.Click("Store/Confirm/Box/Buy");
        }
    }

    private static TestWorld Start(string dataDir)
    {
        var world = new World(1);
        world.Log.Console = null;
        world.Settings = SettingsStore.Open(dataDir, world.Log);
        GameServices.Of(world).Context = new GameContext { DataDir = dataDir };
        world.Scenes.Register("Game", 1, w =>
        {
            MonetisationScene.Build(w);
            w.Create("SlotMachine").AddComponent<SlotMachine>();
            w.Create("Purchaser").AddComponent<Purchaser>(p => p.infomationProducts = ShopProducts.Default(_ => null));
        });
        var test = new TestWorld(world);
        world.Scenes.LoadSceneNow("Game");
        test.RunUntil(() => Purchaser.IsInitialized(world), 5);
        test.Advance(0.1);
        return test;
    }

    private static string State(World world)
    {
        var s = world.Settings;
        var store = (LocalStore)world.GetSingleton<IPurchaseService>()!;
        var paid = new List<string>();
        int open = 0;
        foreach (var r in store.Ledger.Paid)
        {
            paid.Add(r.productId);
            if (!store.Ledger.IsConsumed(r.transactionId))
                open++;
        }
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["money"] = SlotMachine.Instance!.money.ToString("R", CultureInfo.InvariantCulture),
            ["mm"] = s.GetString("mm", ""),
            ["soffer"] = s.GetInt("soffer", 0),
            ["totalSpin"] = s.GetInt("totalSpin", 0),
            ["pendingEggs"] = s.GetInt(LobbyLink.PendingEggsKey, 0),
            ["paid"] = paid,
            ["unconsumed"] = open,
        });
    }
}
