/*
 * Plays the pick bonus by clicking chests on a built panel, with scripted draws deciding what each
 * chest holds. Table sets up the world, the panel and a FakeMachine host, and starts the first
 * round. A test queues its draws before the clicks that use them, lets simulated time pass for the
 * chests to open, then checks the panel's state and the payments and closings the machine
 * recorded.
 */
using Slots.Game.Tests.Support;
using Slots.Engine;
using Slots.Game.BonusGames.Pick;
using Slots.Game.Paytable;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.BonusGames;

public class PickBonusTests
{
    /// <summary>
    /// Gives the expected prizes: 10 x 225 = 2,250 for three minors and 25 x 225 = 5,625 for three
    /// majors.
    /// </summary>
    private const double Stake = 225;

    private const string Panel = "Canvas/PickBonus/Content";
    private const string Collect = Panel + "/Result/Collect";

    private sealed class Table
    {
        public readonly TestWorld test = new();
        public readonly FakeMachine machine = new() { totalBet = Stake, money = 1_000_000 };
        public readonly ScriptedRandom random = new();
        public readonly BonusController pick;

        public Table(int chests = BonusPanels.PickChests, double totalBet = Stake)
        {
            // Replaces the initializer's stake before UpdateData starts the round, so the round is
            // played at the stake the test asked for.
            machine.totalBet = totalBet;
            Slots.Game.GameServices.Of(test.world).Outcome = random;
            // A readonly field can't be assigned inside a lambda, so the panel is passed out
            // through a local.
            BonusController built = null!;
            test.Build(() => built = BonusPanels.BuildPick(test.CreateCanvas().transform, new BonusPanelsOptions { host = machine }, chests));
            pick = built;
            pick.UpdateData(0);
            test.Advance(0.5);
        }

        /// <summary>
        /// Turns a zero-based index into the one-based object name: Chest(0) ends in "/Chest1".
        /// </summary>
        public static string Chest(int i) => Panel + "/Chest" + (i + 1);

        public Button ChestButton(int i) => test.Get<Button>(Chest(i));

        /// <summary>A click through the event system, then time for the chest to open.</summary>
        public void Click(string path)
        {
            test.Click(path);
            test.Advance(0.6);
        }

        /// <summary>
        /// Queues one draw per chest and opens the chests from the first on, so draws[i] belongs to
        /// chest i.
        /// </summary>
        public void PickAll(params float[] draws)
        {
            random.Reals(draws);
            for (int i = 0; i < draws.Length; i++) Click(Chest(i));
        }

        public bool ResultOpen => test.Find(Panel + "/Result").activeSelf;
        public bool PanelOpen => test.Find(Panel).activeSelf;
        public void Advance(double seconds) => test.Advance(seconds);
    }

    /// <summary>
    /// The rows pin the token limits: 0.25 still counts as a minor, while 0.26 and 0.3999 are
    /// majors. In the last row two majors come up as well, and the third minor arrives on the fifth
    /// and final pick.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.25f, 0f }, 10 * Stake, "2,250")]
    [InlineData(new[] { 0.9f, 0.3f, 0.26f, 0.3999f }, 25 * Stake, "5,625")]
    [InlineData(new[] { 0.3f, 0.1f, 0.35f, 0.2f, 0.2f }, 10 * Stake, "2,250")]
    public void ThreeEqualTokensOpenTheResultAndTheCollectPaysOnce(float[] draws, double prize, string label)
    {
        var t = new Table();
        t.PickAll(draws);

        Assert.True(t.ResultOpen);
        Assert.Equal(label, t.test.Label(Panel + "/Result/Reward"));
        Assert.Empty(t.machine.payments);

        // Twice in a row, as an impatient player does while the panel fades out.
        t.test.Click(Collect);
        // The panel is still there for this click, so the single payment below shows that a second
        // collect is ignored.
        t.test.Click(Collect);
        Assert.Equal(new[] { prize }, t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        t.Advance(0.5);
        Assert.False(t.PanelOpen);
    }

    [Fact]
    public void FivePicksWithoutASetCloseWithNothingPaid()
    {
        // 0.1 and 0.2 are minors, 0.3 and 0.35 majors, and 0.4 is neither, so the picks run out at
        // two of each.
        var t = new Table();
        t.PickAll(0.1f, 0.3f, 0.2f, 0.35f, 0.4f);

        Assert.False(t.ResultOpen);
        Assert.Empty(t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        Assert.Equal("0", t.test.Label(Panel + "/Counter"));
        t.Advance(0.5);
        Assert.False(t.PanelOpen);
    }

    [Fact]
    public void ASixthClickOnlyDisablesItsChest()
    {
        var t = new Table(chests: 6);
        t.PickAll(0.9f, 0.9f, 0.9f, 0.9f);
        // The fifth pick takes 0.9. The 0.1 left over would count as a minor if the sixth chest
        // drew it, which the check on minor would catch.
        t.random.Reals(0.9f, 0.1f);
        // Clicks without the usual 0.6 seconds of waiting, so that the board is still active for
        // the sixth click.
        t.test.Click(Table.Chest(4));
        Assert.Single(t.machine.closed);

        // The board is still fading out when the sixth chest is clicked.
        var sixth = t.ChestButton(5);
        Assert.True(sixth.interactable);
        t.test.Click(Table.Chest(5));
        t.Advance(0.6);

        Assert.False(sixth.interactable);
        Assert.Equal(5, t.pick.totalOpen);
        Assert.Equal(0, t.pick.minor);
        Assert.Single(t.machine.closed);
        // Child 1 of a chest is its prize picture; a scale of zero means it was not shown.
        Assert.Equal(System.Numerics.Vector3.Zero, t.pick.itemBonus[5].transform.GetChild(1).localScale);
    }

    [Fact]
    public void WithNoStakeACompleteSetPaysNothingAndTheGameGoesOn()
    {
        // Three minors at a stake of 0 are worth 10 x 0 = 0, so no result opens and the two
        // remaining picks are still to be played.
        var t = new Table(totalBet: 0);
        t.PickAll(0.1f, 0.1f, 0.1f);
        Assert.False(t.ResultOpen);
        Assert.Empty(t.machine.closed);

        t.random.Reals(0.9f, 0.9f);
        t.Click(Table.Chest(3));
        t.Click(Table.Chest(4));
        Assert.Empty(t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
    }

    [Fact]
    public void ANewGameShutsEveryChestAndShowsTheStakesPrizes()
    {
        var t = new Table();
        t.PickAll(0.1f, 0.1f, 0.1f);
        t.Click(Collect);

        // The stake changes between rounds, and UpdateData has to pick it up: 10 x 900 = 9,000 and
        // 25 x 900 = 22,500.
        t.machine.totalBet = 900;
        t.pick.UpdateData(0);
        t.Advance(0.5);
        Assert.True(t.PanelOpen);
        Assert.False(t.ResultOpen);
        Assert.Equal("5", t.test.Label(Panel + "/Counter"));
        Assert.Equal("3 x MINOR = 9,000", t.pick.minorLabel!.text);
        Assert.Equal("3 x MAJOR = 22,500", t.pick.majorLabel!.text);
        for (int i = 0; i < BonusPanels.PickChests; i++)
        {
            Assert.True(t.ChestButton(i).interactable);
            Assert.Equal(System.Numerics.Vector3.Zero, t.pick.itemBonus[i].transform.GetChild(1).localScale);
        }
        t.PickAll(0.3f, 0.3f, 0.3f);
        t.Click(Collect);
        // The first round keeps the prize of its own stake, 2,250; the second pays 22,500 at the
        // new one.
        Assert.Equal(new[] { 10 * Stake, 25 * 900.0 }, t.machine.payments);
    }
}
