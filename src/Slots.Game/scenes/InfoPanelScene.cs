using System.Globalization;
using System.Numerics;
using Slots.Game.Lobby;
using Slots.Game.Paytable;

namespace Slots.Game.Scenes;

/// <summary>
/// The machine's information panel: a shaded dialog with a title, four page buttons, arrows, a close
/// button and the four pages whose row templates the pay table clones (bonus games, paylines,
/// symbol pays, rules); the rules page also states the theme's measured odds. Also the info button
/// in the top bar that opens it.
/// </summary>
public static class InfoPanelScene
{
    private static readonly string[] Tabs = ["BONUS", "LINES", "PAYS", "RULES"];
    private static readonly string[] Titles = ["BONUS GAMES", "PAYLINES", "SYMBOL PAYS", "RULES"];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);

    // The box and the area under the page buttons where the pages go.
    private static readonly Vector2 BoxSize = new(1140, 690);
    private static readonly Vector2 PageCentre = new(0, -70);
    private static readonly Vector2 PageSize = new(1040, 490);

    /// <summary>
    /// Builds the panel under <paramref name="panels"/> and its button in <paramref name="topBar"/>;
    /// the four templates go to the pay table's <c>itemBonus</c>, <c>itemLine</c>, <c>itemPay</c>, <c>itemRule</c>.
    /// </summary>
    public static InfoPanel Build(World world, Transform panels, Transform topBar,
        out GameObject itemBonus, out GameObject itemLine, out GameObject itemPay, out GameObject itemRule)
    {
        var root = SceneKit.Stretch(world, "Info", panels);
        SceneKit.Picture(root, null, SceneKit.Shade);
        var box = SceneKit.Picture(world, "Box", root.transform, SceneKit.Ui("panels/dialog.png"), Centre, new Vector2(0, -8), BoxSize).transform;
        var title = SceneKit.Label(world, "Title", box, Titles[0], Top, new Vector2(0, -58), new Vector2(700, 64), 42, SceneKit.Gold);
        title.outlineWidth = 2;
        title.outlineColor = new Color(0.35f, 0.1f, 0.02f);

        var tabs = new Button[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
            tabs[i] = SceneKit.Button(world, "Tab" + Tabs[i], box, SceneKit.Ui("buttons/purple.png"), Top,
                new Vector2((i - 1.5f) * 200, -128), new Vector2(180, 56), null, Tabs[i], 22);

        var pages = new GameObject[4];
        pages[0] = Page(world, box, "BonusPage");
        pages[1] = Page(world, box, "LinesPage");
        pages[2] = Page(world, box, "PaysPage");
        pages[3] = Page(world, box, "RulesPage");
        itemBonus = BonusList(world, pages[0].transform);
        itemLine = LineList(world, pages[1].transform);
        itemPay = PayList(world, pages[2].transform);
        itemRule = RuleList(world, pages[3].transform);
        Odds(world, pages[3].transform);

        var close = SceneKit.Button(world, "Close", box, SceneKit.Ui("buttons/close.png"), new Vector2(1, 1),
            new Vector2(-52, -52), new Vector2(64, 64), null);
        var previous = SceneKit.Button(world, "Previous", box, SceneKit.Ui("buttons/prev.png"), Left,
            new Vector2(36, PageCentre.Y), new Vector2(60, 60), null);
        var next = SceneKit.Button(world, "Next", box, SceneKit.Ui("buttons/next.png"), new Vector2(1, 0.5f),
            new Vector2(-36, PageCentre.Y), new Vector2(60, 60), null);

        var animator = SceneKit.Panel(root);
        var info = world.Create("InfoPanel").AddComponent<InfoPanel>(p =>
        {
            p.panel = animator;
            p.pages = pages;
            p.tabs = tabs;
            p.tabOn = SceneKit.Ui("buttons/green.png");
            p.tabOff = SceneKit.Ui("buttons/purple.png");
            p.title = title;
            p.titles = [.. Titles];
        });
        close.onClick.AddListener(info.Close);
        previous.onClick.AddListener(info.PreviousPage);
        next.onClick.AddListener(info.NextPage);
        SceneKit.Button(world, "Info", topBar, SceneKit.Ui("buttons/info.png"), new Vector2(1, 0.5f),
            new Vector2(-40, 0), new Vector2(52, 52), info.Open);
        return info;
    }

    /// <summary>What the rules page says about the theme's odds, from its catalogue entry.</summary>
    public static string OddsText(BundleData? entry)
    {
        if (entry == null || entry.Rtp <= 0 || entry.OddsSpins <= 0)
            return "";
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "RETURN TO PLAYER {0:0.0} %   ·   HIT FREQUENCY {1:0.0} %", entry.Rtp * 100, entry.HitRate * 100) + "\n"
            + string.Format(c, "for a regular player, measured over {0:#,##0} simulated spins", entry.OddsSpins);
    }

    private static GameObject Page(World world, Transform box, string name)
    {
        var page = SceneKit.Node(world, name, box, Centre, PageCentre, PageSize);
        page.SetActive(false);
        return page;
    }

    private static GridLayout Grid(GameObject list, int columns, Vector2 cell, Vector2 spacing, bool bottomFirst = false) =>
        list.AddComponent<GridLayout>(g =>
        {
            g.columns = columns;
            g.cellSize = cell;
            g.spacing = spacing;
            g.bottomFirst = bottomFirst;
        });

    // The templates are left active, as a scene editor leaves them; the pay table hides them once it has built the rows.

    private static GameObject BonusList(World world, Transform page)
    {
        var list = SceneKit.Node(world, "Bonuses", page, Centre, Vector2.Zero, PageSize);
        var row = DescribedRow(world, list, "Row", new Vector2(960, 136), 18, SceneKit.Ui("coins/00.png"),
            new Vector2(80, 0), new Vector2(116, 116), new Vector2(560, 0), new Vector2(740, 120), 28, out var sprite, out var text);
        row.AddComponent<ItemBonus>(b => { b.sprite = sprite; b.description = text; });
        return row;
    }

    /// <summary>A one-column list's row: a framed strip with a picture at its left and a wrapped text beside it.</summary>
    private static GameObject DescribedRow(World world, GameObject list, string name, Vector2 cell, float gap, Sprite? picture,
        Vector2 picturePosition, Vector2 pictureSize, Vector2 textPosition, Vector2 textSize, int fontSize, out Image sprite, out Text text)
    {
        Grid(list, 1, cell, new Vector2(0, gap));
        var row = SceneKit.Node(world, name, list.transform, Centre, Vector2.Zero, cell);
        SceneKit.Picture(row, SceneKit.Ui("panels/field.png"));
        sprite = SceneKit.Picture(world, "Sprite", row.transform, picture, Left, picturePosition, pictureSize);
        sprite.preserveAspect = true;
        text = SceneKit.Label(world, "Description", row.transform, "", Left, textPosition, textSize, fontSize, SceneKit.Cream);
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = true;
        return row;
    }

    private static GameObject LineList(World world, Transform page)
    {
        var list = SceneKit.Node(world, "Paylines", page, Centre, Vector2.Zero, PageSize);
        var cell = new Vector2(320, 156);
        Grid(list, 3, cell, new Vector2(22, 8));
        var row = SceneKit.Node(world, "Line", list.transform, Centre, Vector2.Zero, cell);
        SceneKit.Picture(row, SceneKit.Ui("panels/field.png"));
        var number = SceneKit.Label(world, "Number", row.transform, "", Top, new Vector2(0, -32), new Vector2(260, 26), 18, SceneKit.Gold);
        var cells = SceneKit.Node(world, "Cells", row.transform, Centre, new Vector2(0, -10), new Vector2(262, 76));
        // Row 0 of a payline is the bottom row of the reels, so the cells fill from the bottom.
        Grid(cells, 5, new Vector2(46, 22), new Vector2(8, 5), bottomFirst: true);
        // Plain cells: the colour alone tells the payline's cells from the others.
        var point = SceneKit.Node(world, "Point", cells.transform, Centre, Vector2.Zero, new Vector2(46, 22));
        SceneKit.Picture(point, null);
        row.AddComponent<ItemLine>(l =>
        {
            l.pointLine = point;
            l.colorEnable = new Color(1f, 0.78f, 0.18f);
            l.colorDisable = new Color(0.2f, 0.15f, 0.38f);
            l.number = number;
        });
        return row;
    }

    private static GameObject PayList(World world, Transform page)
    {
        var list = SceneKit.Node(world, "Pays", page, Centre, Vector2.Zero, PageSize);
        var cell = new Vector2(244, 112);
        Grid(list, 4, cell, new Vector2(12, 10));
        var row = SceneKit.Node(world, "Pay", list.transform, Centre, Vector2.Zero, cell);
        SceneKit.Picture(row, SceneKit.Ui("panels/field.png"));
        var sprite = SceneKit.Picture(world, "Sprite", row.transform, null, Left, new Vector2(62, 0), new Vector2(100, 100));
        sprite.preserveAspect = true;
        // Both texts end with a line feed: half a line lower, their three lines sit centred in the row.
        var counts = SceneKit.Label(world, "Label", row.transform, "", Left, new Vector2(146, -13), new Vector2(40, 110), 22, SceneKit.Gold);
        counts.alignment = TextAnchor.MiddleRight;
        var values = SceneKit.Label(world, "Value", row.transform, "", Left, new Vector2(212, -13), new Vector2(76, 110), 22, SceneKit.Cream);
        values.alignment = TextAnchor.MiddleLeft;
        row.AddComponent<ItemPay>(p => { p.sprite = sprite; p.label = counts; p.value = values; });
        return row;
    }

    private static GameObject RuleList(World world, Transform page)
    {
        var list = SceneKit.Node(world, "Rules", page, Top, new Vector2(0, -170), new Vector2(PageSize.X, 340));
        var row = DescribedRow(world, list, "Rule", new Vector2(960, 92), 12, null,
            new Vector2(100, 0), new Vector2(160, 60), new Vector2(590, 0), new Vector2(720, 84), 24, out var sprite, out var text);
        row.AddComponent<ItemRule>(r => { r.sprite = sprite; r.description = text; });
        return row;
    }

    private static void Odds(World world, Transform page)
    {
        var controller = AssetBundleController.Instance;
        BundleData? entry = null;
        if (controller.IsAlive() && (uint)controller!.selectedAsset < (uint)controller.bundleDatas.Length)
            entry = controller.bundleDatas[controller.selectedAsset];
        var text = OddsText(entry);
        if (text.Length == 0)
            return;
        var box = SceneKit.Picture(world, "Odds", page, SceneKit.Ui("panels/panel.png"), new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(960, 112));
        var label = SceneKit.Label(world, "Text", box.transform, text, Centre, Vector2.Zero, new Vector2(920, 100), 24, SceneKit.Gold);
        label.lineSpacing = 1.2f;
    }
}
