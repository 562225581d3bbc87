using Raylib_cs;
using Slots.Desktop.Platform;
using Color = Raylib_cs.Color;

namespace Slots.DesktopBench;

/// <summary>
/// The baselines the desktop host is measured against, in the same window size and limiter
/// setting as the game under test: a bare raylib window that clears and swaps ("floor [frames]
/// [file] [fps]", frame times written in the game's --frame-stats format; fps 0 = uncapped), and a bare window that opens, draws 200
/// frames and closes ("bare-start", the start-up floor).
/// </summary>
public static class Floor
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        string? file = args.Length > 1 ? args[1] : null;
        int fps = args.Length > 2 && int.TryParse(args[2], out var f) ? f : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "frame floor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no display: run under xvfb-run");
            return 2;
        }
        Raylib.SetTargetFPS(fps);
        var times = new FrameTimes();
        for (int i = -100; i < frames; i++)
        {
            if (i >= 0) times.Mark("floor");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 40, 255));
            Raylib.EndDrawing();
        }
        times.Mark("floor");
        Raylib.CloseWindow();
        if (file != null) times.Write(file, Console.Error);
        else Console.Write(times.ToJson());
        return 0;
    }

    public static int BareStart()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare start");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 200; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 40, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
