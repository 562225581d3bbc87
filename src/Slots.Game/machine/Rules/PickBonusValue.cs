namespace Slots.Game.Machine.Rules;

/// <summary>
/// The pick bonus as a number: five picks, each a minor token (v ≤ 0.25), a major token (0.25 &lt; v &lt; 0.4)
/// or nothing; three minor tokens pay 10 × the total bet, three major ones 25 ×. Five picks cannot hold
/// three of each, so the two prizes exclude each other.
/// </summary>
public static class PickBonusValue
{
    public const int Picks = 5;
    public const double MinorChance = 0.25;
    public const double MajorChance = 0.15;
    public const double MinorPrize = 10;
    public const double MajorPrize = 25;

    /// <summary>Chance that at least three of five picks find a token of the given chance.</summary>
    public static double ChanceOfThree(double p)
    {
        double total = 0;
        for (int k = 3; k <= Picks; k++)
            total += Binomial(Picks, k) * Math.Pow(p, k) * Math.Pow(1 - p, Picks - k);
        return total;
    }

    /// <summary>Expected prize in total bets: about 1.7.</summary>
    public static double ExpectedMultiplier { get; } =
        MinorPrize * ChanceOfThree(MinorChance) + MajorPrize * ChanceOfThree(MajorChance);

    private static double Binomial(int n, int k)
    {
        double c = 1;
        for (int i = 1; i <= k; i++)
            c = c * (n - k + i) / i;
        return c;
    }
}
