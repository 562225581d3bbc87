namespace Slots.Engine.Platform;

/// <summary>What kind of product a store sells.</summary>
public enum ProductKind { Consumable = 0, NonConsumable = 1, Subscription = 2 }

/// <summary>A product as the game registers it: its id, kind and its id in each store by store name.</summary>
public sealed record ProductDefinition(string id, ProductKind kind, IReadOnlyDictionary<string, string> storeIds);

/// <summary>What the game hands the purchase service when it initialises.</summary>
public sealed class StoreConfiguration
{
    public List<ProductDefinition> products { get; } = new();

    /// <summary>The key the store signs its receipts with (a setting of the scene, never a constant in the code).</summary>
    public string publicKey { get; set; } = "";

    public void AddProduct(string id, ProductKind kind, IReadOnlyDictionary<string, string> storeIds) =>
        products.Add(new ProductDefinition(id, kind, storeIds));
}

/// <summary>A product as the store knows it after initialisation.</summary>
public sealed class StoreProduct
{
    public required ProductDefinition definition { get; init; }
    public required string storeSpecificId { get; init; }
    public bool availableToPurchase { get; init; }

    /// <summary>The price in the player's currency, ready to show; empty when the store has none.</summary>
    public string localizedPriceString { get; init; } = "";

    /// <summary>The store's title of the product, shown in its confirmation.</summary>
    public string localizedTitle { get; init; } = "";

    public bool hasReceipt { get; set; }
}

/// <summary>A completed payment the store hands the game to grant.</summary>
public sealed record PurchaseEvent(StoreProduct product, string transactionId, string receipt);

/// <summary>What the game answers for a purchase: granted (the store may consume it) or not yet.</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>The store's controller once initialised: products and purchases.</summary>
public interface IStoreController
{
    /// <summary>The product with this id, or null when the store does not know it.</summary>
    StoreProduct? WithID(string id);

    /// <summary>Starts a purchase; the outcome arrives at the listener.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Marks a purchase the game answered with <see cref="PurchaseProcessingResult.Pending"/> as granted after all.</summary>
    void ConfirmPendingPurchase(StoreProduct product, string transactionId);
}

/// <summary>Store-specific extras; a store that offers none returns null.</summary>
public interface IExtensionProvider
{
    /// <summary>Restores earlier purchases (Apple stores); the callback gets whether it worked.</summary>
    Action<Action<bool>>? restoreTransactions { get; }
}

/// <summary>What the game implements to hear from the store. Called on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(string reason);

    /// <summary>
    /// A paid purchase to grant. The store hands the same transaction again on the next start until
    /// the game has answered <see cref="PurchaseProcessingResult.Complete"/> for it, so the game must
    /// recognise a transaction it has already granted.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEvent purchase);

    void OnPurchaseFailed(StoreProduct product, string reason);
}

/// <summary>An in-app purchase service: initialise once with the products and a listener.</summary>
public interface IPurchaseService
{
    /// <summary>The controller once initialised in this process; null before.</summary>
    IStoreController? controller { get; }

    void Initialize(StoreConfiguration configuration, IStoreListener listener);

    /// <summary>Hands later deliveries to <paramref name="listener"/> (the listener of the scene now running).</summary>
    void UpdateListener(IStoreListener listener);
}
