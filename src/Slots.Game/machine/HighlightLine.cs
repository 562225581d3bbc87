/*
 * Draws a polyline through the points in path, one LineRenderer per pair of neighbours; path must
 * be filled before DrawLines, which also switches the segments on.
 */
using System.Numerics;

namespace Slots.Game.Machine;

/// <summary>The drawing of one payline: four segments joining the five cells it passes.</summary>
public sealed class HighlightLine : Component
{
    public const float Width = 0.05f;

    public Vector3[] path = new Vector3[5];
    public LineRenderer[] lineRenderers = [];
    public int total = 5;

    public override void Start()
    {
        for (int i = 0; i < lineRenderers.Length; i++)
        {
            var segment = lineRenderers[i];
            segment.startWidth = Width;
            segment.endWidth = Width;
            segment.positionCount = 2;
        }
    }

    /// <summary>Segment i joins path[i] and path[i + 1].</summary>
    public void DrawLines()
    {
        // A segment needs a point after its own, so total 5 with five points gives i = 0 to 3; a
        // smaller total leaves later segments as they were.
        for (int i = 0; i < lineRenderers.Length && i + 1 < total && i + 1 < path.Length; i++)
        {
            var segment = lineRenderers[i];
            // SetPosition(1, ...) needs two points, even when this runs before Start.
            if (segment.positionCount != 2)
                segment.positionCount = 2;
            segment.enabled = true;
            segment.SetPosition(0, path[i]);
            segment.SetPosition(1, path[i + 1]);
        }
    }

    /// <summary>
    /// Leaves the points alone, so switching on shows whatever was last set.
    /// </summary>
    public void SetVisible(bool on)
    {
        for (int i = 0; i < lineRenderers.Length; i++)
            lineRenderers[i].enabled = on;
    }
}
