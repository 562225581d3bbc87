using System.Collections;
using System.Globalization;

namespace Slots.Game.Monetisation;

/// <summary>
/// The game's own store for a desktop without a vendor: it knows the products of the price list it
/// was given, asks the player to confirm each purchase in its own panel (the product, its coins and
/// its price; buy or cancel) and keeps every completed payment in the
/// <see cref="ReceiptLedger"/>. A payment is written to the ledger before the game is asked to grant
/// it and marked consumed once the game has; the ones a crash left unconsumed are handed over again
/// when the store initialises. Lives on a kept object for the whole run; no real money is involved.
/// </summary>
public sealed class LocalStore : Component, IPurchaseService, IStoreController, IExtensionProvider
{
    /// <summary>Seconds the store takes to answer its initialisation, like a store connection.</summary>
    public const float ConnectSeconds = 0.3f;

    public float connectSeconds = ConnectSeconds;

    /// <summary>The store's price list: id, title, price and picture of what it sells (editor-set).</summary>
    public List<InforProducts> priceList = new();

    /// <summary>Where the ledger lives (the player's data folder; editor-set).</summary>
    public string dataDir = ".";

    // The confirmation panel (editor-set), hidden until a purchase starts.
    public GameObject? confirmPanel;
    public Image? confirmIcon;
    public Text? confirmTitle;
    public Text? confirmPrice;
    public Button? confirmBuy;
    public Button? confirmCancel;

    private readonly Dictionary<string, StoreProduct> products = new(StringComparer.Ordinal);
    private IStoreListener? listener;
    private StoreProduct? pending;
    private bool initialised, initialising;
    private ReceiptLedger? ledger;

    public IStoreController? controller => initialised ? this : null;

    public Action<Action<bool>>? restoreTransactions => Restore;

    public ReceiptLedger Ledger => ledger ??= new ReceiptLedger(dataDir);

    /// <summary>The product waiting for the player's answer in the confirmation panel.</summary>
    public StoreProduct? pendingProduct => pending;

    public override void Awake()
    {
        if (!alive)
            return;
        var live = world.GetSingleton<IPurchaseService>();
        if (live is LocalStore other && other.alive && other != this)
        {
            Destroy(gameObject);
            return;
        }
        world.SetSingleton<IPurchaseService>(this);
        world.DontDestroyOnLoad(gameObject);
        confirmBuy?.onClick.AddListener(Confirm);
        confirmCancel?.onClick.AddListener(Cancel);
        confirmPanel?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (world.GetSingleton<IPurchaseService>() == this)
            world.SetSingleton<IPurchaseService>(null);
    }

    public void Initialize(StoreConfiguration configuration, IStoreListener storeListener)
    {
        listener = storeListener;
        if (initialised || initialising)
            return;
        initialising = true;
        StartCoroutine(Connect(configuration));
    }

    public void UpdateListener(IStoreListener storeListener) => listener = storeListener;

    private IEnumerator Connect(StoreConfiguration configuration)
    {
        yield return new WaitForSeconds(connectSeconds);
        foreach (var definition in configuration.products)
        {
            var entry = priceList.Find(p => p.ID == definition.id);
            storeIdFor(definition, out string storeId);
            products[definition.id] = new StoreProduct
            {
                definition = definition,
                storeSpecificId = storeId,
                availableToPurchase = entry != null,
                localizedPriceString = entry == null ? "" : FormatPrice(entry.Price),
                localizedTitle = entry == null ? definition.id : entry.Description,
            };
        }
        initialised = true;
        initialising = false;
        listener?.OnInitialized(this, this);
        Redeliver();
    }

    // The desktop store goes by the Google Play id, the id a product is registered under first.
    private static void storeIdFor(ProductDefinition definition, out string storeId) =>
        storeId = definition.storeIds.TryGetValue(nameof(Store.GooglePlay), out var id) ? id : definition.id;

    /// <summary>A price as the store shows it to this player: US dollars.</summary>
    public static string FormatPrice(float price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    public StoreProduct? WithID(string id) => products.TryGetValue(id, out var p) ? p : null;

    public void InitiatePurchase(StoreProduct product)
    {
        if (pending != null)
        {
            listener?.OnPurchaseFailed(product, "ExistingPurchasePending");
            return;
        }
        if (!product.availableToPurchase)
        {
            listener?.OnPurchaseFailed(product, "ProductUnavailable");
            return;
        }
        pending = product;
        var entry = priceList.Find(p => p.ID == product.definition.id);
        if (confirmTitle != null)
            confirmTitle.text = product.localizedTitle;
        if (confirmPrice != null)
            confirmPrice.text = product.localizedPriceString;
        if (confirmIcon != null)
        {
            confirmIcon.sprite = entry?.Sprite;
            confirmIcon.enabled = entry?.Sprite != null;
        }
        if (confirmPanel != null)
        {
            confirmPanel.SetActive(true);
            confirmPanel.transform.SetAsLastSibling();
        }
    }

    /// <summary>The panel's buy button: the payment is recorded, then the game grants it.</summary>
    public void Confirm()
    {
        var product = pending;
        if (product == null)
            return;
        pending = null;
        confirmPanel?.SetActive(false);
        var receipt = new Receipt(Guid.NewGuid().ToString("N"), product.definition.id, product.storeSpecificId,
            product.localizedPriceString, world.Calendar.UtcNow);
        try
        {
            Ledger.AddPaid(receipt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was paid when the payment cannot be recorded.
            world.Log.Warn($"purchase of {product.definition.id} not recorded in {Ledger.FilePath}: {e.Message}");
            listener?.OnPurchaseFailed(product, "PaymentDeclined");
            return;
        }
        product.hasReceipt = true;
        Deliver(receipt, product);
    }

    /// <summary>The panel's cancel button.</summary>
    public void Cancel()
    {
        var product = pending;
        if (product == null)
            return;
        pending = null;
        confirmPanel?.SetActive(false);
        listener?.OnPurchaseFailed(product, "UserCancelled");
    }

    public void ConfirmPendingPurchase(StoreProduct product, string transactionId) => TryConsume(transactionId);

    private void Deliver(Receipt receipt, StoreProduct product)
    {
        if (listener == null)
            return;
        var result = listener.ProcessPurchase(new PurchaseEvent(product, receipt.transactionId, receipt.productId));
        if (result == PurchaseProcessingResult.Complete)
            TryConsume(receipt.transactionId);
    }

    private void TryConsume(string transactionId)
    {
        try
        {
            Ledger.Consume(transactionId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Handed over again on the next start; the game knows it has granted it.
            world.Log.Warn($"purchase {transactionId} not marked consumed: {e.Message}");
        }
    }

    /// <summary>Hands every paid but unconsumed receipt to the game, oldest first.</summary>
    private void Redeliver()
    {
        List<Receipt> open;
        try
        {
            open = Ledger.Unconsumed();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warn($"purchase ledger not read: {e.Message}");
            return;
        }
        foreach (var receipt in open)
        {
            var product = WithID(receipt.productId);
            if (product == null)
            {
                world.Log.Warn($"purchase {receipt.transactionId} of unknown product {receipt.productId} kept for later");
                continue;
            }
            product.hasReceipt = true;
            Deliver(receipt, product);
        }
    }

    private void Restore(Action<bool> done)
    {
        Redeliver();
        done(true);
    }
}
