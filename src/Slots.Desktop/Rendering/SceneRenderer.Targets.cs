using System.Numerics;
using Raylib_cs;
using RenderTexture = Slots.Engine.Rendering.RenderTexture;

namespace Slots.Desktop.Rendering;

/// <summary>
/// Cameras that draw into a render texture: each frame, before the screen, every such camera draws
/// the world into a GPU texture of the texture's size, which raw images then show. Textures whose
/// owner released them are freed at the next frame.
/// </summary>
public sealed partial class SceneRenderer
{
    private readonly Dictionary<int, (RenderTexture owner, RenderTexture2D gpu)> targets = new();
    private readonly List<int> releasedTargets = new();

    private bool targetsDrawn;

    /// <summary>Draws every camera with a target texture into it; true when one was drawn.</summary>
    private bool DrawTargets(World world)
    {
        FreeReleasedTargets();
        bool drawn = false;
        var cameras = world.ActiveCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.targetTexture is not { released: false } owner || !cam.isActiveAndEnabled)
                continue;
            var gpu = Target(owner);
            painter.BeginFrame(owner.width, owner.height);
            var view = new CanvasView(owner.width, owner.height, owner.width, owner.height);
            var p = cam.transform.position;
            var toTexture = view.WorldToScreen(new Vector2(p.X, p.Y), cam.orthographicSize);
            CollectWorld(world, toTexture);
            SortItems();
            for (int k = 0; k < itemCount; k++)
            {
                ref var it = ref items[(int)(keys[k] & 0xFFFFFFFF)];
                painter.SetScissor(it.Clip);
                if (it.Renderer is SpriteRenderer sr) DrawSprite(sr, toTexture);
                else if (it.Renderer is LineRenderer lr) DrawLine(lr, toTexture);
                it.Renderer = null!;
            }
            painter.EndFrame();
            Raylib.BeginTextureMode(gpu);
            var c = cam.backgroundColor;
            Raylib.ClearBackground(new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255)));
            painter.Submit();
            Raylib.EndTextureMode();
            painter.Volatile.Add(gpu.Texture.Id);
            drawn = true;
        }
        return drawn;
    }

    /// <summary>The GPU texture of a camera's target, or none when it was never drawn or is released.</summary>
    private bool TryTarget(RenderTexture? owner, out Texture2D texture)
    {
        texture = default;
        if (owner == null || owner.released || !targets.TryGetValue(owner.Id, out var t))
            return false;
        texture = t.gpu.Texture;
        return true;
    }

    private RenderTexture2D Target(RenderTexture owner)
    {
        if (targets.TryGetValue(owner.Id, out var t))
            return t.gpu;
        var gpu = Raylib.LoadRenderTexture(owner.width, owner.height);
        targets[owner.Id] = (owner, gpu);
        return gpu;
    }

    private void FreeReleasedTargets()
    {
        foreach (var (id, t) in targets)
            if (t.owner.released)
                releasedTargets.Add(id);
        foreach (var id in releasedTargets)
        {
            Raylib.UnloadRenderTexture(targets[id].gpu);
            targets.Remove(id);
            // Its GL id may come back with other pixels.
            painter.Forget();
        }
        releasedTargets.Clear();
    }

    private void FreeTargets()
    {
        foreach (var (_, t) in targets)
            Raylib.UnloadRenderTexture(t.gpu);
        targets.Clear();
    }
}
