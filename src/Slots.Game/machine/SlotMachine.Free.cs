using System.Globalization;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>Shows the number of free spins left.</summary>
    public void SetFreeSpins(int val)
    {
        if (freeSpinsLabel != null)
            freeSpinsLabel.text = val.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The risk button: opens the risk card game when the scene has one. Not yet wired to the game.</summary>
    private void OpenRisk() { }
}
