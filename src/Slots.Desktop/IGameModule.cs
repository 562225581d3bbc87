
namespace Slots.Desktop;

/// <summary>
/// The game as the host sees it: it registers its scenes in the world the host made, and names
/// the scene to load first. No Raylib type crosses this line.
/// </summary>
public interface IGameModule
{
    void Register(World world, HostContext context);
    string FirstScene { get; }
}
