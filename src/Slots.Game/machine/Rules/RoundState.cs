namespace Slots.Game.Machine.Rules;

/// <summary>The machine's rule state a round is decided in: who plays, what is running, the bet.</summary>
public struct RoundState
{
    /// <summary>Spins made before this one; -1 marks a player who bought coins. Picks the odds.</summary>
    public int totalSpin;

    /// <summary>Rule seconds of booster left when the spin starts; 0 or less: no booster.</summary>
    public double boosterLeft;

    /// <summary>Free spins left when the spin starts; more than 0 makes this a free spin.</summary>
    public int totalFreeSpins;

    /// <summary>The series' expanding symbol; -1 outside free spins.</summary>
    public int indexRandom;

    public int lanes;
    public double bet;
    public double totalBet;

    /// <summary>The scene has a pick bonus panel: three bonus symbols open a game rather than only glowing.</summary>
    public bool bonusPanel;

    public readonly bool BoosterRunning => boosterLeft > 0;
    public readonly bool Free => totalFreeSpins > 0;
}
