/*
 * Checks the four lists of the pay screens (bonuses, paylines, pays and rules) as rows built from
 * templates. Screens sets up a small world in a fixed order: the theme bundle with its controller,
 * then the template rows, and last the PayTable, which loads the theme and builds the lists as it
 * is created. The tests then read the rows through Shown, mostly without stepping the world.
 * Pictures are told apart by their pixel width or by reference.
 */
using Slots.Game.Lobby;
using Slots.Game.Paytable;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Paytable;

public class PayScreensTests
{
    private const string Root = "assets/themes/t/";

    /// <summary>A theme of ten symbols: seven ordinary ones, a paying wild, a bonus and a scatter that pay nothing.</summary>
    private const string TenSymbols = "a1\na2\na3\na4\na5\na6\na7\nWILD\nBONUS\nSCATTER";

    /// <summary>
    /// The four lists as a scene sets them up: each template row sits active in its own container, as a
    /// scene editor leaves it, with placeholder texts; the pay table is created over the theme.
    /// </summary>
    private sealed class Screens
    {
        public readonly World World = new(5);
        public readonly GameObject Bonus, Line, Pay, Rule;
        public readonly Sprite TemplatePicture;
        public readonly PayTable Table;

        public Screens(string data, params SettingBonus[] bonuses)
        {
            World.Log.Console = null;
            // The avatar picture comes first because the theme's root folder is cut from the path
            // of the first asset. Every picture has its own width (21, 23, 30, 31), so a test can
            // tell from the width which one a row shows.
            var bundle = new TestBundle().Picture(Root + "avatar/a1.png", 21).Text(Root + "data.txt", data)
                .Picture(Root + "a3.png", 23).Picture(Root + "wild.png", 30).Picture(Root + "bonus.png", 31).Build();
            // The controller must exist with its selected theme before the PayTable below is
            // created, since the table reads the theme from it at once.
            World.Create("Content").AddComponent<AssetBundleController>(c =>
            {
                c.bundleDatas = [new BundleData { Name = "t", assetBundle = bundle }];
                c.selectedAsset = 0;
            });
            // A blank 9 by 9 picture with four bytes per pixel. Tests look for this same object to
            // see whether a row kept its template's picture.
            TemplatePicture = PictureSprites.Of(new Picture(9, 9, new byte[9 * 9 * 4]))!;
            var canvas = World.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            Bonus = Row(canvas, "Bonuses", g =>
            {
                var image = Image(g, "Sprite", TemplatePicture);
                var text = Label(g, "Description", "placeholder");
                g.AddComponent<ItemBonus>(b => { b.sprite = image; b.description = text; });
            });
            Line = Row(canvas, "Lines", g =>
            {
                var cells = World.CreateUI("Cells", g.transform);
                // Five columns, one per reel; bottomFirst makes the grid fill from the lowest row
                // upwards, so row 0 ends up at the bottom.
                cells.AddComponent<GridLayout>(l => { l.columns = 5; l.cellSize = new(10, 10); l.bottomFirst = true; });
                var point = World.CreateUI("Point", cells.transform);
                point.AddComponent<Slots.Engine.UI.Image>();
                // The two colours differ so that a test can read from a cell's colour whether the
                // line passes through it.
                g.AddComponent<ItemLine>(l => { l.pointLine = point; l.colorEnable = Color.white; l.colorDisable = Color.black; });
            });
            Pay = Row(canvas, "Pays", g =>
            {
                var image = Image(g, "Sprite", TemplatePicture);
                var label = Label(g, "Label", "3:\n4:\n5:\n");
                var value = Label(g, "Value", "1\n2\n3\n");
                g.AddComponent<ItemPay>(p => { p.sprite = image; p.label = label; p.value = value; });
            });
            Rule = Row(canvas, "Rules", g =>
            {
                var image = Image(g, "Sprite", null);
                var text = Label(g, "Description", "");
                g.AddComponent<ItemRule>(r => { r.sprite = image; r.description = text; });
            });
            // The templates and settings are assigned in the callback because the lists are built
            // during AddComponent; set afterwards, they would come too late for the first build.
            Table = World.Create("PayTable").AddComponent<PayTable>(p =>
            {
                p.itemBonus = Bonus;
                p.itemLine = Line;
                p.itemPay = Pay;
                p.itemRule = Rule;
                p.settingBonus = [.. bonuses];
                // The second rule has no picture on purpose, to cover a row with text only.
                p.settingRules = [new SettingRule { sprite = TemplatePicture, description = "Wins pay left to right." }, new SettingRule { description = "Good luck." }];
            });
        }

        /// <summary>The rows of a list that a player sees (the template and hidden rows left out).</summary>
        public List<GameObject> Shown(GameObject template)
        {
            var rows = new List<GameObject>();
            var parent = template.transform.parent!;
            for (int i = 0; i < parent.childCount; i++)
            {
                var g = parent.GetChild(i).gameObject;
                // Rows keep their child order, but hidden ones are skipped, so an index into the
                // result counts visible rows and not entries of the theme.
                if (g != template && g.activeSelf)
                    rows.Add(g);
            }
            return rows;
        }

        /// <summary>
        /// Gives each template a container of its own, so the container's child count less one is
        /// the number of rows built from it.
        /// </summary>
        private GameObject Row(GameObject canvas, string list, Action<GameObject> fill)
        {
            var container = World.CreateUI(list, canvas.transform);
            var row = World.CreateUI("Row", container.transform);
            fill(row);
            return row;
        }

        private Slots.Engine.UI.Image Image(GameObject row, string name, Sprite? sprite) =>
            World.CreateUI(name, row.transform).AddComponent<Slots.Engine.UI.Image>(i => i.sprite = sprite);

        private Text Label(GameObject row, string name, string text) =>
            World.CreateUI(name, row.transform).AddComponent<Text>(t => t.text = text);
    }

    [Fact]
    public void Symbols_that_pay_nothing_show_no_row_even_on_the_first_build()
    {
        var s = new Screens(TenSymbols);
        Assert.Equal(10, s.Table.settingPays.Count);

        var rows = s.Shown(s.Pay);
        // Ten symbols less the bonus and the scatter, which pay nothing, leave eight rows; their
        // hidden rows are left out by Shown.
        Assert.Equal(8, rows.Count);
        Assert.False(s.Pay.activeSelf);
        var texts = rows.Select(r => (r.GetComponent<ItemPay>()!.label!.text, r.GetComponent<ItemPay>()!.value!.text)).ToList();
        // Index 2 is a3. The label and the value are two texts with matching lines: 3 of a kind
        // pays 10, 4 pays 18 and 5 pays 35.
        Assert.Equal(("3:\n4:\n5:\n", "10\n18\n35\n"), texts[2]);
        // Index 7 is the wild, after the seven ordinary symbols. Its pays are 0, 0, 80, 100, 150
        // for one to five of a kind, and the row shows just the last three.
        Assert.Equal(("3:\n4:\n5:\n", "80\n100\n150\n"), texts[7]);
        Assert.Equal(23, rows[2].GetComponent<ItemPay>()!.sprite!.sprite!.texture.Width);
    }

    [Theory]
    [InlineData("bonus")]
    [InlineData("line")]
    [InlineData("pay")]
    [InlineData("rule")]
    public void Building_a_list_again_leaves_one_row_per_entry(string list)
    {
        // One bonus setting is passed so that the bonus list has an entry to build; without it
        // that case would compare zero with zero.
        var s = new Screens(TenSymbols, new SettingBonus { tyleStyle = TyleStyle.Bonus, description = "Pick" });
        // Entries and visible rows: the bonus and scatter symbols get a hidden row each.
        (GameObject template, Action build, int entries, int shown) = list switch
        {
            "bonus" => (s.Bonus, s.Table.CreateBonus, 1, 1),
            "line" => (s.Line, s.Table.CreateLine, 9, 9),
            "pay" => (s.Pay, s.Table.CreatePay, 10, 8),
            _ => (s.Rule, (Action)s.Table.CreateRule, 2, 2),
        };
        // The first build already happened when the table was created, so the two calls below are
        // the second and the third.
        Assert.Equal(shown, s.Shown(template).Count);

        build();
        build();
        Assert.Equal(shown, s.Shown(template).Count);
        // The template is the one child that is not an entry. The count is taken at once and again
        // after a step, so old rows may not linger until the end of the frame, nor may new ones
        // vanish with them.
        Assert.Equal(entries, template.transform.parent!.childCount - 1);
        s.World.Step(1 / 60.0);
        Assert.Equal(entries, template.transform.parent!.childCount - 1);
    }

    [Fact]
    public void A_payline_lights_its_cells_and_lays_row_0_at_the_bottom()
    {
        var s = new Screens(TenSymbols);
        // One step lets the grid place its cells before their positions are read below.
        s.World.Step(1 / 60.0);
        var line3 = s.Shown(s.Line)[3];
        var cells = line3.transform.Find("Cells")!;
        var lit = new List<(int row, int reel)>();
        for (int row = 0; row < 3; row++)
            for (int reel = 0; reel < 5; reel++)
            {
                // A cell's name is its row followed by its reel: Cell04 is row 0 on reel 4.
                var cell = cells.Find($"Cell{row}{reel}")!;
                if (cell.gameObject.GetComponent<Slots.Engine.UI.Image>()!.color == Color.white)
                    lit.Add((row, reel));
            }
        // Index 3 is the fourth payline, a V that dips... from the bottom row up to the top on
        // reel 2 and back down. The cells were collected row by row, so they are sorted by reel; a
        // second lit cell on a reel would make the list longer and fail.
        Assert.Equal([(0, 0), (1, 1), (2, 2), (1, 3), (0, 4)], lit.OrderBy(c => c.reel));
        Assert.False(cells.Find("Point")!.gameObject.activeSelf);

        // A larger Y lies higher on the screen, so row 0 must have the smallest value.
        float Y(string name) => ((RectTransform)cells.Find(name)!).anchoredPosition.Y;
        Assert.True(Y("Cell00") < Y("Cell10") && Y("Cell10") < Y("Cell20"), "row 0 is the bottom row");
        Assert.Equal(Y("Cell00"), Y("Cell04"));
    }

    [Fact]
    public void A_bonus_row_shows_the_picture_of_its_kind_or_keeps_the_template_picture()
    {
        // The bundle holds a bonus picture, 31 wide, but none for the Other kind, so the second
        // row has nothing to replace its template picture with.
        var s = new Screens(TenSymbols,
            new SettingBonus { tyleStyle = TyleStyle.Bonus, description = "Three bonus symbols open the pick bonus." },
            new SettingBonus { tyleStyle = TyleStyle.Other, description = "The booster doubles experience." });
        var rows = s.Shown(s.Bonus).Select(r => r.GetComponent<ItemBonus>()!).ToList();

        Assert.Equal(31, rows[0].sprite!.sprite!.texture.Width);
        Assert.Equal("Three bonus symbols open the pick bonus.", rows[0].description!.text);
        Assert.Same(s.TemplatePicture, rows[1].sprite!.sprite);
        Assert.Equal("The booster doubles experience.", rows[1].description!.text);
    }

    [Fact]
    public void Rule_rows_show_their_picture_and_text()
    {
        var s = new Screens(TenSymbols);
        var rows = s.Shown(s.Rule).Select(r => r.GetComponent<ItemRule>()!).ToList();
        Assert.Equal(["Wins pay left to right.", "Good luck."], rows.Select(r => r.description!.text));
        Assert.Same(s.TemplatePicture, rows[0].sprite!.sprite);
        // A rule without a picture leaves the row's image empty, unlike a bonus row, which keeps
        // the template's.
        Assert.Null(rows[1].sprite!.sprite);
    }

    [Fact]
    public void A_theme_that_did_not_load_builds_no_rows()
    {
        // The pay table has no row for a16, so loading stops there, although a1 and a2 were read
        // before it.
        var s = new Screens("a1\na2\na16\na3");
        Assert.NotNull(s.Table.loadError);
        Assert.Empty(s.Shown(s.Pay));
        // Shown leaves the template out, so its state is checked here: with no list built, it
        // stays active as the scene left it.
        Assert.True(s.Pay.activeSelf);
    }
}
