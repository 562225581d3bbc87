using System.Numerics;

namespace Slots.Game.Scenes;

/// <summary>
/// Lays the shown children of its object out in rows of <see cref="columns"/>, from
/// <see cref="start"/> one <see cref="step"/> apart, in sibling order: the ranking rows and the
/// avatar choices, whose clones come and go.
/// </summary>
public sealed class ChildStack : Component
{
    public Vector2 start;
    public Vector2 step = new(0, -40);
    public int columns = 1;

    public override void LateUpdate()
    {
        var t = transform;
        int n = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.alive || !child.activeSelf || !child.isUI)
                continue;
            int col = columns > 1 ? n % columns : 0, row = columns > 1 ? n / columns : n;
            child.rectTransform.anchoredPosition = start + new Vector2(step.X * col, step.Y * row);
            n++;
        }
    }
}
