using System.Collections;

namespace Slots.Game.Machine;

// Stand-ins for the free-spin, booster and bonus hand-off operations the evaluation calls, so that the
// machine plays until their own file brings them; each one is removed when its real one arrives.
public sealed partial class SlotMachine
{
    /// <summary>Shows or hides the free-spin display; leaving it resets the series symbol.</summary>
    public void DisplayFreeSpins(bool isON)
    {
        butFreeSpin?.SetActive(isON);
        if (!isON)
            indexRandom = -1;
    }

    /// <summary>The free-spin presentation; until it exists the series simply plays on.</summary>
    public IEnumerator FXRandom()
    {
        if (indexRandom == -1)
            indexRandom = RandomType();
        DisplayFreeSpins(true);
        AutoSpin();
        yield break;
    }

    /// <summary>Whether <paramref name="bonus"/> bonus symbols open a bonus game.</summary>
    public bool CheckBonus(int bonus) => false;

    /// <summary>The booster, started at the cell (row, reel) of the last "other" symbol.</summary>
    public void StartBooster(int row, int reel) { }

    /// <summary>After <paramref name="delay"/> seconds every visible scatter shows its overlay.</summary>
    public IEnumerator ScatterChoice(float delay)
    {
        yield break;
    }

    /// <summary>After <paramref name="delay"/> seconds three or more bonus symbols lead into the bonus game.</summary>
    public IEnumerator BonusChoice(float delay, int bonus)
    {
        yield break;
    }
}
