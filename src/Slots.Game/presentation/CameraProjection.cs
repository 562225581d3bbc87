namespace Slots.Game.Presentation;

/// <summary>How a camera fitted by <see cref="ResetAspect"/> projects.</summary>
public enum CameraProjection
{
    Perspective = 0,
    Orthographic = 1,
}
