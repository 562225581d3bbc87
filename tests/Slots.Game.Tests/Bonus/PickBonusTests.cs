using Slots.Engine;
using Slots.Game.BonusGames.Pick;
using Slots.Game.Paytable;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.BonusGames;

public class PickBonusTests
{
    private const double Stake = 225;

    private sealed class Table
    {
        public readonly World world = new();
        public readonly FakeMachine machine = new() { totalBet = Stake, money = 1_000_000 };
        public readonly ScriptedRandom random = new();
        public readonly BonusController pick;

        public Table(int chests = BonusPanels.PickChests, double totalBet = Stake)
        {
            machine.totalBet = totalBet;
            world.Random = random;
            BonusController built = null!;
            world.Build(() =>
            {
                var canvas = world.CreateUI("Canvas");
                canvas.AddComponent<Canvas>();
                built = BonusPanels.BuildPick(canvas.transform, new BonusPanelsOptions { host = machine }, chests);
            });
            pick = built;
            Advance(0.1);
            pick.UpdateData(0);
            Advance(0.5);
        }

        public void Advance(double seconds)
        {
            for (double t = 0; t < seconds - 1e-9; t += 1 / 60.0) world.Step(1 / 60.0);
        }

        public Button Chest(int i) => pick.itemBonus[i].GetComponent<Button>()!;

        public void Click(Button b)
        {
            if (b.interactable) b.onClick.Invoke();
            Advance(0.6);
        }

        public void PickAll(params float[] draws)
        {
            random.Enqueue(draws);
            for (int i = 0; i < draws.Length; i++) Click(Chest(i));
        }

        public bool ResultOpen => world.Find("Canvas/PickBonus/Content/Result")!.activeSelf;
        public bool PanelOpen => world.Find("Canvas/PickBonus/Content")!.activeSelf;
    }

    [Theory]
    [InlineData(new[] { 0.1f, 0.25f, 0f }, 10 * Stake, "2,250")]
    [InlineData(new[] { 0.9f, 0.3f, 0.26f, 0.3999f }, 25 * Stake, "5,625")]
    [InlineData(new[] { 0.3f, 0.1f, 0.35f, 0.2f, 0.2f }, 10 * Stake, "2,250")]
    public void ThreeEqualTokensOpenTheResultAndTheCollectPaysOnce(float[] draws, double prize, string label)
    {
        var t = new Table();
        t.PickAll(draws);

        Assert.True(t.ResultOpen);
        Assert.Equal(label, t.pick.reward.text);
        Assert.Empty(t.machine.payments);

        t.Click(t.pick.butCollect);
        t.Click(t.pick.butCollect);
        Assert.Equal(new[] { prize }, t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        t.Advance(0.5);
        Assert.False(t.PanelOpen);
    }

    [Fact]
    public void FivePicksWithoutASetCloseWithNothingPaid()
    {
        var t = new Table();
        t.PickAll(0.1f, 0.3f, 0.2f, 0.35f, 0.4f);

        Assert.False(t.ResultOpen);
        Assert.Empty(t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
        Assert.Equal("0", t.pick.counter.text);
        t.Advance(0.5);
        Assert.False(t.PanelOpen);
    }

    [Fact]
    public void ASixthClickOnlyDisablesItsChest()
    {
        var t = new Table(chests: 6);
        t.PickAll(0.9f, 0.9f, 0.9f, 0.9f, 0.9f);
        Assert.Single(t.machine.closed);

        t.random.Enqueue(0.1f);
        var sixth = t.Chest(5);
        Assert.True(sixth.interactable);
        t.Click(sixth);

        Assert.False(sixth.interactable);
        Assert.Equal(5, t.pick.totalOpen);
        Assert.Equal(0, t.pick.minor);
        Assert.Single(t.machine.closed);
        Assert.Equal(System.Numerics.Vector3.Zero, t.pick.itemBonus[5].transform.GetChild(1).localScale);
    }

    [Fact]
    public void WithNoStakeACompleteSetPaysNothingAndTheGameGoesOn()
    {
        var t = new Table(totalBet: 0);
        t.PickAll(0.1f, 0.1f, 0.1f);
        Assert.False(t.ResultOpen);
        Assert.Empty(t.machine.closed);

        t.random.Enqueue(0.9f, 0.9f);
        t.Click(t.Chest(3));
        t.Click(t.Chest(4));
        Assert.Empty(t.machine.payments);
        Assert.Equal(new[] { TyleStyle.Bonus }, t.machine.closed);
    }

    [Fact]
    public void ANewGameShutsEveryChestAndShowsTheStakesPrizes()
    {
        var t = new Table();
        t.PickAll(0.1f, 0.1f, 0.1f);
        t.Click(t.pick.butCollect);

        t.machine.totalBet = 900;
        t.pick.UpdateData(0);
        t.Advance(0.5);
        Assert.True(t.PanelOpen);
        Assert.False(t.ResultOpen);
        Assert.Equal("5", t.pick.counter.text);
        Assert.Equal("3 x MINOR = 9,000", t.pick.minorLabel!.text);
        Assert.Equal("3 x MAJOR = 22,500", t.pick.majorLabel!.text);
        for (int i = 0; i < BonusPanels.PickChests; i++)
        {
            Assert.True(t.Chest(i).interactable);
            Assert.Equal(System.Numerics.Vector3.Zero, t.pick.itemBonus[i].transform.GetChild(1).localScale);
        }
        t.PickAll(0.3f, 0.3f, 0.3f);
        t.Click(t.pick.butCollect);
        Assert.Equal(new[] { 10 * Stake, 25 * 900.0 }, t.machine.payments);
    }
}
