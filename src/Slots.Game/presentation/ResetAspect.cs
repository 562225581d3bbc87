using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>
/// Fits the camera on its object to the screen's shape: an orthographic camera keeps the visible width
/// (<see cref="sameWidth"/>) or height of the reference screen <see cref="sizeOrigin"/>; a perspective
/// camera keeps the horizontal extent it has at an aspect of 1.4. It fits when it is created and again
/// whenever the screen changes size, each time from the camera's size at creation, so refits never
/// compound; a screen of zero width or height is skipped.
/// </summary>
public sealed class ResetAspect : Component
{
    public CameraProjection projection = CameraProjection.Orthographic;
    public Vector2 sizeOrigin = new(800, 480);
    public bool sameWidth = true;

    private Camera? cam;
    private float originalSize, originalFov;
    private int fittedVersion = -1;

    public override void Awake()
    {
        cam = GetComponent<Camera>();
        if (cam == null)
            return;
        originalSize = cam.orthographicSize;
        originalFov = cam.fieldOfView;
        Fit();
    }

    public override void Update()
    {
        if (cam != null && world.screenVersion != fittedVersion)
            Fit();
    }

    /// <summary>Refits the camera to the current screen size.</summary>
    public void Fit()
    {
        if (cam == null)
            return;
        fittedVersion = world.screenVersion;
        float width = world.screenWidth, height = world.screenHeight;
        if (width <= 0 || height <= 0)
            return;
        switch (projection)
        {
            case CameraProjection.Perspective:
                cam.fieldOfView = PerspectiveFov(originalFov, width / height);
                break;
            case CameraProjection.Orthographic:
                cam.orthographicSize = OrthographicSize(originalSize, sizeOrigin, width, height, sameWidth);
                break;
        }
    }

    /// <summary>The vertical field of view that keeps the horizontal extent <paramref name="fov"/> has at an aspect of 1.4.</summary>
    public static float PerspectiveFov(float fov, float aspect) =>
        2f * MathF.Atan(MathF.Tan(fov * 0.017453292f * 0.5f) / (aspect / 1.4f)) * 57.29578f;

    /// <summary>
    /// The orthographic size that keeps the reference screen's width (or height) in view on a screen of
    /// <paramref name="width"/> × <paramref name="height"/>; evaluated in float in this order, so a refit to the
    /// same size gives the same bits.
    /// </summary>
    public static float OrthographicSize(float size, Vector2 origin, float width, float height, bool sameWidth) =>
        sameWidth
            ? 2f * size * origin.X / origin.Y * height / width * 0.5f
            : 2f * size * origin.Y / origin.X * width / height * 0.5f;
}
