namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>Shows a win on the win labels.</summary>
    public void SetWin(double val, float timedelay)
    {
        if (winLabel != null)
            winLabel.text = FormatCoins(val);
        if (winLabelShow != null)
            winLabelShow.text = val > 0 ? FormatCoins(val) : "";
        lastWin = val;
    }

    /// <summary>Removes every payline drawing. Not yet: there are no drawings before the win evaluation.</summary>
    public void ClearHighlight(bool isSingle) { }

    /// <summary>Removes every payline drawing and every cell overlay.</summary>
    public void ClearChoice()
    {
        ClearHighlight(false);
        for (int r = 0; r < lineList.Length; r++)
        {
            var line = lineList[r];
            if (line == null)
                continue;
            for (int s = 0; s < line.items.Length; s++)
                line.items[s]?.UnSetChoice();
        }
    }
}
