using System.Globalization;

namespace Slots.Game.Paytable;

/// <summary>
/// One payline drawn on a 3 x 5 grid: a cell per row and reel, coloured where the payline runs. The
/// cells are made row by row from row 0 (the bottom row of the reels), so the grid lays them out
/// bottom first.
/// </summary>
public sealed class ItemLine : Component
{
    /// <summary>Template of one cell, with an image; hidden once the cells exist.</summary>
    public GameObject? pointLine;
    public Color colorEnable = new(1f, 0.84f, 0.35f);
    public Color colorDisable = new(0.25f, 0.2f, 0.4f);

    /// <summary>Shows the payline's number ("LINE 4" for line 3); ours, not every scene has it.</summary>
    public Text? number;

    /// <summary>Makes the 15 cells of payline <paramref name="line"/>.</summary>
    public void UpdateData(int line)
    {
        if (!pointLine.IsAlive() || (uint)line >= (uint)PayData.LineCount)
            return;
        var parent = pointLine!.transform.parent;
        int reels = PayData.line.GetLength(1);
        for (int row = 0; row < 3; row++)
            for (int reel = 0; reel < reels; reel++)
            {
                var cell = Instantiate(pointLine, parent);
                cell.name = "Cell" + row.ToString(CultureInfo.InvariantCulture) + reel.ToString(CultureInfo.InvariantCulture);
                cell.SetActive(true);
                var image = cell.GetComponent<Image>();
                if (image != null)
                    image.color = PayData.line[line, reel] == row ? colorEnable : colorDisable;
            }
        pointLine.SetActive(false);
        if (number.IsAlive())
            number!.text = "LINE " + (line + 1).ToString(CultureInfo.InvariantCulture);
    }
}
