/*
 * Checks the presentation choices made from a win's size: an amount picks a tier, the tier picks
 * title and picture, and a line win measured against its stake picks a jingle.
 */
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Rules;

/// <summary>How wins are presented: the big-win tiers by the clip bands and the jingle a line win gets.</summary>
public class WinMomentsTests
{
    [Theory]
    [InlineData(100_000_000, WinTier.Big)]
    [InlineData(499_999_999, WinTier.Big)]
    [InlineData(500_000_000, WinTier.Mega)]
    [InlineData(1_000_000_000, WinTier.Mega)]
    [InlineData(1_000_000_001, WinTier.Epic)]
    [InlineData(50_000_000_000, WinTier.Epic)]
    public void The_tier_follows_the_clip_bands(double amount, WinTier tier)
    {
        Assert.Equal(tier, WinMoments.Tier(amount));
        // The tier's numeric value must equal the clip index, so reordering the enum would break
        // this even where the tier names still match.
        Assert.Equal(WinRules.BigWinClip(amount), (int)tier);
    }

    [Fact]
    public void Every_tier_has_its_own_title_and_picture()
    {
        var tiers = new[] { WinTier.Big, WinTier.Mega, WinTier.Epic };
        Assert.Equal(["BIG WIN", "MEGA WIN", "EPIC WIN"], tiers.Select(WinMoments.Title));
        Assert.Equal(3, tiers.Select(WinMoments.TitlePicture).Distinct().Count());
    }

    /// <summary>
    /// With a stake of 450, 2,250 is exactly five times and already Medium, while 2,249 stays
    /// Small. A zero stake still gives Small for a positive win, and NaN or a negative win gives
    /// None.
    /// </summary>
    [Theory]
    [InlineData(0, 450, WinFanfare.None)]
    [InlineData(-5, 450, WinFanfare.None)]
    [InlineData(double.NaN, 450, WinFanfare.None)]
    [InlineData(100, 450, WinFanfare.Small)]
    [InlineData(2_249, 450, WinFanfare.Small)]
    [InlineData(2_250, 450, WinFanfare.Medium)]
    [InlineData(9_000, 450, WinFanfare.Large)]
    [InlineData(100, 0, WinFanfare.Small)]
    public void A_line_wins_jingle_grows_with_the_win_against_the_stake(double win, double stake, WinFanfare fanfare) =>
        Assert.Equal(fanfare, WinMoments.Fanfare(win, stake));
}
