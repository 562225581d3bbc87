using System.Collections;
using System.Numerics;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Game.BonusGames.Pick;

/// <summary>
/// The pick bonus: a board of closed chests, five picks at most. A pick finds a minor token (25 %), a major
/// token (15 %) or nothing; three minor tokens win 10 × the total bet, three major ones 25 ×, collected
/// with the result panel's button. Five picks without a set end the game with nothing paid, after a
/// "no prize" moment. When the game is decided the chests left shut open too, showing what they held:
/// those come from the presentation's draws, so they never touch what the player wins.
/// </summary>
public sealed class BonusController : Component
{
    public const int Picks = 5;
    public const double MinorPrize = 10, MajorPrize = 25, GrandPrize = 250;

    /// <summary>Prize pictures: 0 minor, 1 major, 2 grand.</summary>
    public Sprite?[] bonus = [];

    /// <summary>The chests. Each has its button; child 1 is the prize picture; child 0 of child 2 animates ("Open", "Close").</summary>
    public GameObject[] itemBonus = [];

    /// <summary>0: a token found; 1: nothing found, and the game ends without a prize; 2: a prize won.</summary>
    public SoundClip?[] clipTreasure = [];

    /// <summary>The pick bonus of the current scene.</summary>
    /// <summary>The BonusController of the current world (see <see cref="World.Current"/>); set when it is created.</summary>
    public static BonusController? Instance
    {
        get => World.CurrentSingleton<BonusController>();
        set => World.Current?.SetSingleton(value);
    }

    public Text counter = null!;
    public int totalOpen;
    public int minor;
    public int major;

    /// <summary>Tokens of the third prize. No pick finds one, so that prize stays out of reach.</summary>
    public int grand;

    /// <summary>The result panel ("Open", "Close").</summary>
    public Animator animator = null!;
    public Image jackpot = null!;
    public Text reward = null!;
    public Button butCollect = null!;

    /// <summary>Optional labels with what three minor / major tokens pay at the current stake.</summary>
    public Text? minorLabel;
    public Text? majorLabel;

    /// <summary>The machine this game pays; null means the scene's slot machine.</summary>
    public IBonusHost? host;

    private IBonusHost? Machine => host ?? SlotMachineHost.Current;

    /// <summary>The "no prize" panel that ends a game without a set (editor-set, optional); it closes by itself or on a tap.</summary>
    public Animator? noPrize;

    /// <summary>Seconds from the deciding pick to the shut chests opening, between two of them, and from the last to the result.</summary>
    public const float RevealDelay = 0.8f, RevealStep = 0.06f, ResultDelay = 0.9f;

    /// <summary>Seconds the "no prize" panel stays before the game closes by itself.</summary>
    public const float NoPrizeSeconds = 2.5f;

    /// <summary>How visible a chest's content is when it was revealed rather than picked.</summary>
    public const float RevealedAlpha = 0.7f;

    private bool[] opened = [];
    // What each chest's pick found: 0 nothing (or not picked), 1 minor, 2 major.
    private int[] finds = [];
    private Coroutine? ending;
    private bool noPrizeShown;
    // A set is complete: the chests left can no longer be picked.
    private bool decided;

    public override void Awake() => world.SetSingleton(this);

    /// <summary>Starts a new game; the argument is not used (the machine passes 0).</summary>
    public void UpdateData(int type)
    {
        if (ending != null)
            StopCoroutine(ending);
        ending = null;
        noPrizeShown = false;
        decided = false;
        opened = new bool[itemBonus.Length];
        finds = new int[itemBonus.Length];
        SetCounter(Picks);
        GetComponent<Animator>()?.SetTrigger("Open");
        totalOpen = 0;
        minor = 0;
        major = 0;
        grand = 0;
        double stake = Machine?.totalBet ?? 0;
        if (minorLabel != null) minorLabel.text = "3 x MINOR = " + BonusFormat.Coins(MinorPrize * stake);
        if (majorLabel != null) majorLabel.text = "3 x MAJOR = " + BonusFormat.Coins(MajorPrize * stake);
        for (int i = 0; i < itemBonus.Length; i++)
        {
            var item = itemBonus[i];
            if (item == null) continue;
            var t = item.transform;
            if (t.childCount > 1)
            {
                var prize = t.GetChild(1);
                prize.DOKill();
                prize.localScale = Vector3.Zero;
                if (prize.gameObject.GetComponent<Image>() is { } picture)
                    picture.color = Color.white;
            }
            ChestAnimator(item)?.SetTrigger("Close");
            var button = item.GetComponent<Button>();
            if (button == null) continue;
            button.interactable = true;
            button.onClick.RemoveAllListeners();
            int index = i;
            button.onClick.AddListener(() => Pick(index));
        }
    }

    /// <summary>One pick on chest <paramref name="index"/>.</summary>
    public void Pick(int index)
    {
        var item = itemBonus[index];
        var button = item.GetComponent<Button>();
        if (button != null) button.interactable = false;
        if (totalOpen >= Picks || decided) return;

        ChestAnimator(item)?.SetTrigger("Open");
        if (index < opened.Length)
            opened[index] = true;
        totalOpen += 1;
        SetCounter(Picks - totalOpen);

        // What a pick finds is part of the player's winnings: it comes from the outcome stream.
        int found = PickBonusRules.Pick(GameServices.Of(world).Outcome);
        if (index < finds.Length)
            finds[index] = found;
        if (found == 0)
        {
            BonusSound.Play(world, clipTreasure, 1);
        }
        else
        {
            BonusSound.Play(world, clipTreasure, 0);
            var prize = item.transform.childCount > 1 ? item.transform.GetChild(1) : null;
            if (found == 1)
            {
                ShowPrize(prize, 0);
                minor += 1;
            }
            else
            {
                ShowPrize(prize, 1);
                major += 1;
            }
            if (prize != null)
            {
                prize.localScale = Vector3.Zero;
                prize.DOScale(1f, 0.5f);
            }
        }
        CheckWin();
    }

    public void CheckWin()
    {
        double multiplier = 0;
        int picture = -1;
        if (minor >= 3) (multiplier, picture) = (MinorPrize, 0);
        else if (major >= 3) (multiplier, picture) = (MajorPrize, 1);
        else if (grand >= 3) (multiplier, picture) = (GrandPrize, 2);

        double amount = multiplier * (Machine?.totalBet ?? 0);
        if (picture >= 0 && amount > 0)
        {
            // The set is complete: no more picks, the matching tokens celebrate, the rest is shown, then the prize.
            decided = true;
            CelebrateSet(picture);
            ending = StartCoroutine(PrizeMoment(picture, amount));
        }
        else if (totalOpen == Picks)
        {
            BonusSound.Play(world, clipTreasure, 1);
            ending = StartCoroutine(NoPrizeMoment());
        }
    }

    private IEnumerator PrizeMoment(int picture, double amount)
    {
        yield return RevealRest();
        yield return new WaitForSeconds(ResultDelay);
        if (jackpot != null) jackpot.sprite = picture < bonus.Length ? bonus[picture] : null;
        BonusSound.Play(world, clipTreasure, 2);
        if (reward != null) reward.text = BonusFormat.Coins(amount);
        animator?.SetTrigger("Open");
        butCollect.onClick.RemoveAllListeners();
        butCollect.onClick.AddListener(() => Collect(amount));
        ending = null;
    }

    private IEnumerator NoPrizeMoment()
    {
        yield return RevealRest();
        yield return new WaitForSeconds(ResultDelay);
        if (noPrize != null)
        {
            noPrizeShown = true;
            noPrize.SetTrigger("Open");
            double until = world.Clock.time + NoPrizeSeconds;
            while (noPrizeShown && world.Clock.time < until)
                yield return null;
            noPrizeShown = false;
            noPrize.SetTrigger("Close");
        }
        ending = null;
        GetComponent<Animator>()?.SetTrigger("Close");
        var machine = Machine;
        if (machine != null && machine.alive) machine.CloseBonus(TyleStyle.Bonus);
    }

    /// <summary>A tap on the "no prize" panel ends the game at once.</summary>
    public void SkipNoPrize() => noPrizeShown = false;

    // The chests left shut open one after another, each showing what a pick would have found there.
    // The draws are the presentation's: what was already won is settled, and the outcome stream stays untouched.
    private IEnumerator RevealRest()
    {
        yield return new WaitForSeconds(RevealDelay);
        var look = world.Random;
        var step = new WaitForSeconds(RevealStep);
        for (int i = 0; i < itemBonus.Length; i++)
        {
            if (i < opened.Length && opened[i])
                continue;
            var item = itemBonus[i];
            if (item == null)
                continue;
            if (i < opened.Length)
                opened[i] = true;
            if (item.GetComponent<Button>() is { } button)
                button.interactable = false;
            ChestAnimator(item)?.SetTrigger("Open");
            int found = PickBonusRules.Pick(look);
            var prize = item.transform.childCount > 1 ? item.transform.GetChild(1) : null;
            if (found > 0 && prize != null)
            {
                ShowPrize(prize, found - 1);
                if (prize.gameObject.GetComponent<Image>() is { } image)
                    image.color = new Color(1f, 1f, 1f, RevealedAlpha);
                prize.localScale = Vector3.Zero;
                prize.DOScale(0.8f, 0.3f);
            }
            yield return step;
        }
    }

    // The tokens that made the set swell and settle, over and over, until the result opens.
    private void CelebrateSet(int kind)
    {
        for (int i = 0; i < itemBonus.Length && i < finds.Length; i++)
        {
            if (finds[i] != kind + 1 || itemBonus[i] == null || itemBonus[i].transform.childCount < 2)
                continue;
            var prize = itemBonus[i].transform.GetChild(1);
            prize.DOKill();
            prize.localScale = Vector3.One;
            prize.DOScale(1.25f, 0.3f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void Collect(double amount)
    {
        // One prize, one payment: a second click while the panel fades out must not pay again.
        butCollect.onClick.RemoveAllListeners();
        animator?.SetTrigger("Close");
        GetComponent<Animator>()?.SetTrigger("Close");
        var machine = Machine;
        if (machine == null || !machine.alive) return;
        machine.PlusMoney(amount);
        machine.CloseBonus(TyleStyle.Bonus);
    }

    private void ShowPrize(Transform? prize, int kind)
    {
        var image = prize?.gameObject.GetComponent<Image>();
        if (image != null && kind < bonus.Length) image.sprite = bonus[kind];
    }

    private void SetCounter(int left)
    {
        if (counter != null) counter.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static Animator? ChestAnimator(GameObject item)
    {
        var t = item.transform;
        if (t.childCount < 3 || t.GetChild(2).childCount < 1) return null;
        return t.GetChild(2).GetChild(0).gameObject.GetComponent<Animator>();
    }
}
