/*
 * Plays one winning pick bonus against a real SlotMachine, to check that the prize reaches its
 * balance and the main game returns. The constructor builds the machine and the pick panel in one
 * world and joins them through SlotMachineHost. The test then hides the main game, as a bonus
 * round needs the screen, picks three equal tokens and collects.
 */
using Slots.Game.Tests.Support;
using Slots.Game.BonusGames;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Scenes;

namespace Slots.Game.Tests.BonusGames;

/// <summary>The bonus games against the real slot machine component, through its bonus host.</summary>
public class MachineHandOffTests
{
    private readonly TestWorld test = new();
    private readonly ScriptedRandom random = new();
    private SlotMachine machine = null!;
    private Slots.Game.BonusGames.Pick.BonusController pick = null!;

    public MachineHandOffTests()
    {
        // Scripted draws replace the world's outcome source, so the picks land on known tokens.
        Slots.Game.GameServices.Of(test.world).Outcome = random;
        test.world.Log.Console = null;
        test.Build(() =>
        {
            var canvas = test.CreateCanvas();
            var main = test.world.CreateUI("MainGame", canvas.transform);
            var mainGame = AnimatorPresets.Activation(main.AddComponent<Animator>(), "Show", "Hide");
            machine = test.world.Create("SlotMachine").AddComponent<SlotMachine>(m => m.mainGame = mainGame);
            pick = BonusPanels.BuildPick(canvas.transform, new BonusPanelsOptions { host = new SlotMachineHost(machine) });
        });
    }

    [Fact]
    public void APickPrizeIsAddedToTheBalanceAndTheMachineComesBack()
    {
        double before = machine.money;
        double stake = machine.totalBet;
        // At a stake of 0 the expected prize would also be 0, and the balance check would prove
        // nothing.
        Assert.True(stake > 0);
        // Hidden first, so that finding it active at the end shows that closing the bonus brought
        // it back.
        machine.mainGame!.SetTrigger("Hide");
        pick.UpdateData(0);
        test.Advance(0.5);

        // Three draws of 0.1 make a set of minors, worth 10 times the stake.
        random.Reals(0.1f, 0.1f, 0.1f);
        for (int i = 1; i <= 3; i++)
        {
            test.Click("Canvas/PickBonus/Content/Chest" + i);
            test.Advance(0.6);
        }
        // The rest of the board opens, then the prize.
        test.Advance(Slots.Game.BonusGames.Pick.BonusController.RevealDelay + pick.itemBonus.Length * Slots.Game.BonusGames.Pick.BonusController.RevealStep + Slots.Game.BonusGames.Pick.BonusController.ResultDelay + 0.4);
        test.Click("Canvas/PickBonus/Content/Result/Collect");
        // Gives the panel time to fade out and the main game time to show before their active
        // flags are read.
        test.Advance(0.5);

        Assert.Equal(before + 10 * stake, machine.money);
        Assert.True(test.Find("Canvas/MainGame").activeSelf);
        Assert.False(test.Find("Canvas/PickBonus/Content").activeSelf);
    }
}
