using System.Collections;
using System.Globalization;
using System.Numerics;
using Slots.Game.Online;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

/// <summary>
/// Free spins (the card presentation and its expanding symbol), the booster, the pick-bonus step, the
/// hand-back from the bonus games, the risk button and the ranking panel's buttons.
/// </summary>
public sealed partial class SlotMachine
{
    /// <summary>Seconds the booster runs once its symbol has flown to the timer.</summary>
    public const float BoosterSeconds = 120f;

    /// <summary>The booster timer's caption, followed by minutes and seconds.</summary>
    public const string BoosterCaption = "BOOSTER TIME REMAINING: ";

    /// <summary>Seconds between two symbols of the card's draw.</summary>
    public const float DrawStepSeconds = 0.25f;

    /// <summary>Seconds the bonus symbols glow before the pick bonus opens.</summary>
    public const float BonusOpenDelay = 2f;

    /// <summary>Shows the number of free spins left.</summary>
    public void SetFreeSpins(int val)
    {
        if (freeSpinsLabel != null)
            freeSpinsLabel.text = val.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows or hides the free-spin display; turning it off ends the series' expanding symbol.</summary>
    public void DisplayFreeSpins(bool isON)
    {
        butFreeSpin?.SetActive(isON);
        if (!isON)
        {
            // The series is over whether or not the scene has the panel: an expanding symbol left behind
            // would expand ordinary spins.
            indexRandom = -1;
        }

        if (freeSpinsObject == null)
            return;
        if (isON)
        {
            freeSpinsObject.SetTrigger("Open");
            return;
        }

        CardSymbolAnimator()?.SetTrigger("Close");
        freeSpinsObject.SetTrigger("Close");
    }

    /// <summary>The free-spin card is on show: the next spin waits for it.</summary>
    public bool fxRunning { get; private set; }

    /// <summary>
    /// Three or more scatters: ten more free spins, the card presentation and the label. The round
    /// decides whether the expansion step or the evaluation awards them, once per spin.
    /// </summary>
    public void AwardFreeSpins()
    {
        totalFreeSpins += PayData.totalFreeSpins;
        fxRunning = true;
        StartCoroutine(FXRandom());
        SetFreeSpins(totalFreeSpins);
    }

    /// <summary>
    /// The free-spin presentation: the card, and for a new series the draw of its expanding symbol,
    /// which lands on the symbol the round drew. The round's follow-up goes on once it has ended.
    /// </summary>
    public IEnumerator FXRandom()
    {
        fxRunning = true;
        PlayAtCamera(SoundBonus(TyleStyle.Scatter));
        var card = CardChild(0);
        if (spritesRandom.Length > 2 && card?.gameObject.GetComponent<Image>() is { } face)
            face.sprite = totalFreeSpins <= PayData.totalFreeSpins ? spritesRandom[0] : spritesRandom[1];

        card?.gameObject.SetActive(true);
        Trigger(card, "Open");
        yield return new WaitForSeconds(Scaled(1f));
        yield return new WaitForSeconds(Scaled(2f));

        if (totalFreeSpins > PayData.totalFreeSpins)
        {
            // More spins for a running series: the expanding symbol stays.
            Trigger(card, "Close");
            yield return new WaitForSeconds(Scaled(1f));
            card?.gameObject.SetActive(false);
            yield return ContinueFreeSpins();
            yield break;
        }

        // The card stays while the symbol is drawn in its middle: it closes as the symbol leaves for its badge.
        var symbol = CardChild(1);
        var bobbing = symbol?.gameObject.GetComponent<Floating>();
        if (bobbing != null)
            bobbing.enabled = false;
        if (symbol != null)
        {
            symbol.localPosition = CardSymbolAt;
            Trigger(symbol, "Open");
        }

        // The shuffle is presentation; its last picture is the symbol the round drew for the series.
        var picture = symbol?.gameObject.GetComponent<Image>();
        for (int i = 0; i < FreeSpinRules.ExpandingSymbolDraws; i++)
        {
            bool last = i == FreeSpinRules.ExpandingSymbolDraws - 1;
            int shown = last || symbols == null ? indexRandom : RandomType();
            if (soundRandom.Length > 0)
                PlayAtCamera(soundRandom[0]);
            if (picture != null && payTable != null && shown >= 0)
                picture.sprite = payTable.GetAvatar(shown);
            yield return new WaitForSeconds(Scaled(DrawStepSeconds));
        }

        Trigger(card, "Close");
        var target = CardChild(2);
        if (symbol != null && target != null)
        {
            symbol.DOMove(target.position, Scaled(2f)).SetEase(Ease.InSine);
            symbol.DOScale(SeriesSymbolRestScale, Scaled(2f)).SetEase(Ease.InSine);
        }
        yield return new WaitForSeconds(Scaled(1f));
        card?.gameObject.SetActive(false);
        yield return new WaitForSeconds(Scaled(2f));

        if (bobbing != null && symbol != null)
        {
            bobbing.originalY = symbol.position.Y;
            bobbing.enabled = true;
        }
        yield return ContinueFreeSpins();
    }

    // The card may end before the spin that awarded it is paid (an award in the expansion step runs
    // beside the 8-second wait and the evaluation): the display comes back once input is.
    private IEnumerator ContinueFreeSpins()
    {
        if (!isInput)
            yield return new WaitUntil(() => isInput || !alive);
        DisplayFreeSpins(true);
        fxRunning = false;
    }

    /// <summary>
    /// An "other" symbol at row <paramref name="row"/> (0 bottom) of reel <paramref name="reel"/> starts
    /// the booster on every booster panel of the scene. A running booster is not restarted.
    /// </summary>
    public void StartBooster(int row, int reel)
    {
        if (payTable == null)
            return;
        var marker = Marker(row, reel);
        var bonuses = payTable.settingBonus;
        for (int i = 0; i < bonuses.Count; i++)
        {
            var panel = bonuses[i].bonusObj;
            if (bonuses[i].tyleStyle != TyleStyle.Other || !panel.IsAlive())
                continue;
            var t = panel!.transform;
            if (t.childCount > 0)
            {
                var flyer = t.GetChild(0);
                if (marker != null)
                    flyer.position = marker.position;
                if (flyer.gameObject.GetComponent<Image>() is { sprite: null } picture)
                    picture.sprite = payTable.GetAvatar(otherIndex);
            }
            StartCoroutine(FXBooster(t));
            PlayAtCamera(SoundBonus(TyleStyle.Other));
        }
    }

    /// <summary>The marker of a visible cell: markers 0 .. 4 are the top row, left to right.</summary>
    public Transform? Marker(int row, int reel)
    {
        int index = (ReelRules.VisibleRows - 1 - row) * ReelRules.ReelCount + reel;
        if (listPoint == null || index < 0 || index >= listPoint.transform.childCount)
            return null;
        return listPoint.transform.GetChild(index);
    }

    /// <summary>The booster on panel <paramref name="boster"/>: the symbol flies to the timer, which counts down two minutes.</summary>
    public IEnumerator FXBooster(Transform boster)
    {
        timeCounter = BoosterSeconds;
        var flyer = boster.childCount > 0 ? boster.GetChild(0) : null;
        var timer = boster.childCount > 1 ? boster.GetChild(1) : null;
        var target = boster.childCount > 2 ? boster.GetChild(2) : null;
        Trigger(flyer, "Open");
        yield return new WaitForSeconds(2f);
        yield return new WaitForSeconds(1f);

        if (flyer != null && target != null)
            flyer.DOMove(target.position, 1f).SetEase(Ease.InSine);
        Trigger(flyer, "Close");
        Trigger(timer, "Open");
        timeCounter -= 2;

        var label = timer?.gameObject.GetComponentInChildren<Text>(true);
        while (timeCounter >= 0)
        {
            if (label != null)
                label.text = BoosterText(timeCounter);
            timeCounter -= 1;
            yield return new WaitForSeconds(1f);
        }
        Trigger(timer, "Close");
    }

    /// <summary>The booster timer's text for <paramref name="seconds"/> left: whole minutes and two-digit seconds.</summary>
    public static string BoosterText(float seconds)
    {
        int whole = (int)MathF.Floor(seconds);
        return BoosterCaption + string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    /// <summary>Whether <paramref name="bonus"/> bonus symbols open a bonus game in this scene.</summary>
    public bool CheckBonus(int bonus) => bonus >= WinRules.BonusesForGame && BonusPanel(TyleStyle.Bonus) != null;

    /// <summary>A pick bonus game is open over the machine.</summary>
    public bool pickOpen { get; private set; }

    /// <summary>
    /// The bonus step, <paramref name="delay"/> seconds after the evaluation: three or more bonus symbols
    /// glow, and two seconds later (once the round's panels have closed) the pick bonus opens. Stored in
    /// <see cref="showChoiseCorotine"/>; a new spin stops it.
    /// </summary>
    public IEnumerator BonusChoice(float delay, int bonuses)
    {
        yield return new WaitForSeconds(delay);
        if (bonuses < WinRules.BonusesForGame)
            yield break;
        ShowSymbolChoice(bonusIndex, Scaled(PayData.timeShowChoise));
        PlayAtCamera(SoundBonus(TyleStyle.Bonus));
        // Without a bonus panel no game opens: the glow is all, and nothing locks the spin button.
        if (!CheckBonus(bonuses))
            yield break;
        inBonus = true;
        yield return new WaitForSeconds(Scaled(BonusOpenDelay));
        while (bigWinUp || fxRunning)
            yield return null;

        StopRoutine(ref autoSpinCorotine);
        StopRoutine(ref pendingAutoSpin);
        var pick = BonusGames.Pick.BonusController.Instance;
        if (pick.IsAlive())
        {
            mainGame?.SetTrigger("Hide");
            pickOpen = true;
            PauseRuleClock(true);
            pick!.UpdateData(0);
        }
        inBonus = false;
        showChoiseCorotine = null;
        if (!pickOpen)
            AutoSpin();
    }

    /// <summary>Stops a pending bonus step and clears what it set.</summary>
    private void CancelBonusStep()
    {
        StopRoutine(ref showChoiseCorotine);
        inBonus = false;
    }

    /// <summary>
    /// The scatter highlight after an award in the evaluation: every visible scatter shows its overlay.
    /// Stored in <see cref="scatterChoiseCorotine"/>; a new spin stops it.
    /// </summary>
    public IEnumerator ScatterChoice(float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowSymbolChoice(scatterIndex, Scaled(PayData.timeShowChoise));
    }

    // The five-wild jackpot's burst: as many objects as 25 a second over the whole burst.
    private void RunJackpotBurst(float duration)
    {
        if (effectWin.Length == 0 || !effectWin[0].IsAlive())
            return;
        var burst = effectWin[0].GetComponent<Animator3D>();
        if (burst == null)
            return;
        burst.Duration = duration;
        burst.Count = (int)(duration * 25);
        burst.Run();
    }

    /// <summary>Every visible cell that shows <paramref name="symbol"/> shows its overlay for <paramref name="seconds"/>.</summary>
    public void ShowSymbolChoice(int symbol, float seconds)
    {
        if (symbol < 0)
            return;
        for (int r = 0; r < lineList.Length; r++)
        {
            var line = lineList[r];
            if (line == null)
                continue;
            for (int s = 2; s <= 4 && s < line.items.Length; s++)
            {
                var tile = line.items[s];
                if (tile != null && tile.GetTileType() == symbol)
                    tile.ShowChoice(seconds);
            }
        }
    }

    /// <summary>
    /// A bonus game hands control back, the one close path of every bonus panel: the machine shows
    /// again, whatever the game set is cleared, and play goes on (auto mode and free spins).
    /// </summary>
    public void CloseBonus(TyleStyle style)
    {
        mainGame?.SetTrigger("Show");
        if (style == TyleStyle.Wild)
        {
            riskBackground?.SetActive(false);
            inRisk = false;
        }
        else
        {
            pickOpen = false;
        }
        inBonus = false;
        PauseRuleClock(false);
        AutoSpin();
    }

    /// <summary>
    /// The risk button: opens the risk card game when the scene has one and nothing else runs (no spin,
    /// no free spins, no panel), since the game stakes the last win.
    /// </summary>
    public void OpenRisk()
    {
        var panel = BonusPanel(TyleStyle.Wild);
        if (panel == null || !RiskAllowed)
            return;
        mainGame?.SetTrigger("Hide");
        panel.GetComponent<Animator>()?.SetTrigger("Show");
        StopRoutine(ref autoSpinCorotine);
        StopRoutine(ref pendingAutoSpin);
        riskBackground?.SetActive(true);
        inRisk = true;
        PauseRuleClock(true);
    }

    /// <summary>The risk game may open: the round is paid, no series runs, nothing covers the machine.</summary>
    public bool RiskAllowed => isInput && !spinInFlight && !PanelOpen && !fxRunning && totalFreeSpins <= 0;

    /// <summary>The ranking button: the machine gives way to the ranking panel, which asks for the list.</summary>
    public void GetRank()
    {
        mainGame?.SetTrigger("Hide");
        ranking?.SetTrigger("Show");
        var rank = RankingController.Instance;
        if (rank.IsAlive())
            rank!.GetData("getrank");
    }

    /// <summary>The ranking panel's close button.</summary>
    public void CloseRank()
    {
        ranking?.SetTrigger("Hide");
        mainGame?.SetTrigger("Show");
    }

    /// <summary>The panel of the first bonus-list entry of <paramref name="style"/> whose panel exists.</summary>
    public GameObject? BonusPanel(TyleStyle style)
    {
        if (!payTable.IsAlive())
            return null;
        var bonuses = payTable!.settingBonus;
        for (int i = 0; i < bonuses.Count; i++)
            if (bonuses[i].tyleStyle == style && bonuses[i].bonusObj.IsAlive())
                return bonuses[i].bonusObj;
        return null;
    }

    /// <summary>The drawn symbol's scale in its badge while the series runs: inside the frame, clear of the screen's edge.</summary>
    public const float SeriesSymbolRestScale = 0.62f;

    /// <summary>Where the drawn symbol sits on the card: the middle of its light, under the title.</summary>
    private static readonly Vector3 CardSymbolAt = new(0, -10, 0);

    private Transform? CardChild(int index) =>
        cardRandom != null && index < cardRandom.transform.childCount ? cardRandom.transform.GetChild(index) : null;

    private Animator? CardSymbolAnimator() => CardChild(1)?.gameObject.GetComponent<Animator>();

    private static void Trigger(Transform? target, string trigger) =>
        target?.gameObject.GetComponent<Animator>()?.SetTrigger(trigger);
}

