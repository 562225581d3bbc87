using Slots.Game.Lobby;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.Lobby;

/// <summary>
/// A headless lobby of just the panels a test needs: the lobby controller (balance), the gift bar, the
/// pop-up canvas and the coin shower, built by the real scene builders, on a manual calendar.
/// </summary>
internal sealed class LobbyFixture
{
    public readonly TestWorld test;
    public readonly ManualCalendar calendar;
    public MenuManager menu = null!;
    public Transform popups = null!;
    public LobbyGiftBar bar = null!;
    public CoinDrop shower = null!;
    public readonly List<LobbyManager.Panel> panels = new();

    public LobbyFixture(DateTime utcNow, Action<LobbyFixture> build, SettingsStore? settings = null, IRandomSource? random = null)
    {
        test = new TestWorld(7);
        calendar = new ManualCalendar(utcNow);
        world.Calendar = calendar;
        if (settings != null)
            world.Settings = settings;
        if (random != null)
            world.Random = random;
        test.Build(() =>
        {
            var canvas = test.CreateCanvas("Canvas");
            bar = LobbyGiftBar.Build(world, canvas.transform, 118);
            popups = test.CreateCanvas("Popups", 10).transform;
            world.Create("Audio");
            menu = world.Create("Lobby").AddComponent<MenuManager>();
            shower = LobbyPanels.CoinShower(world, test.CreateCanvas("Effects", 20).transform);
            build(this);
        });
    }

    public World world => test.world;
    public double Money => menu.Money;
    public void Advance(double seconds) => test.Advance(seconds);
    public void Click(string path) => test.Click(path);
    public bool Active(string path) => test.Find(path).activeInHierarchy;

    public static DateTime Utc(string iso) =>
        DateTime.SpecifyKind(DateTime.Parse(iso, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal), DateTimeKind.Utc);
}
