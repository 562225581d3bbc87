using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Monetisation;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Monetisation;

/// <summary>
/// The game from the lobby on, with the shop's services up, as a player meets it. Settings live in the data folder when asked, as on the desktop.
/// </summary>
public sealed class ShopWorld
{
    public ShopWorld(ContentServer server, string? theme = null, Action<SettingsStore>? settings = null, string? dataDir = null,
        bool persistSettings = false)
    {
        DataDir = dataDir ?? server.NewFolder();
        Game = new GameWorld(DataDir, server.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"), theme);
        Game.World.Log.Level = LogLevel.Debug;
        if (persistSettings)
            Game.World.Settings = SettingsStore.Open(DataDir, Game.World.Log);
        DailyBonus.CollectedToday(Game.World);
        settings?.Invoke(Game.World.Settings);
        Test = new TestWorld(Game.World);
        Game.World.Scenes.LoadSceneNow("Menu");
        if (theme != null)
            Game.RunUntil(() => Game.Context.MachineStarted && Purchaser.IsInitialized(Game.World), "the machine of " + theme);
        else
            Game.RunUntil(LobbyReady, "the lobby and the store");
    }

    public GameWorld Game { get; }
    public TestWorld Test { get; }
    public string DataDir { get; }
    /// <summary>The eggs the lobby's gold egg game is open with; 0 when it is closed or not there.</summary>
    public int EggsInPlay => Slots.Game.BonusGames.Egg.GoldEGG.Instance is { } egg && egg.IsAlive() && egg.isOpen ? egg.eggCount : 0;
    public World World => Game.World;

    public bool LobbyReady()
    {
        var lobby = MenuManager.Instance;
        return lobby.IsAlive() && !lobby!.IntroShowing
               && Purchaser.IsInitialized(World) && AssetBundleController.Instance?.bundleUI != null;
    }

    public double LobbyMoney => SlotMachine.ParseMoney(World.Settings.GetString("mm", "10000000"));

    public LocalStore Store => (LocalStore)World.GetSingleton<IPurchaseService>()!;

    /// <summary>Opens the shop of the scene running and presses the price of card <paramref name="index"/>.</summary>
    public void PressCard(int index)
    {
        bool lobby = World.Scenes.activeSceneName == "Menu";
        Test.Click(lobby ? "Canvas/Header/Shop" : "Canvas/MainGame/Shop");
        Game.Advance(0.4);
        Test.Click((lobby ? "Canvas/Shop" : "Canvas/Panels/Shop") + "/Box/Offers/Offer" + index + "/Price");
    }

    /// <summary>Buys card <paramref name="index"/>: its price, then the store's buy button.</summary>
    public void Buy(int index)
    {
        PressCard(index);
        Test.Click("Store/Confirm/Box/Buy");
        Game.Advance(0.1);
    }
}
