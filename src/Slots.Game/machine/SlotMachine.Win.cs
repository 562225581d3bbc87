using System.Collections;
using System.Numerics;
using Slots.Engine;
using Slots.Game.Lobby;
using Slots.Game.Paytable;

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

    /// <summary>Evaluates the settled spin: takes the stake or a free spin, pays lines and scatters, hands on specials.</summary>
    public void FindMatch(int baseX, int baseY)
    {
        SetInteractable(disableWhenSpin, true);
        bingoList.Clear();
        typeList.Clear();
        countList.Clear();
        if (symbols == null || lineList.Length < ReelRules.ReelCount)
        {
            spinInFlight = false;
            isInput = true;
            return;
        }
        MakeWinActions();

        for (int r = 0; r < ReelRules.ReelCount; r++)
            for (int k = 0; k < ReelRules.VisibleRows; k++)
                screen[r * ReelRules.VisibleRows + k] = lineList[baseX + r].items[baseY + k].GetTileType();

        bool expanding = keepCheck && indexRandom >= 0;
        var e = WinRules.FindMatch(screen, symbols, lanes, expanding, indexRandom, wins);
        for (int i = 0; i < e.winCount && i < wins.Length; i++)
        {
            bingoList.Add(wins[i].line);
            typeList.Add(wins[i].symbol);
            countList.Add(wins[i].count);
        }
        int winCount = bingoList.Count;

        if (expanding)
        {
            float seconds = SingleLineSeconds * (winCount + 1);
            for (int l = 0; l < lanes; l++)
                for (int r = 0; r < ReelRules.ReelCount; r++)
                {
                    int cell = WinRules.LineCell(l, r);
                    int t = screen[cell];
                    if (t == indexRandom || (t == wildIndex && wildIndex != -1))
                        CellTile(baseX, baseY, cell).ShowChoice(seconds);
                }
        }

        // The rules book the whole spin at once; the labels and the balance follow in the order the
        // player sees them: stake (or free spin), line wins, then the scatters.
        int before = totalFreeSpins;
        int after = before;
        var settled = WinRules.Settle(e, bet, totalBet, ref after, freeSpinsAwardedByExpansion);
        if (settled.usedFreeSpin)
        {
            totalFreeSpins = before - 1;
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
                StartCoroutine(RepeatAction(SingleLineSeconds, winCount + 1, nextLineAction, null, clearLinesAction, -1));
            else
                StartCoroutine(DelayAction(AfterEvaluationSeconds, drawAllAction!));
        }
        StartCoroutine(DelayAction(AfterEvaluationSeconds, openInputAction!));

        if (settled.scatterRefund > 0)
        {
            SetWin(totalBet + lastWin, 0);
            SetMoney(totalBet + money);
        }
        else if (settled.freeSpinsAwarded)
        {
            totalFreeSpins = after;
            StartCoroutine(FXRandom());
            SetFreeSpins(totalFreeSpins);
            StopRoutine(ref scatterChoiseCorotine);
            scatterChoiseCorotine = StartCoroutine(ScatterChoice(AfterEvaluationSeconds));
        }
        // The spin is paid: from here another may start.
        spinInFlight = false;

        if (e.others >= 1)
            StartBooster(e.lastOtherRow, e.lastOtherReel);

        lastBonusCount = e.bonuses;
        StopRoutine(ref showChoiseCorotine);
        showChoiseCorotine = StartCoroutine(BonusChoice(AfterEvaluationSeconds, e.bonuses));

        var mode = WinRules.BigWin(showTotalWin, totalFreeSpins, e.fiveWild, e.multiplier, lastWin, totalBet);
        if (mode != BigWinMode.None)
            StartCoroutine(BigWinPanel());

        if (e.fiveWild)
            StartJackpot();

        if (mode != BigWinMode.None || e.scatters >= FreeSpinRules.ScattersForFreeSpins)
            return;
        float d = WinRules.AutoSpinDelay(e.fiveWild, winCount, lastWin);
        StopRoutine(ref autoSpinCorotine);
        autoSpinCorotine = StartCoroutine(NextAutoSpin(d, e.bonuses));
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
            var clip = payTable.IsAlive() && s < payTable!.settingPays.Count ? payTable.settingPays[s].soundCash : null;
            if (clip != null)
            {
                if (i == 0 || clip.Length <= 2)
                    PlayAtCamera(clip);
            }
            else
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
                tile.ShowChoice(PayData.timeShowChoise);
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

    /// <summary>The big-win panel: the amount counts up over 4 s after 1 s; then play goes on.</summary>
    private IEnumerator BigWinPanel()
    {
        yield return new WaitForSeconds(AfterEvaluationSeconds);
        double x = lastWin + totalFreeWin;
        int clip = WinRules.BigWinClip(x);
        if (clip < bigWinClips.Length && bigWinAnim != null && bigWinAnim.transform.childCount > 2)
        {
            var source = BigWinSource();
            if (source != null)
                source.clip = bigWinClips[clip];
        }
        bigWinValue = 0;
        bigWinAnim?.SetTrigger("Open");
        world.Tweens.To(() => bigWinValue, v =>
            {
                bigWinValue = v;
                if (bigWinLabel != null)
                    bigWinLabel.text = FormatCoins(v);
            }, x, BigWinCountSeconds)
            .SetDelay(BigWinDelaySeconds)
            .OnComplete(() =>
            {
                totalFreeWin = 0;
                showTotalWin = false;
                StopRoutine(ref autoSpinCorotine);
                autoSpinCorotine = StartCoroutine(NextAutoSpin(AfterEvaluationSeconds, lastBonusCount));
            });
    }

    // The panel's third child carries its sound; the panel's own body may nest it one level down.
    private AudioSource? BigWinSource()
    {
        var third = bigWinAnim!.transform.GetChild(2);
        return third.gameObject.GetComponent<AudioSource>() ?? third.gameObject.GetComponentInChildren<AudioSource>(true);
    }

    private void StartJackpot()
    {
        RunJackpotBurst(2 * PayData.timeShowChoise);
        if (fxImage != null)
        {
            var gif = fxImage.GetComponent<GifImage>();
            if (gif != null && pathTextWin.Length > 4)
                gif.gifPath = pathTextWin[4];
            fxImage.SetActive(true);
        }
        StartCoroutine(SendJackpot(0, true));
    }

    private IEnumerator NextAutoSpin(float seconds, int bonuses)
    {
        if (seconds > 0)
            yield return new WaitForSeconds(seconds);
        if (!CheckBonus(bonuses))
            AutoSpin();
    }

    private Tile CellTile(int baseX, int baseY, int cell) =>
        lineList[baseX + cell / ReelRules.VisibleRows].items[baseY + cell % ReelRules.VisibleRows];

    private void MakeWinActions()
    {
        if (nextLineAction != null)
            return;
        nextLineAction = () => DisplayHighlight(0, 2, true);
        clearLinesAction = () => ClearHighlight(true);
        openInputAction = () => isInput = true;
        drawAllAction = DrawAllLines;
        clearAllAction = () => ClearHighlight(false);
    }

    private void DrawAllLines()
    {
        for (int i = 0; i < bingoList.Count; i++)
            DisplayHighlight(0, 2, false);
        cashSound?.Play();
        StartCoroutine(DelayAction(PayData.timeShowChoise, clearAllAction!));
    }
}
