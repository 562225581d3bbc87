/*
 * Checks how a PayTable turns a theme bundle into symbols, pays, pictures and sounds. Load puts
 * the bundle in a new world behind an AssetBundleController and creates the table over it, which
 * loads during creation, so the tests read the result at once. Theme builds a bundle around the
 * text of a data file, and Describe flattens the outcome into one line to compare. Tests about
 * asset lookup build their own bundles, where names and order decide the result.
 */
using Slots.Game.Lobby;
using Slots.Game.Paytable;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Paytable;

public class PayTableLoadTests
{
    private const string Root = "assets/themes/t/";

    /// <summary>A world whose selected theme is <paramref name="bundle"/>, with the pay table created over it.</summary>
    internal static PayTable Load(ContentBundle bundle)
    {
        var world = new World(3);
        world.Log.Console = null;
        // The controller goes in first, because the table looks up the selected theme as soon as
        // it is added.
        var content = world.Create("Content");
        content.AddComponent<AssetBundleController>(c =>
        {
            c.bundleDatas = [new BundleData { Name = "t", assetBundle = bundle }];
            c.selectedAsset = 0;
        });
        return world.Create("PayTable").AddComponent<PayTable>();
    }

    /// <summary>
    /// The first asset's path decides the theme's root folder, so it is added before the rest. Each
    /// of the four kinds gets five variant pictures, with widths 11 to 15 for variants 1 to 5.
    /// </summary>
    private static ContentBundle Theme(string data, string firstAsset = Root + "avatar/a1.png")
    {
        var b = new TestBundle().Picture(firstAsset).Text(Root + "data.txt", data);
        foreach (var kind in new[] { "wild", "bonus", "scatter", "other" })
            for (int i = 1; i <= 5; i++)
                b.Picture(Root + kind + "-" + i + ".png", 10 + i);
        return b.Build();
    }

    /// <summary>
    /// Lists the symbols as name:style in order, then the number of variant pictures per kind; "W3"
    /// means three wild variants.
    /// </summary>
    private static string Describe(PayTable p) =>
        string.Join(" ", p.settingPays.Select(s => s.Name + ":" + s.tyleStyle)) +
        $" | W{p.shortWild.Length} O{p.shortOther.Length} B{p.shortBonus.Length} S{p.shortScatter.Length}";

    /// <summary>
    /// WILD-3 gives one wild symbol and three variant pictures. A repeated WILD or SCATTER adds no
    /// second symbol but its count takes over, so SCATTER-5 followed by SCATTER-2 ends at S2; a
    /// repeated BONUS does add one. Blank, "0" and "#" lines give nothing, and a16 ends the
    /// reading, so the a3 and WILD after it are missing. A line naming two kinds is taken twice.
    /// </summary>
    [Theory]
    [InlineData("a1\na2\na3\nWILD-3\nBONUS\nSCATTER", "a1:Normal a2:Normal a3:Normal wild:Wild bonus:Bonus scatter:Scatter | W3 O0 B0 S0")]
    [InlineData("a1\r\na2\r\nWILD\r\nSCATTER\r\n", "a1:Normal a2:Normal wild:Wild scatter:Scatter | W0 O0 B0 S0")]
    [InlineData("a1\nWILD\na2\nWILD-4", "a1:Normal wild:Wild a2:Normal | W4 O0 B0 S0")]
    [InlineData("a1\nBONUS\na2\nBONUS", "a1:Normal bonus:Bonus a2:Normal bonus:Bonus | W0 O0 B0 S0")]
    [InlineData("a1\nSCATTER-2\nSCATTER-5", "a1:Normal scatter:Scatter | W0 O0 B0 S5")]
    [InlineData("SCATTER-5\na1\nSCATTER-2", "scatter:Scatter a1:Normal | W0 O0 B0 S2")]
    [InlineData("a7 \nA7\n0\n\n# note", "a7:Normal | W0 O0 B0 S0")]
    [InlineData("a1\na2\na16\na3\nWILD", "a1:Normal a2:Normal | W0 O0 B0 S0")]
    [InlineData("WILD OTHER\na1", "wild other:Normal wild other:Normal a1:Normal | W0 O0 B0 S0")]
    [InlineData("WILD-2 OTHER\na1", "wild:Wild wild-2 other:Normal a1:Normal | W2 O0 B0 S0")]
    public void Data_file_lines_become_symbols_in_file_order(string data, string expected) =>
        Assert.Equal(expected, Describe(Load(Theme(data))));

    [Fact]
    public void Carriage_returns_change_nothing()
    {
        var lf = Load(Theme("a1\na2\nWILD-3\nOTHER\n"));
        var crlf = Load(Theme("a1\r\na2\r\nWILD-3\r\nOTHER\r\n"));
        Assert.Equal(Describe(lf), Describe(crlf));
        // Describe does not print gifPath, so the picture paths are compared separately.
        Assert.Equal(lf.settingPays.Select(p => p.gifPath), crlf.settingPays.Select(p => p.gifPath));
    }

    [Fact]
    public void Pays_come_from_the_fixed_table_by_symbol_number()
    {
        var p = Load(Theme("a7 \nWILD\nWILD-4\nBONUS\na1b"));
        // The index is the number of equal symbols less one, so a7 pays 50 for three, 80 for four
        // and 120 for five.
        Assert.Equal([0, 0, 50, 80, 120], p.settingPays[0].tylePay!);
        Assert.Equal([0, 0, 80, 100, 150], p.settingPays[1].tylePay!);
        // WILD-4 added no symbol, so index 2 is the bonus, which has a row of five zeros. The a1b
        // after it has no pays at all (null), yet loads as a normal symbol and does not stop the
        // reading as a16 does.
        Assert.Equal([0, 0, 0, 0, 0], p.settingPays[2].tylePay!);
        Assert.Null(p.settingPays[3].tylePay);
        Assert.Equal(TyleStyle.Normal, p.settingPays[3].tyleStyle);
    }

    [Fact]
    public void A_symbol_without_a_pay_row_stops_loading_and_builds_no_machine_symbols()
    {
        var p = Load(Theme("a1\na2\na16\na3"));
        // Symbols read before the failing line are kept; a3 after it is never reached.
        Assert.Equal(["a1", "a2"], p.settingPays.Select(s => s.Name));
        Assert.Contains("a16", p.loadError);
    }

    [Fact]
    public void Root_folder_is_the_first_asset_cut_after_its_second_to_last_slash()
    {
        // In "assets/themes/t/avatar/a1.png" the second-to-last slash stands before "avatar", so
        // the root is "assets/themes/t/".
        Assert.Equal(Root, Load(Theme("a1")).curPath);
        // With a single slash in the path there is no second-to-last one: the root is empty, and
        // data.txt and the picture paths are looked up from the top.
        var shallow = Load(new TestBundle().Picture("folder/a1.png").Text("data.txt", "a1\na2").Build());
        Assert.Equal("", shallow.curPath);
        Assert.Equal(["a1", "a2"], shallow.settingPays.Select(s => s.Name));
        Assert.Equal("a1", shallow.settingPays[0].gifPath);
    }

    [Fact]
    public void Variant_pictures_are_found_by_name_in_order()
    {
        var p = Load(Theme("a1\nWILD-3"));
        // The bundle has five wild variants, but WILD-3 asks for three: widths 11, 12 and 13 are
        // variants 1 to 3.
        Assert.Equal([11, 12, 13], p.shortWild.Select(s => s!.texture.Width));
    }

    [Fact]
    public void Tall_flag_win_sound_and_pictures_follow_substring_lookups()
    {
        var bundle = new TestBundle()
            .Picture(Root + "avatar/a1.png", 21)
            .Text(Root + "data.txt", "a1\na10\nWILD")
            .Picture(Root + "a10.png", 22)
            .Picture(Root + "wild/00.png", 23)
            .Picture(Root + "avatar/wild.png", 24)
            .Sound(Root + "sounds/a10.wav")
            .Sound(Root + "sounds/a1.wav")
            .Build();
        var p = Load(bundle);

        // a1 and the wild have a picture under avatar/ and count as tall; a10 has its picture in
        // the root folder and does not.
        Assert.True(p.settingPays[0].isLong);
        Assert.False(p.settingPays[1].isLong);
        Assert.True(p.settingPays[2].isLong);
        // "a1" also matches the assets of "a10": the last matching sound wins.
        Assert.Equal("a1", p.settingPays[0].soundCash!.Name);
        Assert.Equal("a10", p.settingPays[1].soundCash!.Name);
        Assert.Equal(21, p.GetAvatar(0)!.texture.Width);
        // a10 has no avatar picture, so its ordinary one is returned, while the wild below gets
        // its avatar (24) and not the frame from its folder (23).
        Assert.Equal(22, p.GetAvatar(1)!.texture.Width);
        Assert.Equal(24, p.GetAvatar(2)!.texture.Width);
        Assert.Null(p.GetAvatar("nothing"));
    }

    [Fact]
    public void Sprites_by_path_keep_an_empty_entry_for_what_is_no_picture()
    {
        var bundle = new TestBundle()
            .Picture(Root + "avatar/a1.png")
            .Text(Root + "data.txt", "a1")
            .Picture(Root + "backgrounds/background-1.png", 31)
            .Sound(Root + "sounds/background.wav")
            .Picture(Root + "backgrounds/background-2.png", 32)
            .Build();
        var sprites = Load(bundle).GetSprites("background", false);
        // Matches come in bundle order, and the sound between the two pictures gives a null, shown
        // here as -1. Callers that use an index must therefore expect gaps.
        Assert.Equal([31, -1, 32], sprites.Select(s => s?.texture.Width ?? -1));
    }

    [Fact]
    public void Without_a_data_file_the_theme_has_no_symbols()
    {
        var p = Load(new TestBundle().Picture(Root + "avatar/a1.png").Build());
        Assert.Empty(p.settingPays);
        Assert.NotNull(p.loadError);
        // The two members differ on failure: settingPays is an empty list, but symbols is null.
        Assert.Null(p.symbols);
    }
}
