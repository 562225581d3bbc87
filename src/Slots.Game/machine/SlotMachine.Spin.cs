using System.Collections;
using Slots.Engine;
using Slots.Game.Paytable;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>Seconds between two roll steps of a reel.</summary>
    public const float RollStepSeconds = 0.05f;

    /// <summary>Seconds after the last reel before the screen is evaluated (or the expansion looks at it).</summary>
    public const float SettleSeconds = 1f;

    /// <summary>Seconds between the expansion (or the settle pause) and the evaluation, and between two expanded cells.</summary>
    public const float ExpandStepSeconds = 0.25f;

    // The per-spin state the reel corrections read and write; the public fields mirror it.
    private SpinState spin = SpinState.Start(default, -1);

    // The fifteen visible symbols, reel by reel, rows bottom to top; reused by every spin.
    private readonly int[] screen = new int[ReelRules.CellCount];

    // Made once: a spin then starts five routines and nothing else per step.
    private readonly WaitForSeconds rollWait = new(RollStepSeconds);
    private Action[] rollActions = [];
    private Action[] settleActions = [];
    private Action? stopSoundAction;

    /// <summary>A spin is rolling or waiting for its evaluation: no other spin may start until it is paid.</summary>
    public bool spinInFlight { get; private set; }

    // The expansion already awarded this spin's free spins; the evaluation must not award them again.
    private bool freeSpinsAwardedByExpansion;

    /// <summary>The spin button's handler: in auto mode the machine spins by itself.</summary>
    public void DoSpin()
    {
        if (!isAuto)
            Spin();
    }

    /// <summary>Starts a spin when input is open and the balance covers the stake (lowering the bet step first).</summary>
    public void Spin()
    {
        if (!isInput || spinInFlight || symbols == null)
            return;
        StopRoutine(ref scatterChoiseCorotine);
        StopRoutine(ref showChoiseCorotine);

        if (money < totalBet)
        {
            AutoBet();
            if (money < totalBet)
                return;
        }
        if (lanes == 0 || money == 0)
            return;

        SetInteractable(disableWhenSpin, false);
        ClearChoice();
        RandomStateResult();
        DoRoll();
        StartCoroutine(SendJackpot(BetRules.JackpotContribution(totalBet), false));
        LevelUpdate(BetRules.SpinExperience(totalBet, timeCounter > 0));
        spinSound?.Play();

        if (totalSpin != -1)
        {
            totalSpin++;
            world.Settings.SetInt("totalSpin", totalSpin);
            world.Settings.Save();
        }
    }

    /// <summary>Draws this spin's outcome flags from one uniform value, by the player's class.</summary>
    public void RandomStateResult()
    {
        var random = world.Random;
        var flags = OutcomeRules.Draw(ref random, totalSpin, timeCounter > 0, totalFreeSpins);
        spin = SpinState.Start(flags, indexRandom);
        allowWild = flags.allowWild;
        allowScatter = flags.allowScatter;
        allowBonus = flags.allowBonus;
        allowOther = flags.allowOther;
        allow2Scatter = flags.allow2Scatter;
        allowWin = flags.allowWin;
        sScatter = sWild = sOther = sBonus = 0;
    }

    /// <summary>Starts the five reels; reel c makes c × 5 + 8 steps, 0.05 s apart.</summary>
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
        freeSpinsAwardedByExpansion = false;
        for (int c = 0; c < lineList.Length; c++)
            StartCoroutine(RepeatAction(RollStepSeconds, ReelRules.StepCount(c), rollActions[c], stopSoundAction, settleActions[c], c));
        isInput = false;
    }

    /// <summary>
    /// The stepping engine of a rolling reel (<paramref name="col"/> its index) and of the win-line cycle
    /// (<paramref name="col"/> -1): <paramref name="callback1"/> on every step but the last, which calls
    /// <paramref name="callback3"/>; <paramref name="callback2"/> with the last step but one.
    /// </summary>
    public IEnumerator RepeatAction(float dTime, int count, Action? callback1, Action? callback2, Action? callback3, int col)
    {
        // One routine loops over the steps instead of starting a new routine per step: the steps and
        // their times are the same, a spin just costs five routines rather than ninety.
        var wait = dTime == RollStepSeconds ? rollWait : new WaitForSeconds(dTime);
        while (true)
        {
            if (col != -1)
            {
                count = ReelRules.ApplyExtension(ref spin, col, count);
                MirrorAnticipation();
            }
            if (count >= 2)
                callback1?.Invoke();
            else
                callback3?.Invoke();
            count--;
            if (count < 1)
                yield break;
            if (count == 1)
                callback2?.Invoke();
            yield return wait;
        }
    }

    /// <summary>Settles a stopping reel's three visible tiles (slots 2, 3, 4) against the flags and the reels before it.</summary>
    public void ChangeResult(int column, Tile[] tiles)
    {
        if (symbols == null || (uint)column >= ReelRules.ReelCount || tiles.Length < ReelRules.VisibleRows)
            return;
        int b = column * ReelRules.VisibleRows;
        for (int r = 0; r < ReelRules.VisibleRows; r++)
            screen[b + r] = tiles[r].GetTileType();
        if (column == 0)
            result.Clear();

        spin.indexRandom = indexRandom;
        var random = world.Random;
        var events = new ReelEvents(this, tiles);
        ReelRules.ChangeResult(ref spin, symbols, column, screen, ref random, ref events);
        MirrorCounters();
        MirrorAnticipation();

        for (int r = 0; r < ReelRules.VisibleRows; r++)
            result.Add(tiles[r]);

        if (column == totalLine - 1)
        {
            spinSound?.Stop();
            anticipationSound?.Stop();
            StartCoroutine(ChangeColumn(result));
        }
    }

    /// <summary>A uniformly drawn ordinary symbol.</summary>
    public int RandomType() => symbols == null ? 0 : ReelRules.RandomType(world.Random, symbols);

    /// <summary>After the last reel: in free spins the series symbol may expand over whole reels; then the evaluation.</summary>
    public IEnumerator ChangeColumn(List<Tile> tiles)
    {
        keepCheck = false;
        yield return new WaitForSeconds(SettleSeconds);
        if (indexRandom == -1 || symbols == null || tiles.Count < ReelRules.CellCount)
        {
            yield return new WaitForSeconds(ExpandStepSeconds);
            FindMatch(0, 2);
            yield break;
        }

        for (int i = 0; i < ReelRules.CellCount; i++)
            screen[i] = tiles[i].GetTileType();
        if (!FreeSpinRules.ShouldExpand(screen, symbols, indexRandom, out int reels))
        {
            yield return new WaitForSeconds(ExpandStepSeconds);
            FindMatch(0, 2);
            yield break;
        }

        if (scatterIndex != -1 && FreeSpinRules.Count(screen, scatterIndex) >= FreeSpinRules.ScattersForFreeSpins)
        {
            totalFreeSpins += PayData.totalFreeSpins;
            freeSpinsAwardedByExpansion = true;
            StartCoroutine(FXRandom());
            SetFreeSpins(totalFreeSpins);
            yield return new WaitForSeconds(PayData.timeShowChoise);
        }

        keepCheck = true;
        for (int r = 0; r < ReelRules.ReelCount; r++)
        {
            if ((reels & (1 << r)) == 0)
                continue;
            for (int row = 0; row < ReelRules.VisibleRows; row++)
            {
                var tile = tiles[r * ReelRules.VisibleRows + row];
                if (tile.GetTileType() == indexRandom)
                    continue;
                tile.SetTileType(indexRandom);
                PlayAtCamera(soundRandom.Length > 1 ? soundRandom[1] : null);
                yield return new WaitForSeconds(ExpandStepSeconds);
            }
        }

        yield return new WaitForSeconds(ExpandStepSeconds);
        FindMatch(0, 2);
    }

    /// <summary>The smallest count for which symbol <paramref name="index"/> pays; 3 when none or unknown.</summary>
    public int GetColumn(int index) => symbols == null ? 3 : ReelRules.GetColumn(symbols, index);

    // Space or Enter spins, as the spin button does, or leaves auto mode; Escape goes back to the
    // lobby as the exit button does, only while nothing is running or open.
    public override void Update()
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (isInput && !spinInFlight && !inBonus && !inRisk && !isAuto && totalFreeSpins == 0)
                ExitGame();
            return;
        }
        if (!input.GetKeyDown(Key.Space) && !input.GetKeyDown(Key.Enter))
            return;
        if (isAuto)
            ToggleAuto();
        else if (isInput && !inBonus && butSpin.IsAlive() && butSpin!.activeInHierarchy)
            DoSpin();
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

    private void MirrorCounters()
    {
        sScatter = spin.sScatter;
        sWild = spin.sWild;
        sOther = spin.sOther;
        sBonus = spin.sBonus;
    }

    private void MirrorAnticipation()
    {
        for (int i = 0; i < wassc.Length; i++)
            wassc[i] = spin.IsPending(i);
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

    /// <summary>
    /// What the corrections tell the machine as they happen: the tile shows its new symbol with the
    /// counters of that moment (so a tall special symbol gets the right variant picture), scatter
    /// clips play, and the anticipation glow moves to the later reels.
    /// </summary>
    private readonly struct ReelEvents(SlotMachine machine, Tile[] tiles) : IReelEvents
    {
        public void SymbolChanged(int reel, int row, int symbol)
        {
            machine.MirrorCounters();
            tiles[row].SetTileType(symbol);
        }

        public void ScatterCounted(int scatterCount)
        {
            var clips = machine.soundScatter;
            if (clips.Length > 0)
                machine.PlayAtCamera(clips[Math.Min(scatterCount, clips.Length - 1)]);
        }

        public void AnticipationStarted(int reel)
        {
            var effects = machine.objsc;
            if (reel < effects.Count)
                effects[reel]?.SetActive(false);
            for (int i = reel + 1; i < effects.Count; i++)
                effects[i]?.SetActive(true);
            var sound = machine.anticipationSound;
            if (sound != null && !sound.isPlaying && reel < machine.totalLine - 1)
                sound.Play();
        }
    }
}
