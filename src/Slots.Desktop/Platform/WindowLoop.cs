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
        var trace = o.LogLevel == Slots.Engine.Core.LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning;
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
            // The loop keeps the frame rate itself, polling input while it waits (FramePacer). With
            // vertical sync and no target, frames that keep the picture do not swap, so they are
            // held to the display's rate instead.
            Raylib.SetTargetFPS(0);
            int refresh = o.VSync && o.Fps == 0 ? Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()) : 0;
            int paced = o.Fps > 0 ? o.Fps : o.VSync ? (refresh >= 30 ? refresh : 60) : 0;
            var pacer = new FramePacer(paced);
            using var renderer = new SceneRenderer();
            using var audio = new RaylibAudio(world.Log, trace);
            var input = new RaylibInput();
            var redraw = new RedrawPolicy();
            // Frames are drawn in part where the window keeps its pixels; vertical sync needs swaps.
            var presenter = WindowPresenter.ForCurrentWindow(allowPartial: !o.VSync);
            bool first = true;
            bool focused = Raylib.IsWindowFocused();
            long frameStart = Stopwatch.GetTimestamp();
            while (true)
            {
                session.MarkFrame();
                pacer.BeginFrame();
                // Frames that keep the picture skip raylib's BeginDrawing/EndDrawing, so the step is
                // timed here rather than by raylib's frame time.
                long now = Stopwatch.GetTimestamp();
                double elapsed = Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
                frameStart = now;
                bool closing = Raylib.WindowShouldClose();
                // The game reads its calendar-based timers again when the window comes back.
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    world.NotifyFocus(focused);
                }
                var view = new CanvasView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                world.SetScreenSize(view.Viewport.w, view.Viewport.h, view.WindowWidth, view.WindowHeight);
                bool ok = session.BeforeStep();
                bool pointer = session.Script is not { DrivesPointer: true };
                double dt = first ? 1.0 / Math.Max(30, o.Fps == 0 ? 60 : o.Fps) : Math.Min(elapsed, MaxStep);
                first = false;
                if (ok) world.Step(dt);
                audio.Follow(world);
                bool quit = closing || session.ShouldQuit(headless: false);
                if (quit) session.AtQuit(hasWindow: true);

                renderer.Record(world, view);
                bool shot = session.ScreenshotRequests.Count > 0;
                if (redraw.ShouldDraw(renderer.Unchanged, shot || quit, Raylib.IsWindowFocused()))
                {
                    Raylib.BeginDrawing();
                    // A frame drawn for another reason than a change (the refresh, focus, a request) is
                    // drawn whole: whatever the window system did to the kept picture is mended.
                    var drawn = renderer.Submit(presenter.Partial && !redraw.WholeWindow);
                    if (shot)
                    {
                        foreach (var path in session.ScreenshotRequests) Screenshot.Save(path, session.Stderr);
                        session.ScreenshotRequests.Clear();
                    }
                    // Presenting polls the window's events; each poll is fed at once, since raylib
                    // keeps a poll's edges only until the next one.
                    presenter.Present(drawn, view.WindowHeight);
                }
                else
                {
                    Raylib.PollInputEvents();
                    session.FrameTimes?.KeptPicture();
                }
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
