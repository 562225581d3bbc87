/*
 * Drives the machine's info panel through clicks and key presses, then checks the page titles, the
 * visible rows and the odds text. Each test builds its own MachineWorld over the shared
 * ContentServer and wraps that world in a TestWorld, which finds objects by path. Opening and
 * closing are checked after Advance(0.5), while a page turn is checked straight after its click or
 * key. The two content tests never open the panel, so its rows and texts must already be there
 * when the machine is built.
 */
using Slots.Game.Paytable;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Paytable;

public class InfoPanelTests : IClassFixture<ContentServer>
{
    private const string Panel = "Canvas/Panels/Info";
    private const string Box = Panel + "/Box";
    private readonly ContentServer server;

    public InfoPanelTests(ContentServer server) => this.server = server;

    private static string Title(TestWorld t) => t.Label(Box + "/Title");

    [Fact]
    public void The_info_button_opens_the_panel_on_its_first_page_and_the_page_buttons_turn_it()
    {
        var world = new MachineWorld(server, "gems");
        var t = new TestWorld(world.Game.World);
        Assert.False(t.Find(Panel).activeSelf);

        t.Click("Canvas/MainGame/TopBar/Info");
        world.Game.Advance(0.5);
        Assert.True(t.Find(Panel).activeInHierarchy);
        Assert.Equal("BONUS GAMES", Title(t));
        Assert.True(t.Find(Box + "/BonusPage").activeSelf);

        t.Click(Box + "/TabPAYS");
        Assert.Equal("SYMBOL PAYS", Title(t));
        Assert.True(t.Find(Box + "/PaysPage").activeSelf);
        Assert.False(t.Find(Box + "/BonusPage").activeSelf);

        // RULES is the last page and BONUS GAMES the first, so the second Next wraps round to the
        // start and Previous wraps back to the end.
        t.Click(Box + "/Next");
        Assert.Equal("RULES", Title(t));
        t.Click(Box + "/Next");
        Assert.Equal("BONUS GAMES", Title(t));
        t.Click(Box + "/Previous");
        Assert.Equal("RULES", Title(t));

        t.Click(Box + "/Close");
        world.Game.Advance(0.5);
        Assert.False(t.Find(Panel).activeSelf);
    }

    [Fact]
    public void Keys_open_turn_and_close_the_panel_and_Escape_then_stays_in_the_machine()
    {
        var world = new MachineWorld(server, "fruits");
        var t = new TestWorld(world.Game.World);
        double money = world.Machine.money;

        t.PressKey(Key.I);
        world.Game.Advance(0.5);
        Assert.True(t.Find(Panel).activeInHierarchy);
        t.PressKey(Key.Right);
        Assert.Equal("PAYLINES", Title(t));
        t.PressKey(Key.Left);
        // The first Left undoes the Right above; the second steps back from the opening page and
        // wraps to the last one, RULES.
        t.PressKey(Key.Left);
        Assert.Equal("RULES", Title(t));

        // Space under the open panel does not spin.
        t.PressKey(Key.Space);
        world.Game.Advance(0.5);
        Assert.Equal(money, world.Machine.money);
        Assert.False(world.Machine.spinInFlight);

        t.PressKey(Key.Escape);
        world.Game.Advance(0.5);
        Assert.False(t.Find(Panel).activeSelf);
        // The first Escape is used up by the panel, so the active scene is still the machine's.
        Assert.Equal("Game", world.Game.World.Scenes.activeSceneName);

        // Closed, the machine takes its keys again: I reopens, I closes; Escape now leaves.
        t.PressKey(Key.I);
        world.Game.Advance(0.5);
        Assert.True(t.Find(Panel).activeInHierarchy);
        t.PressKey(Key.I);
        world.Game.Advance(0.5);
        Assert.False(t.Find(Panel).activeSelf);
        t.PressKey(Key.Space);
        Assert.True(world.Machine.spinInFlight);
    }

    [Fact]
    public void The_pages_hold_one_row_per_entry_from_the_theme()
    {
        var world = new MachineWorld(server, "gems");
        var t = new TestWorld(world.Game.World);
        var pay = world.PayTable;
        // Symbols with null pays or only zeros are left out of the expected count, because the
        // panel hides their rows.
        int paying = pay.settingPays.Count(s => s.tylePay != null && s.tylePay.Any(v => v > 0));

        Assert.Equal(paying, VisibleRows<ItemPay>(t, Box + "/PaysPage/Pays"));
        Assert.Equal(9, VisibleRows<ItemLine>(t, Box + "/LinesPage/Paylines"));
        Assert.Equal(pay.settingBonus.Count, VisibleRows<ItemBonus>(t, Box + "/BonusPage/Bonuses"));
        Assert.Equal(pay.settingRules.Count, VisibleRows<ItemRule>(t, Box + "/RulesPage/Rules"));
        // The template row must be hidden, or the player would see it among the real pays.
        Assert.False(t.Find(Box + "/PaysPage/Pays/Pay").activeSelf);
    }

    [Fact]
    public void The_rules_page_states_the_odds_from_the_catalogue_entry()
    {
        var world = new MachineWorld(server, "gems");
        var t = new TestWorld(world.Game.World);
        var entry = world.Game.Controller.bundleDatas[world.Game.Controller.selectedAsset];
        // Both odds are fractions of one; the bound of 2 leaves room for a return above 100 %.
        Assert.True(entry.Rtp > 0 && entry.Rtp < 2, "rtp " + entry.Rtp);
        Assert.True(entry.HitRate > 0 && entry.HitRate < 1, "hit rate " + entry.HitRate);

        var text = t.Label(Box + "/RulesPage/Odds/Text");
        // The fraction is shown as a percentage with one decimal, so 0.953 reads "95.3". The
        // invariant culture keeps the decimal point on a test machine whose locale writes a comma.
        Assert.Contains("RETURN TO PLAYER " + (entry.Rtp * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " %", text);
        Assert.Contains("HIT FREQUENCY " + (entry.HitRate * 100).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " %", text);
    }

    /// <summary>
    /// Counts the direct children that carry a T and are switched on themselves. It reads
    /// activeSelf and not activeInHierarchy, so the rows count even while the panel around them is
    /// closed.
    /// </summary>
    private static int VisibleRows<T>(TestWorld t, string list) where T : Component
    {
        var parent = t.Find(list).transform;
        int n = 0;
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<T>() != null)
                n++;
        }
        return n;
    }
}
