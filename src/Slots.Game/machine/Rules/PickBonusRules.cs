
namespace Slots.Game.Machine.Rules;

/// <summary>What one pick of the pick bonus finds, and a whole game picked through in order.</summary>
public static class PickBonusRules
{
    /// <summary>A pick finds nothing (0), a minor token (1) or a major token (2), from one outcome draw.</summary>
    public static int Pick<TRandom>(ref TRandom random) where TRandom : IRandomSource
    {
        float v = random.Range(0f, 1f);
        return v >= 0.4f ? 0 : v <= 0.25f ? 1 : 2;
    }

    public static int Pick(IRandomSource random) => Pick(ref random);

    /// <summary>
    /// A whole game as a player picks it: picks until three tokens of a kind are found (the prize panel
    /// opens) or the picks are used up. Returns the prize in stakes (0, 10 or 25).
    /// </summary>
    public static double Play<TRandom>(ref TRandom random) where TRandom : IRandomSource
    {
        int minor = 0, major = 0;
        for (int i = 0; i < PickBonusValue.Picks; i++)
        {
            int k = Pick(ref random);
            if (k == 1) minor++;
            else if (k == 2) major++;
            if (minor >= 3) return PickBonusValue.MinorPrize;
            if (major >= 3) return PickBonusValue.MajorPrize;
        }

        return 0;
    }
}
