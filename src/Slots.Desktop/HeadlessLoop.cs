
namespace Slots.Desktop;

/// <summary>No window: the world advances by fixed 1/60 s steps as fast as the machine allows, and holds while it waits on disk or network.</summary>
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
            // While a read or download runs, game time holds still (frames still run, with no time
            // passing), so a run is the same however long the disk or the network takes.
            if (BackgroundWork.Pending > 0 || session.Waiting())
            {
                Thread.Sleep(1);
                world.Step(0);
            }
            else
            {
                world.Step(Step);
            }
            session.WarnNoWindowForScreenshots();
            if (session.ShouldQuit(headless: true)) break;
        }
        session.MarkFrame();
        session.AtQuit(hasWindow: false);
    }
}
