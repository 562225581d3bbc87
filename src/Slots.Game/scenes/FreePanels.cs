using System.Numerics;
using Slots.Game.Machine;
using Slots.Game.Online;

namespace Slots.Game.Scenes;

/// <summary>
/// The free-spin card and its expanding-symbol badge, the booster panel, the risk button and the
/// ranking panel's buttons of the machine scene. Positions are canvas units (1280 × 720, centre 0).
/// </summary>
public static class FreePanels
{
    /// <summary>
    /// Where the drawn expanding symbol rests while the series runs: right of the reels, under the top bar
    /// (the left side carries the shop button and the mascot).
    /// </summary>
    public static readonly Vector2 SymbolRest = new(532, 150);


    /// <summary>Where the booster's symbol lands: the left end of the timer on the reel frame's lower rim.</summary>
    // Not the upper rim: that carries the free-spin counter, which a series during the booster would hide.
    public static readonly Vector2 BoosterTimer = new(0, -200);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The free-spin card: child 0 the card picture ("Open"/"Close"), child 1 the expanding symbol
    /// (bobbing, "Open"/"Close"), child 2 the symbol's resting place. The root stays active so that the
    /// drawn symbol can stay on show after the card has gone.
    /// </summary>
    private static readonly Vector2 CardLift = new(0, 30);

    public static GameObject BuildCard(World world, Transform panels)
    {
        var card = SceneKit.Node(world, "FreeSpinCard", panels, Centre, CardLift, new Vector2(600, 440));
        var face = SceneKit.Picture(world, "Card", card.transform, SceneKit.Ui("panels/panel.png"), Centre, Vector2.Zero,
            new Vector2(600, 440));
        face.preserveAspect = false;
        // Light turning behind the symbol, the title above it, the count and what the symbol will do below.
        var rays = SceneKit.Picture(world, "Rays", face.transform, SceneKit.Ui("wins/rays.png"), Centre, new Vector2(0, -10), new Vector2(420, 420));
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<Presentation.SpellGlow>(r => { r.degreesPerSecond = 25f; r.pulse = 0.05f; });
        var title = SceneKit.Label(world, "Title", face.transform, "FREE SPINS", new Vector2(0.5f, 1f), new Vector2(0, -52),
            new Vector2(560, 70), 54, SceneKit.Gold);
        title.outlineWidth = 3;
        title.outlineColor = new Color(0.4f, 0.12f, 0.02f);
        title.shadow = true;
        SceneKit.Label(world, "Count", face.transform, Paytable.PayData.totalFreeSpins + " SPINS", new Vector2(0.5f, 1f), new Vector2(0, -104),
            new Vector2(560, 40), 30);
        SceneKit.Label(world, "Hint", face.transform, "EXPANDING SYMBOL", new Vector2(0.5f, 0f), new Vector2(0, 40),
            new Vector2(560, 40), 28, SceneKit.Gold);
        AnimatorPresets.Pop(face.gameObject.AddComponent<Animator>());
        face.gameObject.SetActive(false);

        var symbol = SceneKit.Picture(world, "Symbol", card.transform, null, Centre, new Vector2(0, -10), new Vector2(240, 240));
        symbol.preserveAspect = true;
        var bobbing = symbol.gameObject.AddComponent<Floating>(f =>
        {
            f.floatStrength = 6f;
            f.speed = 3f;
        });
        // Still while the card draws; the presentation lets it bob once the symbol rests.
        bobbing.enabled = false;
        AnimatorPresets.Panel(symbol.gameObject.AddComponent<Animator>());
        symbol.gameObject.SetActive(false);

        // The resting place in panel coordinates; the card sits a little above the canvas centre, so
        // its bottom clears the booster bar on the reel frame's lower rim.
        SceneKit.Node(world, "Target", card.transform, Centre, SymbolRest - CardLift, new Vector2(10, 10));
        return card;
    }

    /// <summary>The frame around the resting expanding symbol while the series runs ("Open"/"Close").</summary>
    public static Animator BuildFreeSpinsPanel(World world, Transform panels)
    {
        var badge = SceneKit.Node(world, "FreeSpinsPanel", panels, Centre, SymbolRest + new Vector2(0, -8), new Vector2(180, 220));
        var frame = SceneKit.Picture(badge, SceneKit.Ui("panels/panel.png"), new Color(1f, 1f, 1f, 0.92f));
        frame.preserveAspect = false;
        frame.raycastTarget = false;
        SceneKit.Label(world, "Caption", badge.transform, "EXPANDS", new Vector2(0.5f, 0f), new Vector2(0, 28),
            new Vector2(160, 26), 18, SceneKit.Gold);
        // Drawn before the card, so the symbol lands on top of its frame.
        badge.transform.SetAsFirstSibling();
        return SceneKit.Panel(badge);
    }

    /// <summary>
    /// The booster panel: child 0 the flying symbol (a picture of the "other" symbol), child 1 the timer
    /// with its label, child 2 where the symbol lands. The flyer's "Close" waits for its flight to end
    /// rather than stopping it, so the symbol visibly reaches the timer.
    /// </summary>
    public static GameObject BuildBooster(World world, Transform panels)
    {
        var booster = SceneKit.Stretch(world, "Booster", panels);

        var flyer = SceneKit.Picture(world, "Flyer", booster.transform, null, Centre, Vector2.Zero, new Vector2(140, 140));
        flyer.preserveAspect = true;
        flyer.raycastTarget = false;
        var rest = flyer.transform.localScale;
        flyer.gameObject.AddComponent<Animator>()
            .On("Open", a =>
            {
                a.gameObject.SetActive(true);
                a.transform.localScale = rest * 0.2f;
                a.world.Tweens.Sequence()
                    .Append(a.transform.DOScale(rest * 1.3f, 0.35f))
                    .Append(a.transform.DOScale(rest, 0.25f).SetEase(Ease.InOutQuad));
            })
            .On("Close", a => a.transform.DOScale(rest * 0.3f, 0.25f).SetDelay(0.8f).SetEase(Ease.InSine).OnComplete(() =>
            {
                a.gameObject.SetActive(false);
                a.transform.localScale = rest;
            }));
        flyer.gameObject.SetActive(false);

        var timer = SceneKit.Picture(world, "Timer", booster.transform, SceneKit.Ui("panels/field.png"), Centre,
            BoosterTimer + new Vector2(40, 0), new Vector2(520, 48));
        timer.preserveAspect = false;
        timer.raycastTarget = false;
        SceneKit.Label(world, "Text", timer.transform, "", Centre, new Vector2(20, 0), new Vector2(460, 40), 22, SceneKit.Gold);
        SceneKit.Panel(timer.gameObject);

        SceneKit.Node(world, "Target", booster.transform, Centre, BoosterTimer + new Vector2(-230, 0), new Vector2(10, 10));
        return booster;
    }

    /// <summary>
    /// The ranking button of the top bar and the close button of the ranking panel, wired to the machine
    /// (the panel and its exchange component are built by RankingPanel).
    /// </summary>
    public static void WireRanking(World world, Transform topBar, Animator rankingPanel, SlotMachine machine)
    {
        var open = SceneKit.Button(world, "Rank", topBar, SceneKit.Ui("buttons/orange.png"), new Vector2(1, 0.5f),
            new Vector2(-420, 0), new Vector2(110, 44), null, "RANK", 20);
        open.onClick.AddListener(machine.GetRank);

        var box = rankingPanel.transform.Find("Box") ?? rankingPanel.transform;
        var close = SceneKit.Button(world, "Close", box, SceneKit.Ui("buttons/red.png"), new Vector2(0.5f, 0f),
            new Vector2(0, 70), new Vector2(200, 70), null, "CLOSE", 24);
        close.onClick.AddListener(machine.CloseRank);
    }
}
