using System.Numerics;
using Slots.Engine;

namespace Slots.Game.Machine;

/// <summary>The drawing of one payline: four segments joining the five cells it passes.</summary>
public sealed class HighlightLine : Component
{
    public Vector3[] path = new Vector3[5];
    public LineRenderer[] lineRenderers = [];
    public int total = 5;
}
