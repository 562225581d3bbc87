using System.Globalization;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

/// <summary>
/// Autoplay with limits, beside the plain auto mode of holding Spin: it runs as auto mode does, counts
/// its paid spins down, and ends by itself on the limits the player set, or at any press.
/// </summary>
public sealed partial class SlotMachine
{
    /// <summary>The "spins left" badge on the stop button and its label (editor-set).</summary>
    public GameObject? autoplayBadge;
    public Text? autoplayLeftLabel;

    /// <summary>What the badge shows while autoplay runs without a spin count.</summary>
    public const string UnlimitedText = "NO LIMIT";

    /// <summary>Autoplay with limits is running.</summary>
    public bool autoplayLimited { get; private set; }

    /// <summary>The limits it runs with.</summary>
    public AutoplayLimits autoplayLimits { get; private set; }

    /// <summary>Paid spins it will still start (its limit less those decided); unused without a count.</summary>
    public int autoplaySpinsLeft { get; private set; }

    /// <summary>Why the last autoplay ended (<see cref="AutoplayStop.None"/> while one runs or before any).</summary>
    public AutoplayStop autoplayStopped { get; private set; }

    /// <summary>The balance below which it stops, in coins; 0 for none.</summary>
    public double autoplayFloor { get; private set; }

    /// <summary>Autoplay may start: nothing runs, nothing covers the machine, no series is on.</summary>
    public bool AutoplayAllowed => isInput && !isAuto && !spinInFlight && !PanelOpen && !fxRunning && totalFreeSpins <= 0 && symbols != null;

    /// <summary>
    /// Starts autoplay with <paramref name="limits"/>; <paramref name="floor"/> is the balance (coins)
    /// below which it stops, 0 for none. It spins at once, as auto mode does.
    /// </summary>
    public void StartAutoplay(AutoplayLimits limits, double floor)
    {
        if (!AutoplayAllowed)
            return;
        autoplayLimits = limits;
        autoplayFloor = floor;
        autoplaySpinsLeft = limits.spins;
        autoplayStopped = AutoplayStop.None;
        autoplayLimited = true;
        RoundDecided -= CountAutoplaySpin;
        RoundDecided += CountAutoplaySpin;
        RoundPaid -= CheckAutoplayLimits;
        RoundPaid += CheckAutoplayLimits;
        butSpin?.SetActive(false);
        butAutoSpin?.SetActive(true);
        ToggleAuto();
        ShowAutoplayLeft();
    }

    /// <summary>Ends autoplay: auto mode goes off; a running series still plays out, as free spins do.</summary>
    public void StopAutoplay(AutoplayStop why)
    {
        if (!autoplayLimited)
            return;
        autoplayLimited = false;
        autoplayStopped = why;
        if (isAuto)
            ToggleAuto();
        ShowAutoplayLeft();
    }

    private void CountAutoplaySpin(RoundOutcome o)
    {
        if (autoplayLimited && !o.state.Free && !autoplayLimits.Unlimited)
            autoplaySpinsLeft--;
        ShowAutoplayLeft();
    }

    private void CheckAutoplayLimits(RoundOutcome o)
    {
        if (!autoplayLimited)
            return;
        var s = o.settlement;
        bool feature = o.FreeSpinsAwarded > 0 || o.BonusOpens || o.boosterStarts || s.jackpot;
        var why = AutoplayRules.After(autoplayLimits, autoplaySpinsLeft, feature, s.lineWin + s.scatterRefund,
            o.state.totalBet, money, autoplayFloor);
        if (why != AutoplayStop.None)
            StopAutoplay(why);
    }

    // A press the machine receives: any key no panel takes, or a pointer press on the machine itself
    // (its bars, its reels), not on a panel or a bonus game over it.
    private bool AutoplayPressed(Input input)
    {
        if (input.pointerPressed)
        {
            var hit = world.Events.lastPressed;
            if (hit == null || (mainGame != null && hit.transform.IsChildOf(mainGame.transform)))
                return true;
        }
        for (var k = Key.Escape; k <= Key.Shift; k++)
            if (input.GetKeyDown(k))
                return !Presentation.PanelKeys.TakesKeys(world);
        return false;
    }

    private void ShowAutoplayLeft()
    {
        if (autoplayBadge != null && autoplayBadge.activeSelf != autoplayLimited)
            autoplayBadge.SetActive(autoplayLimited);
        if (autoplayLeftLabel == null || !autoplayLimited)
            return;
        autoplayLeftLabel.text = autoplayLimits.Unlimited ? UnlimitedText : Math.Max(autoplaySpinsLeft, 0).ToString(CultureInfo.InvariantCulture);
        autoplayLeftLabel.fontSize = autoplayLimits.Unlimited ? 13 : 20;
    }
}
