using Slots.Desktop.Showcase;

namespace Slots.Desktop;

/// <summary>Which game the program runs.</summary>
public static class GameModules
{
    /// <summary>The module the program starts when none is injected.</summary>
    public static IGameModule Default() => new SlotsGameModule();

    /// <summary>A scene of every engine component, for checking the drawing on a new machine.</summary>
    public static IGameModule Showcase() => new ShowcaseModule();
}
