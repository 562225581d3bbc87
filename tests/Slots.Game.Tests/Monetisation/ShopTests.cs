/*
 * Runs purchases and rewarded videos as clicks through the shop, from the card to the resulting
 * balance. Each test builds a ShopWorld, which stops in the lobby or, when a theme is named, in
 * that theme's machine, then acts and reads settings, ledger, labels or the machine's fields.
 * Delays are tested by advancing game time to just before the effect and then past it.
 */
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Monetisation;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Monetisation;

public class ShopTests : IClassFixture<ContentServer>
{
    /// <summary>
    /// The lobby balance when no test has stored another; it equals the default that
    /// ShopWorld.LobbyMoney falls back to for "mm".
    /// </summary>
    private const double StartBalance = 10_000_000;
    private readonly ContentServer server;

    public ShopTests(ContentServer server) => this.server = server;

    // card, coins, "soffer", "totalSpin", eggs opened in the lobby
    public static TheoryData<int, double, int, int, int[]> LobbyPurchases => new()
    {
        { 17, 100_000_000, 3, 0, [3] },   // credit16: hint pack, super deal
        { 16, 20_000_000, 0, 0, [2] },    // credit09
        { 15, 10_000_000, 0, 0, [1] },    // credit10
        { 8, 5_000_000, 0, -1, [] },      // a coin pack that is no special offer
        { 13, 1_000_000_000, 0, -1, [] },
    };

    [Theory]
    [MemberData(nameof(LobbyPurchases))]
    public void A_purchase_in_the_lobby_grants_coins_offers_spins_and_eggs(int card, double coins, int soffer, int totalSpin, int[] eggs)
    {
        var w = new ShopWorld(server);
        w.PressCard(card);
        // Card numbers double as indexes into infomationProducts, so the confirmation can be
        // compared with the record behind the card.
        var record = Purchaser.Instance!.infomationProducts[card];
        Assert.True(w.Test.Find("Store/Confirm").activeSelf);
        Assert.Equal(record.Description, w.Test.Label("Store/Confirm/Box/Product"));
        Assert.Equal(LocalStore.FormatPrice(record.Price), w.Test.Label("Store/Confirm/Box/Price"));

        w.Test.Click("Store/Confirm/Box/Buy");
        w.Game.Advance(0.1);

        Assert.False(w.Test.Find("Store/Confirm").activeSelf);
        Assert.Equal(StartBalance + coins, w.LobbyMoney);
        // The label counts up to the new balance.
        w.Game.Advance(MenuManager.CountDelaySeconds + MenuManager.CountSeconds + 0.2);
        Assert.Equal(SlotMachine.FormatCoins(StartBalance + coins), MenuManager.Instance!.moneyLabel!.text);
        Assert.Equal(soffer, w.World.Settings.GetInt("soffer", 0));
        Assert.Equal(totalSpin, w.World.Settings.GetInt("totalSpin", 0));
        // In the lobby the eggs open at once: they are in play and nothing is left under
        // PendingEggsKey.
        Assert.Equal(eggs.Sum(), w.EggsInPlay);
        Assert.Equal(0, w.World.Settings.GetInt(LobbyLink.PendingEggsKey, 0));
        var receipt = Assert.Single(w.Store.Ledger.Paid);
        Assert.Equal(record.ID, receipt.productId);
        // An unconsumed payment would be handed over again at the next start, so a finished
        // purchase has to end consumed.
        Assert.True(w.Store.Ledger.IsConsumed(receipt.transactionId));
    }

    [Fact]
    public void The_super_deal_bought_in_a_game_grants_there_and_its_eggs_open_at_the_next_lobby_visit()
    {
        var w = new ShopWorld(server, "fruits");
        var machine = SlotMachine.Instance!;
        double before = machine.money;

        w.Buy(17);
        Assert.Equal(before + 100_000_000, machine.money);
        Assert.Equal(3, w.World.Settings.GetInt("soffer", 0));
        Assert.Equal(0, w.EggsInPlay);
        // Bought in a machine, the three eggs are stored instead of opened. The lobby visit below
        // must open them and clear the key, or they would be handed out again on a later visit.
        Assert.Equal(3, w.World.Settings.GetInt(LobbyLink.PendingEggsKey, 0));

        machine.ExitGame();
        w.Game.RunUntil(w.LobbyReady, "the lobby");
        w.Game.Advance(0.5);
        Assert.Equal(3, w.EggsInPlay);
        Assert.Equal(0, w.World.Settings.GetInt(LobbyLink.PendingEggsKey, 0));
        Assert.Equal(before + 100_000_000, w.LobbyMoney);
    }

    [Fact]
    public void A_coin_pack_bought_in_a_game_puts_the_machine_in_buyer_mode_for_its_next_spins()
    {
        var w = new ShopWorld(server, "fruits");
        var machine = SlotMachine.Instance!;
        w.Buy(9);
        Assert.Equal(-1, w.World.Settings.GetInt("totalSpin", 0));

        // The purchase leaves the shop open, so it is closed before the spin.
        w.Test.Click("Canvas/Panels/Shop/Box/Close");
        w.Game.Advance(0.5);
        w.Test.Click("Canvas/MainGame/BottomBar/Spin");
        w.Game.Advance(0.5);
        // Both the machine's field and the stored value must still be -1 after a spin has begun,
        // so the mode outlasts the spin that follows the purchase.
        Assert.Equal(-1, machine.totalSpin);
        Assert.Equal(-1, w.World.Settings.GetInt("totalSpin", 0));
    }

    [Theory]
    [InlineData(0, "SpecialOffer1", 50_000_000, 1)]
    [InlineData(1, "SpecialOffer2", 120_000_000, 2)]
    public void A_special_offer_bought_at_a_low_balance_closes_its_panel_and_remembers_the_offer(int offer, string panel, double coins, int soffer)
    {
        // The stored balance is low and the offer before this one was bought: the machine opens this offer.
        var w = new ShopWorld(server, "fruits", s =>
        {
            // The value of "soffer" selects the panel: 0 opens SpecialOffer1 at $1.99 and becomes
            // 1 after the purchase, 1 opens SpecialOffer2 at $2.99 and becomes 2.
            s.SetString("mm", "45000");
            s.SetInt("soffer", offer);
        });
        var machine = SlotMachine.Instance!;
        Assert.True(w.Test.Find("Canvas/Panels/" + panel).activeSelf);
        Assert.Equal("$" + (offer == 0 ? "1.99" : "2.99"), w.Test.Label("Canvas/Panels/" + panel + "/Box/Buy"));

        // The panel's own button leads to the same store confirmation as a shop card, so a second
        // click completes the purchase.
        w.Test.Click("Canvas/Panels/" + panel + "/Box/Buy");
        w.Test.Click("Store/Confirm/Box/Buy");
        w.Game.Advance(0.5);

        Assert.False(w.Test.Find("Canvas/Panels/" + panel).activeSelf);
        Assert.Equal(45_000 + coins, machine.money);
        Assert.Equal(soffer, w.World.Settings.GetInt("soffer", 0));
        Assert.Equal(-1, w.World.Settings.GetInt("totalSpin", 0));
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_records_no_payment()
    {
        var w = new ShopWorld(server);
        w.PressCard(10);
        w.Test.Click("Store/Confirm/Box/Cancel");
        w.Game.Advance(0.2);

        Assert.False(w.Test.Find("Store/Confirm").activeSelf);
        Assert.Equal(StartBalance, w.LobbyMoney);
        // With no payment in the ledger, the next start has nothing to recover either.
        Assert.Empty(w.Store.Ledger.Paid);
        Assert.Contains(w.World.Log.Recent, l => l.Contains("OnPurchaseFailed: FAIL. Product: 'com.slots.credit03', PurchaseFailureReason: UserCancelled"));
    }

    [Fact]
    public void Two_records_with_one_id_both_grant_on_one_purchase()
    {
        var w = new ShopWorld(server);
        var list = Purchaser.Instance!.infomationProducts;
        // The designer listed the first coin pack twice.
        list.Add(new InforProducts { ID = list[8].ID, Modification = Modification.Coin, Quantity = 7 });
        // Grants are matched by product ID, so the one payment runs both records: 10,000,000 +
        // 5,000,000 + 7 = 15,000,007.
        w.Buy(8);
        Assert.Equal(StartBalance + 5_000_000 + 7, w.LobbyMoney);
        Assert.Single(w.Store.Ledger.Paid);
    }

    [Fact]
    public void The_free_card_plays_a_video_and_pays_the_machines_video_reward()
    {
        var w = new ShopWorld(server, "fruits");
        var machine = SlotMachine.Instance!;
        // The video needs its load time before the card can play it.
        w.Game.Advance(LocalAdNetwork.LoadSeconds);
        double before = machine.money;
        Assert.Equal("FREE", w.Test.Label("Canvas/Panels/Shop/Box/Offers/Offer14/Price"));

        w.PressCard(ShopProducts.FreeCard);
        Assert.True(w.Test.Find("Ads/RewardVideo").activeSelf);
        w.Game.Advance(LocalAdNetwork.RewardSeconds + 0.3);
        Assert.Equal(before + SlotMachine.VideoReward, machine.money);
        // The reward is paid while the video is still on screen. Collect must not pay it a second
        // time, so the same balance is expected before and after the click.
        w.Test.Click("Ads/RewardVideo/Frame/Collect");
        Assert.Equal(before + SlotMachine.VideoReward, machine.money);
    }

    [Fact]
    public void The_free_coins_button_pays_three_hundred_half_a_second_after_the_video()
    {
        var w = new ShopWorld(server, "fruits");
        var machine = SlotMachine.Instance!;
        w.Game.Advance(LocalAdNetwork.LoadSeconds);
        double before = machine.money;

        w.Test.Click("Canvas/MainGame/FreeCoins");
        Assert.True(machine.loadingADS!.gameObject.activeSelf);
        Assert.True(w.Test.Find("Ads/RewardVideo").activeSelf);
        // This point lies after the reward and the adapter's delay but before the payment, so the
        // balance must be unchanged. The following half second carries the game past the payment.
        w.Game.Advance(LocalAdNetwork.RewardSeconds + AdAdmob.RewardDelaySeconds + 0.05);
        Assert.Equal(before, machine.money);
        w.Game.Advance(0.5);
        Assert.Equal(before + SlotMachine.VideoReward, machine.money);
        // The waiting overlay outlasts the payment a little, hence the extra time before it is
        // checked.
        w.Game.Advance(0.3);
        Assert.False(machine.loadingADS.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_video_the_waiting_overlay_says_so_and_closes()
    {
        // ShopWorld applies this callback before it loads the first scene, so the setting is in
        // place when the ad network starts.
        var w = new ShopWorld(server, "fruits", s => s.SetInt(LocalAdNetwork.OfflineKey, 1));
        var machine = SlotMachine.Instance!;
        // The normal load time passes first, so the missing video cannot be mistaken for one that
        // is still loading.
        w.Game.Advance(LocalAdNetwork.LoadSeconds);
        double before = machine.money;

        w.Test.Click("Canvas/MainGame/FreeCoins");
        Assert.Equal(AdWaitNotice.NoVideoText, w.Test.Label("Canvas/Panels/LoadingAds/Text"));
        w.Game.Advance(AdWaitNotice.NoticeSeconds + 0.5);
        Assert.False(machine.loadingADS!.gameObject.activeSelf);
        // The notice replaces the overlay's text for a while. It must be restored on closing, or
        // the next wait would open with the old notice.
        Assert.Equal("LOADING VIDEO...", w.Test.Label("Canvas/Panels/LoadingAds/Text"));
        Assert.Equal(before, machine.money);
    }
}
