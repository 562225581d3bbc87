namespace Slots.Game.Machine.Rules;

/// <summary>The big-win panel's tiers, by the amount's clip band.</summary>
public enum WinTier
{
    Big = 0,
    Mega = 1,
    Epic = 2,
}

/// <summary>How loudly a win is celebrated: no jingle, or one of three by the win's size.</summary>
public enum WinFanfare
{
    None = 0,
    Small = 1,
    Medium = 2,
    Large = 3,
}

/// <summary>
/// How a win is presented, never what it pays: the big-win tier with its title and picture, and the
/// one decision whether (and how loudly) a win gets its fanfare.
/// </summary>
public static class WinMoments
{
    /// <summary>A win from this many stakes plays the middle jingle, and from <see cref="LargeStakes"/> the large one.</summary>
    public const double MediumStakes = 5, LargeStakes = 20;

    /// <summary>The tier of a big-win amount: the band its clip comes from (big below 500 M, mega to 1 G, epic above).</summary>
    public static WinTier Tier(double amount) => (WinTier)WinRules.BigWinClip(amount);

    public static string Title(WinTier tier) => tier switch
    {
        WinTier.Mega => "MEGA WIN",
        WinTier.Epic => "EPIC WIN",
        _ => "BIG WIN",
    };

    /// <summary>The interface bundle's title picture of a tier ("wins/title-*.png").</summary>
    public static string TitlePicture(WinTier tier) => tier switch
    {
        WinTier.Mega => "wins/title-mega.png",
        WinTier.Epic => "wins/title-epic.png",
        _ => "wins/title-big.png",
    };

    /// <summary>The series total's title picture.</summary>
    public const string SeriesTitlePicture = "wins/title-series.png";

    /// <summary>
    /// The one place that decides whether a win gets a fanfare, and which: every jingle, banner and
    /// celebration of an ordinary win asks here.
    /// </summary>
    public static WinFanfare Fanfare(double win, double stake)
    {
        if (!(win > 0))
            return WinFanfare.None;
        if (stake > 0 && win >= LargeStakes * stake)
            return WinFanfare.Large;
        if (stake > 0 && win >= MediumStakes * stake)
            return WinFanfare.Medium;
        return WinFanfare.Small;
    }
}
