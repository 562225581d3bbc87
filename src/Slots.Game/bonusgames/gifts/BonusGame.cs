using System.Collections;
using Slots.Game.Lobby;

namespace Slots.Game.BonusGames.Gifts;

/// <summary>
/// The lobby's two timed gifts: 250,000 free coins every three hours and a scratch card every five hours,
/// each with a countdown label and a button. The moment of each claim is kept in the settings store, so
/// the countdowns survive restarts; a drawn scratch prize is kept too until it is collected, so reopening
/// the card (now or after a restart) shows the same prize.
/// </summary>
public sealed partial class BonusGame : Component
{
    public const string CoinsKey = "lastGetCoins", ScratchKey = "lastGetScrath", PrizeKey = "scratchPrize";
    public const string CoinsReady = "GET NOW", ScratchReady = "SCRATCH CARD";
    public const int PrizeMinThousands = 100, PrizeMaxThousands = 500;

    public SoundClip?[] audioClips = [];
    public Text? timeCoins, timeScrath;
    public Button? butCoins, butScrath;
    public Animator? animScratch;
    public GameObject? cardScratch;
    public Text? scratchReward;
    public Button? butCollect, butQuickScratch;
    public ScratchCover? manager;
    public Sprite?[] sprites = [];

    public double curTimeCoins, curTimeScrath;
    public int rew;
    public Coroutine? checkTime;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private bool cardOpen, collected;

    /// <summary>True while the scratch card's panel is open.</summary>
    public bool isCardOpen => cardOpen;

    public override void Start()
    {
        ReadTime();
        RestartCountdown();
        OnStarted();
    }

    /// <summary>Further start-up work of the lobby's gift bar (the ranking preview hooks in here).</summary>
    partial void OnStarted();

    public override void OnApplicationFocus(bool focus)
    {
        ReadTime();
        RestartCountdown();
    }

    private void RestartCountdown()
    {
        if (checkTime != null)
            StopCoroutine(checkTime);
        checkTime = StartCoroutine(UpdateTime());
    }

    /// <summary>Reads both countdowns from the stored claim moments.</summary>
    public void ReadTime()
    {
        var settings = world.Settings;
        var now = world.Calendar.UtcNow;
        curTimeCoins = GiftClock.Remaining(settings.GetString(CoinsKey, ""), GiftClock.CoinsPeriod, now);
        curTimeScrath = GiftClock.Remaining(settings.GetString(ScratchKey, ""), GiftClock.ScratchPeriod, now);
    }

    private IEnumerator UpdateTime()
    {
        while (true)
        {
            curTimeCoins = GiftClock.Tick(curTimeCoins);
            curTimeScrath = GiftClock.Tick(curTimeScrath);
            Refresh();
            yield return OneSecond;
        }
    }

    private void Refresh()
    {
        if (timeCoins != null)
            timeCoins.text = GiftClock.Label(curTimeCoins, CoinsReady);
        if (timeScrath != null)
            timeScrath.text = GiftClock.Label(curTimeScrath, ScratchReady);
        if (butCoins != null)
            butCoins.gameObject.SetActive(curTimeCoins == 0);
        if (butScrath != null)
            butScrath.interactable = curTimeScrath == 0;
    }

    /// <summary>Claims the free coins, once: the button goes away with the click.</summary>
    public void GetCoinReward()
    {
        if (curTimeCoins != 0)
            return;
        BonusSound.Play(world, audioClips, 0);
        world.Settings.SetString(CoinsKey, GiftClock.Encode(world.Calendar.UtcNow));
        world.Settings.Save();
        if (MenuManager.Instance.IsAlive())
            MenuManager.Instance!.PlusMoney(GiftClock.CoinsReward);
        ReadTime();
        // The button goes at once, not at the next tick: a second click of a double click finds it gone.
        Refresh();
    }

    /// <summary>Opens the scratch card; the prize is drawn once and kept until it is collected.</summary>
    public void GetScrathReward()
    {
        if (curTimeScrath != 0)
            return;
        BonusSound.Play(world, audioClips, 1);
        manager?.ResetCover();
        cardScratch?.SetActive(true);
        butCollect?.gameObject.SetActive(false);
        rew = StoredPrize();
        if (rew == 0)
        {
            rew = world.Random.Range(PrizeMinThousands, PrizeMaxThousands);
            world.Settings.SetInt(PrizeKey, rew);
            world.Settings.Save();
        }
        if (scratchReward != null)
            scratchReward.text = BonusFormat.Coins(rew * 1000.0);
        collected = false;
        cardOpen = true;
        if (butCollect != null)
        {
            butCollect.onClick.RemoveAllListeners();
            butCollect.onClick.AddListener(Collect);
            butCollect.interactable = true;
        }
        if (butQuickScratch != null)
        {
            butQuickScratch.gameObject.SetActive(true);
            butQuickScratch.onClick.RemoveAllListeners();
            butQuickScratch.onClick.AddListener(Reveal);
        }
        if (manager != null)
            manager.onRevealed = ShowCollect;
        animScratch?.SetTrigger("Open");
    }

    private int StoredPrize()
    {
        int stored = world.Settings.GetInt(PrizeKey, 0);
        return stored >= PrizeMinThousands && stored < PrizeMaxThousands ? stored : 0;
    }

    private void Collect()
    {
        if (collected || !cardOpen)
            return;
        collected = true;
        if (butCollect != null)
            butCollect.interactable = false;
        manager?.ResetCover();
        var settings = world.Settings;
        settings.SetString(ScratchKey, GiftClock.Encode(world.Calendar.UtcNow));
        settings.DeleteKey(PrizeKey);
        settings.Save();
        if (MenuManager.Instance.IsAlive())
            MenuManager.Instance!.PlusMoney(rew * 1000.0);
        ReadTime();
        Refresh();
        cardOpen = false;
        animScratch?.SetTrigger("Close");
    }

    private void Reveal()
    {
        cardScratch?.SetActive(false);
        ShowCollect();
    }

    private void ShowCollect()
    {
        butCollect?.gameObject.SetActive(true);
        butQuickScratch?.gameObject.SetActive(false);
    }

    /// <summary>Closes the card without collecting (the back key); the prize stays for the next opening.</summary>
    public void CloseCard()
    {
        if (!cardOpen)
            return;
        cardOpen = false;
        animScratch?.SetTrigger("Close");
    }
}
