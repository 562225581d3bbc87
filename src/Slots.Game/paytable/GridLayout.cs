using System.Numerics;

namespace Slots.Game.Paytable;

/// <summary>
/// Lays the active children of its object out as a grid of equal cells, centred in its rectangle, in
/// creation order: left to right, then row after row from the top (or from the bottom when
/// <see cref="bottomFirst"/> is set, as the payline grids need). Inactive children take no cell.
/// </summary>
public sealed class GridLayout : Component
{
    public int columns = 1;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.Zero;
    public bool bottomFirst;

    public override void Awake() => Arrange();

    public override void LateUpdate() => Arrange();

    /// <summary>Places the children now; the builders call it after they add rows.</summary>
    public void Arrange()
    {
        var t = transform;
        int cols = Math.Max(1, columns);
        int active = 0;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf)
                active++;
        if (active == 0)
            return;
        int rows = (active + cols - 1) / cols;
        int usedCols = Math.Min(cols, active);
        var step = cellSize + spacing;
        float width = usedCols * step.X - spacing.X, height = rows * step.Y - spacing.Y;
        int k = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf || child is not RectTransform rt)
                continue;
            int row = k / cols, col = k % cols;
            k++;
            float x = -width / 2 + col * step.X + cellSize.X / 2;
            float y = bottomFirst ? -height / 2 + row * step.Y + cellSize.Y / 2 : height / 2 - row * step.Y - cellSize.Y / 2;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(x, y);
        }
    }
}
