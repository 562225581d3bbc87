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
    /// Paid spins per chunk: each chunk is one seeded player session, whatever thread plays it. 0 (the
    /// default) takes <see cref="ChunkRoundsFor"/> of the run's spins.
    /// </summary>
    public long ChunkRounds { get; init; }

    /// <summary>The chunk size a run of <paramref name="spins"/> paid spins is cut into.</summary>
    public long ChunkRoundsOf(long spins) => ChunkRounds > 0 ? ChunkRounds : ChunkRoundsFor(spins);

    /// <summary>
    /// A power of two from 2^12 to 2^16, so that a run has about a thousand chunks where it can: the
    /// threads take chunks as they finish the last, and the one still playing when the others are done
    /// has less than a chunk left, a few milliseconds of one core however few spins the run has. Chunks
    /// divide <see cref="ChunkStats.BlockRounds"/>, so merged they fill the convergence blocks exactly.
    /// Depends on the spins alone, so the figures of a seeded run do not depend on the thread count.
    /// </summary>
    public static long ChunkRoundsFor(long spins)
    {
        long size = MinChunkRounds;
        while (size < MaxChunkRounds && size * TargetChunks < spins)
            size *= 2;
        return size;
    }

    public const long MinChunkRounds = 1 << 12, MaxChunkRounds = 1 << 16;
    private const long TargetChunks = 1024;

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
