namespace Slots.Engine.Tweens;

/// <summary>Which placement of a transform a <see cref="TransformTween"/> drives.</summary>
public enum TransformChannel
{
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
}
