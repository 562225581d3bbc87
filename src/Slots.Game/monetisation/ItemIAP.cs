using System.Collections;
using System.Globalization;
using Slots.Game.Machine;

namespace Slots.Game.Monetisation;

/// <summary>
/// One offer of a shop panel, bound to record <see cref="index"/> of the product list. Rows above 7,
/// other than 14, are filled from the record once the store is up (description, price, picture);
/// the others keep what was designed into them. A click buys the product, or, for a free offer,
/// plays a rewarded video that pays the machine's video reward.
/// </summary>
public sealed class ItemIAP : Component
{
    /// <summary>Seconds between two looks at whether the store is up.</summary>
    public const float PollSeconds = 0.1f;

    /// <summary>Position of the offer's record in the product list (editor-set).</summary>
    public int index;

    public Text? modification;
    public Text? price;
    public Image? Icon;

    private Coroutine? waitStore;

    public override void Start() => Refresh();

    /// <summary>The row's start step: waits for the store, then fills the row (for the rows that are filled).</summary>
    public void Refresh()
    {
        if (!IsFilled(index))
            return;
        if (waitStore != null)
            StopCoroutine(waitStore);
        waitStore = StartCoroutine(WaitForStore());
    }

    /// <summary>Whether rows of this index are filled from the product list.</summary>
    public static bool IsFilled(int index) => index > 7 && index != 14;

    private IEnumerator WaitForStore()
    {
        while (!Purchaser.IsInitialized(world))
            yield return new WaitForSeconds(PollSeconds);
        waitStore = null;
        UpdateData();
    }

    private InforProducts? Record()
    {
        var purchaser = Purchaser.Instance;
        if (!purchaser.IsAlive() || (uint)index >= (uint)purchaser!.infomationProducts.Count)
            return null;
        return purchaser.infomationProducts[index];
    }

    /// <summary>Fills the row from its record.</summary>
    public void UpdateData()
    {
        var record = Record();
        if (record == null)
            return;
        if (modification != null)
            modification.text = record.Description;
        if (price != null)
        {
            if (record.ID.Length > 0)
            {
                string local = Purchaser.Instance!.LocalizedPrice(record.ID);
                price.text = local.Length > 0 ? local : "$" + record.Price.ToString(CultureInfo.InvariantCulture);
            }
            else
                price.text = "FREE";
        }
        if (Icon != null && record.Sprite != null)
        {
            Icon.sprite = record.Sprite;
            Icon.enabled = true;
        }
    }

    /// <summary>The offer's button.</summary>
    public void OnClick()
    {
        var record = Record();
        if (record == null)
            return;
        if (record.ID.Length > 0)
        {
            Purchaser.Instance!.BuyProductID(record.ID);
            return;
        }
        // Free offers: wherever an ad service exists, a watched video pays the machine's video reward.
        var ads = AdController.Instance;
        if (!ads.IsAlive())
            return;
        ads!.ShowReward(() =>
        {
            StopAllCoroutines();
            PayVideoReward(world);
        });
    }

    /// <summary>Pays a watched video's coins into the balance of the scene running.</summary>
    public static void PayVideoReward(World world)
    {
        var machine = SlotMachine.Instance;
        if (world.Scenes.activeSceneName != "Menu" && machine.IsAlive())
        {
            machine!.SetAds();
            return;
        }
        LobbyLink.PlusMoney(world, SlotMachine.VideoReward);
        world.Settings.Save();
    }
}
