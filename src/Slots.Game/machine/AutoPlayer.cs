using System.Numerics;
using Slots.Game.Progression;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

/// <summary>
/// Plays the machine as a patient player would, through the pointer: auto mode on, free spins and the pick bonus played out (the chests picked in order), level-ups
/// collected, the risk game never taken; with <see cref="quickStops"/> it also presses Space once the
/// reels of every round roll, which stops them at once.
/// Stops auto mode once <see cref="paidSpins"/> paid spins have been decided, lets their free spins and
/// bonus run out, then reports <see cref="finished"/>. Used by <c>--autoplay</c> and by tests.
/// </summary>
public sealed class AutoPlayer : Component
{
    public const string AutoPath = "Canvas/MainGame/BottomBar/Auto";
    public const string StopAutoPath = "Canvas/MainGame/BottomBar/StopAuto";

    /// <summary>Paid spins to play (editor-set).</summary>
    public int paidSpins = 100;

    /// <summary>Called once with every round when it is complete (its bonus paid): the round, its bonus win.</summary>
    public Action<RoundOutcome, double, long>? roundDone;

    /// <summary>Seconds between two presses.</summary>
    public float pause = 0.6f;

    /// <summary>Stop the reels of every round with Space as soon as they roll (editor-set).</summary>
    public bool quickStops;

    /// <summary>Rounds whose reels it stopped early.</summary>
    public int quickStopped { get; private set; }

    public int decidedPaid { get; private set; }
    public bool finished { get; private set; }

    private SlotMachine? hooked;
    private bool releaseNext;
    private double nextAction;
    private RoundOutcome? pendingRound;
    private long pendingStream;

    // Presses reach the input before the event system reads it, at the start of the next frame, as a
    // pointer's would; a press is released a frame later.
    private sealed class Injector(AutoPlayer player) : IFrameSystem
    {
        public void Tick(World world) => player.Inject();
    }

    private Injector? injector;
    private Vector2? pressAt;
    private bool tapSpace;
    private int decided, stoppedRound = -1;

    public override void Awake()
    {
        injector = new Injector(this);
        world.EarlySystems.Insert(0, injector);
    }

    private void Inject()
    {
        if (tapSpace)
        {
            world.Input.TapKey(Key.Space);
            tapSpace = false;
        }
        if (releaseNext)
        {
            world.Input.SetPointer(world.Input.pointerPosition, false);
            releaseNext = false;
        }
        else if (pressAt is { } p)
        {
            world.Input.SetPointer(p, true);
            pressAt = null;
            releaseNext = true;
        }
    }

    public override void Update()
    {
        if (releaseNext || pressAt != null)
            return;
        var machine = SlotMachine.Instance;
        if (machine == null || !machine.alive || finished)
            return;
        Hook(machine);
        if (quickStops && machine.reelsRolling && stoppedRound != decided)
        {
            stoppedRound = decided;
            tapSpace = true;
            quickStopped++;
        }
        if (world.Clock.time < nextAction)
            return;

        if (LevelUpOpen(out var collect))
        {
            Press(collect!.gameObject);
            return;
        }
        if (machine.pickOpen)
        {
            PickNext();
            return;
        }

        bool idle = machine.isInput && !machine.spinInFlight && !machine.PanelOpen && !machine.fxRunning;
        if (decidedPaid >= paidSpins)
        {
            if (machine.isAuto)
                Press(world.Find(StopAutoPath));
            else if (idle && machine.totalFreeSpins <= 0 && !machine.followUpPending)
                Finish();
            return;
        }
        if (!machine.isAuto && idle && machine.totalFreeSpins <= 0 && !machine.followUpPending)
            Press(world.Find(AutoPath));
    }

    public override void OnDestroy()
    {
        Unhook();
        if (injector != null)
            world.EarlySystems.Remove(injector);
    }

    private void Hook(SlotMachine machine)
    {
        if (hooked == machine)
            return;
        Unhook();
        hooked = machine;
        machine.RoundDecided += OnDecided;
    }

    private void Unhook()
    {
        if (hooked != null)
            hooked.RoundDecided -= OnDecided;
        hooked = null;
    }

    private void OnDecided(RoundOutcome o)
    {
        // The machine keeps the previous round intact while it plays this one: it is complete now.
        FlushPending(hooked?.previousBonusWin ?? 0);
        pendingRound = o;
        pendingStream = hooked?.roundStream ?? -1;
        decided++;
        if (!o.state.Free)
            decidedPaid++;
        // Auto mode goes off with the last paid spin, before the machine could start another.
        if (decidedPaid >= paidSpins && hooked is { isAuto: true } m)
            m.ToggleAuto();
    }

    private void FlushPending(double bonusWin)
    {
        if (pendingRound == null)
            return;
        roundDone?.Invoke(pendingRound, bonusWin, pendingStream);
        pendingRound = null;
    }

    private void Finish()
    {
        FlushPending(hooked?.roundBonusWin ?? 0);
        finished = true;
    }

    private bool LevelUpOpen(out Button? collect)
    {
        collect = null;
        var experience = Experience.Instance;
        if (experience == null || !experience.alive || experience.fxLVUP == null || !experience.fxLVUP.activeInHierarchy)
            return false;
        collect = experience.collect;
        return collect != null && collect.gameObject.activeInHierarchy && collect.interactable
               && collect.onClick.listenerCount > 0;
    }

    private void PickNext()
    {
        var pick = BonusGames.Pick.BonusController.Instance;
        if (pick == null || !pick.alive)
            return;
        if (pick.butCollect != null && pick.butCollect.gameObject.activeInHierarchy && pick.butCollect.onClick.listenerCount > 0)
        {
            Press(pick.butCollect.gameObject);
            return;
        }
        foreach (var item in pick.itemBonus)
        {
            var button = item != null ? item.GetComponent<Button>() : null;
            if (button != null && button.interactable && item!.activeInHierarchy)
            {
                Press(item);
                return;
            }
        }
    }

    /// <summary>A press and release at the centre of <paramref name="target"/>, as a pointer would.</summary>
    private void Press(GameObject? target)
    {
        nextAction = world.Clock.time + pause;
        if (target == null || !target.activeInHierarchy || target.transform is not RectTransform rt)
            return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);
        pressAt = (corners[0] + corners[2]) * 0.5f;
    }
}
