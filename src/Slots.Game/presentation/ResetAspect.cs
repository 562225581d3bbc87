using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>
/// Fits its camera to the window's shape. An orthographic camera shows the whole width of the design
/// screen (<see cref="sizeOrigin"/>, 800 × 480 unless set) when <see cref="sameWidth"/> is set, else
/// its whole height; a perspective camera opens or narrows its vertical angle so that a scene laid out for a
/// 7:5 window keeps its sides in view. Each fit starts from the camera as it was created, so fitting
/// again after a resize never compounds; a window with no width or height is left alone.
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

    // The window shape scenes are laid out for, and degrees to radians and back in single precision.
    private const float DesignAspect = 1.4f, Radians = 0.017453292f, Degrees = 57.29578f;

    /// <summary>The vertical angle (degrees) that shows on a window of <paramref name="aspect"/> what <paramref name="fov"/> shows side to side on a 7:5 one.</summary>
    public static float PerspectiveFov(float fov, float aspect) =>
        2f * MathF.Atan(MathF.Tan(fov * Radians * 0.5f) / (aspect / DesignAspect)) * Degrees;

    /// <summary>
    /// The half-height of the view on a <paramref name="width"/> × <paramref name="height"/> window that
    /// makes the design's width (or height) just fill it; always the same float operations in the same
    /// order, so fitting twice at one size gives the same value.
    /// </summary>
    public static float OrthographicSize(float size, Vector2 origin, float width, float height, bool sameWidth) =>
        sameWidth
            ? 2f * size * origin.X / origin.Y * height / width * 0.5f
            : 2f * size * origin.Y / origin.X * width / height * 0.5f;
}
