using Slots.Game.Paytable;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// Everything one round decides, from the flags to the follow-ups, and when each step happens. The
/// machine animates it, the simulator adds it up, and a trace writes it down. One instance is reused
/// round after round; <see cref="RoundRules.Play"/> overwrites every field (the animation's records only
/// when it records).
/// </summary>
public sealed class RoundOutcome
{
    /// <summary>The state the round was decided in.</summary>
    public RoundState state;

    public PlayerClass playerClass;
    public OutcomeFlags flags;

    /// <summary>The symbols the reels rolled in, before any correction: reel × 3 + row, row 0 at the bottom.</summary>
    public readonly int[] drawn = new int[ReelRules.CellCount];

    /// <summary>The screen when the last reel has stopped (after the corrections, before an expansion).</summary>
    public readonly int[] settled = new int[ReelRules.CellCount];

    /// <summary>The screen the evaluation reads (after an expansion).</summary>
    public readonly int[] screen = new int[ReelRules.CellCount];

    /// <summary>Roll steps of each reel, anticipation extensions included; the last one is its stop.</summary>
    public readonly int[] steps = new int[ReelRules.ReelCount];

    /// <summary>The corrections in the order they happen; those of reel r start at <see cref="changeStart"/>[r].</summary>
    public ReelChange[] changes = new ReelChange[64];
    public int changeCount;
    public readonly int[] changeStart = new int[ReelRules.ReelCount + 1];

    /// <summary>Scatter clips and anticipation starts, in order; those of reel r start at <see cref="eventStart"/>[r].</summary>
    public ReelEvent[] events = new ReelEvent[32];
    public int eventCount;
    public readonly int[] eventStart = new int[ReelRules.ReelCount + 1];

    /// <summary>Middle-row counters after each reel (the variant pictures of later tiles read them).</summary>
    public readonly int[] sScatter = new int[ReelRules.ReelCount];
    public readonly int[] sWild = new int[ReelRules.ReelCount];
    public readonly int[] sOther = new int[ReelRules.ReelCount];
    public readonly int[] sBonus = new int[ReelRules.ReelCount];

    /// <summary>The series symbol expanded over whole reels.</summary>
    public bool expanded;

    /// <summary>Reels filled by the expansion (bit r), and the cells it changed in order.</summary>
    public int expandedReels;
    public readonly int[] expandedCells = new int[ReelRules.CellCount];
    public int expandedCount;

    /// <summary>Three scatters before the expansion awarded the free spins (the evaluation then does not).</summary>
    public bool awardedByExpansion;

    public Evaluation evaluation;
    public readonly LineWin[] wins = new LineWin[PayData.LineCount];
    public Settlement settlement;

    /// <summary>Free spins left and the series symbol once the round is booked.</summary>
    public int totalFreeSpinsAfter;
    public int indexRandomAfter;

    /// <summary>A new series' expanding symbol, drawn at the evaluation; -1 when no new series starts.</summary>
    public int seriesSymbol;

    /// <summary>
    /// The booster starts at the evaluation. <see cref="boosterLeft"/> is what it has left counted from
    /// this round's start; <see cref="boosterLeftAfter"/> what is left at <see cref="RoundTimings.next"/>.
    /// </summary>
    public bool boosterStarts;
    public double boosterLeft;
    public double boosterLeftAfter;

    /// <summary>Experience this spin earns (doubled while the booster runs).</summary>
    public double experience;

    public RoundTimings times;

    // The corrections' working state while the reels are settled; read by the recorder for the counters.
    internal SpinState spin;

    /// <summary>The free spins awarded this round (by the expansion or the evaluation).</summary>
    public int FreeSpinsAwarded => awardedByExpansion || settlement.freeSpinsAwarded ? PayData.totalFreeSpins : 0;

    /// <summary>The pick bonus opens after this round.</summary>
    public bool BonusOpens => settlement.bonusTriggered && state.bonusPanel;

    internal void AddChange(int reel, int row, int symbol, in SpinState spin)
    {
        if (changeCount == changes.Length)
            Array.Resize(ref changes, changes.Length * 2);
        changes[changeCount++] = new ReelChange
        {
            reel = reel,
            row = row,
            symbol = symbol,
            sScatter = spin.sScatter,
            sWild = spin.sWild,
            sOther = spin.sOther,
            sBonus = spin.sBonus,
        };
    }

    internal void AddEvent(int reel, bool anticipation, int clip)
    {
        if (eventCount == events.Length)
            Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new ReelEvent { reel = reel, anticipation = anticipation, clip = clip };
    }
}
