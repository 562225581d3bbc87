namespace Slots.Engine;

/// <summary>The size in pixels of the picture the cameras draw into, as the host last reported it.</summary>
public sealed partial class World
{
    /// <summary>Width in pixels of the area the cameras draw into; 1280 until a host reports otherwise.</summary>
    public int screenWidth { get; private set; } = 1280;

    /// <summary>Height in pixels of that area; 720 until a host reports otherwise.</summary>
    public int screenHeight { get; private set; } = 720;

    /// <summary>Grows by one whenever the size changes, so components can refit once per change.</summary>
    public int screenVersion { get; private set; }

    /// <summary>Called by the host (or a test) before a frame when the window's drawing area has this size.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width == screenWidth && height == screenHeight)
            return;
        screenWidth = width;
        screenHeight = height;
        screenVersion++;
        for (int i = 0; i < Cameras.Count; i++)
            if (Cameras[i].targetTexture == null && width > 0 && height > 0)
                Cameras[i].aspect = width / (float)height;
    }
}
