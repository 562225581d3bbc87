/*
 * Loads a small theme whose data.txt names one symbol per line and checks the indexes LoadSymbol
 * derives from it: the last matching line wins, and -1 means the kind is absent.
 */
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Tests.Paytable;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Machine;

public class SymbolIndexTests
{
    [Theory]
    [InlineData("a1\na2\na3\na4\nBONUS\nWILD\nBONUS\nSCATTER", 7, 6, 5, -1, 8)]
    [InlineData("a1\na2\na3\na4\nOTHER\nSCATTER\nWILD-2", 5, -1, 6, 4, 7)]
    [InlineData("a1\na2\na3\na4", -1, -1, -1, -1, 4)]
    public void The_machine_takes_the_last_entry_of_each_special_kind(string data, int scatter, int bonus, int wild, int other, int total)
    {
        var payTable = PayTableLoadTests.Load(new TestBundle()
            .Picture("assets/themes/t/avatar/a1.png")
            .Text("assets/themes/t/data.txt", data)
            .Build());
        var machine = payTable.world.Create("Machine").AddComponent<SlotMachine>(m => m.payTable = payTable);

        machine.LoadSymbol();

        Assert.Equal((scatter, bonus, wild, other, total),
            (machine.scatterIndex, machine.bonusIndex, machine.wildIndex, machine.otherIndex, machine.totalSymbols));
        Assert.Equal(5, machine.lineList.Length);
        Assert.NotNull(machine.symbols);
    }
}
