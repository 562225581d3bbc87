namespace Slots.Game.Machine.Rules;

/// <summary>When a spin's win is celebrated.</summary>
public static class FanfareRules
{
    /// <summary>
    /// A single spin's win gets the cash sound and the flying coins only when it pays more than the spin's
    /// stake: a win that gives back the stake or less is no gain and is shown plainly as what it is.
    /// </summary>
    public static bool Celebrates(double win, double stake) => win > stake;
}
