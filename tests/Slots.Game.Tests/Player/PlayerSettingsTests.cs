using Slots.Game.Player;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Player;

/// <summary>
/// The player's settings from the lobby's settings panel: each press applies at once and is stored under
/// its own key, and a restart on the same data folder starts with them.
/// </summary>
public class PlayerSettingsTests : IClassFixture<ContentServer>
{
    private const string Board = "Popups/Settings/Board/";
    private readonly ContentServer server;

    public PlayerSettingsTests(ContentServer server) => this.server = server;

    private GameWorld Lobby(string folder)
    {
        var game = new GameWorld(new GameContext
        {
            DataDir = folder,
            ServerUrl = server.BaseUrl,
            BuiltinDir = Path.Combine(ContentServer.Tree, "builtin"),
        }, SettingsStore.Open(folder));
        game.World.Scenes.LoadSceneNow("Menu");
        game.RunUntil(() => game.Controller.bundleUI != null, "interface bundle");
        game.RunUntil(() => !Slots.Game.Lobby.MenuManager.Instance!.gameObjectLoad.IsAlive(), "the intro to close");
        game.Advance(1);
        // The first start of the day opens the daily reward: collected as a player would.
        var daily = game.World.Find("Popups/Daily");
        if (daily != null && daily.activeSelf)
        {
            new TestWorld(game.World).Click("Popups/Daily/Board/Collect");
            game.Advance(2);
        }
        return game;
    }

    [Fact]
    public void Settings_apply_at_once_and_survive_a_restart()
    {
        string folder = server.NewFolder();
        var game = Lobby(folder);
        var t = new TestWorld(game.World);
        // Off by default: full volumes, nothing muted, no turbo, full motion, no reminder.
        Assert.Equal((1f, 1f, false), (game.World.Audio.musicVolume, game.World.Audio.effectsVolume, game.World.Audio.muted));

        t.Click("Canvas/Header/Settings");
        game.Advance(0.5);
        Assert.Equal("100%", t.Label(Board + "Music/Value"));
        Assert.Equal("OFF", t.Label(Board + "Reminder/Value"));
        for (int i = 0; i < 3; i++)
            t.Click(Board + "Music/Minus");
        t.Click(Board + "Effects/Minus");
        t.Click(Board + "mute/Switch");
        t.Click(Board + "turbo/Switch");
        t.Click(Board + "reducedMotion/Switch");
        t.Click(Board + "Reminder/Plus");
        t.Click(Board + "Reminder/Plus");

        Assert.Equal((0.7f, 0.9f, true), (game.World.Audio.musicVolume, game.World.Audio.effectsVolume, game.World.Audio.muted));
        var music = t.Get<AudioSource>("Audio/Music");
        Assert.Equal(0f, music.effectiveVolume);
        Assert.Equal("70%", t.Label(Board + "Music/Value"));
        Assert.Equal("30 MIN", t.Label(Board + "Reminder/Value"));

        // A second start on the same folder: the store, the audio and the panel have the values.
        var again = Lobby(folder);
        var s = again.World.Settings;
        Assert.Equal((7, 9, 1, 1, 1, 30), (s.GetInt(PlayerSettings.MusicKey), s.GetInt(PlayerSettings.EffectsKey), s.GetInt(PlayerSettings.MuteKey),
            s.GetInt(PlayerSettings.TurboKey), s.GetInt(PlayerSettings.ReducedMotionKey), s.GetInt(PlayerSettings.ReminderKey)));
        Assert.Equal((0.7f, 0.9f, true), (again.World.Audio.musicVolume, again.World.Audio.effectsVolume, again.World.Audio.muted));
        var t2 = new TestWorld(again.World);
        t2.Click("Canvas/Header/Settings");
        again.Advance(0.5);
        Assert.Equal("70%", t2.Label(Board + "Music/Value"));
        Assert.Equal("30 MIN", t2.Label(Board + "Reminder/Value"));
        Assert.True(t2.Find(Board + "turbo/Switch/On").activeSelf);

        // Unmuted, the music plays at its own volume times the music setting.
        t2.Click(Board + "mute/Switch");
        Assert.Equal(0.6f * 0.7f, t2.Get<AudioSource>("Audio/Music").effectiveVolume, 4);
    }
}
