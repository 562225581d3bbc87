namespace Slots.Engine.Core;

/// <summary>
/// The size in pixels of the picture the cameras draw into, and of the whole window around it, as the
/// host last reported them. The host fits the 16:9 picture into the window, so a window of another
/// shape has bars beside or above that picture.
/// </summary>
public sealed partial class World
{
    /// <summary>Width in pixels of the area the cameras draw into; 1280 until a host reports otherwise.</summary>
    public int screenWidth { get; private set; } = 1280;

    /// <summary>Height in pixels of that area; 720 until a host reports otherwise.</summary>
    public int screenHeight { get; private set; } = 720;

    /// <summary>Width in pixels of the whole window.</summary>
    public int windowWidth { get; private set; } = 1280;

    /// <summary>Height in pixels of the whole window.</summary>
    public int windowHeight { get; private set; } = 720;

    /// <summary>Grows by one whenever a size changes, so components can refit once per change.</summary>
    public int screenVersion { get; private set; }

    /// <summary>Reports a window whose drawing area is the whole window.</summary>
    public void SetScreenSize(int width, int height) => SetScreenSize(width, height, width, height);

    /// <summary>Called by the host (or a test) before a frame with the cameras' area and the window's size.</summary>
    public void SetScreenSize(int width, int height, int windowWidth, int windowHeight)
    {
        if (width == screenWidth && height == screenHeight && windowWidth == this.windowWidth && windowHeight == this.windowHeight)
            return;
        screenWidth = width;
        screenHeight = height;
        this.windowWidth = windowWidth;
        this.windowHeight = windowHeight;
        screenVersion++;
        for (int i = 0; i < Cameras.Count; i++)
            if (Cameras[i].targetTexture == null && width > 0 && height > 0)
                Cameras[i].aspect = width / (float)height;
    }
}
