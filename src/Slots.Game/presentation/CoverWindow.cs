using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>
/// Grows a backdrop that fills the 16:9 picture so that it also fills a window of another shape: on a
/// wide or tall window the bars beside or above the picture show more of the backdrop instead of black.
/// The scale comes from the backdrop's own scale at creation, so refits never compound.
/// </summary>
public sealed class CoverWindow : Component
{
    private Vector3 rest;
    private int fittedVersion = -1;

    public override void Awake() => rest = transform.localScale;

    public override void Update()
    {
        if (world.screenVersion != fittedVersion)
            Fit();
    }

    public void Fit()
    {
        fittedVersion = world.screenVersion;
        transform.localScale = rest * Factor(world.screenWidth, world.screenHeight, world.windowWidth, world.windowHeight);
    }

    /// <summary>How much larger than the picture the window is along its longer side; 1 when they match or a size is zero.</summary>
    public static float Factor(int width, int height, int windowWidth, int windowHeight)
    {
        if (width <= 0 || height <= 0 || windowWidth <= 0 || windowHeight <= 0)
            return 1f;
        return MathF.Max(1f, MathF.Max(windowWidth / (float)width, windowHeight / (float)height));
    }
}
