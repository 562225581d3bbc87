namespace Slots.Game.Machine.Rules;

/// <summary>A sound or effect a stopping reel starts: a scatter clip (by index) or the anticipation.</summary>
public struct ReelEvent
{
    public int reel;

    /// <summary>True: anticipation starts at <see cref="reel"/>; false: scatter clip <see cref="clip"/> plays.</summary>
    public bool anticipation;
    public int clip;
}
