using System.Runtime.CompilerServices;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>
/// Adds up rounds that the machine's one round function decides: each paid spin with the free spins it
/// wins, the pick bonus picked through on the same stream when it opens, and the booster's clock moved on
/// by the timings the round returns, as the machine plays them. The class is held for the whole run.
/// One instance is one player's session; it is not shared between threads.
/// </summary>
public sealed class SpinSimulator
{
    private readonly MachineSymbols symbols;
    private readonly double totalBet;
    private readonly double jackpotPool;
    private readonly RoundOutcome round = new();
    private RoundState state;
    private double clock;

    public SpinSimulator(MachineSymbols symbols, SimSettings settings)
    {
        ArgumentNullException.ThrowIfNull(symbols);
        ArgumentNullException.ThrowIfNull(settings);
        this.symbols = symbols;
        totalBet = settings.TotalBet;
        jackpotPool = settings.JackpotPool;
        state = new RoundState
        {
            totalSpin = settings.TotalSpin,
            boosterLeft = double.NegativeInfinity,
            indexRandom = -1,
            lanes = settings.Lanes,
            bet = settings.Bet,
            totalBet = settings.TotalBet,
            bonusPanel = true,
        };
    }

    /// <summary>The screen the last spin was evaluated on, for tests that check what a player would see.</summary>
    public ReadOnlySpan<int> Screen => round.screen;

    /// <summary>The last spin's outcome.</summary>
    public RoundOutcome LastRound => round;

    /// <summary>Plays <paramref name="rounds"/> paid spins with their free spins into <paramref name="stats"/>.</summary>
    public void Play<TRandom>(ref TRandom random, long rounds, ChunkStats stats)
        where TRandom : IRandomSource
    {
        double blockStaked = 0, blockReturned = 0;
        int inBlock = 0;
        double start = clock;
        for (long i = 0; i < rounds; i++)
        {
            double returned = PlayRound(ref random, stats);
            blockStaked += totalBet;
            blockReturned += returned;
            if (++inBlock == ChunkStats.BlockRounds)
            {
                stats.Blocks.Add((blockStaked, blockReturned));
                blockStaked = blockReturned = 0;
                inBlock = 0;
            }
        }

        if (inBlock > 0)
            stats.Blocks.Add((blockStaked, blockReturned));
        stats.GameSeconds += clock - start;
    }

    // Kept out of the loop above, which runs once per chunk: the round is compiled on its own, not as part
    // of a long-running loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private double PlayRound<TRandom>(ref TRandom random, ChunkStats stats)
        where TRandom : IRandomSource
    {
        stats.Rounds++;
        stats.Staked += totalBet;
        double returned = PlaySpin(ref random, stats);
        while (state.totalFreeSpins > 0)
        {
            stats.FreeSpins++;
            returned += PlaySpin(ref random, stats);
        }

        double x = returned / totalBet;
        stats.SumMultiple += x;
        stats.SumSquaredMultiple += x * x;
        if (x > 0)
        {
            stats.Hits++;
            stats.Bins[ChunkStats.BinOf(x)]++;
            if (x > 10) stats.Over10++;
            if (x > 100) stats.Over100++;
            if (x > 1000) stats.Over1000++;
            if (x > stats.MaxMultiple) stats.MaxMultiple = x;
        }

        return returned;
    }

    /// <summary>
    /// One spin in the current state (a free spin while any are left), its pick bonus and jackpot, booked
    /// into <paramref name="stats"/>; the state moves on to the next spin. Returns what it paid.
    /// </summary>
    public double PlaySpin<TRandom>(ref TRandom random, ChunkStats stats)
        where TRandom : IRandomSource
    {
        bool free = state.Free;
        RoundRules.Play(state, symbols, ref random, round, record: false);
        ref readonly var s = ref round.settlement;
        double paid = s.lineWin + s.scatterRefund;
        if (free)
        {
            stats.FreeSpinReturn += paid;
        }
        else
        {
            stats.LineReturn += s.lineWin;
            stats.RefundReturn += s.scatterRefund;
            if (round.FreeSpinsAwarded > 0)
                stats.FreeSpinTriggers++;
        }

        if (round.BonusOpens)
        {
            double prize = PickBonusRules.Play(ref random) * totalBet;
            stats.BonusGames++;
            stats.BonusReturn += prize;
            paid += prize;
        }

        if (s.jackpot)
        {
            stats.Jackpots++;
            stats.JackpotReturn += jackpotPool;
            paid += jackpotPool;
        }

        // The next spin is decided in what this one leaves; the class stays, so the spin count does too.
        clock += round.times.next;
        state.boosterLeft = round.boosterLeftAfter;
        state.totalFreeSpins = round.totalFreeSpinsAfter;
        state.indexRandom = round.indexRandomAfter;
        return paid;
    }
}
