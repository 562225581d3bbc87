using Raylib_cs;
using Slots.Desktop.Platform;
using Slots.Desktop.Rendering;
using Color = Raylib_cs.Color;
namespace Slots.DesktopBench;
/// <summary>
/// What full-screen pictures cost the renderer against the clear-and-swap floor, in the game's
/// --frame-stats format: "-- layers N FILTER BLEND [MODE]" draws N 1280x720 textured quads a frame
/// (FILTER l = bilinear, n = nearest; BLEND b = blended at alpha 200, o = opaque without blending)
/// over a clear, and swaps. MODE "rt" draws them once into a render texture and copies that to the
/// window each frame (glBlitFramebuffer); "part WxH" draws them (and the clear) only inside a WxH
/// rectangle and copies just that rectangle to the window, as a frame redrawn in part is shown
/// (<see cref="WindowPresenter"/>); "noclear" swaps without clearing.
/// </summary>
public static class LayerCost
{
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void Blit(int a, int b, int c, int d, int e, int f, int g, int h, int mask);
    public static int Run(string[] args)
    {
        int layers = int.Parse(args[0]); bool nearest = args[1] == "n"; bool blend = args[2] == "b";
        string mode = args.Length > 3 ? args[3] : "";
        bool rt = mode == "rt", part = mode == "part", clear = mode != "noclear";
        int pw = 1280, ph = 720;
        if (part) { var s = args[4].Split('x'); pw = int.Parse(s[0]); ph = int.Parse(s[1]); }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "layers cost");
        Raylib.SetTargetFPS(0);
        var presenter = WindowPresenter.ForCurrentWindow(allowPartial: part);
        if (part && !presenter.Partial) { Console.Error.WriteLine("no partial copy to the window here"); return 2; }
        var rect = new ScreenRect((1280 - pw) / 2, (720 - ph) / 2, pw, ph);
        ScreenRect[] rects = [rect];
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
            if (part) Raylib.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
            if (clear) Raylib.ClearBackground(Color.Black);
            else Raylib.DrawRectangle(0, 0, 1, 1, Color.Red);
            if (rt) { Rlgl.DrawRenderBatchActive(); Rlgl.BindFramebuffer(0x8CA8, target.Id); Rlgl.BindFramebuffer(0x8CA9, 0); Blit(0, 0, 1280, 720, 0, 0, 1280, 720, 0x4000); Rlgl.BindFramebuffer(0x8CA8, 0); layers = 0; }
            if (!blend) Rlgl.DisableColorBlend();
            for (int l = 0; l < layers; l++) { Raylib.DrawTexture(tex, 0, 0, new Color(255, 255, 255, blend ? 200 : 255)); Rlgl.DrawRenderBatchActive(); }
            if (!blend) Rlgl.EnableColorBlend();
            if (part) Raylib.EndScissorMode();
            presenter.Present(rects, 720);
        }
        times.Mark("layers");
        Raylib.CloseWindow();
        Console.Write(times.ToJson());
        return 0;
    }
}
