using System.Numerics;

namespace Slots.Engine.Rendering;

/// <summary>
/// Looks at the world from its transform's position. Orthographic: <see cref="orthographicSize"/> is
/// half the visible height in world units. Screen points here have their origin at the lower-left
/// corner with y upwards, like every other coordinate in the engine.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic { get; set; } = true;
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective cameras only).</summary>
    public float fieldOfView { get; set; } = 60f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth { get; set; }

    /// <summary>Width over height of the picture drawn; the host keeps it in step with the window.</summary>
    public float aspect { get; set; } = 16f / 9f;

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Half the visible width in world units.</summary>
    public float halfWidth => orthographicSize * aspect;

    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var c = transform.position;
        float unitsToPixels = screenSize.Y / (2 * orthographicSize);
        return new Vector2((world.X - c.X) * unitsToPixels + screenSize.X / 2, (world.Y - c.Y) * unitsToPixels + screenSize.Y / 2);
    }

    public Vector3 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var c = transform.position;
        float pixelsToUnits = 2 * orthographicSize / Math.Max(1, screenSize.Y);
        return new Vector3((screen.X - screenSize.X / 2) * pixelsToUnits + c.X, (screen.Y - screenSize.Y / 2) * pixelsToUnits + c.Y, 0);
    }

    public override void OnEnable() => world.Cameras.Add(this);
    public override void OnDisable() => world.Cameras.Remove(this);
}
