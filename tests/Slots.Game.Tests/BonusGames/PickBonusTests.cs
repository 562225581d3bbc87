/*
 * Plays the pick bonus by clicks on a built panel, with scripted draws deciding the tokens and a
 * FakeMachine recording payments and closings. A round has two stages: the picks, which PickAll
 * makes, and the moment after the deciding pick, which Settle waits out while the shut chests open
 * and the result or the no-prize notice appears. A test has to call Settle before it reads or
 * clicks either of these. Payment follows a click on Collect, and a round without a prize closes
 * by a tap or after NoPrizeSeconds.
 */
using Slots.Game.Tests.Support;
using Slots.Game.BonusGames.Pick;
using Slots.Game.Paytable;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.BonusGames;

public class PickBonusTests
{
    /// <summary>
    /// The expected prizes follow from it: 10 x 225 = 2,250 for minors and 25 x 225 = 5,625 for
    /// majors.
    /// </summary>
    private const double Stake = 225;

    private const string Panel = "Canvas/PickBonus/Content";
    private const string Collect = Panel + "/Result/Collect";

    /// <summary>
    /// One game with its own world, machine and random source, so the tests share no state through
    /// it.
    /// </summary>
    private sealed class Table
    {
        public readonly TestWorld test = new();
        public readonly FakeMachine machine = new() { totalBet = Stake, money = 1_000_000 };
        public readonly ScriptedRandom random = new();
        public readonly BonusController pick;

        /// <summary>
        /// The order matters: the stake and the scripted source are in place before UpdateData
        /// starts the round, and half a second then lets the panel appear before the first click.
        /// </summary>
        public Table(int chests = BonusPanels.PickChests, double totalBet = Stake)
        {
            machine.totalBet = totalBet;
            Slots.Game.GameServices.Of(test.world).Outcome = random;
            // Passed out through a local, because a readonly field can't be assigned inside a
            // lambda.
            BonusController built = null!;
            test.Build(() => built = BonusPanels.BuildPick(test.CreateCanvas().transform, new BonusPanelsOptions { host = machine }, chests));
            pick = built;
            pick.UpdateData(0);
            test.Advance(0.5);
        }

        /// <summary>
        /// Object names count from one, so index 0 is "Chest1".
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
        /// Queues the draws first, then opens chest i for draws[i]. It waits for each chest to open
        /// but not for the result; Settle does that.
        /// </summary>
        public void PickAll(params float[] draws)
        {
            random.Reals(draws);
            for (int i = 0; i < draws.Length; i++) Click(Chest(i));
        }

        /// <summary>Time for the deciding pick's moment: the shut chests open, then the result shows.</summary>
        public void Settle() =>
            test.Advance(BonusController.RevealDelay + pick.itemBonus.Length * BonusController.RevealStep + BonusController.ResultDelay + 0.4);

        public bool ResultOpen => test.Find(Panel + "/Result").activeSelf;
        public bool NoPrizeOpen => test.Find(Panel + "/NoPrize").activeSelf;
        public bool PanelOpen => test.Find(Panel).activeSelf;
        public void Advance(double seconds) => test.Advance(seconds);
    }

    /// <summary>
    /// The rows pin the token limits: 0.25 is still a minor, 0.26 and 0.3999 are majors, and 0.9 is
    /// neither. The last row reaches its third minor on the fifth pick, with two majors already on
    /// the board.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.25f, 0f }, 10 * Stake, "2,250")]
    [InlineData(new[] { 0.9f, 0.3f, 0.26f, 0.3999f }, 25 * Stake, "5,625")]
    [InlineData(new[] { 0.3f, 0.1f, 0.35f, 0.2f, 0.2f }, 10 * Stake, "2,250")]
    public void ThreeEqualTokensOpenTheResultAndTheCollectPaysOnce(float[] draws, double prize, string label)
    {
        var t = new Table();
        t.PickAll(draws);

        // The set is made: the rest of the board opens first, then the prize.
        Assert.False(t.ResultOpen);
        t.Settle();
        Assert.True(t.ResultOpen);
        Assert.Equal(label, t.test.Label(Panel + "/Result/Reward"));
        // Showing the prize pays nothing yet; the money moves on Collect.
        Assert.Empty(t.machine.payments);

        // Twice in a row, as an impatient player does while the panel fades out.
        t.test.Click(Collect);
        t.test.Click(Collect);
        // Comparing whole lists checks the amount and also that there was exactly one payment.
        Assert.Equal(new[] { prize }, t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        t.Advance(0.5);
        Assert.False(t.PanelOpen);
    }

    [Fact]
    public void FivePicksWithoutASetShowNoPrizeThenCloseWithNothingPaid()
    {
        var t = new Table();
        // Two minors (0.1, 0.2), two majors (0.3, 0.35) and a 0.4 that is neither: no set after
        // five picks.
        t.PickAll(0.1f, 0.3f, 0.2f, 0.35f, 0.4f);
        Assert.Equal("0", t.test.Label(Panel + "/Counter"));
        Assert.Empty(t.machine.closed);

        t.Settle();
        Assert.True(t.NoPrizeOpen);
        Assert.False(t.ResultOpen);
        // The notice is up but control is not handed back yet; that happens once NoPrizeSeconds
        // have passed.
        Assert.Empty(t.machine.closed);

        t.Advance(BonusController.NoPrizeSeconds);
        Assert.Empty(t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        t.Advance(0.5);
        Assert.False(t.PanelOpen);
    }

    [Fact]
    public void ATapOnNoPrizeEndsTheGameAtOnce()
    {
        var t = new Table();
        t.PickAll(0.9f, 0.9f, 0.9f, 0.9f, 0.9f);
        t.Settle();
        Assert.True(t.NoPrizeOpen);
        t.test.Click(Panel + "/NoPrize");
        // A short wait in place of NoPrizeSeconds, since the tap itself has to end the game.
        t.Advance(0.1);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        Assert.Empty(t.machine.payments);
    }

    [Fact]
    public void TheBoardHasTwelveChestsAndTheShutOnesOpenFromThePresentationsDrawsOnly()
    {
        var t = new Table();
        Assert.Equal(12, t.pick.itemBonus.Length);
        // Five picks of twelve: a choice every time, and the same chances as ever per pick.
        t.PickAll(0.9f, 0.1f, 0.3f, 0.5f, 0.6f);
        // Of the five draws just 0.1 and 0.3 count here; 0.5, 0.6 and 0.9 leave both counters
        // alone.
        Assert.Equal(1, t.pick.minor);
        Assert.Equal(1, t.pick.major);
        t.Settle();

        // The outcome stream gave exactly the five picks: the seven revealed chests drew from elsewhere.
        Assert.Equal(5, t.random.Draws.Count);
        for (int i = 0; i < 12; i++)
            Assert.False(t.ChestButton(i).interactable);
        // What the shut chests held is shown paler than what was picked.
        var picked = t.pick.itemBonus[1].transform.GetChild(1);
        // Index 1 is the chest that drew 0.1, so it has a minor to show, at full opacity.
        Assert.Equal(1f, picked.gameObject.GetComponent<Image>()!.color.a);
        for (int i = 5; i < 12; i++)
        {
            var prize = t.pick.itemBonus[i].transform.GetChild(1);
            // A revealed chest may turn out empty. Its prize then stays at scale zero, and there
            // is no shade to check.
            if (prize.localScale != System.Numerics.Vector3.Zero)
                Assert.Equal(BonusController.RevealedAlpha, prize.gameObject.GetComponent<Image>()!.color.a);
        }
        Assert.Empty(t.machine.payments);
    }

    [Fact]
    public void ASixthClickOnlyDisablesItsChest()
    {
        var t = new Table(chests: 6);
        t.PickAll(0.9f, 0.9f, 0.9f, 0.9f);
        // 0.9 is for the fifth pick. The 0.1 is bait: if the sixth chest drew it, minor would
        // become 1.
        t.random.Reals(0.9f, 0.1f);
        // Clicked without the 0.6 seconds that Table.Click adds, so the sixth click comes before
        // the reveal.
        t.test.Click(Table.Chest(4));

        // The board is deciding (its shut chests not yet open) when the sixth chest is clicked.
        var sixth = t.ChestButton(5);
        Assert.True(sixth.interactable);
        t.test.Click(Table.Chest(5));
        t.Advance(0.1);

        Assert.False(sixth.interactable);
        Assert.Equal(5, t.pick.totalOpen);
        Assert.Equal(0, t.pick.minor);
        // Child 1 is the prize picture; zero scale means the sixth chest showed nothing.
        Assert.Equal(System.Numerics.Vector3.Zero, t.pick.itemBonus[5].transform.GetChild(1).localScale);
        t.Settle();
        t.Advance(BonusController.NoPrizeSeconds);
        // Waiting out the whole ending shows that the extra click did not close the game a second
        // time.
        Assert.Single(t.machine.closed);
    }

    [Fact]
    public void WithNoStakeACompleteSetPaysNothingAndTheGameGoesOn()
    {
        // At a stake of 0 the set is worth 10 x 0 = 0. It must not end the round, so the fourth
        // and fifth picks are still accepted.
        var t = new Table(totalBet: 0);
        t.PickAll(0.1f, 0.1f, 0.1f);
        Assert.False(t.ResultOpen);
        Assert.Empty(t.machine.closed);

        // Two blanks use up the remaining picks, and the round ends the way a round without a
        // prize does.
        t.random.Reals(0.9f, 0.9f);
        t.Click(Table.Chest(3));
        t.Click(Table.Chest(4));
        t.Settle();
        t.Advance(BonusController.NoPrizeSeconds);
        Assert.Empty(t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
    }

    [Fact]
    public void ANewGameShutsEveryChestAndShowsTheStakesPrizes()
    {
        var t = new Table();
        t.PickAll(0.1f, 0.1f, 0.1f);
        // Collect can be clicked only after the result has opened, so the wait comes first.
        t.Settle();
        t.Click(Collect);

        t.machine.totalBet = 900;
        // UpdateData starts the next round on the same panel and reads the new stake: 10 x 900 =
        // 9,000 and 25 x 900 = 22,500.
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
            // Prizes shown in the last round, picked or revealed, have to be hidden again.
            Assert.Equal(System.Numerics.Vector3.Zero, t.pick.itemBonus[i].transform.GetChild(1).localScale);
        }
        t.PickAll(0.3f, 0.3f, 0.3f);
        t.Settle();
        t.Click(Collect);
        // Each round pays at its own stake: 2,250 from the first, then 22,500 for three majors at
        // 900.
        Assert.Equal(new[] { 10 * Stake, 25 * 900.0 }, t.machine.payments);
    }
}
