namespace Slots.Sim;

/// <summary>
/// Sums over the rounds of one chunk (a round is a paid spin and the free spins it wins). Chunks are
/// merged in chunk order, so a seeded run adds its doubles in the same order on any thread count.
/// </summary>
public sealed class ChunkStats
{
    /// <summary>Rounds per convergence point.</summary>
    public const int BlockRounds = 1 << 16;

    /// <summary>Win-size bins: a quarter of an octave each, from 2^-20 to 2^30 times the stake.</summary>
    public const int BinCount = 200;

    private const int BinOffset = 20;

    public long Rounds;
    public long FreeSpins;
    public long Hits;
    public long FreeSpinTriggers;
    public long BonusGames;
    public long Jackpots;
    public long Over10;
    public long Over100;
    public long Over1000;
    public double Staked;
    public double LineReturn;
    public double RefundReturn;
    public double FreeSpinReturn;
    public double BonusReturn;
    public double JackpotReturn;
    public double SumMultiple;
    public double SumSquaredMultiple;
    public double MaxMultiple;
    public double GameSeconds;
    public readonly long[] Bins = new long[BinCount];
    /// <summary>
    /// Convergence points in round order: the rounds, stake and return of each block. Merged chunks fill
    /// a block up to <see cref="BlockRounds"/> before the next one starts.
    /// </summary>
    public readonly List<(long Rounds, double Staked, double Returned)> Blocks = [];

    public double Returned => LineReturn + RefundReturn + FreeSpinReturn + BonusReturn + JackpotReturn;

    /// <summary>The bin of a win multiple x &gt; 0, from the bits of the double: no logarithm per win.</summary>
    public static int BinOf(double x)
    {
        long bits = BitConverter.DoubleToInt64Bits(x);
        int exponent = (int)((bits >> 52) & 0x7FF) - 1023;
        int quarter = (int)((bits >> 50) & 3);
        int bin = (exponent + BinOffset) * 4 + quarter;
        return bin < 0 ? 0 : bin >= BinCount ? BinCount - 1 : bin;
    }

    /// <summary>The smallest multiple that falls into a bin.</summary>
    public static double BinFloor(int bin) => Math.Pow(2, bin / 4 - BinOffset) * (1 + (bin % 4) / 4.0);

    public void Add(ChunkStats o)
    {
        Rounds += o.Rounds;
        FreeSpins += o.FreeSpins;
        Hits += o.Hits;
        FreeSpinTriggers += o.FreeSpinTriggers;
        BonusGames += o.BonusGames;
        Jackpots += o.Jackpots;
        Over10 += o.Over10;
        Over100 += o.Over100;
        Over1000 += o.Over1000;
        Staked += o.Staked;
        LineReturn += o.LineReturn;
        RefundReturn += o.RefundReturn;
        FreeSpinReturn += o.FreeSpinReturn;
        BonusReturn += o.BonusReturn;
        JackpotReturn += o.JackpotReturn;
        SumMultiple += o.SumMultiple;
        SumSquaredMultiple += o.SumSquaredMultiple;
        MaxMultiple = Math.Max(MaxMultiple, o.MaxMultiple);
        GameSeconds += o.GameSeconds;
        for (int i = 0; i < BinCount; i++)
            Bins[i] += o.Bins[i];
        foreach (var b in o.Blocks)
        {
            if (Blocks.Count > 0 && Blocks[^1].Rounds + b.Rounds <= BlockRounds)
            {
                var last = Blocks[^1];
                Blocks[^1] = (last.Rounds + b.Rounds, last.Staked + b.Staked, last.Returned + b.Returned);
            }
            else
            {
                Blocks.Add(b);
            }
        }
    }
}
