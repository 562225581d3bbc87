using System.Collections;
using System.Globalization;
using Slots.Game.Lobby;
using Slots.Game.Machine;

namespace Slots.Game.Monetisation;

/// <summary>
/// Registers the product list with the purchase service, starts purchases and grants what a
/// completed one buys. Everything a purchase grants (coins, eggs, "soffer", "totalSpin") and the
/// mark that it was granted go into the settings store in one save with the balance, so a crash
/// leaves either all of it or none, and a purchase the store hands over again is recognised.
/// </summary>
public sealed class Purchaser : Component, IStoreListener
{
    /// <summary>The live Purchaser created first in the current world.</summary>
    public static Purchaser? Instance
    {
        get => World.CurrentSingleton<Purchaser>();
        set => World.Current?.SetSingleton(value);
    }

    /// <summary>Settings key: the transactions granted most recently, newest last.</summary>
    public const string GrantedKey = "iapGranted";

    /// <summary>How many granted transactions are remembered; the store only hands back recent ones.</summary>
    public const int GrantedKept = 64;

    /// <summary>The store names in the order the store-id maps are built.</summary>
    public static readonly string[] StoreNames =
    [
        nameof(Store.GooglePlay), nameof(Store.AppleAppStore), nameof(Store.WinRT), nameof(Store.AmazonApps),
        nameof(Store.TizenStore), nameof(Store.SamsungApps), nameof(Store.FacebookStore), nameof(Store.XiaomiMiPay),
        nameof(Store.MoolahAppStore), nameof(Store.MacAppStore),
    ];

    /// <summary>The key handed to the store configuration (editor-set from a setting).</summary>
    public string PublicKey = "";

    public List<InforProducts> infomationProducts = new();

    /// <summary>The purchase service (editor-set; the world's <see cref="IPurchaseService"/> otherwise).</summary>
    public IPurchaseService? service;

    /// <summary>What the service returned on initialisation; kept by the service for the whole run.</summary>
    public IStoreController? m_StoreController => Service?.controller;
    public IExtensionProvider? m_StoreExtensionProvider;

    private IPurchaseService? Service => service ??= world.GetSingleton<IPurchaseService>();

    public override void Awake()
    {
        var live = Instance;
        if (!live.IsAlive() || live == this)
            world.SetSingleton(this);
    }

    public override void OnDestroy()
    {
        if (Instance == this)
            world.SetSingleton<Purchaser>(null);
    }

    public override void Start()
    {
        var store = Service;
        if (store == null)
        {
            world.Log.Warn("no purchase service: the shop sells nothing");
            return;
        }
        if (store.controller == null)
            InitializePurchasing();
        else
            store.UpdateListener(this);
        if (world.Scenes.activeSceneName == "Menu")
            StartCoroutine(OpenPendingEggsWhenLobbyIsUp());
    }

    /// <summary>True once the purchase service has answered with a controller.</summary>
    public static bool IsInitialized(World world) => world.GetSingleton<IPurchaseService>()?.controller != null;

    public bool IsInitialized() => Service?.controller != null;

    public void InitializePurchasing()
    {
        var store = Service;
        if (store == null || store.controller != null)
            return;
        var configuration = new StoreConfiguration { publicKey = PublicKey };
        foreach (var product in infomationProducts)
        {
            if (string.IsNullOrEmpty(product.ID))
                continue;
            configuration.AddProduct(product.ID, product.ProductType, StoreIds(product));
        }
        store.Initialize(configuration, this);
    }

    /// <summary>The product's id per store name: its own entries first, its <c>ID</c> for every other store.</summary>
    public static IReadOnlyDictionary<string, string> StoreIds(InforProducts product)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (product.DetailProductID.Count > 0)
        {
            foreach (var detail in product.DetailProductID)
                map[detail.Store.ToString()] = detail.ID;
            foreach (var name in StoreNames)
                map.TryAdd(name, product.ID);
        }
        else
            foreach (var name in StoreNames)
                map[name] = product.ID;
        return map;
    }

    public void BuyProductID(string productId)
    {
        var controller = m_StoreController;
        if (controller == null)
        {
            world.Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = controller.WithID(productId);
        if (product == null || !product.availableToPurchase)
        {
            world.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        world.Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definition.id));
        controller.InitiatePurchase(product);
    }

    /// <summary>The store's price text of a product; empty before initialisation or for an unknown product.</summary>
    public string LocalizedPrice(string ID) => m_StoreController?.WithID(ID)?.localizedPriceString ?? "";

    public void RestorePurchases()
    {
        if (m_StoreController == null)
        {
            world.Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS())
        {
            world.Log.Info("RestorePurchases started ...");
            var restore = m_StoreExtensionProvider?.restoreTransactions;
            restore?.Invoke(result => world.Log.Info("RestorePurchases continuing: " + (result ? "True" : "False")
                + ". If no further messages, no purchases available to restore."));
            return;
        }
        world.Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + PlatformName());
    }

    private static string PlatformName() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsLinux() ? "LinuxPlayer" : "OSXPlayer";

    // ---------------------------------------------------------------- store callbacks

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        m_StoreExtensionProvider = extensions;
        world.Log.Info("OnInitialized: PASS");
        // Prices refresh in every offer row now showing.
        foreach (var root in world.Roots)
            foreach (var item in root.GetComponentsInChildren<ItemIAP>())
                if (item.isActiveAndEnabled)
                    item.Refresh();
    }

    public void OnInitializeFailed(string reason) =>
        world.Log.Warn("OnInitializeFailed InitializationFailureReason:" + reason);

    public void OnPurchaseFailed(StoreProduct product, string reason) =>
        world.Log.Info(string.Format(CultureInfo.InvariantCulture,
            "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product.storeSpecificId, reason));

    public PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase)
    {
        string id = purchase.product.definition.id;
        var settings = world.Settings;
        if (WasGranted(settings, purchase.transactionId))
        {
            world.Log.Info($"ProcessPurchase: purchase {purchase.transactionId} of '{id}' was granted before");
            return PurchaseProcessingResult.Complete;
        }

        bool inLobby = world.Scenes.activeSceneName == "Menu";
        var machine = SlotMachine.Instance;
        double coins = 0;
        int eggs = 0;
        bool coinProduct = false;
        var offersToClose = new List<int>();
        for (int i = 0; i < infomationProducts.Count; i++)
        {
            var record = infomationProducts[i];
            if (!string.Equals(record.ID, id, StringComparison.Ordinal))
                continue;
            world.Log.Info(string.Format(CultureInfo.InvariantCulture, "ProcessPurchase: PASS. Product: '{0}'", id));
            switch (record.Modification)
            {
                case Modification.Hint:
                    coins += record.Quantity;
                    int count = id == "com.slots.credit09" ? 2 : id == "com.slots.credit10" ? 1 : 0;
                    if (id == "com.slots.credit16")
                    {
                        settings.SetInt("soffer", 3);
                        count += 3;
                        offersToClose.Add(2);
                    }
                    eggs += count;
                    break;
                case Modification.Coin:
                    if (id == "com.slots.credit07")
                    {
                        settings.SetInt("soffer", 1);
                        offersToClose.Add(0);
                    }
                    else if (id == "com.slots.credit08")
                    {
                        settings.SetInt("soffer", 2);
                        offersToClose.Add(1);
                    }
                    coins += record.Quantity;
                    coinProduct = true;
                    break;
            }
        }

        // All of the grant is in the settings before the balance changes: the balance's own save
        // then writes it together with the mark, in one file replacement.
        if (coinProduct)
        {
            settings.SetInt("totalSpin", -1);
            // The machine counts spins from its own copy: it must not write its old count back.
            if (machine.IsAlive())
                machine!.totalSpin = -1;
        }
        if (eggs > 0)
            settings.SetInt(LobbyLink.PendingEggsKey, settings.GetInt(LobbyLink.PendingEggsKey, 0) + eggs);
        MarkGranted(settings, purchase.transactionId);
        if (coins > 0)
        {
            if (!inLobby && machine.IsAlive())
                machine!.PlusMoney(coins);
            else
                LobbyLink.PlusMoney(world, coins);
        }
        settings.Save();

        if (!inLobby && machine.IsAlive())
            foreach (int offer in offersToClose)
                if (offer < machine!.specialOffer.Length)
                    machine.specialOffer[offer]?.SetTrigger("Close");
        if (inLobby && MenuManager.Instance is { } lobby && lobby.IsAlive())
            foreach (int offer in offersToClose)
                if (offer < lobby.specialOffer.Length)
                    lobby.specialOffer[offer]?.SetTrigger("Close");
        if (inLobby && eggs > 0)
            LobbyLink.OpenPendingEggs(world);
        return PurchaseProcessingResult.Complete;
    }

    private static bool WasGranted(SettingsStore settings, string transactionId)
    {
        foreach (var id in settings.GetString(GrantedKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (id == transactionId)
                return true;
        return false;
    }

    private static void MarkGranted(SettingsStore settings, string transactionId)
    {
        var ids = new List<string>(settings.GetString(GrantedKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries));
        ids.Add(transactionId);
        if (ids.Count > GrantedKept)
            ids.RemoveRange(0, ids.Count - GrantedKept);
        settings.SetString(GrantedKey, string.Join(',', ids));
    }

    private IEnumerator OpenPendingEggsWhenLobbyIsUp()
    {
        // The eggs open once the lobby's loading panel has gone.
        while (true)
        {
            var lobby = Lobby.MenuManager.Instance;
            if (!lobby.IsAlive())
                yield break;
            if (lobby!.gameObjectLoad == null || !lobby.gameObjectLoad.activeSelf)
                break;
            yield return new WaitForSeconds(0.25f);
        }
        LobbyLink.OpenPendingEggs(world);
    }
}
