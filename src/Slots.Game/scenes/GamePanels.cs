/*
 * Builds the pieces of the machine scene that deal with experience and coins, and hands their
 * nodes to the components that drive them. GameScene calls in here while it assembles the scene:
 * Panels for the offer contents and the experience panels, Machine for the flying coins, Wire for
 * the spin hold. The methods keep no state; they create nodes under the parent they are given and
 * set the component's fields in the AddComponent callback. The level-up and rate panels share the
 * private Dialog, while OfferContents fills a dialog that GameScene has already built.
 */
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Progression;

namespace Slots.Game.Scenes;

/// <summary>
/// The game scene's progression and coin panels: experience with its level-up and rate panels, the
/// flying coins, the contents of the special-offer and coin-shop panels, and the spin button's hold.
/// </summary>
public static class GamePanels
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The scene's experience component with its level-up panel (collect pays) and rate panel.</summary>
    public static Experience Experience(World world, Transform panels, Text levelName)
    {
        // Content is offset from the centre of the 900 x 560 box, so y may run from -280 to 280;
        // the collect button at -190, 90 high, ends at -235 and stays inside.
        var levelUp = Dialog(world, panels, "LevelUp", "LEVEL UP!", out var body);
        // The panel's first child carries its fanfare.
        var fanfare = world.CreateUI("Fanfare", levelUp.transform);
        // Dialog has already added the box, so the new node starts as the second child; without
        // this move the box would be the first one.
        fanfare.transform.SetSiblingIndex(0);
        var sound = fanfare.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.clip = SceneKit.UiSound("levelup");
        SceneKit.Label(world, "Caption", body, "YOU REACHED LEVEL", Centre, new Vector2(0, 80), new Vector2(700, 44), 30);
        var level = SceneKit.Label(world, "Level", body, "1", Centre, new Vector2(0, 20), new Vector2(400, 70), 60, SceneKit.Gold);
        SceneKit.Label(world, "RewardCaption", body, "REWARD", Centre, new Vector2(0, -40), new Vector2(400, 36), 24);
        var reward = SceneKit.Label(world, "Reward", body, "0", Centre, new Vector2(0, -90), new Vector2(600, 60), 48, SceneKit.Gold);
        // No listener is attached here: the button goes to the component below, which has to
        // answer the press.
        var collect = SceneKit.Button(world, "Collect", body, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(0, -190),
            new Vector2(260, 90), null, "COLLECT", 26);
        SceneKit.Panel(levelUp);

        var rate = Dialog(world, panels, "Rate", "ENJOYING THE GAME?", out var rateBody);
        SceneKit.Label(world, "Text", rateBody, "PLEASE RATE US IN THE STORE", Centre, new Vector2(0, 40), new Vector2(760, 60), 30);
        var rateButton = SceneKit.Button(world, "RateButton", rateBody, SceneKit.Ui("buttons/green.png"), Centre, new Vector2(-150, -120),
            new Vector2(240, 90), null, "RATE", 26);
        var later = SceneKit.Button(world, "Later", rateBody, SceneKit.Ui("buttons/purple.png"), Centre, new Vector2(150, -120),
            new Vector2(240, 90), null, "LATER", 26);
        var rateAnim = SceneKit.Panel(rate);
        // LATER only closes the panel, through the animator that Panel returned; RATE is handed to
        // the component instead.
        later.onClick.AddListener(() => rateAnim.SetTrigger("Close"));

        var holder = world.Create("Experience");
        return holder.AddComponent<Experience>(x =>
        {
            x.fxLVUP = levelUp;
            x.fxRate = rate;
            x.butRate = rateButton;
            x.levelValue = level;
            x.reward = reward;
            x.collect = collect;
            // The namespace is needed: in an expression the bare name Experience would bind to
            // this method, not to the type.
            x.storePage = Progression.Experience.DefaultStorePage;
        });
    }

    /// <summary>The flying coins: a coin picture from <paramref name="start"/> to the balance's coin.</summary>
    public static CoinFly CoinFly(World world, Transform ui, Transform start, Transform end)
    {
        var fly = SceneKit.Stretch(world, "CoinFly", ui);
        var templates = world.CreateUI("Templates", fly.transform);
        // The inactive holder keeps the coin out of sight; it is a pattern for the component,
        // given to it as objFly.
        templates.SetActive(false);
        var coin = SceneKit.Node(world, "Coin", templates.transform, Centre, Vector2.Zero, new Vector2(40, 40));
        SceneKit.UiImage(coin, "coins/00.png");
        coin.SetActive(false);
        return fly.AddComponent<CoinFly>(c =>
        {
            c.objFly = coin;
            c.startPos = start;
            c.endPos = end;
            c.scale = Vector3.One;
        });
    }

    /// <summary>Gives an offer or shop panel its message and a close button.</summary>
    public static void OfferContents(World world, Animator panel, string message)
    {
        // The box is found by the name GameScene.Dialog gives it. Renaming it there would leave
        // the offer and shop panels empty and without a close button, with no error, because of
        // the early return.
        var box = panel.transform.Find("Box");
        if (box == null)
            return;
        SceneKit.Picture(world, "Coins", box, SceneKit.Ui("coins/00.png"), Centre, new Vector2(0, 60), new Vector2(120, 120));
        SceneKit.Label(world, "Message", box, message, Centre, new Vector2(0, -40), new Vector2(780, 60), 28);
        var close = SceneKit.Button(world, "Close", box, SceneKit.Ui("buttons/red.png"), Centre, new Vector2(0, -170),
            new Vector2(240, 90), null, "CLOSE", 26);
        close.onClick.AddListener(() => panel.SetTrigger("Close"));
    }

    /// <summary>Holding the spin button for two seconds starts auto mode.</summary>
    public static void SpinHold(Button spin, SlotMachine machine) =>
        spin.gameObject.AddComponent<SpinButtonHold>(h => h.machine = machine);

    /// <summary>
    /// Adds the shade to the full-size root and the box above it; the caller puts its content in
    /// body and, once that is done, passes the returned root to SceneKit.Panel.
    /// </summary>
    private static GameObject Dialog(World world, Transform parent, string name, string title, out Transform body)
    {
        var g = SceneKit.Stretch(world, name, parent);
        SceneKit.Picture(g, null, SceneKit.Shade);
        var box = SceneKit.Picture(world, "Box", g.transform, SceneKit.Ui("panels/dialog.png"), Centre, Vector2.Zero, new Vector2(900, 560));
        SceneKit.Label(world, "Title", box.transform, title, Top, new Vector2(0, -70), new Vector2(800, 70), 44, SceneKit.Gold);
        body = box.transform;
        return g;
    }
}
