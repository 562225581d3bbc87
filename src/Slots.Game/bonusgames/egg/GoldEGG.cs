using System.Collections;
using Slots.Game.Lobby;

namespace Slots.Game.BonusGames.Egg;

/// <summary>
/// The gold egg game of the lobby: the player gets a number of eggs and cracks them one after the other.
/// Every egg takes two or three taps; the last one breaks it and pays 50 to 299 million coins to the
/// lobby balance at once, while the prize shows for two seconds. With no egg left the panel closes.
/// </summary>
public sealed class GoldEGG : Component, Monetisation.IEggGame
{
    /// <summary>The GoldEGG of the current world; set when it is created.</summary>
    public static GoldEGG? Instance
    {
        get => World.CurrentSingleton<GoldEGG>();
        set => World.Current?.SetSingleton(value);
    }

    public const float ShowPrizeSeconds = 2f, HideBackdropSeconds = 1f;
    public const int PrizeMinMillions = 50, PrizeMaxMillions = 300;

    public Sprite?[] sprites = [];
    public SoundClip?[] audioClips = [];
    public Image? egg;
    public Text? textCount;
    public int eggCount = 10;
    public int currentSP;
    public Animator? animEGG;

    /// <summary>Shown while an egg waits to be started (editor-set, optional): the control bound to <see cref="StartEGG"/>.</summary>
    public GameObject? startControl;

    /// <summary>Called with each prize once it is paid (the scene starts a coin shower).</summary>
    public Action<double>? onPaid;

    private bool open;
    private bool eggInPlay;
    private bool breaking;
    private Image? backdrop;

    /// <summary>True from <see cref="OpenEGG"/> until the panel closes after the last egg's prize.</summary>
    public bool isOpen => open || breaking;

    /// <summary>True from <see cref="StartEGG"/> until the broken egg's prize has been shown.</summary>
    public bool isEggInPlay => eggInPlay;

    /// <summary>The last prize paid; 0 before any.</summary>
    public double lastPrize { get; private set; }

    public override void Awake()
    {
        world.SetSingleton(this);
        // The shop opens the eggs it sells here.
        world.SetSingleton<Monetisation.IEggGame>(this);
    }

    /// <summary>Eggs bought and not yet opened, kept so that leaving the lobby or a restart loses none.</summary>
    public const string StoredKey = "eggs";

    public override void Start()
    {
        backdrop = GetComponent<Image>();
        if (backdrop != null && !open)
            backdrop.enabled = false;
        int stored = world.Settings.GetInt(StoredKey, 0);
        if (!open && stored > 0)
            OpenEGG(stored);
    }

    private void Persist()
    {
        int left = open ? eggCount + (eggInPlay ? 1 : 0) : 0;
        if (left > 0)
            world.Settings.SetInt(StoredKey, left);
        else
            world.Settings.DeleteKey(StoredKey);
        world.Settings.Save();
    }

    private Animator? Panel =>
        transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Animator>() : null;

    private Button? EggButton => egg != null ? egg.gameObject.GetComponent<Button>() : null;

    private GameObject? PrizeObject =>
        egg != null && egg.transform.childCount > 0 ? egg.transform.GetChild(0).gameObject : null;

    /// <summary>Opens the game with <paramref name="count"/> more eggs; eggs still unopened are kept.</summary>
    public void OpenEGG(int count)
    {
        if (count <= 0)
            return;
        backdrop ??= GetComponent<Image>();
        if (backdrop != null)
            backdrop.enabled = true;
        eggCount = open ? eggCount + count : count;
        ShowCount();
        if (!open)
        {
            open = true;
            Panel?.SetTrigger("Open");
        }
        if (startControl != null)
            startControl.SetActive(!eggInPlay);
        var button = EggButton;
        if (button != null && !eggInPlay)
            button.interactable = false;
        Persist();
    }

    /// <summary>Puts a fresh egg on the panel; nothing while an egg is in play or none is left.</summary>
    public void StartEGG()
    {
        if (!open || eggInPlay || breaking || eggCount <= 0)
            return;
        eggInPlay = true;
        var button = EggButton;
        if (button != null)
            button.interactable = true;
        currentSP = 0;
        if (egg != null && sprites.Length > 0)
            egg.sprite = sprites[0];
        animEGG?.SetTrigger("Open");
        eggCount -= 1;
        ShowCount();
        if (startControl != null)
            startControl.SetActive(false);
        Persist();
    }

    /// <summary>One tap on the egg.</summary>
    public void EggClick()
    {
        var button = EggButton;
        if (!eggInPlay || (button != null && !button.interactable))
            return;
        if (button != null)
            button.interactable = false;
        int last = sprites.Length;
        var random = world.Random;
        if (currentSP < last - 2)
        {
            float v = random.Range(0f, 1f);
            bool single = v <= 0.5f || currentSP == 1 || currentSP + 2 > last - 2;
            float first = random.Range(0.25f, 0.5f);
            if (single)
            {
                DelayAction(first, () =>
                {
                    Step();
                    if (button != null) button.interactable = true;
                });
            }
            else
            {
                float second = random.Range(0.5f, 0.75f);
                DelayAction(first, () =>
                {
                    Step();
                    DelayAction(second, () =>
                    {
                        Step();
                        if (button != null) button.interactable = true;
                    });
                });
            }
            return;
        }
        Break();
    }

    private void Step()
    {
        currentSP += 1;
        ChangeSprite(currentSP);
    }

    private void Break()
    {
        Step();
        double prize = world.Random.Range(PrizeMinMillions, PrizeMaxMillions) * 1_000_000.0;
        lastPrize = prize;
        var prizeObject = PrizeObject;
        if (prizeObject != null)
        {
            if (prizeObject.GetComponentInChildren<Text>(true) is { } label)
                label.text = BonusFormat.Coins(prize);
            prizeObject.GetComponent<Animator>()?.SetTrigger("Open");
        }
        // Paid at the break: leaving during the prize's presentation must not lose it.
        if (MenuManager.Instance.IsAlive())
            MenuManager.Instance!.PlusMoney(prize);
        eggInPlay = false;
        breaking = true;
        if (eggCount <= 0)
            open = false;
        Persist();
        onPaid?.Invoke(prize);
        DelayAction(ShowPrizeSeconds, AfterPrize);
    }

    private void AfterPrize()
    {
        animEGG?.SetTrigger("Close");
        PrizeObject?.GetComponent<Animator>()?.SetTrigger("Close");
        breaking = false;
        if (eggCount >= 1)
        {
            if (startControl != null)
                startControl.SetActive(true);
            return;
        }
        open = false;
        Panel?.SetTrigger("Close");
        DelayAction(HideBackdropSeconds, () =>
        {
            if (!open && backdrop != null)
                backdrop.enabled = false;
        });
    }

    /// <summary>Shows stage <paramref name="index"/> and plays its sound.</summary>
    public void ChangeSprite(int index)
    {
        if (egg != null && (uint)index < (uint)sprites.Length)
            egg.sprite = sprites[index];
        BonusSound.Play(world, audioClips, index);
    }

    private void ShowCount()
    {
        if (textCount == null)
            return;
        textCount.text = BonusFormat.Coins(eggCount);
        textCount.transform.parent?.gameObject.SetActive(eggCount > 0);
    }

    /// <summary>Waits <paramref name="dTime"/> seconds, then calls <paramref name="callback"/> once.</summary>
    public void DelayAction(float dTime, Action callback) => StartCoroutine(Delay(dTime, callback));

    private static IEnumerator Delay(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }
}
