using System.Collections;
using System.Numerics;
using Slots.Game.Paytable;
using Slots.Game.Presentation;

namespace Slots.Game.BonusGames.Risk;

/// <summary>
/// The risk card game: the player stakes the machine's last win on the colour (pays 2×) or the suit
/// (pays 4×) of a card dealt face down, moved to the table's centre and turned over. Right guesses
/// multiply the stake; the player collects between cards, the game collects by itself after the sixth
/// card, and a wrong guess takes the machine's win back out of the balance. The last five cards stay
/// in a row on the panel from game to game.
/// </summary>
public sealed class PokerController : Component
{
    public const int RowLength = 5;
    public const int MaxCards = 6;

    public string pokerPath = "Cards/";
    public Sprite? faceDown;
    public List<Poker> pokers = new();
    public Transform startPos = null!;
    public Transform endPos = null!;
    public GameObject itemPoker = null!;
    public List<Transform> cards = new();
    public List<Transform> points = new();
    public SoundClip?[] audioClips = [];
    public bool allowBet = true;
    public string typeBet = "";
    public GameObject? curP;
    public double lastWin;
    public int riskTimes;

    /// <summary>Where the deck's pictures come from (the game's built-in resources).</summary>
    public BuiltinResources? resources;

    /// <summary>The machine this game stakes and pays; null means the scene's slot machine.</summary>
    public IBonusHost? host;

    /// <summary>Optional label with the amount at stake; refreshed when it changes.</summary>
    public Text? stakeLabel;

    /// <summary>The verdict shown over the table after each card: "Open" with a win or a loss (editor-set, optional).</summary>
    public Animator? verdict;
    public Image? verdictTitle;
    public Text? verdictText;

    /// <summary>The verdict's two title pictures: 0 a right guess, 1 a wrong one (editor-set).</summary>
    public Sprite?[] verdictTitles = [];

    /// <summary>The tick the bank makes as it counts (editor-set, optional).</summary>
    public SoundClip? countClip;

    /// <summary>Seconds a right guess's verdict stays; seconds a wrong guess shows before the table closes.</summary>
    public const float WinSeconds = 1.4f, LoseSeconds = 1.8f;

    /// <summary>Seconds the bank takes to count to a new amount.</summary>
    public const float CountSeconds = 0.6f;

    private double shownStake = double.NaN;
    private double countedStake;
    private DoubleTween? counting;
    private Coroutine? verdictRoutine;
    private bool losing;
    private readonly WaitForSeconds step = new(StepSeconds);

    private const float StepSeconds = 0.5f;

    private IBonusHost? Machine => host ?? SlotMachineHost.Current;

    public override void Awake()
    {
        pokers = new List<Poker>();
        var pictures = resources?.LoadAll(pokerPath) ?? [];
        foreach (var picture in pictures)
        {
            if (picture.Name.Contains("FaceDown", StringComparison.Ordinal))
            {
                faceDown = Sprite.Create(picture);
                continue;
            }
            pokers.Add(new Poker { pokerType = TypeOf(picture.Name), sprite = Sprite.Create(picture) });
        }
        if (pokers.Count == 0)
            world.Log.Warn($"risk game: no card pictures under '{pokerPath}'; guesses are ignored");
    }

    public override void Start()
    {
        cards = new List<Transform>();
        points = new List<Transform>();
        if (endPos == null) return;
        for (int i = 0; i < endPos.childCount; i++) points.Add(endPos.GetChild(i));
    }

    private const string BankPrefix = "BANK: ";

    // The bank in full while it fits beside its prefix, else in the machine's short form ("1.23T").
    private string BankText(double amount)
    {
        var label = stakeLabel!;
        float room = label.rectTransform.rect.width - CoinText.Width(BankPrefix, label.fontSize);
        return BankPrefix + CoinText.Fit(amount, room, label.fontSize);
    }

    public override void LateUpdate()
    {
        if (stakeLabel == null) return;
        // Until the first card is judged the stake is still the machine's win.
        bool firstCard = riskTimes == 0 || (riskTimes == 1 && !allowBet);
        // A wrong card empties the bank while its verdict shows.
        double stake = losing ? 0 : Math.Max(0, firstCard ? Machine?.lastWin ?? 0 : lastWin);
        if (stake == shownStake) return;
        // A new game shows its stake at once; within a game the bank counts up (or down) to it.
        bool count = !double.IsNaN(shownStake) && riskTimes > 0;
        shownStake = stake;
        counting?.Kill();
        counting = null;
        if (!count)
        {
            countedStake = stake;
            stakeLabel.text = BankText(stake);
            return;
        }
        int ticks = 0;
        counting = world.Tweens.To(() => countedStake, v =>
            {
                countedStake = v;
                if (stakeLabel != null) stakeLabel.text = BankText(Math.Round(v));
                if (countClip != null && ++ticks % 4 == 0) world.Audio.PlayClipAtPoint(countClip, Vector3.Zero, 0.6f);
            }, stake, CountSeconds)
            .OnComplete(() => { if (stakeLabel != null) stakeLabel.text = BankText(stake); });
    }

    // The moment after a card: the verdict pops up over the table with what it did to the bank.
    private void ShowVerdict(bool right, string text)
    {
        if (verdict == null) return;
        if (verdictTitle != null && verdictTitles.Length > (right ? 0 : 1))
            verdictTitle.sprite = verdictTitles[right ? 0 : 1];
        if (verdictText != null) verdictText.text = text;
        verdict.gameObject.SetActive(false);
        verdict.SetTrigger("Open");
        if (verdictRoutine != null) StopCoroutine(verdictRoutine);
        verdictRoutine = right ? StartCoroutine(HideVerdict(WinSeconds)) : null;
    }

    private IEnumerator HideVerdict(float after)
    {
        yield return new WaitForSeconds(after);
        verdict?.SetTrigger("Close");
        verdictRoutine = null;
    }

    private IEnumerator LoseMoment()
    {
        yield return new WaitForSeconds(LoseSeconds);
        verdict?.SetTrigger("Close");
        losing = false;
        Settle();
        allowBet = true;
    }

    /// <summary>The suit a card picture's name stands for; a later suit name in the list overrides an earlier one.</summary>
    public static PokerType TypeOf(string name)
    {
        var type = PokerType.Diamonds;
        if (name.Contains("Diamonds", StringComparison.Ordinal)) type = PokerType.Diamonds;
        if (name.Contains("Hearts", StringComparison.Ordinal)) type = PokerType.Hearts;
        if (name.Contains("Spade", StringComparison.Ordinal)) type = PokerType.Spade;
        if (name.Contains("Clubs", StringComparison.Ordinal)) type = PokerType.Clubs;
        return type;
    }

    /// <summary>A guess: "red", "black", "diamonds", "hearts", "spade" or "clubs". Ignored while a card is dealt.</summary>
    public void BetPoker(string type)
    {
        // Without a deck there is no card to draw; the guess would otherwise fail mid-deal and lock the table.
        if (!allowBet || pokers.Count == 0) return;
        allowBet = false;
        typeBet = type;
        InitPoker();
    }

    public void InitPoker()
    {
        curP = Instantiate(itemPoker, startPos);
        curP.transform.position = startPos.position;
        curP.SetActive(true);
        curP.GetComponent<ItemPoker>()?.UpdateData(faceDown);
        StartCoroutine(MoveThenFlipPoker());
        riskTimes += 1;
    }

    public IEnumerator MoveThenFlipPoker()
    {
        var card = curP!.transform;
        card.DOMove(transform.position, StepSeconds).SetEase(Ease.InSine);
        card.DOScale(new Vector3(1.2f, 1.2f, 0), StepSeconds).SetEase(Ease.InSine);
        yield return step;

        var angles = card.eulerAngles;
        card.DORotate(new Vector3(angles.X, 90, angles.Z), StepSeconds).SetEase(Ease.Linear);
        yield return step;

        int r = GameServices.Of(world).Outcome.Range(0, pokers.Count);
        var drawn = pokers[r];
        curP.GetComponent<ItemPoker>()?.UpdateData(drawn.sprite);
        card.DORotate(new Vector3(angles.X, 0, angles.Z), StepSeconds).SetEase(Ease.Linear);
        yield return step;

        FlipCompleted();
        if (points.Count > 0)
        {
            var slot = points[Math.Min(cards.Count - 1, points.Count - 1)];
            card.DOMove(slot.position, StepSeconds).SetEase(Ease.InSine);
        }
        card.DOScale(endPos.localScale, StepSeconds).SetEase(Ease.InSine);
        yield return step;

        // A wrong card keeps the table shut while its verdict shows; the lose moment reopens it.
        if (!Evaluate(drawn.pokerType))
            allowBet = true;
    }

    /// <summary>Judges the guess against the card; true when it was wrong and the lose moment has begun.</summary>
    private bool Evaluate(PokerType suit)
    {
        bool red = suit is PokerType.Diamonds or PokerType.Hearts;
        return typeBet switch
        {
            "red" => Judge(red, 2),
            "black" => Judge(!red, 2),
            "diamonds" => Judge(suit == PokerType.Diamonds, 4),
            "hearts" => Judge(suit == PokerType.Hearts, 4),
            "spade" => Judge(suit == PokerType.Spade, 4),
            "clubs" => Judge(suit == PokerType.Clubs, 4),
            _ => false,
        };
    }

    private bool Judge(bool right, int multiplier)
    {
        if (right)
        {
            Win(multiplier);
            return false;
        }
        Lose();
        return true;
    }

    /// <summary>Puts the dealt card at the end of the row; the oldest of six leaves after a second.</summary>
    public void FlipCompleted()
    {
        MovePoker();
        cards.Add(curP!.transform);
        if (cards.Count > RowLength)
        {
            Destroy(cards[0].gameObject, 1f);
            cards.RemoveAt(0);
        }
    }

    public void MovePoker()
    {
        if (cards.Count < RowLength) return;
        for (int i = 1; i < cards.Count && i - 1 < points.Count; i++)
            cards[i].DOMove(points[i - 1].position, 1f).SetEase(Ease.InOutQuad);
    }

    public void Win(int multiplier)
    {
        if (riskTimes == 1) lastWin = Machine?.lastWin ?? 0;
        lastWin *= multiplier;
        ShowVerdict(true, "BANK x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture) + " = " + BonusFormat.Coins(lastWin));
        if (riskTimes >= MaxCards)
        {
            Settle();
            riskTimes = 0;
        }
        BonusSound.Play(world, audioClips, 0);
    }

    /// <summary>A wrong card: the machine's win is lost; the verdict shows, then the table settles and closes.</summary>
    public void Lose()
    {
        double lost = Machine?.lastWin ?? 0;
        lastWin = -lost;
        BonusSound.Play(world, audioClips, 1);
        if (verdict == null)
        {
            Settle();
            return;
        }
        losing = true;
        ShowVerdict(false, lost > 0 ? "THE WIN OF " + BonusFormat.Coins(lost) + " IS LOST" : "BETTER LUCK NEXT TIME");
        verdictRoutine = StartCoroutine(LoseMoment());
    }

    /// <summary>
    /// The collect button: pays what is at stake and leaves. Between cards only: a collect while a
    /// card is still turning would pay, and then the card's verdict would be settled on a closed game
    /// (a wrong card taking the collected amount back out of the balance).
    /// </summary>
    public void Close()
    {
        if (!allowBet) return;
        Settle();
    }

    /// <summary>Collects and leaves once more than five cards have been dealt in this game.</summary>
    public void ResetTimes()
    {
        if (riskTimes > RowLength) Close();
    }

    private void Settle()
    {
        var machine = Machine;
        if (machine != null && machine.alive)
        {
            machine.PlusMoney(lastWin);
            if (lastWin > 0) machine.SetWin(lastWin, 0);
            else machine.SetWin(0, -1);
            machine.CloseBonus(TyleStyle.Wild);
        }
        // The machine shows its own panel again; the table hides itself, whoever ended the game.
        GetComponent<Animator>()?.SetTrigger("Hide");
        lastWin = 0;
        riskTimes = 0;
    }
}
