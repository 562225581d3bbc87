namespace Slots.Game.Presentation;

/// <summary>Where the fairy is; set to <see cref="OnLeft"/> when she is created and read by nothing.</summary>
public enum FairyState
{
    OnLeft = 0,
    OnRight = 1,
    FlyToLeft = 2,
    FlyToRight = 3,
}
