using Slots.Engine;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>The spin button's handler.</summary>
    public void DoSpin() { }

    /// <summary>Settles a stopping reel's three visible tiles (slots 2, 3, 4).</summary>
    public void ChangeResult(int column, Tile[] tiles) { }
}
