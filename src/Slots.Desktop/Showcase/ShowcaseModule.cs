/*
 * Registers one scene whose builder makes the camera and the world-space reels first, then a
 * canvas with the interface on top. The counters and motion components sit on the canvas object
 * and receive their labels and images as the builder creates them; button clicks then go to the
 * counters, while the motion component and two tweens animate the rest. Private helpers create,
 * place and style each element. World and canvas positions are matched by hand at 100 canvas units
 * per world unit, so the reels, their frame and the payline have to be moved together.
 */
using System.Globalization;
using System.Numerics;

namespace Slots.Desktop.Showcase;

/// <summary>
/// A small scene made of every interface and world component (panels, fills, rich labels, buttons,
/// toggles, an input field, a scroll view, masked reels, a payline, tweens), shown until the game
/// registers its own scenes. Its pictures are painted in code.
/// </summary>
public sealed class ShowcaseModule : IGameModule
{
    public const string SceneName = "Showcase";
    public string FirstScene => SceneName;

    /// <summary>
    /// Null until the scene is first built. Later builds reuse the painted pictures and only wrap
    /// them in new sprites.
    /// </summary>
    private ShowcasePictures? pictures;

    /// <summary>
    /// The pictures are created inside the scene callback, so registering costs no painting; it
    /// happens when the scene is built.
    /// </summary>
    public void Register(World world, HostContext context) =>
        world.Scenes.Register(SceneName, 0, w => Build(w, pictures ??= new ShowcasePictures()));

    private static void Build(World world, ShowcasePictures pics)
    {
        var camera = world.Create("Main Camera");
        camera.tag = "MainCamera";
        camera.transform.localPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>(c =>
        {
            // Half the visible height: 7.2 world units in all, which at 100 canvas units each
            // gives the 720 that the "- 360" offsets below are halves of.
            c.orthographicSize = 3.6f;
            c.backgroundColor = new Color(0.13f, 0.05f, 0.22f);
        });

        BuildReels(world, pics);

        var canvasObject = world.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.transform;
        // Both components are added before the widgets they drive exist. Their fields are filled
        // in further down, and both check them for null before use.
        var counters = canvasObject.AddComponent<ShowcaseCounters>();
        var motion = canvasObject.AddComponent<ShowcaseMotion>();

        // The top bar: title and balance.
        var top = Panel(world, "TopBar", canvas, pics.Panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -8), new Vector2(-32, 76), pivot: new Vector2(0.5f, 1));
        var title = Label(world, "Title", top, "LUCKY REELS ROYALE", 34, new Color(1, 0.88f, 0.4f), TextAnchor.MiddleLeft, new Vector2(-260, 0), new Vector2(680, 60), bold: true);
        title.outlineWidth = 2;
        title.outlineColor = new Color(0.35f, 0.1f, 0.02f);
        Picture(world, "Coin", top, pics.Coin, new Vector2(282, 0), new Vector2(46, 46));
        // Created empty because ShowcaseCounters.Show writes the text. That text carries a colour
        // tag, so rich has to be on; the bet label below works the same way.
        counters.balanceLabel = Label(world, "Balance", top, "", 28, Color.white, TextAnchor.MiddleLeft, new Vector2(480, 0), new Vector2(320, 60), rich: true, bold: true);

        // The frame over the world's reel window, and the win line under it.
        var frame = Picture(world, "ReelFrame", canvas, pics.Frame, new Vector2(350 - 640, 330 - 360), new Vector2(404, 404));
        // The centre works out at (-290, -30), which is the reels' world position (-2.9, -0.3)
        // times 100. The size of 404 is the 360-unit window plus 22 on each side. Slicing keeps
        // the corners unstretched when the 96-pixel picture grows to that size.
        frame.type = ImageType.Sliced;
        frame.raycastTarget = false;
        var win = world.CreateUI("WinBanner", canvas);
        // Centred 240 below the frame's centre. The frame reaches 202 down and the banner 30 up,
        // which leaves a gap of 8 between them.
        Place(win.rectTransform, new Vector2(350 - 640, 330 - 360 - 240), new Vector2(420, 60));
        // One group on the parent lets a single alpha tween fade the glow and the amount together.
        var group = win.AddComponent<CanvasGroup>();
        var glow = Picture(world, "Glow", win.transform, pics.Glow, Vector2.Zero, new Vector2(420, 90));
        glow.raycastTarget = false;
        var winText = Label(world, "Amount", win.transform, "WIN <color=#7CFC00>250,000</color>", 36, Color.white, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(420, 60), rich: true, bold: true);
        winText.shadow = true;
        winText.shadowOffset = new Vector2(2, -2);

        // The side panel with the controls.
        var panel = Panel(world, "Panel", canvas, pics.Panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(320, -40), new Vector2(560, 580));
        // Vertical offsets step down the panel from 250 here to -195 for the ranking, whose
        // 144-high view ends at -267, inside the panel's half height of 290.
        Label(world, "Header", panel, "Showcase", 30, new Color(1, 0.88f, 0.4f), TextAnchor.MiddleCenter, new Vector2(0, 250), new Vector2(500, 44), bold: true);

        Label(world, "Level", panel, "Level <color=#FFD700>12</color>", 22, Color.white, TextAnchor.MiddleLeft, new Vector2(-130, 200), new Vector2(240, 30), rich: true);
        var percent = Label(world, "Percent", panel, "68%", 22, new Color(1, 0.9f, 0.6f), TextAnchor.MiddleRight, new Vector2(130, 200), new Vector2(240, 30));
        var barBack = Picture(world, "Bar", panel, pics.Bar, new Vector2(0, 165), new Vector2(480, 26));
        barBack.type = ImageType.Sliced;
        // A child of the bar and 4 units smaller each way, so a rim of 2 shows around it. Its
        // picture is painted at this very size, 476 by 22.
        var bar = Picture(world, "Fill", barBack.transform, pics.BarFill, Vector2.Zero, new Vector2(476, 22));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        // The same value as the middle of the swing in ShowcaseMotion and as the "68%" caption, so
        // the first frame does not jump.
        bar.fillAmount = 0.68f;
        motion.bar = bar;
        motion.percent = percent;

        var disc = Picture(world, "Timer", panel, pics.Disc, new Vector2(-170, 60), new Vector2(140, 140));
        disc.type = ImageType.Filled;
        disc.fillMethod = FillMethod.Radial360;
        disc.fillOrigin = FillOrigin.RadialTop;
        // Only the starting fill: ShowcaseMotion overwrites it on each update, with 155 / 180,
        // about 0.86, at time 0. The "2:35" caption is those same 155 seconds.
        disc.fillAmount = 0.8f;
        motion.timer = disc;
        motion.timerLabel = Label(world, "Time", disc.transform, "2:35", 26, Color.white, TextAnchor.MiddleCenter, Vector2.Zero, new Vector2(120, 40), bold: true);

        var spin = ButtonWith(world, "SpinButton", panel, pics.ButtonGreen, "SPIN", new Vector2(10, 95), new Vector2(150, 60));
        // Both buttons call the one counters component, which changes its fields and then redraws
        // its labels.
        spin.onClick.AddListener(counters.Spin);
        var bet = ButtonWith(world, "BetButton", panel, pics.ButtonBlue, "BET +", new Vector2(175, 95), new Vector2(150, 60));
        bet.onClick.AddListener(counters.RaiseBet);
        counters.spinsLabel = Label(world, "Spins", panel, "Spins: 0", 22, Color.white, TextAnchor.MiddleLeft, new Vector2(20, 35), new Vector2(170, 30));
        counters.betLabel = Label(world, "Bet", panel, "", 22, Color.white, TextAnchor.MiddleLeft, new Vector2(185, 35), new Vector2(170, 30), rich: true);

        var speeds = world.CreateUI("Speed", panel);
        Place(speeds.rectTransform, new Vector2(0, -40), new Vector2(480, 40));
        var toggleGroup = speeds.AddComponent<ToggleGroup>();
        string[] names = ["Slow", "Normal", "Turbo"];
        for (int i = 0; i < names.Length; i++)
        {
            var t = world.CreateUI(names[i], speeds.transform);
            Place(t.rectTransform, new Vector2(-160 + i * 160, 0), new Vector2(150, 40));
            var box = Picture(world, "Box", t.transform, pics.Box, new Vector2(-55, 0), new Vector2(32, 32));
            var check = Picture(world, "Check", box.transform, pics.Check, Vector2.Zero, new Vector2(32, 32));
            Label(world, "Label", t.transform, names[i], 22, Color.white, TextAnchor.MiddleLeft, new Vector2(20, 0), new Vector2(110, 36));
            // A lambda captures the for variable itself, not its value, so each pass takes its own
            // copy for the callback to compare.
            int index = i;
            t.AddComponent<Toggle>(tg =>
            {
                tg.targetGraphic = box;
                tg.graphic = check;
                tg.group = toggleGroup;
                // Index 1, "Normal", starts switched on; the group is assigned first so that it is
                // already known when the state is set.
                tg.isOn = index == 1;
            });
        }

        var field = world.CreateUI("NameField", panel);
        Place(field.rectTransform, new Vector2(0, -95), new Vector2(480, 44));
        var fieldBack = field.AddComponent<Image>(img => { img.sprite = Sliced(pics.Field, 10); img.type = ImageType.Sliced; });
        // The typed text and the hint share one rectangle, so the hint sits exactly where typing
        // will appear.
        var typed = Label(world, "Text", field.transform, "", 22, new Color(0.15f, 0.08f, 0.25f), TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(450, 40));
        var hint = Label(world, "Placeholder", field.transform, "Type your player name…", 22, new Color(0.45f, 0.4f, 0.55f), TextAnchor.MiddleLeft, Vector2.Zero, new Vector2(450, 40));
        // Added last because it has to be given the background, text and hint objects made above.
        field.AddComponent<InputField>(f =>
        {
            f.targetGraphic = fieldBack;
            f.textComponent = typed;
            f.placeholder = hint;
            f.characterLimit = 16;
        });

        BuildRanking(world, panel, pics);

        // Two tweens keep it moving: the spin button breathes, the win banner glows.
        spin.transform.DOScale(1.06f, 0.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        group.alpha = 1;
        // The tween starts from the current alpha, hence the assignment of 1 just before. Each
        // full cycle goes from 1 to 0.55 and back in 1.8 seconds, without end.
        group.DOFade(0.55f, 0.9f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Builds the world-space half of the scene: a glow behind, a masked window with three strips
    /// of five tiles, and the payline in front. Drawing order comes from the sorting orders, -10
    /// for the glow and 20 for the line, with the tiles left at their default.
    /// </summary>
    private static void BuildReels(World world, ShowcasePictures pics)
    {
        // One sprite per symbol, shared by the tiles and handed to each strip, which picks from
        // this array when a tile wraps round.
        var symbols = new Sprite[pics.Symbols.Length];
        for (int i = 0; i < symbols.Length; i++) symbols[i] = Sprite.Create(pics.Symbols[i]);

        var glow = world.Create("ReelGlow");
        glow.transform.localPosition = new Vector3(-2.9f, -0.3f, 0);
        glow.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = Sprite.Create(pics.Glow);
            s.size = new Vector2(6.4f, 6.4f);
            s.sortingOrder = -10;
        });

        // 100 canvas units per world unit: the window is 3.6 units (three 1.2-unit rows) square.
        var reels = world.Create("Reels");
        reels.transform.localPosition = new Vector3(-2.9f, -0.3f, 0);
        // Clips the tiles to the window. A strip of five spans 6 units, so a tile jumps from -3 to
        // 3 while the window ends at 1.8 either way, and the jump is never seen.
        reels.AddComponent<RectMask>(m => m.size = new Vector2(3.6f, 3.6f));
        float[] speeds = [2.6f, 3.4f, 4.2f];
        for (int r = 0; r < 3; r++)
        {
            var reel = world.Create("Reel" + r, reels.transform);
            reel.transform.localPosition = new Vector3(-1.2f + r * 1.2f, 0, 0);
            for (int k = 0; k < 5; k++)
            {
                var tile = world.Create("Tile" + k, reel.transform);
                // Tiles run down from 2.4 to -2.4 in steps of 1.2, and each further reel starts
                // 0.3 higher so the rows do not line up. The step has to equal ReelStrip.spacing,
                // which is left at its default here; otherwise wrapped tiles would overlap or
                // leave gaps.
                tile.transform.localPosition = new Vector3(0, 2.4f - k * 1.2f + r * 0.3f, 0);
                tile.AddComponent<SpriteRenderer>(s =>
                {
                    // With six symbols, reel 0 gets 0, 2, 4, 0, 2 and reel 1 gets 1, 3, 5, 1, 3,
                    // so neighbours in a strip differ at the start.
                    s.sprite = symbols[(k * 2 + r) % symbols.Length];
                    s.size = new Vector2(1.12f, 1.12f);
                });
            }
            float speed = speeds[r];
            reel.AddComponent<ReelStrip>(st =>
            {
                st.symbols = symbols;
                st.speed = speed;
            });
        }

        var payline = world.Create("Payline");
        payline.AddComponent<LineRenderer>(l =>
        {
            // World coordinates, not relative to the reels. The inner x values are the three reel
            // centres; 0.9 and -1.5 are the top and bottom rows, 1.2 above and below the window's
            // centre at -0.3. The ends stick out 0.15 past the window.
            l.positions = [new Vector3(-4.85f, 0.9f, 0), new Vector3(-4.1f, 0.9f, 0), new Vector3(-2.9f, -1.5f, 0), new Vector3(-1.7f, 0.9f, 0), new Vector3(-0.95f, 0.9f, 0)];
            l.startWidth = 0.07f;
            l.endWidth = 0.07f;
            l.startColor = new Color(1, 0.9f, 0.3f, 0.95f);
            l.endColor = new Color(1, 0.35f, 0.1f, 0.95f);
            l.sortingOrder = 20;
        });
    }

    /// <summary>
    /// Builds the scrolling list: a masked view, a taller content object inside it holding the
    /// rows, and the ScrollRect that moves one within the other.
    /// </summary>
    private static void BuildRanking(World world, Transform panel, ShowcasePictures pics)
    {
        var view = world.CreateUI("Ranking", panel);
        Place(view.rectTransform, new Vector2(0, -195), new Vector2(480, 144));
        view.AddComponent<Image>(img => img.color = new Color(0, 0, 0, 0.3f));
        view.AddComponent<RectMask>();
        var content = world.CreateUI("Content", view.transform);
        var crt = content.rectTransform;
        // Content is pinned to the view's top edge and stretched across its width. With the pivot
        // at the top as well, its height extends downwards and the first row shows first.
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 1);
        const int rows = 12;
        // Twelve rows of 36 plus a top margin of 6 make 438, against a view of 144, so 294 units
        // are left to scroll.
        crt.sizeDelta = new Vector2(0, rows * 36 + 6);
        // Needs at least as many names as there are rows, since the loop indexes it by row.
        string[] players = ["LUCKY STAR", "GOLDFINCH", "REEL QUEEN", "MIDAS", "CLOVER", "JACKPOT JO", "NIGHT OWL", "PLAYER", "ACE", "RUBY", "BLAZE", "ORCHID"];
        for (int i = 0; i < rows; i++)
        {
            var row = world.CreateUI("Row" + (i + 1), content.transform);
            var rt = row.rectTransform;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(-12, 32);
            // Row 0 starts 6 below the top and row 11 at 402. Rows are 32 high on a pitch of 36,
            // which leaves gaps of 4.
            rt.anchoredPosition = new Vector2(0, -6 - i * 36);
            row.AddComponent<Image>(img => { img.sprite = Sliced(pics.Row, 6); img.type = ImageType.Sliced; });
            // The divisor grows with the rank, so scores fall down the list: 98,765,432 for the
            // first, about 72,091,556 for the second.
            double score = 98_765_432 / (1 + i * 0.37);
            Label(world, "Name", row.transform, $"{i + 1}.  {players[i]}", 20, i < 3 ? new Color(1, 0.85f, 0.35f) : Color.white, TextAnchor.MiddleLeft, new Vector2(-40, 0), new Vector2(360, 30));
            Label(world, "Score", row.transform, score.ToString("#,##0", CultureInfo.InvariantCulture), 20, Color.white, TextAnchor.MiddleRight, new Vector2(110, 0), new Vector2(220, 30));
        }
        view.AddComponent<ScrollRect>(s =>
        {
            s.content = crt;
            // The view is its own viewport, being the object that carries the mask.
            s.viewport = view.rectTransform;
            s.horizontal = false;
        });
    }

    // ------------------------------------------------------------------ helpers

    private static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    /// <summary>
    /// Makes a new sprite for each call, so the border set here does not touch other sprites of the
    /// same picture. The border only takes effect once the Image is also set to Sliced, which is
    /// left to the caller.
    /// </summary>
    private static Sprite Sliced(Picture p, float border)
    {
        var s = Sprite.Create(p);
        s.border = new Vector4(border, border, border, border);
        return s;
    }

    /// <summary>
    /// Where the anchors lie apart, the size is added to the parent's: the top bar's width of -32
    /// means 16 free on either side, while its height of 76 is taken as it stands because both
    /// anchors share y = 1.
    /// </summary>
    private static Transform Panel(World world, string name, Transform parent, Picture picture, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var g = world.CreateUI(name, parent);
        var rt = g.rectTransform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Place(rt, position, size);
        g.AddComponent<Image>(img =>
        {
            // A border of 24 holds the whole painted corner, which is a 2-pixel inset plus a
            // radius of 20.
            img.sprite = Sliced(picture, 24);
            img.type = ImageType.Sliced;
        });
        return g.transform;
    }

    private static Image Picture(World world, string name, Transform parent, Picture picture, Vector2 position, Vector2 size)
    {
        var g = world.CreateUI(name, parent);
        Place(g.rectTransform, position, size);
        // Slicing is chosen by object name, so renaming "ReelFrame" or "Bar" would drop the border
        // and stretch their corners.
        return g.AddComponent<Image>(img => img.sprite = name == "ReelFrame" ? Sliced(picture, 28) : name == "Bar" ? Sliced(picture, 11) : Sprite.Create(picture));
    }

    private static Text Label(World world, string name, Transform parent, string text, int size, Color color, TextAnchor anchor,
        Vector2 position, Vector2 box, bool rich = false, bool bold = false)
    {
        var g = world.CreateUI(name, parent);
        Place(g.rectTransform, position, box);
        return g.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = color;
            t.alignment = anchor;
            // Off unless asked for; a caller whose text holds colour tags has to pass rich.
            t.richText = rich;
            t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
            // Captions lie over buttons, toggles and the input field, so they must not catch the
            // pointer in place of the graphic beneath.
            t.raycastTarget = false;
        });
    }

    private static Button ButtonWith(World world, string name, Transform parent, Picture picture, string caption, Vector2 position, Vector2 size)
    {
        var g = world.CreateUI(name, parent);
        Place(g.rectTransform, position, size);
        var img = g.AddComponent<Image>(i => { i.sprite = Sliced(picture, 18); i.type = ImageType.Sliced; });
        // The caption box is as large as the button, which keeps the text centred at any size.
        var label = Label(world, "Label", g.transform, caption, 26, Color.white, TextAnchor.MiddleCenter, Vector2.Zero, size, bold: true);
        label.outlineWidth = 1.5f;
        label.outlineColor = new Color(0, 0, 0, 0.6f);
        return g.AddComponent<Button>(b => b.targetGraphic = img);
    }
}
