using System.Runtime.CompilerServices;

namespace Slots.Game.Machine.Rules;

/// <summary>The outcome flags of a spin, by player class, from one uniform draw.</summary>
public static class OutcomeRules
{
    /// <summary>Spin counts up to this one still get the newcomer's odds (101 spins: 0 .. 100).</summary>
    public const int LastNewcomerSpin = 100;

    /// <summary>The class read from the spin count before this spin's increment; -1 marks a buyer.</summary>
    public static PlayerClass ClassOf(int totalSpin) =>
        totalSpin == -1 ? PlayerClass.Buyer : totalSpin <= LastNewcomerSpin ? PlayerClass.Newcomer : PlayerClass.Regular;

    /// <summary>Draws v (the spin's one draw) and returns the flags; see <see cref="FromValue"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static OutcomeFlags Draw<TRandom>(ref TRandom random, int totalSpin, bool boosterRunning, int totalFreeSpins)
        where TRandom : IRandomSource
    {
        float v = random.Range(0f, 1f);
        return FromValue(v, ClassOf(totalSpin), boosterRunning, totalFreeSpins);
    }

    public static OutcomeFlags Draw(IRandomSource random, int totalSpin, bool boosterRunning, int totalFreeSpins) =>
        Draw(ref random, totalSpin, boosterRunning, totalFreeSpins);

    /// <summary>The flags for a drawn v in [0, 1], then the booster and free-spin limits.</summary>
    public static OutcomeFlags FromValue(float v, PlayerClass playerClass, bool boosterRunning, int totalFreeSpins)
    {
        var f = default(OutcomeFlags);
        switch (playerClass)
        {
            case PlayerClass.Buyer:
                if (v <= 0.10f) f.allowScatter = true;
                else if (v <= 0.25f) f.allowWild = true;
                else if (v <= 0.40f) f.allowBonus = true;
                else if (v <= 0.55f) f.allow2Scatter = true;
                else if (v <= 0.70f) f.allowOther = true;
                f.allowWin = v >= 0.70f;
                break;
            case PlayerClass.Newcomer:
                f.allowScatter = v <= 0.6f;
                f.allowWild = v >= 0.87f;
                f.allowBonus = v <= 0.6f;
                f.allow2Scatter = v >= 0.4f;
                f.allowOther = v <= 0.95f;
                f.allowWin = v >= 0.6f;
                break;
            default:
                if (v <= 0.03f) f.allowScatter = true;
                else if (v <= 0.08f) f.allowWild = true;
                else if (v <= 0.13f) f.allowBonus = true;
                else if (v <= 0.18f) f.allow2Scatter = true;
                else if (v <= 0.23f) f.allowOther = true;
                f.allowWin = v >= 0.9f;
                break;
        }

        if (boosterRunning)
            f.allowOther = false;
        if (totalFreeSpins >= 5)
            f.allowScatter = false;
        else if (f.allowScatter)
            f.allow2Scatter = false;
        return f;
    }
}
