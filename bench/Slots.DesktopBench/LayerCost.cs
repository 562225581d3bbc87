using Raylib_cs;
using Slots.Desktop.Platform;
using Color = Raylib_cs.Color;
namespace Slots.DesktopBench;
/// <summary>
/// What full-screen pictures cost the renderer against the clear-and-swap floor, in the game's
/// --frame-stats format: "-- layers N FILTER BLEND [rt]" draws N 1280x720 textured quads a frame
/// (FILTER l = bilinear, n = nearest; BLEND b = blended at alpha 200, o = opaque without blending),
/// or with "rt" draws them once into a render texture and copies that to the window each frame.
/// </summary>
public static class LayerCost
{
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int a, int b, int c, int d, int e, int f, int g, int h, int mask);
    public static int Run(string[] args)
    {
        int layers = int.Parse(args[0]); bool nearest = args[1] == "n"; bool blend = args[2] == "b"; bool rt = args.Length > 3 && args[3] == "rt";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "layers cost");
        Raylib.SetTargetFPS(0);
        var img = Raylib.GenImageGradientLinear(1280, 720, 45, Color.Red, Color.Blue);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        var times = new FrameTimes();
        var target = Raylib.LoadRenderTexture(1280, 720);
        if (rt) { Raylib.BeginTextureMode(target); Raylib.ClearBackground(Color.Black); for (int l = 0; l < layers; l++) Raylib.DrawTexture(tex, 0, 0, new Color(255, 255, 255, 200)); Raylib.EndTextureMode(); }
        for (int i = -100; i < 2000; i++)
        {
            if (i >= 0) times.Mark("layers");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (rt) { Rlgl.DrawRenderBatchActive(); Rlgl.BindFramebuffer(0x8CA8, target.Id); Rlgl.BindFramebuffer(0x8CA9, 0); Blit(0, 0, 1280, 720, 0, 0, 1280, 720, 0x4000); Rlgl.BindFramebuffer(0x8CA8, 0); layers = 0; }
            if (!blend) Rlgl.DisableColorBlend();
            for (int l = 0; l < layers; l++) { Raylib.DrawTexture(tex, 0, 0, new Color(255, 255, 255, blend ? 200 : 255)); Rlgl.DrawRenderBatchActive(); }
            if (!blend) Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
        }
        times.Mark("layers");
        Raylib.CloseWindow();
        Console.Write(times.ToJson());
        return 0;
    }
}
