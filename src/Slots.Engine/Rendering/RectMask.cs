using System.Numerics;

namespace Slots.Engine.Rendering;

/// <summary>
/// Hides what its descendants draw outside its rectangle (the host turns it into a scissor
/// rectangle). On an interface object the rectangle is its own; on a world object it is
/// <see cref="size"/> world units centred on the object's position (the reel window).
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>Size in world units for a world object; ignored on interface objects.</summary>
    public Vector2 size { get; set; } = Vector2.One;

    /// <summary>The clipping rectangle: canvas units for interface objects, world units otherwise
    /// (axis-aligned bounds; scale honoured).</summary>
    public Rect worldRect
    {
        get
        {
            if (gameObject.transform is RectTransform rt)
            {
                Span<Vector2> c = stackalloc Vector2[4];
                rt.GetWorldCorners(c);
                float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
                for (int i = 1; i < 4; i++)
                {
                    x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                    y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
                }
                return new Rect(x0, y0, x1 - x0, y1 - y0);
            }
            var p = transform.position;
            var s = transform.lossyScale;
            float w = size.X * MathF.Abs(s.X), h = size.Y * MathF.Abs(s.Y);
            return new Rect(p.X - w / 2, p.Y - h / 2, w, h);
        }
    }

    /// <summary>
    /// The intersection of every enabled mask on <paramref name="g"/>'s parents (and on itself);
    /// false when nothing clips it. An empty intersection gives a zero-sized rectangle.
    /// </summary>
    public static bool TryGetClipRect(GameObject g, out Rect clip)
    {
        bool any = false;
        float x0 = float.NegativeInfinity, y0 = float.NegativeInfinity, x1 = float.PositiveInfinity, y1 = float.PositiveInfinity;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not RectMask m || !m.enabled) continue;
                var r = m.worldRect;
                any = true;
                x0 = MathF.Max(x0, r.xMin); y0 = MathF.Max(y0, r.yMin);
                x1 = MathF.Min(x1, r.xMax); y1 = MathF.Min(y1, r.yMax);
            }
        }
        clip = any ? new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0)) : default;
        return any;
    }
}
