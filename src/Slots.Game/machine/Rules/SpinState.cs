namespace Slots.Game.Machine.Rules;

/// <summary>
/// The per-spin state the reel corrections read and update: the flags, the middle-row counters (which
/// also pick variant pictures), the free-spin symbol and the reels with anticipation pending.
/// </summary>
public struct SpinState
{
    public OutcomeFlags flags;
    public int sScatter;
    public int sWild;
    public int sOther;
    public int sBonus;

    /// <summary>The free-spin expanding symbol; -1 outside free spins.</summary>
    public int indexRandom;

    /// <summary>Bit r set: reel r has an anticipation extension pending.</summary>
    public int wassc;

    /// <summary>A fresh spin with these flags: counters zero, no anticipation.</summary>
    public static SpinState Start(OutcomeFlags flags, int indexRandom) =>
        new() { flags = flags, indexRandom = indexRandom };

    public readonly bool IsPending(int reel) => (wassc & (1 << reel)) != 0;
}
