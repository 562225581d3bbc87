namespace Slots.Game.Monetisation;

/// <summary>Where the rewarded video stands. The adapter sets only None, Loading and Error.</summary>
public enum AdsState
{
    None = 0,
    Created = 1,
    Loading = 2,
    Loaded = 3,
    Error = 4,
}
