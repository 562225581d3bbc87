using Raylib_cs;
using Slots.Engine;

namespace Slots.Desktop.Rendering;

/// <summary>Draws a world: world renderers through the main camera, then the interface canvases.</summary>
public sealed class SceneRenderer : IDisposable
{
    public void Draw(World world, in CanvasView view) => Raylib.ClearBackground(Raylib_cs.Color.Black);
    public void Dispose() { }
}
