using System.Numerics;

namespace Slots.Game.Scenes;

/// <summary>The lobby's header: level star, balance with its coin and "+" button, the place of the ranking
/// strip, and the super-deal, shop and settings buttons.</summary>
internal sealed class LobbyHeader
{
    public Text Money = null!;
    public Text Level = null!;
    public Transform BalanceCoin = null!;
    public Button SuperDeal = null!;
    public Button Shop = null!;
    public Button Plus = null!;
    public Button Settings = null!;

    /// <summary>The empty container the ranking preview (the avatar strip) fills.</summary>
    public Transform RankStrip = null!;

    public static LobbyHeader Build(World world, Transform ui, float height)
    {
        var h = new LobbyHeader();
        var bar = SceneKit.Node(world, "Header", ui, new Vector2(0.5f, 1f), new Vector2(0, -height / 2), new Vector2(1280, height));
        SceneKit.UiImage(bar, "panels/topbar.png").raycastTarget = true;
        var t = bar.transform;
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);

        var star = LobbyKit.Pic(world, "LevelStar", t, "lobby/level-star.png", left, new Vector2(62, 0), new Vector2(92, 92));
        h.Level = LobbyKit.Title(world, "Level", star.transform, "1", LobbyKit.Centre, new Vector2(0, -3), new Vector2(60, 40), 28, Color.white);
        LobbyKit.Title(world, "Caption", t, "LEVEL", left, new Vector2(62, -38), new Vector2(90, 20), 14, SceneKit.Cream);

        var balance = SceneKit.Node(world, "Balance", t, left, new Vector2(300, 0), new Vector2(330, 62));
        SceneKit.UiImage(balance, "panels/field.png");
        var coin = LobbyKit.Pic(world, "Coin", balance.transform, "coins/00.png", left, new Vector2(10, 0), new Vector2(58, 58));
        h.BalanceCoin = coin.transform;
        h.Money = LobbyKit.Title(world, "Money", balance.transform, "0", LobbyKit.Centre, new Vector2(4, 0), new Vector2(220, 48), 30);
        h.Plus = LobbyKit.Button(world, "Plus", balance.transform, "buttons/plus.png", right, new Vector2(-4, 0), new Vector2(56, 56), null);

        // The ranking preview's avatars go here; it is built by the online part of the game.
        // Between the free-coins button (right of the balance) and the super deal, clear of both.
        var strip = SceneKit.Node(world, "RankStrip", t, LobbyKit.Centre, new Vector2(50, 0), new Vector2(284, 80));
        h.RankStrip = strip.transform;

        h.SuperDeal = LobbyKit.Button(world, "SuperDeal", t, "lobby/superdeal.png", right, new Vector2(-350, 0), new Vector2(190, 68), null);
        var pulse = h.SuperDeal.gameObject.AddComponent<Animator>();
        AnimatorPresets.Pulse(pulse, "Pulse", 1.08f, 0.9f);
        h.SuperDeal.gameObject.AddComponent<Lobby.Pulser>(p => p.every = 2.5f);
        h.Shop = LobbyKit.Button(world, "Shop", t, "buttons/shop.png", right, new Vector2(-170, 0), new Vector2(150, 60), null);
        h.Settings = LobbyKit.Button(world, "Settings", t, "lobby/settings.png", right, new Vector2(-50, 0), new Vector2(70, 70), null);
        return h;
    }
}
