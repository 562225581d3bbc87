using Slots.Engine;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    // Placeholders until the spin lands here: the buttons and the reels already call them.

    /// <summary>The spin button's handler. Not yet: a spin.</summary>
    public void DoSpin() { }

    /// <summary>Settles a stopping reel's three visible tiles (slots 2, 3, 4). Not yet: the corrections.</summary>
    public void ChangeResult(int column, Tile[] tiles) { }
}
