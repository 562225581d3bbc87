using Slots.Engine;

namespace Slots.Desktop.Showcase;

/// <summary>A scene made of every interface and world component, shown until the game registers its own scenes.</summary>
public sealed class ShowcaseModule : IGameModule
{
    public const string SceneName = "Showcase";
    public string FirstScene => SceneName;

    public void Register(World world, HostContext context) =>
        world.Scenes.Register(SceneName, 0, w => w.CreateUI("Canvas"));
}
