/*
 * Builds the strip along the bottom edge of the lobby and hands back the controls that change at
 * run time. Build creates the bar node first, then hangs three groups on it: coins gift, scratch
 * gift and quick-play buttons. No click handlers are attached and the time texts and quick-play
 * icons start empty, so the caller wires and fills them through the returned object's fields.
 */
using System.Numerics;

namespace Slots.Game.Scenes;

/// <summary>The bar under the theme list: the free-coins gift, the scratch-card gift and the three quick-play buttons.</summary>
public sealed class LobbyGiftBar
{
    /// <summary>
    /// These stay null until Build assigns them, so get an instance from Build rather than from the
    /// constructor.
    /// </summary>
    public Text CoinsTime = null!, ScratchTime = null!;
    public Button Claim = null!, Scratch = null!;
    public Button[] Quick = [];
    public Image[] QuickIcons = [];

    /// <summary>Builds the bar at the bottom of <paramref name="ui"/>.</summary>
    public static LobbyGiftBar Build(World world, Transform ui, float height)
    {
        var g = new LobbyGiftBar();
        // Anchored to the bottom edge and raised by half its height, so the bar's lower edge meets
        // the screen's: a height of 120 puts the centre at 60.
        var bar = SceneKit.Node(world, "GiftBar", ui, new Vector2(0.5f, 0), new Vector2(0, height / 2), new Vector2(1280, height));
        SceneKit.UiImage(bar, "panels/bottombar.png").raycastTarget = true;
        var t = bar.transform;
        var left = new Vector2(0, 0.5f);

        var coins = SceneKit.Node(world, "FreeCoins", t, left, new Vector2(190, 0), new Vector2(340, 96));
        LobbyKit.Pic(world, "Icon", coins.transform, "lobby/gift-coins.png", left, new Vector2(48, 4), new Vector2(96, 96));
        LobbyKit.Title(world, "Caption", coins.transform, "FREE COINS", left, new Vector2(205, 26), new Vector2(220, 30), 22, SceneKit.Cream);
        g.CoinsTime = LobbyKit.Title(world, "Time", coins.transform, "", left, new Vector2(205, -14), new Vector2(220, 40), 30);
        // Has the same centre as CoinsTime, so the two overlap whenever both are shown.
        g.Claim = LobbyKit.Button(world, "Claim", coins.transform, "buttons/green.png", left, new Vector2(205, -14), new Vector2(200, 62),
            null, "COLLECT", 26);

        var scratch = SceneKit.Node(world, "Scratch", t, left, new Vector2(540, 0), new Vector2(340, 96));
        // A fully transparent picture gives the whole 340 by 96 area something to receive clicks,
        // making icon, caption and time one button.
        var scratchImage = SceneKit.Picture(scratch, null, new Color(0, 0, 0, 0));
        scratchImage.raycastTarget = true;
        g.Scratch = scratch.AddComponent<Button>();
        g.Scratch.targetGraphic = scratchImage;
        LobbyKit.Pic(world, "Icon", scratch.transform, "lobby/gift-scratch.png", left, new Vector2(48, 4), new Vector2(96, 96));
        LobbyKit.Title(world, "Caption", scratch.transform, "LUCKY TICKET", left, new Vector2(205, 26), new Vector2(220, 30), 22, SceneKit.Cream);
        g.ScratchTime = LobbyKit.Title(world, "Time", scratch.transform, "", left, new Vector2(205, -14), new Vector2(240, 40), 30);

        var quick = SceneKit.Node(world, "Quick", t, new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(420, 100));
        LobbyKit.Title(world, "Caption", quick.transform, "QUICK PLAY", left, new Vector2(40, 0), new Vector2(120, 60), 20, SceneKit.Cream)
            .wrap = true;
        string[] tags = ["HOT", "NEW", "TOP"];
        g.Quick = new Button[3];
        g.QuickIcons = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x = 140, 240 and 340; with a width of 90 that leaves gaps of 10.
            var b = LobbyKit.Button(world, "Game" + (i + 1), quick.transform, "frames/cell.png", left, new Vector2(140 + i * 100, 2), new Vector2(90, 90), null);
            g.Quick[i] = b;
            g.QuickIcons[i] = SceneKit.Picture(world, "Icon", b.transform, null, LobbyKit.Centre, Vector2.Zero, new Vector2(72, 72));
            // The icon lies over its button, so it must not take the pointer itself.
            g.QuickIcons[i].raycastTarget = false;
            LobbyKit.Title(world, "Tag", b.transform, tags[i], new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(80, 24), 18,
                i == 0 ? new Color(1f, 0.45f, 0.3f) : i == 1 ? new Color(0.5f, 1f, 0.5f) : SceneKit.Gold);
        }
        return g;
    }
}
