using System.Collections;
using Slots.Game.Paytable;
using Slots.Game.Presentation;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>Seconds between two roll steps of a reel.</summary>
    public const float RollStepSeconds = (float)SlotMachineTimes.RollStep;

    /// <summary>Seconds after the last reel before the screen is evaluated (or the expansion looks at it).</summary>
    public const float SettleSeconds = (float)SlotMachineTimes.Settle;

    /// <summary>Seconds between the expansion (or the settle pause) and the evaluation, and between two expanded cells.</summary>
    public const float ExpandStepSeconds = (float)SlotMachineTimes.ExpandStep;

    /// <summary>What the player reads when the balance cannot cover the smallest stake.</summary>
    public const string NoCoinsText = "NOT ENOUGH COINS FOR THIS BET";

    /// <summary>The hint under it: what helps.</summary>
    public const string NoCoinsHint = "LOWER THE BET OR COLLECT FREE COINS IN THE LOBBY";

    // The round being played: decided at the press of Spin, animated until it is paid.
    private RoundOutcome round = new();
    private RoundOutcome spareRound = new();
    private bool roundDecided;

    /// <summary>The outcome stream's position when the current round was decided (-1 when the stream keeps none).</summary>
    public long roundStream { get; private set; } = -1;

    /// <summary>The round's follow-up or an automatic spin is still to come.</summary>
    public bool followUpPending => autoSpinCorotine is { isDone: false } || pendingAutoSpin is { isDone: false };

    // The rule clock (seconds): a round's presentation counts at its nominal length, so rules on game
    // time (the booster) give the same result however the round was shown.
    private double ruleClock;
    private double spinGameTime;
    private double pausedSeconds;
    private double pauseStartedAt = -1;
    // When the current round opened input again (game time); -1 until it has.
    private double readyAt = -1;
    private bool autoChained;

    // Steps left of each reel's routine, the current step included: the last five bring the outcome in.
    private readonly int[] reelStepsLeft = new int[ReelRules.ReelCount];

    // Made once: a spin then starts five routines and nothing else per step.
    private readonly WaitForSeconds rollWait = new(RollStepSeconds);
    private WaitForSeconds? reelPace;
    private Action[] rollActions = [];
    private Action[] settleActions = [];
    private Action? stopSoundAction;

    /// <summary>A spin is rolling or waiting for its evaluation: no other spin may start until it is paid.</summary>
    public bool spinInFlight { get; private set; }

    /// <summary>The round of the last press of Spin (valid once one was decided).</summary>
    public RoundOutcome? currentRound => roundDecided ? round : null;

    /// <summary>The outcome stream: every draw that decides what the player wins comes from it.</summary>
    public IRandomSource outcomeRandom => GameServices.Of(world).Outcome;

    /// <summary>A round was decided at the press of Spin (the state it was decided in is in the outcome).</summary>
    public event Action<RoundOutcome>? RoundDecided;

    /// <summary>A round was evaluated and paid.</summary>
    public event Action<RoundOutcome>? RoundPaid;

    /// <summary>
    /// The spin button's handler: while the reels roll it is the stop button; in auto mode the machine
    /// spins by itself.
    /// </summary>
    public void DoSpin()
    {
        if (reelsRolling)
            QuickStop();
        else if (!isAuto)
            Spin();
    }

    /// <summary>
    /// Starts a spin when input is open, nothing covers the machine, and the balance covers the stake
    /// (lowering the bet step first). A free spin costs nothing and needs no balance.
    /// </summary>
    public void Spin()
    {
        if (!isInput || spinInFlight || symbols == null || PanelOpen || Covered)
            return;
        StopRoutine(ref scatterChoiseCorotine);
        CancelBonusStep();

        bool free = totalFreeSpins > 0;
        if (!free && money < totalBet)
        {
            AutoBet();
            if (money < totalBet)
            {
                ShowNoCoins();
                return;
            }
        }
        if (lanes == 0 || (!free && money == 0))
            return;

        SetInteractable(disableWhenSpin, false);
        ClearChoice();
        RandomStateResult();
        DoRoll();
        StartCoroutine(SendJackpot(BetRules.JackpotContribution(totalBet), false));
        LevelUpdate(round.experience);
        spinSound?.Play();

        if (totalSpin != -1)
        {
            totalSpin++;
            world.Settings.SetInt("totalSpin", totalSpin);
            world.Settings.Save();
        }
    }

    /// <summary>Decides this spin's round from the machine's rule state and the outcome stream; mirrors its flags.</summary>
    public void RandomStateResult()
    {
        if (symbols == null)
            return;
        double now = world.Clock.time;
        double boosterLeft = double.NegativeInfinity;
        if (roundDecided)
        {
            // An automatic spin comes exactly a round's nominal length after the last. A player's press
            // counts the round up to its input opening at its nominal length, however fast turbo or a
            // quick stop showed it, then the time that passed since, bonus games not included.
            double passed;
            if (autoChained)
                passed = round.times.next;
            else if (readyAt >= 0)
                passed = round.times.ready + Math.Max(0, now - readyAt - pausedSeconds);
            else
                passed = Math.Max(round.times.ready, now - spinGameTime - pausedSeconds);
            ruleClock += passed;
            boosterLeft = autoChained ? round.boosterLeftAfter : round.boosterLeft - passed;
        }
        spinGameTime = now;
        readyAt = -1;
        pausedSeconds = 0;
        previousBonusWin = roundBonusWin;
        roundBonusWin = 0;

        var state = new RoundState
        {
            totalSpin = totalSpin,
            boosterLeft = boosterLeft,
            totalFreeSpins = totalFreeSpins,
            indexRandom = indexRandom,
            lanes = lanes,
            bet = bet,
            totalBet = totalBet,
            bonusPanel = CheckBonus(WinRules.BonusesForGame),
        };
        // The previous round stays whole in the spare until the one after: whoever reads it at this
        // moment (a trace) still finds it complete.
        (round, spareRound) = (spareRound, round);
        var random = outcomeRandom;
        roundStream = random is RandomSource seeded ? seeded.Position : -1;
        RoundRules.Play(state, symbols, ref random, round);
        roundDecided = true;

        var flags = round.flags;
        allowWild = flags.allowWild;
        allowScatter = flags.allowScatter;
        allowBonus = flags.allowBonus;
        allowOther = flags.allowOther;
        allow2Scatter = flags.allow2Scatter;
        allowWin = flags.allowWin;
        sScatter = sWild = sOther = sBonus = 0;
        // The booster's label follows the rule clock.
        if (timeCounter > 0 || state.boosterLeft > 0)
            timeCounter = (float)Math.Max(state.boosterLeft, 0);
        RoundDecided?.Invoke(round);
    }

    /// <summary>Starts the five reels; reel c makes c × 5 + 8 steps, 0.05 s apart, plus its anticipation.</summary>
    public void DoRoll()
    {
        wasHearWild = false;
        if (wassc.Length != totalLine)
            wassc = new bool[totalLine];
        else
            Array.Clear(wassc);
        for (int i = 0; i < objsc.Count; i++)
            objsc[i]?.SetActive(false);

        if (rollActions.Length != lineList.Length)
            MakeReelActions();
        spinInFlight = true;
        reelPace = StartReelPace();
        for (int c = 0; c < lineList.Length && c < ReelRules.ReelCount; c++)
            StartCoroutine(RepeatAction(reelStepSeconds, round.steps[c], rollActions[c], stopSoundAction, settleActions[c], c));
        isInput = false;
    }

    /// <summary>
    /// The stepping engine of a rolling reel (<paramref name="col"/> its index) and of the win-line cycle
    /// (<paramref name="col"/> -1): <paramref name="callback1"/> on every step but the last, which calls
    /// <paramref name="callback3"/>; <paramref name="callback2"/> with the last step but one. A reel's
    /// count already holds its anticipation steps: the round decided them.
    /// </summary>
    public IEnumerator RepeatAction(float dTime, int count, Action? callback1, Action? callback2, Action? callback3, int col)
    {
        // One routine loops over the steps instead of starting a new routine per step: the steps and
        // their times are the same, a spin just costs five routines rather than ninety.
        bool reel = (uint)col < (uint)reelStepsLeft.Length;
        var wait = reel && reelPace != null ? reelPace : dTime == RollStepSeconds ? rollWait : new WaitForSeconds(dTime);
        while (true)
        {
            // A quick stop leaves each reel the steps that bring its outcome in, at the fast pace.
            if (reel && quickStopped && count > QuickStopSteps)
                count = QuickStopSteps;
            if (reel)
                reelStepsLeft[col] = count;
            if (count >= 2)
                callback1?.Invoke();
            else
                callback3?.Invoke();
            count--;
            if (count < 1)
                yield break;
            if (count == 1)
                callback2?.Invoke();
            yield return reel && quickStopped ? fastRollWait! : wait;
        }
    }

    /// <summary>
    /// The symbol a tile gets as it wraps to the top of rolling reel <paramref name="reel"/>: the round's
    /// rolled symbols for the three tiles that will stop in view, a presentation draw for the others.
    /// </summary>
    public int WrapSymbol(int reel)
    {
        int left = (uint)reel < (uint)reelStepsLeft.Length ? reelStepsLeft[reel] : 0;
        // The tile wrapped with k steps left ends in slot 7 - k: slots 2, 3, 4 are rows 0, 1, 2.
        int row = 5 - left;
        if (spinInFlight && roundDecided && (uint)row < ReelRules.VisibleRows && reel < ReelRules.ReelCount)
            return round.drawn[reel * ReelRules.VisibleRows + row];
        var random = world.Random;
        return ReelRules.DrawEntrySymbol(ref random, reel, Math.Max(totalSymbols, 1));
    }

    /// <summary>
    /// Settles a stopping reel's three visible tiles (slots 2, 3, 4): they show what the reel rolled in,
    /// then the round's corrections of this reel in their order, with the scatter clips and the anticipation.
    /// </summary>
    public void ChangeResult(int column, Tile[] tiles)
    {
        if (symbols == null || !roundDecided || (uint)column >= ReelRules.ReelCount || tiles.Length < ReelRules.VisibleRows)
            return;
        if (column == 0)
            result.Clear();

        int b = column * ReelRules.VisibleRows;
        if (column > 0)
            MirrorCounters(column - 1);
        else
            sScatter = sWild = sOther = sBonus = 0;
        for (int r = 0; r < ReelRules.VisibleRows; r++)
            if (tiles[r].GetTileType() != round.drawn[b + r])
                tiles[r].SetTileType(round.drawn[b + r]);

        for (int k = round.changeStart[column]; k < round.changeStart[column + 1]; k++)
        {
            var change = round.changes[k];
            sScatter = change.sScatter;
            sWild = change.sWild;
            sOther = change.sOther;
            sBonus = change.sBonus;
            tiles[change.row].SetTileType(change.symbol);
        }
        MirrorCounters(column);

        for (int k = round.eventStart[column]; k < round.eventStart[column + 1]; k++)
        {
            var e = round.events[k];
            if (e.anticipation)
                StartAnticipation(column);
            else if (soundScatter.Length > 0)
                PlayAtCamera(soundScatter[Math.Min(e.clip, soundScatter.Length - 1)]);
        }

        for (int r = 0; r < ReelRules.VisibleRows; r++)
            result.Add(tiles[r]);
        stoppedReels = column + 1;

        if (column == totalLine - 1)
        {
            spinSound?.Stop();
            anticipationSound?.Stop();
            StartCoroutine(ChangeColumn(result));
        }
    }

    /// <summary>A uniformly drawn ordinary symbol (a presentation draw: the round's own come from the outcome stream).</summary>
    public int RandomType() => symbols == null ? 0 : ReelRules.RandomType(world.Random, symbols);

    /// <summary>After the last reel: in free spins the series symbol may expand over whole reels; then the evaluation.</summary>
    public IEnumerator ChangeColumn(List<Tile> tiles)
    {
        keepCheck = false;
        yield return new WaitForSeconds(SettlePause);
        if (!round.expanded || tiles.Count < ReelRules.CellCount)
        {
            yield return new WaitForSeconds(Scaled(ExpandStepSeconds));
            FindMatch(0, 2);
            yield break;
        }

        if (round.awardedByExpansion)
        {
            AwardFreeSpins();
            yield return new WaitForSeconds(Scaled(PayData.timeShowChoise));
        }

        keepCheck = true;
        int symbol = round.state.indexRandom;
        for (int i = 0; i < round.expandedCount; i++)
        {
            tiles[round.expandedCells[i]].SetTileType(symbol);
            PlayAtCamera(soundRandom.Length > 1 ? soundRandom[1] : null);
            yield return new WaitForSeconds(Scaled(ExpandStepSeconds));
        }

        yield return new WaitForSeconds(Scaled(ExpandStepSeconds));
        FindMatch(0, 2);
    }

    /// <summary>The smallest count for which symbol <paramref name="index"/> pays; 3 when none or unknown.</summary>
    public int GetColumn(int index) => symbols == null ? 3 : ReelRules.GetColumn(symbols, index);

    /// <summary>Something covers the machine or is about to: a bonus game (or its glow), the risk game, the big-win panel.</summary>
    public bool PanelOpen => inBonus || pickOpen || inRisk || bigWinUp;

    /// <summary>Whether one of the player's own panels (history, session, settings, the reminder) covers the machine (editor-set).</summary>
    public Func<bool>? coveredBy;

    /// <summary>One of the player's own panels is open: no spin starts, an automatic one waits until it closes.</summary>
    public bool Covered => coveredBy?.Invoke() == true;

    // Space or Enter spins as the spin button does, stops rolling reels, leaves auto mode, or skips the
    // big-win count; Up, Right or + raise the stake, Down, Left or - lower it, as the bet buttons do;
    // Escape goes back to the lobby as the exit button does, only while nothing is running or open.
    // While a panel takes the keys (or used one this frame) the machine reads none.
    public override void Update()
    {
        var input = world.Input;
        if (autoplayLimited && AutoplayPressed(input))
            StopAutoplay(AutoplayStop.Pressed);
        if (PanelKeys.TakesKeys(world))
            return;
        if (input.GetKeyDown(Key.Escape))
        {
            // The house ad over the machine goes first, as its close button would; a network ad takes the key as its own.
            if (Online.AdCustomized.Instance is { } ads && ads.IsAlive() && ads.IsShowing)
                ads.CloseAd();
            else if (world.GetSingleton<IAdNetwork>() is Monetisation.LocalAdNetwork { alive: true, showingFullScreen: true } network)
                network.Back();
            else if (isInput && !spinInFlight && !PanelOpen && !Covered && !isAuto && totalFreeSpins == 0 && !fxRunning)
                ExitGame();
            return;
        }
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            if (bigWinUp)
                SkipBigWin();
            else if (reelsRolling)
                QuickStop();
            else if (isAuto)
                ToggleAuto();
            else if (isInput && !PanelOpen && butSpin.IsAlive() && butSpin!.activeInHierarchy)
                DoSpin();
            return;
        }
        if (!BetKeysOpen)
            return;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Plus))
            PlusBet();
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Minus))
            MinusBet();
    }

    // The stake may change by key when the bet buttons could be pressed.
    private bool BetKeysOpen => isInput && !spinInFlight && !PanelOpen && !isAuto && !fxRunning && symbols != null;

    /// <summary>The pause of the rule clock while a bonus game covers the machine.</summary>
    private void PauseRuleClock(bool pause)
    {
        double now = world.Clock.time;
        if (pause)
        {
            if (pauseStartedAt < 0)
                pauseStartedAt = now;
        }
        else if (pauseStartedAt >= 0)
        {
            pausedSeconds += now - pauseStartedAt;
            pauseStartedAt = -1;
        }
    }

    private void ShowNoCoins()
    {
        if (noCoinsLabel != null)
            noCoinsLabel.text = NoCoinsText;
        if (noCoinsHint != null)
            noCoinsHint.text = NoCoinsHint;
        if (noCoinsPanel == null)
            return;
        int fit = LinesTheBalanceCovers();
        if (noCoinsFit != null)
        {
            noCoinsFit.gameObject.SetActive(fit > 0);
            if (fit > 0 && noCoinsFit.GetComponentInChildren<Text>(true) is { } caption)
                caption.text = FitLinesCaption(fit);
        }
        noCoinsPanel.SetActive(true);
        CancelInvoke(nameof(HideNoCoins));
        Invoke(nameof(HideNoCoins), NoCoinsSeconds);
    }

    /// <summary>The caption of the notice's button that plays on <paramref name="lines"/> paylines.</summary>
    public static string FitLinesCaption(int lines) => lines == 1 ? "PLAY 1 LINE" : $"PLAY {lines} LINES";

    /// <summary>
    /// The paylines the balance covers at the current line bet when that is fewer than the lines played;
    /// 0 when fewer lines would not help either (the level's bet factor can put even one line out of reach).
    /// </summary>
    public int LinesTheBalanceCovers()
    {
        int fitted = BetRules.AutoLine(lanes, money, totalBet, bet);
        return fitted < lanes && money >= bet * fitted ? fitted : 0;
    }

    /// <summary>The notice's button: the paylines fitted to the balance, the notice gone.</summary>
    public void FitLinesToBalance()
    {
        AutoLine();
        HideNoCoins();
    }

    /// <summary>Seconds the lack-of-coins notice stays up.</summary>
    public const float NoCoinsSeconds = 3f;

    public void HideNoCoins() => noCoinsPanel?.SetActive(false);

    private void StartAnticipation(int reel)
    {
        for (int i = reel; i < wassc.Length; i++)
            wassc[i] = true;
        var effects = objsc;
        if (reel < effects.Count)
            effects[reel]?.SetActive(false);
        for (int i = reel + 1; i < effects.Count; i++)
            effects[i]?.SetActive(true);
        var sound = anticipationSound;
        if (sound != null && !sound.isPlaying && reel < totalLine - 1)
            sound.Play();
    }

    private void MakeReelActions()
    {
        int n = lineList.Length;
        rollActions = new Action[n];
        settleActions = new Action[n];
        for (int c = 0; c < n; c++)
        {
            var line = lineList[c];
            rollActions[c] = () => { if (line.IsAlive()) line.RollCells(true); };
            settleActions[c] = () => { if (line.IsAlive()) line.RollCells(false); };
        }
        stopSoundAction = () => stopSound?.Play();
    }

    private void MirrorCounters(int reel)
    {
        sScatter = round.sScatter[reel];
        sWild = round.sWild[reel];
        sOther = round.sOther[reel];
        sBonus = round.sBonus[reel];
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null)
            StopCoroutine(routine);
        routine = null;
    }

    private static void SetInteractable(List<GameObject> objects, bool on)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var button = objects[i].IsAlive() ? objects[i].GetComponent<Button>() : null;
            if (button != null)
                button.interactable = on;
        }
    }

    /// <summary>A one-shot clip at the camera, volume 1, as every effect sound of the machine plays.</summary>
    private void PlayAtCamera(SoundClip? clip)
    {
        if (clip == null)
            return;
        var camera = world.MainCamera;
        world.Audio.PlayClipAtPoint(clip, camera != null ? camera.transform.position : System.Numerics.Vector3.Zero, 1f);
    }
}
