using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>What one simulation plays: the class is held for the whole run, so its odds are measured alone.</summary>
public sealed record SimSettings
{
    public PlayerClass PlayerClass { get; init; } = PlayerClass.Regular;

    /// <summary>Paid spins; the free spins they win come on top.</summary>
    public long Spins { get; init; } = 1_000_000;

    public ulong Seed { get; init; } = 1;

    public int Threads { get; init; } = 1;

    public int BetStep { get; init; }

    public int Lanes { get; init; } = PayData.LineCount;

    /// <summary>
    /// Paid spins per chunk: each chunk is one seeded player session, whatever thread plays it. Small
    /// enough that a run of a million spins still gives every thread of a large machine work to the end
    /// (about 0.03 s of one core per chunk), large enough that starting a session costs nothing.
    /// </summary>
    public long ChunkRounds { get; init; } = 1 << 16;

    /// <summary>Coins a five-wild line pays from the shared pool.</summary>
    public double JackpotPool { get; init; }

    /// <summary>The spin count the machine would hold for this class: it decides the odds.</summary>
    public int TotalSpin => PlayerClass switch
    {
        PlayerClass.Buyer => -1,
        PlayerClass.Newcomer => 0,
        _ => OutcomeRules.LastNewcomerSpin + 1,
    };

    public double Bet => BetRules.LineBet(BetStep, 1);

    public double TotalBet => Bet * Lanes;
}
