using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>
/// Keeps a camera's view sensible when the window is not the shape the scene was built for. A flat
/// (orthographic) camera zooms so the scene's reference screen (<see cref="sizeOrigin"/>) fills the window
/// edge to edge, across when <see cref="sameWidth"/> is set, top to bottom otherwise; a perspective camera
/// changes its vertical angle so nothing at the sides drops out of view on a narrower window. It always
/// fits from the camera's first settings, so repeated resizes never drift, and ignores a zero-sized window.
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

    // Width over height of the window the scenes are built for.
    private const float DesignAspect = 1.4f;
    private const float Radians = MathF.PI / 180f, Degrees = 57.29578f;

    /// <summary>
    /// The vertical angle (degrees) for a window of <paramref name="aspect"/> that keeps the side-to-side view
    /// a camera of angle <paramref name="fov"/> has on the design window.
    /// </summary>
    public static float PerspectiveFov(float fov, float aspect) =>
        2f * MathF.Atan(MathF.Tan(fov * Radians * 0.5f) / (aspect / DesignAspect)) * Degrees;

    /// <summary>
    /// The half-height of a flat view on a <paramref name="width"/> × <paramref name="height"/> window at which
    /// the reference screen's width (or, without <paramref name="sameWidth"/>, its height) just fills it.
    /// </summary>
    public static float OrthographicSize(float size, Vector2 origin, float width, float height, bool sameWidth) =>
        sameWidth
            ? 2f * size * origin.X / origin.Y * height / width * 0.5f
            : 2f * size * origin.Y / origin.X * width / height * 0.5f;
}
