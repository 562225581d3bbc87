using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

/// <summary>
/// How fast a round is shown: turbo (every presentation timing at a third) and the quick stop (a
/// second press of Spin, or Space, while the reels roll brings them in at once on the same outcome).
/// Neither changes what the round pays nor how the rules count its time: both only shorten waits.
/// </summary>
public sealed partial class SlotMachine
{
    /// <summary>Roll steps a reel still makes after a quick stop: the three outcome tiles wrap in, then it settles.</summary>
    public const int QuickStopSteps = 5;

    private bool quickStopped;
    private int stoppedReels = ReelRules.ReelCount;
    private WaitForSeconds? fastRollWait;

    /// <summary>Turbo is on (the settings store's "turbo").</summary>
    public bool turbo => TurboSetting.IsOn(world);

    /// <summary><paramref name="seconds"/> of presentation as played now: a third of it with turbo.</summary>
    public float Scaled(float seconds) => turbo ? seconds * TurboSetting.Scale : seconds;

    /// <summary>The length of the reels' current roll step: tiles move over one step.</summary>
    public float reelStepSeconds { get; private set; } = RollStepSeconds;

    /// <summary>The bounce of a stopping reel, as long as the round is shown.</summary>
    public float reelStopMoveSeconds => Tile.MoveSeconds * (quickStopped || turbo ? TurboSetting.Scale : 1f);

    /// <summary>The reels of the current spin are still rolling: a press of Spin or Space stops them.</summary>
    public bool reelsRolling => spinInFlight && stoppedReels < Math.Min(lineList.Length, ReelRules.ReelCount);

    /// <summary>The current spin's reels were stopped early.</summary>
    public bool quickStopUsed => quickStopped;

    /// <summary>
    /// Stops the rolling reels at once: each makes at most <see cref="QuickStopSteps"/> more steps, at
    /// the turbo pace, so they land together on the outcome the round already holds, and the pause
    /// before the evaluation is a third as long. Nothing else of the round changes.
    /// </summary>
    public void QuickStop()
    {
        if (!reelsRolling || quickStopped)
            return;
        quickStopped = true;
        reelStepSeconds = RollStepSeconds * TurboSetting.Scale;
        fastRollWait ??= new WaitForSeconds(reelStepSeconds);
    }

    // A new spin's pace: turbo or not, no quick stop yet.
    private WaitForSeconds StartReelPace()
    {
        quickStopped = false;
        stoppedReels = 0;
        reelStepSeconds = Scaled(RollStepSeconds);
        if (reelStepSeconds == RollStepSeconds)
            return rollWait;
        fastRollWait ??= new WaitForSeconds(RollStepSeconds * TurboSetting.Scale);
        return fastRollWait;
    }

    // The settle pause after the last reel: shorter after a quick stop.
    private float SettlePause => quickStopped ? SettleSeconds * TurboSetting.Scale : Scaled(SettleSeconds);
}
