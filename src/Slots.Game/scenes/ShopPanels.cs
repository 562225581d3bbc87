/*
 * Builds the coin shop, the special offers and the free-coins buttons while a scene is set up.
 * BuildGame fills panels the machine already owns, while BuildLobby makes its own panel and
 * overlay and then wires whichever header it finds. Both first call Purchasing, whose product list
 * is the common ground: cards, offers and deals carry an index into it, and an ItemIAP holding
 * that index answers the click on a buy button. Cards and Card lay out the same grid for both
 * scenes. Nodes looked up by name may be absent, and the part that depends on them is then
 * skipped.
 */
using System.Numerics;
using Slots.Game.Machine;
using Slots.Game.Monetisation;

namespace Slots.Game.Scenes;

/// <summary>
/// The shop of a scene: its <see cref="Purchaser"/> with the product list, the coin-shop panel with
/// ten offer cards, the special offers' price and buy buttons, and the header's shop and free-coins
/// buttons. In the machine the panels are the machine's own (<c>animIAP</c>, <c>specialOffer</c>);
/// the lobby gets a coin-shop panel and a waiting overlay of its own.
/// </summary>
public static class ShopPanels
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>
    /// Has to hold the card grid, which is 5 * 210 = 1050 wide and 2 * 258 = 516 high, so a change
    /// here or to the card spacing must keep the two in step.
    /// </summary>
    public static readonly Vector2 ShopBox = new(1120, 650);
    /// <summary>
    /// Cards stand 210 apart across and 258 apart down, so this size leaves gaps of 14 and 13
    /// between neighbours.
    /// </summary>
    public static readonly Vector2 CardSize = new(196, 245);
    /// <summary>
    /// Cards places just two rows, so this must be at least half the number of shop cards; with
    /// fewer columns a third row would land on top of the second.
    /// </summary>
    public const int Columns = 5;

    /// <summary>The machine scene's shop, wired into the machine's panels and top bar.</summary>
    public static void BuildGame(World world, SlotMachine machine)
    {
        // Comes first because FillOffer reads its amounts and prices out of this list.
        var products = Purchasing(world);
        if (machine.animIAP != null)
            FillShop(world, machine.animIAP);
        // Only two records are chosen from here, so a third machine offer would be left as it is
        // rather than be given the wrong product.
        for (int i = 0; i < machine.specialOffer.Length && i < 2; i++)
            if (machine.specialOffer[i] != null)
                FillOffer(world, machine.specialOffer[i], i == 0 ? ShopProducts.SpecialOffer1 : ShopProducts.SpecialOffer2, products);

        // Beside the reels, left of the frame, above the fairy who stands below: the shop, then the free coins.
        var ui = machine.mainGame?.transform;
        // A machine without a main game still has its panels filled above; it just gets no buttons
        // beside the reels.
        if (ui != null)
        {
            var shop = SceneKit.Button(world, "Shop", ui, SceneKit.Ui("buttons/shop.png"), Left, new Vector2(108, 236), new Vector2(176, 62), null);
            // The panel is looked up at the click, not now, so a click without a panel does
            // nothing.
            shop.onClick.AddListener(() => machine.animIAP?.SetTrigger("Open"));
            SceneKit.Button(world, "FreeCoins", ui, SceneKit.Ui("shop/video.png"), Left, new Vector2(52, 164), new Vector2(76, 76), machine.GetFreeCoin);
            var caption = SceneKit.Label(world, "FreeCoinsCaption", ui, "FREE\nCOINS", Left, new Vector2(142, 164), new Vector2(110, 60), 22, SceneKit.Gold);
            caption.outlineWidth = 2;
            caption.outlineColor = new Color(0.3f, 0.1f, 0.02f);
        }
        // The notice needs both the overlay and the text inside it, so none is created when the
        // machine has no overlay.
        if (machine.loadingADS != null)
        {
            var label = machine.loadingADS.GetComponentInChildren<Text>(true);
            world.Create("AdWaitNotice").AddComponent<AdWaitNotice>(w =>
            {
                w.overlay = machine.loadingADS;
                w.label = label;
            });
        }
    }

    /// <summary>The lobby's shop (and, on the first lobby, the kept services): its panel, a waiting overlay,
    /// the header's shop, "+" and free-coins buttons, and the lobby's offers sold as the store's products.</summary>
    public static void BuildLobby(World world)
    {
        MonetisationScene.Build(world);
        var products = Purchasing(world);
        var canvas = world.Find("Canvas");
        // The services and the Purchaser already exist at this point, so a scene without a canvas
        // still has them and lacks only the visible shop.
        if (canvas == null)
            return;
        // Stretched over the whole canvas so that the shade covers the lobby around the box; the
        // animator made from it below takes the "Open" and "Close" triggers.
        var panel = SceneKit.Stretch(world, "Shop", canvas.transform);
        SceneKit.Picture(panel, null, SceneKit.Shade);
        var box = SceneKit.Node(world, "Box", panel.transform, Centre, Vector2.Zero, ShopBox);
        SceneKit.UiImage(box, "panels/dialog.png");
        SceneKit.Label(world, "Title", box.transform, "COIN SHOP", Top, new Vector2(0, -70), new Vector2(800, 70), 44, SceneKit.Gold);
        var animator = SceneKit.Panel(panel);
        var close = SceneKit.Node(world, "Close", box.transform, new Vector2(1, 1), new Vector2(-52, -52), new Vector2(60, 60));
        var closeImage = SceneKit.UiImage(close, "buttons/close.png");
        close.AddComponent<Button>(b => b.targetGraphic = closeImage).onClick.AddListener(() => animator.SetTrigger("Close"));
        Cards(world, box.transform);

        // Created after the shop panel on the same canvas. Its animator is handed both to the
        // notice here and to the free-coins button further down, so they act on the same overlay.
        var loading = SceneKit.Stretch(world, "LoadingAds", canvas.transform);
        SceneKit.Picture(loading, null, SceneKit.Shade);
        var label = SceneKit.Label(world, "Text", loading.transform, "LOADING VIDEO...", Centre, Vector2.Zero, new Vector2(600, 60), 32);
        var loadingAds = SceneKit.Panel(loading);
        world.Create("AdWaitNotice").AddComponent<AdWaitNotice>(w =>
        {
            w.overlay = loadingAds;
            w.label = label;
        });

        var menu = world.Find("Lobby")?.GetComponent<Lobby.MenuManager>();
        var header = world.Find("Canvas/Header");
        // Two lobby layouts are served. One with a MenuManager and a header reuses the header's
        // own buttons and returns; any other falls through to the top bar, where a shop button has
        // to be made. The return keeps a lobby from getting two free-coins buttons.
        if (menu != null && header != null)
        {
            LobbyOffers(world, menu, products);
            if (world.Find("LobbyManager")?.GetComponent<Lobby.LobbyManager>() is { } lobby)
            {
                // The shop lies on the scene's canvas, under every pop-up; the store's confirmation lies over them all.
                lobby.panels.Insert(0, new Lobby.LobbyManager.Panel("Shop", () => panel.activeSelf, () => animator.SetTrigger("Close"), panel.transform));
                // While a video is asked for, the back key waits with the overlay (it closes by itself).
                lobby.panels.Insert(1, new Lobby.LobbyManager.Panel("LoadingAds", () => loading.activeSelf, static () => { }));
                // Together with the two inserts above, the list ends up as Shop, LoadingAds, the
                // lobby's own panels, Confirm, Ads. The service is looked up at each call, and
                // when there is none the panel simply counts as closed.
                lobby.panels.Add(new Lobby.LobbyManager.Panel("Confirm", () => Store(world)?.pendingProduct != null, () => Store(world)?.Cancel()));
                lobby.panels.Add(new Lobby.LobbyManager.Panel("Ads", () => Network(world)?.showingFullScreen == true, () => Network(world)?.Back()));
            }
            // The second name is a path: the Plus button is a child of Balance. A header lacking
            // either button is accepted.
            foreach (var name in new[] { "Shop", "Balance/Plus" })
                if (header.transform.Find(name)?.gameObject.GetComponent<Button>() is { } button)
                {
                    // Listeners already on the button are dropped first, or a click would run them
                    // as well as open the shop.
                    button.onClick.RemoveAllListeners();
                    button.onClick.AddListener(() => animator.SetTrigger("Open"));
                }
            VideoButton(world, header.transform, new Vector2(505, 0), new Vector2(64, 64), loadingAds);
            return;
        }

        var topBar = world.Find("Canvas/TopBar");
        // Without a top bar the panel stays built, but no button made here opens it.
        if (topBar == null)
            return;
        var shopButton = SceneKit.Node(world, "Shop", topBar.transform, Left, new Vector2(935, 0), new Vector2(124, 50));
        var shopImage = SceneKit.UiImage(shopButton, "buttons/shop.png");
        shopButton.AddComponent<Button>(b => b.targetGraphic = shopImage).onClick.AddListener(() => animator.SetTrigger("Open"));
        VideoButton(world, topBar.transform, new Vector2(1030, 0), new Vector2(58, 58), loadingAds);
    }

    /// <summary>The free-coins button: a rewarded video, with the waiting overlay while it loads.</summary>
    private static void VideoButton(World world, Transform parent, Vector2 position, Vector2 size, Animator loadingAds)
    {
        var free = SceneKit.Node(world, "FreeCoins", parent, Left, position, size);
        var image = SceneKit.UiImage(free, "shop/video.png");
        // The offer is added before the button because the button's listener is bound to this very
        // component.
        var offer = free.AddComponent<VideoRewardOffer>(v => v.loadingADS = loadingAds);
        free.AddComponent<Button>(b => b.targetGraphic = image).onClick.AddListener(offer.OnClick);
    }

    /// <summary>
    /// Gives the network only when the registered service is the local one and still alive; any
    /// other implementation yields null, and callers treat that as no advert showing.
    /// </summary>
    private static LocalAdNetwork? Network(World world) =>
        world.GetSingleton<IAdNetwork>() is LocalAdNetwork { alive: true } network ? network : null;

    /// <summary>
    /// The same test for the store: null means there is no purchase waiting to be confirmed or
    /// cancelled here.
    /// </summary>
    private static LocalStore? Store(World world) =>
        world.GetSingleton<IPurchaseService>() is LocalStore { alive: true } store ? store : null;

    /// <summary>The lobby's one-time offers and super-deal cards, each sold as a product of the list:
    /// its amount and price come from the record, its BUY button buys it.</summary>
    private static void LobbyOffers(World world, Lobby.MenuManager menu, List<InforProducts> products)
    {
        // The order matters: the offer at position i in the menu sells the record at position i
        // here. The loop ends with the shorter of the two, so surplus offers keep their own
        // set-up.
        int[] offerRecords = [ShopProducts.SpecialOffer1, ShopProducts.SpecialOffer2, ShopProducts.EggOffer];
        for (int i = 0; i < menu.specialOffer.Length && i < offerRecords.Length; i++)
            if (menu.specialOffer[i]?.transform.Find("Board") is { } board)
                SellOn(board, offerRecords[i], products);
        // Super deals are matched by child order, so moving a card under its parent changes which
        // product it sells.
        if (menu.parentSuper != null)
            for (int i = 0; i < menu.parentSuper.childCount && i < ShopProducts.SuperDeals.Length; i++)
                SellOn(menu.parentSuper.GetChild(i), ShopProducts.SuperDeals[i], products);
    }

    private static void SellOn(Transform card, int index, List<InforProducts> products)
    {
        // Leaves the card untouched when the list has no such record or the card has no "Buy"
        // child, so a half-wired button never appears.
        if (index >= products.Count || card.Find("Buy") is not { } buy)
            return;
        var record = products[index];
        // Descriptions may hold a line break, which becomes a space to keep the amount on one
        // line: "A\nB" is shown as "A B".
        if (card.Find("Amount")?.gameObject.GetComponent<Text>() is { } amount)
            amount.text = record.Description.Replace('\n', ' ');
        var price = buy.Find("Text")?.gameObject.GetComponent<Text>();
        var item = buy.gameObject.AddComponent<ItemIAP>(i =>
        {
            i.index = index;
            i.price = price;
        });
        // Two decimals and the invariant culture give the same text on any system: 4.9 is shown as
        // "$4.90", never with a decimal comma.
        if (price != null)
            price.text = "$" + record.Price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        if (buy.gameObject.GetComponent<Button>() is { } button)
        {
            // Whatever the button did before is removed, so one click leads to the purchase alone.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(item.OnClick);
        }
    }

    /// <summary>The scene's Purchaser with the product list and the store key from the settings.</summary>
    private static List<InforProducts> Purchasing(World world)
    {
        // This one list goes to the Purchaser, to ProductPictures and back to the caller. Indices
        // used across the shop are positions in it, so inserting or reordering records would make
        // buttons sell something else.
        var products = ShopProducts.Default(SceneKit.Ui);
        var holder = world.Create("Purchaser");
        holder.AddComponent<Purchaser>(p =>
        {
            p.infomationProducts = products;
            p.PublicKey = world.Settings.GetString(MonetisationScene.StoreKeySetting, "");
        });
        holder.AddComponent<ProductPictures>(p => p.lists = [products]);
        return products;
    }

    /// <summary>The machine's coin-shop panel: a larger box, a round close button and the ten cards.</summary>
    private static void FillShop(World world, Animator shop)
    {
        var box = shop.transform.Find("Box");
        if (box == null)
            return;
        box.gameObject.rectTransform.sizeDelta = ShopBox;
        // The cards take up the middle of the box, so the panel's earlier picture and message are
        // hidden rather than left showing behind them.
        box.Find("Coins")?.gameObject.SetActive(false);
        box.Find("Message")?.gameObject.SetActive(false);
        if (box.Find("Close") is { } close)
        {
            var rt = close.gameObject.rectTransform;
            // Both anchors move to the top right corner before the offset is set, since the offset
            // counts from the anchor: (-52, -52) then means inwards from that corner, whatever the
            // box's size.
            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            rt.anchoredPosition = new Vector2(-52, -52);
            rt.sizeDelta = new Vector2(60, 60);
            if (close.gameObject.GetComponent<Image>() is { } image)
                image.sprite = SceneKit.Ui("buttons/close.png");
            close.Find("Text")?.gameObject.SetActive(false);
        }
        Cards(world, box);
    }

    /// <summary>Ten offer cards, five to a row, for records 8 to 17.</summary>
    private static void Cards(World world, Transform box)
    {
        // The grid sits 40 below the middle of the box, which leaves the space above it for the
        // title.
        var grid = SceneKit.Node(world, "Offers", box, Centre, new Vector2(0, -40), new Vector2(Columns * 210, 2 * 258));
        for (int k = 0; k < ShopProducts.ShopCards; k++)
        {
            int index = ShopProducts.FirstShopCard + k;
            // Columns are centred on zero: k = 0 gives (0 - 2) * 210 = -420 and k = 4 gives 420.
            // For k = 7 the column is 7 % 5 = 2, so x is 0, and the row is the lower one at -129.
            // Dividing by 2f keeps an even number of columns centred too.
            var position = new Vector2((k % Columns - (Columns - 1) / 2f) * 210, k < Columns ? 129 : -129);
            Card(world, grid.transform, index, position);
        }
    }

    private static void Card(World world, Transform parent, int index, Vector2 position)
    {
        bool free = index == ShopProducts.FreeCard;
        // The sixth and tenth cards, which are the first and last of the lower row, get the
        // highlighted background and a ribbon.
        bool best = index == ShopProducts.FirstShopCard + 5 || index == ShopProducts.FirstShopCard + 9;
        var card = SceneKit.Node(world, "Offer" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, Centre, position, CardSize);
        SceneKit.UiImage(card, best ? "shop/card-best.png" : "shop/card.png");
        var icon = SceneKit.UiImage(SceneKit.Node(world, "Icon", card.transform, Centre, new Vector2(0, 46), new Vector2(132, 132)),
            ShopProducts.PicturePath(index));
        // Only the free card has its texts set here. On the others the description and price start
        // blank, and both labels are handed to the ItemIAP below.
        var description = SceneKit.Label(world, "Description", card.transform, free ? "WATCH A VIDEO" : "", Centre, new Vector2(0, -42),
            new Vector2(186, 44), 16);
        var priceButton = SceneKit.Node(world, "Price", card.transform, Centre, new Vector2(0, -93), new Vector2(170, 58));
        var priceImage = SceneKit.UiImage(priceButton, "shop/price.png");
        var price = SceneKit.Label(world, "Text", priceButton.transform, free ? "FREE" : "", Centre, new Vector2(0, 2), new Vector2(160, 50), 25);
        price.outlineWidth = 2;
        price.outlineColor = new Color(0.05f, 0.25f, 0.08f);
        if (best)
        {
            var ribbon = SceneKit.Node(world, "Ribbon", card.transform, Top, new Vector2(0, -4), new Vector2(170, 40));
            SceneKit.UiImage(ribbon, "shop/ribbon.png");
            SceneKit.Label(world, "Text", ribbon.transform, index == ShopProducts.FirstShopCard + 5 ? "BEST VALUE" : "SUPER DEAL",
                Centre, Vector2.Zero, new Vector2(160, 36), 17);
        }
        // Sits on the card while the click comes from the price button, so touching the rest of
        // the card buys nothing.
        var item = card.AddComponent<ItemIAP>(i =>
        {
            i.index = index;
            i.modification = description;
            i.price = price;
            i.Icon = icon;
        });
        priceButton.AddComponent<Button>(b => b.targetGraphic = priceImage).onClick.AddListener(item.OnClick);
    }

    /// <summary>A special offer: its pack, the designed price on a buy button, and the close button beside it.</summary>
    private static void FillOffer(World world, Animator offer, int index, List<InforProducts> products)
    {
        var box = offer.transform.Find("Box");
        // Both conditions are checked before anything is moved, so an offer that cannot be sold
        // keeps its earlier look.
        if (box == null || index >= products.Count)
            return;
        var record = products[index];
        if (box.Find("Coins") is { } coins)
        {
            // The parts are stacked by height from the middle of the box: picture at 80, message
            // at -34, amount at -90, buttons at -185. Moving one means checking its neighbours.
            coins.gameObject.rectTransform.sizeDelta = new Vector2(190, 190);
            coins.gameObject.rectTransform.anchoredPosition = new Vector2(0, 80);
            if (coins.gameObject.GetComponent<Image>() is { } image)
                image.sprite = SceneKit.Ui(ShopProducts.PicturePath(index));
        }
        if (box.Find("Message") is { } message)
            message.gameObject.rectTransform.anchoredPosition = new Vector2(0, -34);
        var amount = SceneKit.Label(world, "Amount", box, record.Description, Centre, new Vector2(0, -90), new Vector2(780, 56), 44, SceneKit.Gold);
        amount.outlineWidth = 3;
        amount.outlineColor = new Color(0.35f, 0.1f, 0.02f);
        // Only the offset changes, so the button keeps the anchors the panel gave it. It mirrors
        // the buy button, which is placed at -150 on the same height.
        if (box.Find("Close") is { } close)
            close.gameObject.rectTransform.anchoredPosition = new Vector2(150, -185);
        var buy = SceneKit.Node(world, "Buy", box, Centre, new Vector2(-150, -185), new Vector2(240, 90));
        var buyImage = SceneKit.UiImage(buy, "buttons/green.png");
        // Special offers keep their designed price (records up to 7 are never filled from the store).
        var price = SceneKit.Label(world, "Text", buy.transform, "$" + record.Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Centre, Vector2.Zero, new Vector2(220, 80), 32);
        // Carries the record's index to the purchase; the button added next is bound to this
        // component, so it has to exist first.
        var item = buy.AddComponent<ItemIAP>(i =>
        {
            i.index = index;
            i.price = price;
        });
        buy.AddComponent<Button>(b => b.targetGraphic = buyImage).onClick.AddListener(item.OnClick);
    }
}
