/*
 * Plays real rounds in a SpinScene on the shared ContentServer, then reads the player's panels
 * through their labels and clicks. Time moves only when a test advances the scene, so an hour of
 * play is simulated and half-second advances let panels open or close before they are read. Each
 * test builds its own scene, so the spin count, the net figure and the reminder start afresh.
 */
using Slots.Game.Player;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Player;

/// <summary>The session panel's figures and the reminder that names them every N minutes once the player asks for it.</summary>
public class SessionTests : IClassFixture<ContentServer>
{
    private const string Panels = "Canvas/Panels/";
    private readonly ContentServer server;

    public SessionTests(ContentServer server) => this.server = server;

    [Fact]
    public void The_session_counts_time_and_net_coins_and_the_reminder_comes_every_n_minutes_once_set()
    {
        var s = new SpinScene(server);
        // Three equal symbols on the middle row make this the paying round; the second one only
        // adds its stake. Net is 25,000 - 2 x 45,000 = -65,000.
        s.PlayRound(WithMiddleRow(0, 0, 0, 4, 5));
        s.Advance(2);
        s.PlayRound(Quiet);
        s.Advance(1.1);

        s.Test.Click("Canvas/MainGame/PlayerButtons/Session");
        s.Advance(0.5);
        // Won 25,000, staked 90,000.
        Assert.Equal("-65,000", s.Test.Label(Panels + "Session/Board/Net/Value"));
        Assert.Equal("2", s.Test.Label(Panels + "Session/Board/Rounds/Value"));
        Assert.Equal("OFF", s.Test.Label(Panels + "Session/Board/Reminder/Value"));
        s.Test.Click(Panels + "Session/Board/Close");
        s.Advance(0.5);

        // Off by default: an hour passes without a reminder.
        var reminder = s.Test.Find(Panels + "SessionReminder");
        s.Advance(3600);
        Assert.False(reminder.activeSelf);

        s.Test.Click("Canvas/MainGame/PlayerButtons/Settings");
        s.Advance(0.5);
        s.Test.Click(Panels + "Settings/Board/Reminder/Plus");
        Assert.Equal("15 MIN", s.Test.Label(Panels + "Settings/Board/Reminder/Value"));
        s.Test.Click(Panels + "Settings/Board/Close");
        s.Advance(0.5);

        // The reminder is due 900 s after Plus was pressed. This stops at about 840.5 s, and the
        // next advance reaches about 901.5 s, just past it.
        s.Advance(14 * 60);
        Assert.False(reminder.activeSelf);
        s.Advance(61);
        Assert.True(reminder.activeSelf);
        Assert.Equal("YOU HAVE PLAYED 1 H 15 MIN.\nNET THIS SESSION: -65,000 COINS.", s.Test.Label(Panels + "SessionReminder/Board/Text"));
        // While it is up Space does not spin; after OK it does.
        int spins = s.Spins;
        s.Test.PressKey(Slots.Engine.Core.Key.Space);
        s.Advance(0.2);
        Assert.Equal(spins, s.Spins);
        s.Test.Click(Panels + "SessionReminder/Board/Ok");
        s.Advance(0.5);
        s.Test.PressKey(Slots.Engine.Core.Key.Space);
        s.Advance(0.2);
        Assert.Equal(spins + 1, s.Spins);
    }

    [Fact]
    public void Auto_mode_waits_while_a_panel_of_the_player_is_open_and_goes_on_when_it_closes()
    {
        var s = new SpinScene(server);
        s.Test.Click(Bar + "Auto");
        // Two spins from one click prove that auto mode starts rounds by itself before the panel
        // opens.
        s.AdvanceUntil(() => s.Spins >= 2, 30);

        s.Test.Click("Canvas/MainGame/PlayerButtons/History");
        s.Advance(0.5);
        int spins = s.Spins;
        s.Advance(20);
        // The round under way is paid; no other starts.
        Assert.InRange(s.Spins, spins, spins + 1);
        // Counted again because one more round may have started before the pause took hold.
        spins = s.Spins;
        // The panel pauses auto mode without switching it off, so closing the panel is enough to
        // resume.
        Assert.True(s.Machine.isAuto);

        s.Test.Click(Panels + "History/Board/Close");
        s.AdvanceUntil(() => s.Spins >= spins + 2, 30);
    }

    [Theory]
    [InlineData("Session")]
    [InlineData("Settings")]
    [InlineData("History")]
    public void Escape_closes_a_panel_of_the_player_and_leaves_the_machine_playing(string panel)
    {
        var s = new SpinScene(server);
        s.Test.Click("Canvas/MainGame/PlayerButtons/" + panel);
        s.Advance(0.5);
        Assert.True(s.Test.Find(Panels + panel).activeSelf);

        s.Test.PressKey(Slots.Engine.Core.Key.Escape);
        s.Advance(0.5);
        Assert.False(s.Test.Find(Panels + panel).activeSelf);
        // Only the panel went: the machine is still there and spins.
        Assert.Equal("Game", s.Game.World.Scenes.activeSceneName);
        // A full round proves more than the scene name does: Escape must not leave input or the
        // reels blocked.
        s.PlayRound(Quiet);
    }
}
