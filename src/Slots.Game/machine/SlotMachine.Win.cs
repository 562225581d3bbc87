using System.Collections;
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>Seconds after the evaluation before input reopens and the drawings, highlights and panels come.</summary>
    public const float AfterEvaluationSeconds = 1f;

    /// <summary>Seconds the big-win counter waits before it counts, and how long it counts.</summary>
    public const float BigWinDelaySeconds = 1f;
    public const float BigWinCountSeconds = 4f;

    /// <summary>Seconds between two lines of the one-at-a-time highlight cycle.</summary>
    public const float SingleLineSeconds = 0.5f;

    // At most one win per payline.
    private readonly LineWin[] wins = new LineWin[PayData.LineCount];
    private readonly Vector3[] linePoints = new Vector3[5];
    private Action? nextLineAction, clearLinesAction, openInputAction, drawAllAction, clearAllAction;
    private int lastBonusCount;

    /// <summary>The last evaluated spin won more than its stake: its win comes with the cash sound and the coins.</summary>
    public bool celebrateWin { get; private set; }

    // Set while the evaluation books a win that is shown plainly: the balance moves without flying coins.
    private bool quietMoney;

    /// <summary>
    /// Evaluates the settled spin: takes the stake or a free spin, pays lines and scatters, hands on
    /// specials. What it books is the round's, decided at the press of Spin; the tiles show the same.
    /// </summary>
    public void FindMatch(int baseX, int baseY)
    {
        SetInteractable(disableWhenSpin, true);
        bingoList.Clear();
        typeList.Clear();
        countList.Clear();
        if (symbols == null || lineList.Length < ReelRules.ReelCount || !roundDecided)
        {
            spinInFlight = false;
            isInput = true;
            return;
        }
        MakeWinActions();

        for (int r = 0; r < ReelRules.ReelCount; r++)
            for (int k = 0; k < ReelRules.VisibleRows; k++)
            {
                int cell = r * ReelRules.VisibleRows + k;
                var tile = lineList[baseX + r].items[baseY + k];
                if (tile.GetTileType() != round.screen[cell])
                {
                    world.Log.Warn($"reel {r} row {k} shows {tile.GetTileType()} but the round settled {round.screen[cell]}");
                    tile.SetTileType(round.screen[cell]);
                }
            }

        var e = round.evaluation;
        for (int i = 0; i < e.winCount && i < round.wins.Length; i++)
        {
            bingoList.Add(round.wins[i].line);
            typeList.Add(round.wins[i].symbol);
            countList.Add(round.wins[i].count);
        }
        int winCount = bingoList.Count;
        bool expanding = round.expanded;
        int series = round.state.indexRandom;

        if (expanding)
        {
            float seconds = Scaled(SingleLineSeconds) * (winCount + 1);
            for (int l = 0; l < lanes; l++)
                for (int r = 0; r < ReelRules.ReelCount; r++)
                {
                    int cell = WinRules.LineCell(l, r);
                    int t = round.screen[cell];
                    if (t == series || (t == wildIndex && wildIndex != -1))
                        CellTile(baseX, baseY, cell).ShowChoice(seconds);
                }
        }

        // The labels and the balance follow in the order the player sees them: stake (or free spin),
        // line wins, then the scatters.
        var settled = round.settlement;
        // A win that gives back no more than the spin's stake comes without the cash sound and the coins.
        celebrateWin = FanfareRules.Celebrates(settled.Paid, round.state.totalBet);
        quietMoney = !celebrateWin;
        if (settled.usedFreeSpin)
        {
            totalFreeSpins--;
            SetFreeSpins(totalFreeSpins);
            if (totalFreeSpins <= 0)
            {
                DisplayFreeSpins(false);
                showTotalWin = true;
            }
        }
        else
        {
            SetMoney(money - totalBet);
        }

        SetWin(settled.lineWin, 0);
        SetMoney(money + settled.lineWin);

        if (winCount > 0)
        {
            isHighlight = true;
            if (expanding)
            {
                if (celebrateWin)
                    PlayWinJingle(settled.lineWin);
                StartCoroutine(RepeatAction(Scaled(SingleLineSeconds), winCount + 1, nextLineAction, null, clearLinesAction, -1));
            }
            else
                StartCoroutine(DelayAction(Scaled(AfterEvaluationSeconds), drawAllAction!));
        }
        StartCoroutine(DelayAction(Scaled(AfterEvaluationSeconds), openInputAction!));

        if (settled.scatterRefund > 0)
        {
            SetWin(settled.scatterRefund + lastWin, 0);
            SetMoney(settled.scatterRefund + money);
            // The two scatters that paid the stake back light up, as three do when they start free spins.
            StopRoutine(ref scatterChoiseCorotine);
            scatterChoiseCorotine = StartCoroutine(ScatterChoice(AfterEvaluationSeconds));
        }
        else if (settled.freeSpinsAwarded)
        {
            AwardFreeSpins();
            StopRoutine(ref scatterChoiseCorotine);
            scatterChoiseCorotine = StartCoroutine(ScatterChoice(Scaled(AfterEvaluationSeconds)));
        }
        quietMoney = false;

        // The series symbol as the round left it: none after the last free spin, a new one for a new series.
        indexRandom = round.indexRandomAfter;
        if (totalFreeSpins != round.totalFreeSpinsAfter)
        {
            world.Log.Warn($"free spins {totalFreeSpins} differ from the round's {round.totalFreeSpinsAfter}");
            totalFreeSpins = round.totalFreeSpinsAfter;
            SetFreeSpins(totalFreeSpins);
        }

        // The spin is paid: from here another may start.
        spinInFlight = false;

        if (round.boosterStarts)
            StartBooster(e.lastOtherRow, e.lastOtherReel);

        lastBonusCount = e.bonuses;
        CancelBonusStep();
        showChoiseCorotine = StartCoroutine(BonusChoice(Scaled(AfterEvaluationSeconds), e.bonuses));

        var mode = settled.bigWin;
        if (mode != BigWinMode.None)
        {
            bigWinUp = true;
            StartCoroutine(BigWinPanel(mode));
        }

        if (e.fiveWild)
            StartJackpot();

        StopRoutine(ref autoSpinCorotine);
        autoSpinCorotine = StartCoroutine(FollowUp(round.FreeSpinsAwarded > 0, mode != BigWinMode.None,
            Scaled(WinRules.AutoSpinDelay(e.fiveWild, winCount, lastWin)), e.bonuses));
        RoundPaid?.Invoke(round);
    }

    /// <summary>
    /// What comes after a paid round, in one place: the win presentation, the big-win panel or the
    /// free-spin card runs out, then, unless a bonus game will hand play back, the next automatic spin.
    /// </summary>
    private IEnumerator FollowUp(bool awarded, bool bigWin, float delay, int bonuses)
    {
        if (awarded || bigWin)
        {
            while (fxRunning || bigWinUp || !isInput)
                yield return null;
        }
        else if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }
        autoSpinCorotine = null;
        if (!CheckBonus(bonuses))
            AutoSpin();
    }

    /// <summary>Shows a win on the win labels; <paramref name="timedelay"/> is not used.</summary>
    public void SetWin(double val, float timedelay)
    {
        if (totalFreeSpins >= 1)
            totalFreeWin += val;
        if (winLabel != null)
            winLabel.text = FormatCoins(val);
        if (winLabelShow != null)
            winLabelShow.text = val > 0 ? FormatCoins(val) : "";
        lastWin = val;
    }

    /// <summary>Replays the win banner when there is a win to show.</summary>
    public void ShowWin()
    {
        if (winLabelShow == null || winLabelShow.text.Length == 0 || animWin == null)
            return;
        animWin.ResetTrigger("Open");
        animWin.SetTrigger("Open");
    }

    /// <summary>Draws the next winning line: alone (with its sound), or as one more copy beside the others.</summary>
    public void DisplayHighlight(int baseX, int baseY, bool isSingle)
    {
        hightlines ??= new List<GameObject>();
        int n = bingoList.Count;
        if (!isHighlight || n == 0 || highlightLine == null)
            return;
        int i = highlightCounter % n;
        int l = bingoList[i], s = typeList[i], count = countList[i];
        for (int r = 0; r < ReelRules.ReelCount; r++)
            linePoints[r] = CellTile(baseX, baseY, WinRules.LineCell(l, r)).transform.position;

        if (isSingle)
        {
            highlightLine.gameObject.SetActive(true);
            Array.Copy(linePoints, highlightLine.path, Math.Min(linePoints.Length, highlightLine.path.Length));
            highlightLine.DrawLines();
            ShowLineCaption(i);
            var clip = payTable.IsAlive() && s < payTable!.settingPays.Count ? payTable.settingPays[s].soundCash : null;
            if (celebrateWin && clip != null)
            {
                if (i == 0 || clip.Length <= 2)
                    PlayAtCamera(clip);
            }
            else if (celebrateWin)
            {
                cashSound?.Play();
            }
        }
        else
        {
            var copy = Instantiate(highlightLine.gameObject, highlightLine.transform.parent);
            copy.SetActive(true);
            hightlines.Add(copy);
            var drawing = copy.GetComponent<HighlightLine>()!;
            Array.Copy(linePoints, drawing.path, Math.Min(linePoints.Length, drawing.path.Length));
            drawing.DrawLines();
            for (int r = 0; r < count && r < ReelRules.ReelCount; r++)
            {
                var tile = CellTile(baseX, baseY, WinRules.LineCell(l, r));
                if (!wasHearWild && wildIndex != -1 && tile.GetTileType() == wildIndex)
                {
                    PlayAtCamera(SoundBonus(TyleStyle.Wild));
                    wasHearWild = true;
                }
                tile.ShowChoice(Scaled(PayData.timeShowChoise));
            }
        }
        highlightCounter++;
    }

    /// <summary>Removes every payline drawing; the argument is not used.</summary>
    public void ClearHighlight(bool isSingle)
    {
        isHighlight = false;
        highlightCounter = 0;
        highlightLine?.SetVisible(false);
        HideLineCaption();
        if (hightlines == null)
            return;
        for (int i = 0; i < hightlines.Count; i++)
            if (hightlines[i].IsAlive())
                Destroy(hightlines[i]);
        hightlines.Clear();
    }

    /// <summary>Removes every payline drawing and every cell overlay.</summary>
    public void ClearChoice()
    {
        ClearHighlight(false);
        for (int r = 0; r < lineList.Length; r++)
        {
            var line = lineList[r];
            if (line == null)
                continue;
            for (int s = 0; s < line.items.Length; s++)
                line.items[s]?.UnSetChoice();
        }
    }

    /// <summary>The win sound of the first pay-table symbol of kind <paramref name="style"/>, or none.</summary>
    public SoundClip? SoundBonus(TyleStyle style)
    {
        if (!payTable.IsAlive())
            return null;
        var pays = payTable!.settingPays;
        for (int i = 0; i < pays.Count; i++)
            if (pays[i].tyleStyle == style)
                return pays[i].soundCash;
        return null;
    }

    /// <summary>The big-win panel's title for a single big win.</summary>
    public const string BigWinTitle = "BIG WIN";

    /// <summary>The panel's title for the total of a free-spin series.</summary>
    public const string SeriesTotalTitle = "FREE SPINS TOTAL";

    /// <summary>Seconds the panel holds its total before it closes by itself.</summary>
    public const float BigWinHoldSeconds = (float)SlotMachineTimes.BigWinHold;

    /// <summary>Up from the evaluation until the big-win panel has closed: nothing spins meanwhile.</summary>
    public bool bigWinUp { get; private set; }

    private DoubleTween? bigWinTween;
    private int bigWinTitleSize;
    private bool bigWinSkipped;

    /// <summary>
    /// The big-win panel: opens a second after the evaluation, counts the amount up over 4 s after 1 s,
    /// holds it a second and closes by itself; a click, Space or Enter skips the count (and then the hold).
    /// </summary>
    private IEnumerator BigWinPanel(BigWinMode mode)
    {
        yield return new WaitForSeconds(Scaled(AfterEvaluationSeconds));
        double x = lastWin + totalFreeWin;
        bool series = mode == BigWinMode.SeriesTotal;
        var finalTier = WinMoments.Tier(x);
        // The count climbs through the tiers it passes: it opens as a big win and grows to its own tier.
        shownTier = series ? finalTier : WinTier.Big;
        if (bigWinTitle != null && bigWinTitleSize == 0)
            bigWinTitleSize = bigWinTitle.fontSize;
        ShowBigWinTitle(series, shownTier, pop: false);
        bigWinValue = 0;
        bigWinSkipped = false;
        butFreeSpin?.SetActive(false);
        bigWinAnim?.SetTrigger("Open");
        PlayBigWinSound(series ? finalTier : shownTier);
        bool counted = false;
        bigWinTween = world.Tweens.To(() => bigWinValue, v =>
            {
                bigWinValue = v;
                if (bigWinLabel != null)
                    bigWinLabel.text = FormatCoins(v);
                if (!series)
                    ClimbTier(v, finalTier);
            }, x, Scaled(BigWinCountSeconds))
            .SetDelay(Scaled(BigWinDelaySeconds))
            .OnComplete(() => counted = true);
        while (!counted && !bigWinSkipped)
            yield return null;
        if (!counted)
        {
            bigWinTween.Kill();
            bigWinValue = x;
            if (bigWinLabel != null)
                bigWinLabel.text = FormatCoins(x);
            if (!series)
                ClimbTier(x, finalTier);
        }
        bigWinTween = null;
        totalFreeWin = 0;
        showTotalWin = false;

        bigWinSkipped = false;
        double until = world.Clock.time + Scaled(BigWinHoldSeconds);
        while (world.Clock.time < until && !bigWinSkipped)
            yield return null;
        bigWinAnim?.SetTrigger("Close");
        if (totalFreeSpins > 0)
            butFreeSpin?.SetActive(true);
        bigWinUp = false;
    }

    private WinTier shownTier;

    /// <summary>The tier the panel shows: the one the counted amount has reached, never past the win's own.</summary>
    public WinTier bigWinTier => shownTier;

    private void ClimbTier(double counted, WinTier finalTier)
    {
        var reached = counted >= WinRules.BigWinThreshold ? WinMoments.Tier(counted) : WinTier.Big;
        if (reached > finalTier)
            reached = finalTier;
        if (reached <= shownTier)
            return;
        shownTier = reached;
        ShowBigWinTitle(false, reached, pop: true);
        PlayBigWinSound(reached);
    }

    private void ShowBigWinTitle(bool series, WinTier tier, bool pop)
    {
        if (bigWinTitle != null)
        {
            bigWinTitle.text = series ? SeriesTotalTitle : WinMoments.Title(tier);
            // The longer title keeps to one line inside the box.
            bigWinTitle.fontSize = series ? bigWinTitleSize * 2 / 3 : bigWinTitleSize;
        }
        if (bigWinTitleArt == null)
            return;
        int index = series ? 3 : (int)tier;
        if (index < bigWinTitles.Length && bigWinTitles[index] != null)
            bigWinTitleArt.sprite = bigWinTitles[index];
        var t = bigWinTitleArt.transform;
        t.DOKill();
        t.localScale = pop ? new Vector3(1.45f, 1.45f, 1) : new Vector3(0.3f, 0.3f, 1);
        t.DOScale(1f, pop ? 0.35f : 0.5f).SetEase(pop ? Ease.OutCubic : Ease.OutBounce);
    }

    // The panel's third child carries its sound: the clip of the tier shown, played as the tier arrives.
    private void PlayBigWinSound(WinTier tier)
    {
        int clip = (int)tier;
        if (clip >= bigWinClips.Length || bigWinAnim == null || bigWinAnim.transform.childCount <= 2)
            return;
        var source = BigWinSource();
        if (source == null)
            return;
        source.clip = bigWinClips[clip];
        if (source.clip != null)
            source.Play();
    }

    /// <summary>A click on the big-win panel, Space or Enter: the count jumps to its end, or the panel closes.</summary>
    public void SkipBigWin()
    {
        if (bigWinUp)
            bigWinSkipped = true;
    }

    // The panel's third child carries its sound; the panel's own body may nest it one level down.
    private AudioSource? BigWinSource()
    {
        var third = bigWinAnim!.transform.GetChild(2);
        return third.gameObject.GetComponent<AudioSource>() ?? third.gameObject.GetComponentInChildren<AudioSource>(true);
    }

    private void StartJackpot()
    {
        var fairy = Presentation.FairyController.Instance;
        if (fairy.IsAlive())
            fairy!.ChangeStateAtk();
        var burst = effectWin.Length > 0 && effectWin[0].IsAlive() ? effectWin[0].GetComponent<Animator3D>() : null;
        if (burst != null)
        {
            burst.Duration = Player.PlayerSettings.ReducedMotion(world) ? 1f : 2 * PayData.timeShowChoise;
            burst.Count = (int)(burst.Duration * 25);
            burst.Run();
        }
        if (fxImage != null)
        {
            var gif = fxImage.GetComponent<GifImage>();
            if (gif != null && pathTextWin.Length > 4)
                gif.gifPath = pathTextWin[4];
            fxImage.SetActive(true);
        }
        StartCoroutine(SendJackpot(0, true));
    }

    private Tile CellTile(int baseX, int baseY, int cell) =>
        lineList[baseX + cell / ReelRules.VisibleRows].items[baseY + cell % ReelRules.VisibleRows];

    private void MakeWinActions()
    {
        if (nextLineAction != null)
            return;
        nextLineAction = () => DisplayHighlight(0, 2, true);
        clearLinesAction = () => ClearHighlight(true);
        openInputAction = () =>
        {
            isInput = true;
            if (readyAt < 0)
                readyAt = world.Clock.time;
        };
        drawAllAction = DrawAllLines;
        clearAllAction = () => ClearHighlight(false);
    }

    private void DrawAllLines()
    {
        for (int i = 0; i < bingoList.Count; i++)
            DisplayHighlight(0, 2, false);
        if (celebrateWin)
        {
            cashSound?.Play();
            PlayWinJingle(round.settlement.lineWin);
        }
        StopRoutine(ref captionCycle);
        captionCycle = StartCoroutine(CycleLineCaptions());
        StartCoroutine(DelayAction(Scaled(PayData.timeShowChoise), clearAllAction!));
    }

    /// <summary>Seconds each winning line is named and drawn brighter than the others.</summary>
    public const float LineCaptionSeconds = 1.6f;

    private Coroutine? captionCycle;

    /// <summary>The caption of a winning line: which line and what it paid ("LINE 3 PAYS 45,000").</summary>
    public static string LineCaptionText(int line, double amount) =>
        "LINE " + (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " PAYS " + FormatCoins(amount);

    // One line after another, each named and drawn over the dimmer others, until the drawings clear.
    private IEnumerator CycleLineCaptions()
    {
        var wait = new WaitForSeconds(Scaled(LineCaptionSeconds));
        for (int step = 0; ; step++)
        {
            int n = hightlines?.Count ?? 0;
            if (n == 0 || bingoList.Count == 0)
                yield break;
            int i = step % n;
            for (int k = 0; k < n; k++)
                if (hightlines![k].IsAlive())
                    EmphasiseLine(hightlines[k].GetComponent<HighlightLine>(), k == i);
            ShowLineCaption(i);
            yield return wait;
        }
    }

    private static readonly Color DimLine = new(1f, 0.84f, 0.35f, 0.45f);
    private static readonly Color BrightLine = new(1f, 0.97f, 0.8f);

    private static void EmphasiseLine(HighlightLine? drawing, bool on)
    {
        if (drawing == null)
            return;
        foreach (var segment in drawing.lineRenderers)
        {
            segment.startWidth = segment.endWidth = on ? HighlightLine.Width * 2 : HighlightLine.Width;
            segment.startColor = segment.endColor = on ? BrightLine : DimLine;
            segment.sortingOrder = on ? 6 : 5;
        }
    }

    private void ShowLineCaption(int win)
    {
        if (lineCaption == null || win >= bingoList.Count)
            return;
        double amount = win < round.wins.Length ? round.wins[win].pay * bet : 0;
        lineCaption.text = LineCaptionText(bingoList[win], amount);
        lineCaptionPlate?.SetActive(true);
    }

    private void HideLineCaption()
    {
        StopRoutine(ref captionCycle);
        lineCaptionPlate?.SetActive(false);
        if (lineCaption != null)
            lineCaption.text = "";
    }

    /// <summary>The jingle a line win gets, by how it compares with the stake; none when it gets no fanfare.</summary>
    private void PlayWinJingle(double win)
    {
        var fanfare = WinMoments.Fanfare(win, totalBet);
        int i = (int)fanfare - 1;
        if (i >= 0 && i < winJingles.Length)
            PlayAtCamera(winJingles[i]);
    }
}
