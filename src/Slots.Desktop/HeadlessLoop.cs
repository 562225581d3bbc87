namespace Slots.Desktop;

/// <summary>No window: the world advances by fixed 1/60 s steps as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    public const double Step = 1.0 / 60.0;

    public static void Run(HostSession session)
    {
        var world = session.World;
        while (true)
        {
            session.MarkFrame();
            if (!session.BeforeStep()) break;
            world.Step(Step);
            session.WarnNoWindowForScreenshots();
            if (session.ShouldQuit(headless: true)) break;
        }
        session.MarkFrame();
        session.AtQuit(hasWindow: false);
    }
}
