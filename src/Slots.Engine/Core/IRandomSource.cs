namespace Slots.Engine.Core;

/// <summary>The one random source game logic may use: seedable, and scriptable in tests.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A real in [minInclusive, maxInclusive]: both bounds can come up.</summary>
    float Range(float minInclusive, float maxInclusive);
}
