using System.Numerics;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Where the 1280x720 canvas lands in a window of any size: scaled to fit, centred, with bars on
/// the sides that do not match. Maps canvas units (y up) to window pixels (y down) and back.
/// </summary>
public readonly struct CanvasView
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    public CanvasView(int windowWidth, int windowHeight, float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Width = referenceWidth;
        Height = referenceHeight;
        Scale = MathF.Max(1e-4f, MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight));
        OffsetX = (windowWidth - referenceWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - referenceHeight * Scale) * 0.5f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    /// <summary>The canvas size in canvas units.</summary>
    public float Width { get; }
    public float Height { get; }
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }
    public float OffsetX { get; }
    public float OffsetY { get; }

    public Vector2 ToScreen(Vector2 canvas) => new(OffsetX + canvas.X * Scale, OffsetY + (Height - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, Height - (screen.Y - OffsetY) / Scale);

    /// <summary>Canvas units to window pixels as a row-vector matrix (the y flip included).</summary>
    public Matrix3x2 CanvasToScreen => new(Scale, 0, 0, -Scale, OffsetX, OffsetY + Height * Scale);

    /// <summary>
    /// World units to window pixels through an orthographic camera: <paramref name="orthographicSize"/>
    /// is half the visible height in world units, centred on <paramref name="cameraPosition"/>.
    /// </summary>
    public Matrix3x2 WorldToScreen(Vector2 cameraPosition, float orthographicSize)
    {
        float unitsPerWorld = Height * 0.5f / MathF.Max(1e-4f, orthographicSize);
        var toCanvas = Matrix3x2.CreateTranslation(-cameraPosition) * Matrix3x2.CreateScale(unitsPerWorld)
                       * Matrix3x2.CreateTranslation(Width * 0.5f, Height * 0.5f);
        return toCanvas * CanvasToScreen;
    }

    /// <summary>The letterboxed area in window pixels.</summary>
    public (int x, int y, int w, int h) Viewport =>
        ((int)MathF.Round(OffsetX), (int)MathF.Round(OffsetY), (int)MathF.Round(Width * Scale), (int)MathF.Round(Height * Scale));
}
