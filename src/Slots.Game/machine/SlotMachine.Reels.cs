using System.Globalization;
using System.Numerics;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    private static readonly Vector3 Right = Vector3.UnitX;
    private static readonly Vector3 Forward = Vector3.UnitY;

    /// <summary>The tile slot that marks a reel's middle row and its anticipation effect.</summary>
    public const int MiddleSlot = 3;

    /// <summary>Builds the reels "Line001".. under their holders "Base001".., each filled with seven tiles.</summary>
    public void InitArena()
    {
        lines = new Transform[totalLine];
        lineList = new Line[totalLine];
        var random = world.Random;
        for (int r = 0; r < totalLine; r++)
        {
            string number = (r + 1).ToString("000", CultureInfo.InvariantCulture);
            // The holder stays at the world origin, so the reels ignore the machine's own placement.
            var holder = world.Create("Base" + number);
            holder.transform.SetParent(transform, true);

            var reel = world.Create("Line" + number, holder.transform);
            var line = reel.AddComponent<Line>();
            line.idx = r;
            lines[r] = reel.transform;
            reel.transform.localPosition = Right * ((r - 4.5f) * cellSize.X) + Forward * cellSize.Y;
            reel.transform.localScale = Vector3.One;

            line.items = new Tile[totalCell];
            for (int s = 0; s < totalCell; s++)
            {
                if (cellItemPrefab == null)
                    break;
                var cell = Instantiate(cellItemPrefab, reel.transform);
                cell.name = "Tile" + (s + 1).ToString("000", CultureInfo.InvariantCulture);
                var tile = cell.GetComponent<Tile>()!;
                tile.height = cellSize.Y;
                tile.slotMachine = this;
                tile.SetTileType(ReelRules.DrawInitialSymbol(ref random, totalSymbols));
                tile.lineScript = line;
                tile.idx = s;
                cell.transform.localPosition = Forward * (s * tile.height);
                cell.transform.localScale = cellScale;
                cell.transform.localEulerAngles = Vector3.Zero;
                line.items[s] = tile;

                if (s == MiddleSlot && realPartical != null)
                {
                    var effect = Instantiate(realPartical, reel.transform);
                    effect.transform.localPosition = cell.transform.localPosition;
                    effect.SetActive(false);
                    objsc.Add(effect);
                }
            }
            SettleTallSymbols(line);
            lineList[r] = line;
        }
        ClearChoice();
    }

    /// <summary>
    /// A tall symbol reaches a cell above and below its own: the first fill keeps it in the middle row,
    /// as a stopping reel does, so that the machine never opens with one cut by the window's edge.
    /// </summary>
    private void SettleTallSymbols(Line line)
    {
        if (symbols == null || symbols.TallSymbols.IsEmpty || line.items.Length <= MiddleSlot)
            return;
        var random = world.Random;
        for (int s = 0; s < line.items.Length; s++)
        {
            var tile = line.items[s];
            if (tile == null || s == MiddleSlot || !symbols.TallSymbols.Contains(tile.GetTileType()))
                continue;
            if (s == MiddleSlot - 1 || s == MiddleSlot + 1)
                line.items[MiddleSlot]?.SetTileType(tile.GetTileType());
            tile.SetTileType(ReelRules.RandomType(ref random, symbols));
        }
    }
}
