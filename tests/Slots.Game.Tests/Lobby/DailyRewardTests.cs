using Slots.Game.BonusGames;
using Slots.Game.Progression;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.Lobby;

public class DailyRewardTests
{
    private const string Panel = "Popups/Daily";
    private const string Collect = Panel + "/Board/Collect";

    private static LobbyFixture Lobby(int day, int lastDay, string? lastDate, string now, SettingsStore? store = null)
    {
        var settings = store ?? new SettingsStore();
        if (day != 0) settings.SetInt("Day", day);
        if (lastDay != 0) settings.SetInt("lastDay", lastDay);
        if (lastDate != null) settings.SetString("lastDate", lastDate);
        return new LobbyFixture(LobbyFixture.Utc(now), f =>
        {
            LobbyPanels.Wheel(f.world, f.popups, f.world.Find("Audio")!.transform, f.shower, f.panels);
            LobbyPanels.Daily(f.world, f.popups, f.shower, f.panels);
        }, settings);
    }

    private static int Highlighted(LobbyFixture f)
    {
        int on = 0;
        for (int i = 1; i <= 5; i++)
            if (f.test.Get<Toggle>($"{Panel}/Board/Days/Day{i}").isOn)
                on = on == 0 ? i : -1;
        return on;
    }

    [Theory]
    // Stored Day, lastDay, lastDate; today -> panel, day shown, Day stored by Collect.
    [InlineData(0, 0, null, "2027-01-15T09:00:00Z", true, 1, 1)]
    [InlineData(3, 14, "2027-01-14", "2027-01-15T09:00:00Z", true, 4, 4)]
    [InlineData(5, 14, "2027-01-14", "2027-01-15T09:00:00Z", true, 5, 5)]
    [InlineData(2, 15, "2027-01-15", "2027-01-15T20:00:00Z", false, 2, 0)]
    // A gap of days restarts the streak with a panel at day 1 (it used to show nothing).
    [InlineData(4, 14, "2027-01-14", "2027-01-17T09:00:00Z", true, 1, 1)]
    // Across the end of a month the next date continues (the 1st after the 31st used to lock the player out).
    [InlineData(2, 31, "2027-01-31", "2027-02-01T09:00:00Z", true, 3, 3)]
    // A store written before "lastDate" existed: the 31st is read as the latest 31st on or before today.
    [InlineData(2, 31, null, "2027-02-01T09:00:00Z", true, 3, 3)]
    [InlineData(2, 31, null, "2027-03-01T09:00:00Z", true, 1, 1)]
    // "lastDay" written after an older "lastDate" with another day: "lastDay" wins (the 16th, one day ago).
    [InlineData(3, 16, "2027-01-10", "2027-01-17T09:00:00Z", true, 4, 4)]
    // A streak without a readable day of the month: no earlier collection, so day 1.
    [InlineData(3, 0, null, "2027-01-17T09:00:00Z", true, 1, 1)]
    [InlineData(3, 40, null, "2027-01-17T09:00:00Z", true, 1, 1)]
    // A clock put back a day pays nothing (it used to count as the next day).
    [InlineData(2, 20, "2027-01-20", "2027-01-19T09:00:00Z", false, 2, 0)]
    public void The_streak_follows_calendar_dates(int day, int lastDay, string? lastDate, string now, bool panel, int shown, int stored)
    {
        var f = Lobby(day, lastDay, lastDate, now);
        f.Advance(0.5);

        Assert.Equal(panel, f.Active(Panel));
        Assert.Equal(shown, Highlighted(f));
        for (int i = 1; i <= 5; i++)
            Assert.Equal(i < shown, f.test.Find($"{Panel}/Board/Days/Day{i}/Done").activeSelf);
        if (!panel)
        {
            Assert.Equal(day, f.world.Settings.GetInt("Day"));
            Assert.Equal(lastDate, f.world.Settings.HasKey("lastDate") ? f.world.Settings.GetString("lastDate") : null);
            return;
        }
        double before = f.Money;
        f.Click(Collect);
        f.Advance(0.5);

        var today = LobbyFixture.Utc(now);
        Assert.Equal(LobbyPanels.DailyRewards[shown - 1].Reward, f.Money - before);
        Assert.Equal(stored, f.world.Settings.GetInt("Day"));
        Assert.Equal(today.Day, f.world.Settings.GetInt("lastDay"));
        Assert.Equal(today.ToString("yyyy-MM-dd"), f.world.Settings.GetString("lastDate"));
        Assert.False(f.Active(Panel));
    }

    [Fact]
    public void The_sixth_day_in_a_row_opens_the_wheel_under_the_daily_panel()
    {
        var f = Lobby(5, 14, "2027-01-14", "2027-01-15T09:00:00Z");
        f.Advance(0.5);

        Assert.True(f.Active("Popups/Wheel"));
        Assert.True(f.Active(Panel));
        Assert.True(f.test.Get<Button>("Popups/Wheel/Spin").interactable);
    }

    [Fact]
    public void A_panel_opened_before_midnight_pays_and_stores_the_day_it_showed()
    {
        var f = Lobby(1, 14, "2027-01-14", "2027-01-15T23:59:00Z");
        f.Advance(0.5);
        f.calendar.Advance(TimeSpan.FromMinutes(2));
        double before = f.Money;
        f.Click(Collect);

        Assert.Equal(LobbyPanels.DailyRewards[1].Reward, f.Money - before);
        Assert.Equal(2, f.world.Settings.GetInt("Day"));
        Assert.Equal("2027-01-15", f.world.Settings.GetString("lastDate"));
        Assert.Equal(15, f.world.Settings.GetInt("lastDay"));
    }

    [Fact]
    public void Collect_pays_once_however_often_it_is_clicked()
    {
        var f = Lobby(0, 0, null, "2027-01-15T09:00:00Z");
        f.Advance(0.5);
        double before = f.Money;
        f.Click(Collect);
        if (f.Active(Collect)) f.test.Click(Collect);
        StartUpController.Instance!.Collect();
        f.Advance(1);

        Assert.Equal(LobbyPanels.DailyRewards[0].Reward, f.Money - before);
    }

    [Fact]
    public void Collected_today_the_next_lobby_opens_nothing()
    {
        var store = new SettingsStore();
        var first = Lobby(0, 0, null, "2027-01-15T09:00:00Z", store);
        first.Advance(0.5);
        first.Click(Collect);

        var again = Lobby(0, 0, null, "2027-01-15T18:00:00Z", store);
        again.Advance(0.5);
        Assert.False(again.Active(Panel));
        Assert.Equal(1, Highlighted(again));
    }

    [Theory]
    [InlineData(31, null, "2027-02-01", "2027-01-31")]
    [InlineData(31, null, "2027-03-01", "2027-01-31")]
    [InlineData(29, null, "2028-03-01", "2028-02-29")]
    [InlineData(15, "2027-01-15", "2027-01-20", "2027-01-15")]
    [InlineData(16, "2027-01-15", "2027-01-20", "2027-01-16")]
    public void The_last_collection_date_is_read_from_what_the_store_kept(int lastDay, string? lastDate, string today, string expected)
    {
        var last = DailyStreak.LastCollection(lastDay, lastDate, DateOnly.Parse(today));
        Assert.Equal(DateOnly.Parse(expected), last);
    }
}
