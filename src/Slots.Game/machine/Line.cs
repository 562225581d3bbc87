using Slots.Game.Paytable;

namespace Slots.Game.Machine;

/// <summary>One reel: seven tiles in slot order, of which slots 2, 3 and 4 are visible.</summary>
public sealed class Line : Component
{
    public int idx;

    /// <summary>The reel's tiles in slot order: items[s] is the tile in slot s.</summary>
    public Tile[] items = [];

    // The three visible tiles handed to the machine on the stopping step; reused so a spin allocates nothing here.
    private readonly Tile[] visible = new Tile[3];

    /// <summary>Rolls the reel one slot toward slot 0; <paramref name="isLinear"/> false is the stopping step.</summary>
    public void RollCells(bool isLinear)
    {
        int n = items.Length;
        if (n == 0)
            return;
        var wrapped = items[0];
        for (int s = 0; s < n - 1; s++)
        {
            items[s] = items[s + 1];
            items[s].idx = s;
        }
        items[n - 1] = wrapped;
        wrapped.idx = n - 1;
        wrapped.MoveTo(n);

        var machine = SlotMachine.Instance;
        if (machine.IsAlive() && machine!.totalSymbols > 0)
            wrapped.SetTileType(machine.WrapSymbol(idx));

        if (!isLinear && n > 4)
        {
            visible[0] = items[2];
            visible[1] = items[3];
            visible[2] = items[4];
            if (machine.IsAlive())
                machine!.ChangeResult(idx, visible);
        }

        for (int s = 0; s < n; s++)
            items[s].TweenMoveTo(s, isLinear);
    }
}
