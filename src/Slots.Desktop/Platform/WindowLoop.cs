using System.Diagnostics;
using Raylib_cs;
using Slots.Desktop.Rendering;
using Slots.Game;

namespace Slots.Desktop.Platform;

/// <summary>The windowed frame loop: input, one world step of the real frame time, audio, drawing.</summary>
public static class WindowLoop
{
    /// <summary>The longest frame step; a stall (window dragged, debugger) must not fast-forward the game.</summary>
    public const double MaxStep = 0.1;

    public static void Run(HostSession session)
    {
        var o = session.Options;
        var world = session.World;
        var trace = o.LogLevel == Slots.Engine.LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(trace);
        var flags = ConfigFlags.ResizableWindow;
        if (o.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady()) throw new HostFailure(DisplayCheck.NoDisplayMessage);
        try
        {
            // Escape is the game's back key, not raylib's close key.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            // The loop keeps the frame rate itself, polling input while it waits (FramePacer).
            Raylib.SetTargetFPS(0);
            var pacer = new FramePacer(o.VSync ? 0 : o.Fps);
            using var renderer = new SceneRenderer();
            using var audio = new RaylibAudio(world.Log, trace);
            var input = new RaylibInput();
            bool first = true;
            while (true)
            {
                session.MarkFrame();
                pacer.BeginFrame();
                bool closing = Raylib.WindowShouldClose();
                var view = new CanvasView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool ok = session.BeforeStep();
                bool pointer = session.Script is not { DrivesPointer: true };
                double dt = first ? 1.0 / Math.Max(30, o.Fps == 0 ? 60 : o.Fps) : Math.Min(Raylib.GetFrameTime(), MaxStep);
                first = false;
                if (ok) world.Step(dt);
                audio.Follow(world);
                bool quit = closing || session.ShouldQuit(headless: false);
                if (quit) session.AtQuit(hasWindow: true);

                Raylib.BeginDrawing();
                renderer.Draw(world, view);
                if (session.ScreenshotRequests.Count > 0)
                {
                    foreach (var path in session.ScreenshotRequests) Screenshot.Save(path, session.Stderr);
                    session.ScreenshotRequests.Clear();
                }
                // EndDrawing swaps and polls the window's events; each poll is fed at once, since
                // raylib keeps a poll's edges only until the next one.
                Raylib.EndDrawing();
                input.Feed(world.Input, view, pointer);
                if (quit)
                {
                    session.MarkFrame();
                    break;
                }
                while (pacer.Pause())
                {
                    Raylib.PollInputEvents();
                    input.Feed(world.Input, view, pointer);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
