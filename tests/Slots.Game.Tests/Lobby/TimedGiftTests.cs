/*
 * Checks the two timed gifts of the lobby, free coins every three hours and a scratch card every
 * five, through their labels, buttons and stored settings. Each test builds a LobbyFixture with
 * the scratch panel on a calendar fixed at Now. Advancing the fixture runs frames and countdowns
 * but leaves the calendar where it is, so a test that needs another date moves the calendar itself
 * and then reports focus. Restarts are played by building a second fixture over the same settings
 * folder.
 */
using System.Numerics;
using Slots.Game.BonusGames;
using Slots.Game.Scenes;
using Slots.Game.Tests.BonusGames;
using Slots.Game.Tests.Support;
using Slots.Game.BonusGames.Gifts;

namespace Slots.Game.Tests.Lobby;

public class TimedGiftTests : IClassFixture<ContentServer>
{
    private const string Claim = "Canvas/GiftBar/FreeCoins/Claim";
    private const string CoinsTime = "Canvas/GiftBar/FreeCoins/Time";
    private const string ScratchButton = "Canvas/GiftBar/Scratch";
    private const string ScratchTime = "Canvas/GiftBar/Scratch/Time";
    private const string Card = "Popups/ScratchCard";
    private const string Cover = Card + "/Board/Card/Cover";
    private const string Collect = Card + "/Board/Collect";
    private const string ScratchAll = Card + "/Board/ScratchAll";
    private const string Prize = Card + "/Board/Card/Prize";

    private static readonly DateTime Now = LobbyFixture.Utc("2027-01-31T10:00:00Z");

    private readonly ContentServer server;

    public TimedGiftTests(ContentServer server) => this.server = server;

    /// <summary>
    /// Settings, random source and start time are optional, so a test passes just what it varies.
    /// Stored claims must be in the settings before this call, since the gift bar is built here.
    /// </summary>
    private static LobbyFixture Lobby(SettingsStore? settings = null, IRandomSource? random = null, DateTime? now = null) =>
        new(now ?? Now, f => LobbyPanels.Scratch(f.world, f.popups, f.bar, f.shower, f.panels), settings, random);

    private static string Text(LobbyFixture f, string path) => f.test.Label(path);

    [Fact]
    public void A_first_start_offers_both_gifts()
    {
        var f = Lobby();
        f.Advance(0.1);

        Assert.Equal("GET NOW", Text(f, CoinsTime));
        Assert.Equal("SCRATCH CARD", Text(f, ScratchTime));
        Assert.True(f.Active(Claim));
        Assert.True(f.test.Get<Button>(ScratchButton).interactable);
    }

    [Fact]
    public void Claiming_the_free_coins_pays_once_and_counts_down_three_hours()
    {
        var f = Lobby();
        f.Advance(0.1);
        double before = f.Money;
        f.Click(Claim);

        Assert.Equal(250_000, f.Money - before);
        Assert.False(f.Active(Claim));
        f.Advance(1.0);
        Assert.Equal("02:59:59", Text(f, CoinsTime));
        BonusGame gifts = f.world.FindObjectOfType<BonusGame>()!;
        // The button is hidden by now, so the reward method is called directly to show that the
        // method itself refuses a second payment within the period.
        gifts.GetCoinReward();
        Assert.Equal(250_000, f.Money - before);
        // The stored moment equals Now exactly, although the world has run for over a second,
        // because the calendar has not moved.
        Assert.Equal(GiftClock.Encode(Now), f.world.Settings.GetString("lastGetCoins"));
    }

    [Fact]
    public void A_claim_long_ago_leaves_what_is_left_of_the_period_and_a_clock_set_back_adds_a_day()
    {
        var settings = new SettingsStore();
        // The claim was 2:59:30 ago, which leaves 30 seconds of the three hours. After 0.1 seconds
        // the label cuts 29.9 down to 29.
        settings.SetString("lastGetCoins", GiftClock.Encode(Now - TimeSpan.FromSeconds(2 * 3600 + 59 * 60 + 30)));
        var f = Lobby(settings);
        f.Advance(0.1);
        Assert.Equal("00:00:29", Text(f, CoinsTime));
        // About 29.6 of the 30 seconds have now run; with less than a whole second left, the gift
        // is already on offer.
        f.Advance(29.5);
        Assert.Equal("GET NOW", Text(f, CoinsTime));
        Assert.True(f.Active(Claim));
        f.Click(Claim);

        // The new claim now lies one day in the future, so the wait is 24 + 3 hours, shown with a
        // leading day as 1.02:59 once a moment has passed.
        f.calendar.Advance(TimeSpan.FromDays(-1));
        f.world.NotifyFocus(true);
        f.Advance(0.1);
        Assert.StartsWith("1.02:59:", Text(f, CoinsTime));
    }

    /// <summary>
    /// The three cases fail in different ways: no text, text that is not a number, and a number of
    /// 23 digits, too large for the 64-bit value in which a date is stored. Each must count as no
    /// claim, so the gift is not locked.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12345678901234567890123")]
    public void A_stored_claim_that_is_no_date_leaves_the_gift_available(string stored)
    {
        var settings = new SettingsStore();
        settings.SetString("lastGetCoins", stored);
        var f = Lobby(settings);
        f.Advance(0.1);
        Assert.True(f.Active(Claim));
    }

    /// <summary>
    /// The stored text is the ToBinary value of the local time, which carries the kind of the date
    /// along with its ticks. Decode must therefore return the same UTC moment from a local and from
    /// a UTC encoding. DateTime equality compares ticks and ignores the kind, so a result left in
    /// local time would fail wherever local time differs from UTC.
    /// </summary>
    [Fact]
    public void The_stored_claim_is_the_platform_encoding_of_the_local_moment()
    {
        var moment = LobbyFixture.Utc("2026-07-04T12:34:56Z");
        Assert.Equal(moment.ToLocalTime().ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), GiftClock.Encode(moment));
        Assert.Equal(moment, GiftClock.Decode(GiftClock.Encode(moment)));
        Assert.Equal(moment, GiftClock.Decode(moment.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The draw is a number of thousands. ReplayRandom clamps to the range it is asked for, so 500
    /// coming out as 499,000 shows that the upper bound is an exclusive 500. Collect stays hidden
    /// until the card is scratched.
    /// </summary>
    [Theory]
    [InlineData(100f, "100,000")]
    [InlineData(499f, "499,000")]
    [InlineData(500f, "499,000")]
    [InlineData(321f, "321,000")]
    public void The_scratch_prize_is_whole_thousands_from_100_000_to_499_000(float draw, string shown)
    {
        var f = Lobby(random: new ReplayRandom(draw));
        f.Advance(0.1);
        f.Click(ScratchButton);
        f.Advance(0.5);

        Assert.True(f.Active(Card));
        Assert.Equal(shown, Text(f, Prize));
        Assert.False(f.Active(Collect));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_before_collecting_shows_the_same_prize(bool revealedFirst)
    {
        var folder = server.NewFolder();
        var first = Lobby(SettingsStore.Open(folder), new ReplayRandom(321));
        first.Advance(0.1);
        first.Click(ScratchButton);
        first.Advance(0.5);
        if (revealedFirst)
            first.Click(ScratchAll);

        // The second source would give 111,000, so seeing 321,000 proves that the prize was read
        // from the settings and not drawn again.
        var second = Lobby(SettingsStore.Open(folder), new ReplayRandom(111));
        second.Advance(0.1);
        second.Click(ScratchButton);
        second.Advance(0.5);
        Assert.Equal("321,000", Text(second, Prize));
        second.Click(ScratchAll);
        double before = second.Money;
        second.Click(Collect);
        // The second click must pay nothing; the balance below may rise by one prize only.
        second.Click(Collect);
        second.Advance(0.5);

        Assert.Equal(321_000, second.Money - before);
        Assert.False(second.Active(Card));
        // The settings are opened afresh from the folder to show that the removed prize and the
        // claim time reached the disk.
        Assert.False(SettingsStore.Open(folder).HasKey(BonusGame.PrizeKey));
        Assert.Equal(GiftClock.Encode(Now), SettingsStore.Open(folder).GetString("lastGetScrath"));
        second.Advance(1);
        Assert.StartsWith("04:59:5", Text(second, ScratchTime));
        Assert.False(second.test.Get<Button>(ScratchButton).interactable);
    }

    [Fact]
    public void Wiping_most_of_the_cover_shows_collect_and_the_next_card_is_whole_again()
    {
        var f = Lobby(random: new ReplayRandom(200));
        f.Advance(0.1);
        f.Click(ScratchButton);
        f.Advance(0.5);
        var cover = f.test.Get<ScratchCover>(Cover);
        Span<Vector2> corners = stackalloc Vector2[4];
        f.test.Find(Cover).rectTransform.GetWorldCorners(corners);
        var input = f.world.Input;
        // Wipes the card in horizontal strokes 40 units apart, with one frame for each pointer
        // position so that the cover sees every move. The pointer is released at the end of a row,
        // otherwise the jump to the next row would be wiped as a diagonal.
        for (float y = corners[0].Y + 10; y < corners[2].Y; y += 40)
        {
            input.SetPointer(new Vector2(corners[0].X + 5, y), true);
            f.test.Step();
            for (float x = corners[0].X + 5; x <= corners[2].X; x += 20)
            {
                input.SetPointer(new Vector2(x, y), true);
                f.test.Step();
            }
            input.SetPointer(new Vector2(corners[2].X, y), false);
            f.test.Step();
        }

        Assert.True(cover.clearedFraction >= 0.6f, "cleared " + cover.clearedFraction);
        Assert.True(f.Active(Collect));
        f.Click(Collect);
        // The cover is restored by collecting, not by opening the next card, so it must already be
        // whole here.
        Assert.Equal(0, cover.clearedFraction);

        // Five hours on, the next card starts with the whole cover.
        f.calendar.Advance(TimeSpan.FromHours(5));
        f.world.NotifyFocus(true);
        f.Advance(1.5);
        f.Click(ScratchButton);
        Assert.Equal(0, cover.clearedFraction);
        Assert.False(f.Active(Collect));
    }
}
