using System.Numerics;

namespace Slots.Desktop.Showcase;

/// <summary>Scrolls a column of symbol tiles downwards; a tile leaving the bottom comes back on top with a new symbol.</summary>
public sealed class ReelStrip : Component
{
    public float speed = 3f;
    public float spacing = 1.2f;
    public Sprite[] symbols = [];

    public override void Update()
    {
        var t = transform;
        int n = t.childCount;
        float span = n * spacing;
        float dy = speed * world.Clock.deltaTime;
        for (int i = 0; i < n; i++)
        {
            var tile = t.GetChild(i);
            var p = tile.localPosition;
            p.Y -= dy;
            if (p.Y < -span / 2)
            {
                p.Y += span;
                var sr = tile.gameObject.GetComponent<SpriteRenderer>();
                if (sr != null && symbols.Length > 0) sr.sprite = symbols[world.Random.Range(0, symbols.Length)];
            }
            tile.localPosition = p;
        }
    }
}
