
namespace Slots.Game.Progression;

/// <summary>Holds the mission list of the lobby. The list is data only: no rule of the game reads it.</summary>
public sealed class MissionManager : Component
{
    /// <summary>The MissionManager of the current world; a second one in the same world removes itself.</summary>
    public static MissionManager? Instance
    {
        get => World.CurrentSingleton<MissionManager>();
        set => World.Current?.SetSingleton(value);
    }

    public Mission[] missions = [];

    public override void Awake()
    {
        var existing = Instance;
        if (existing.IsAlive() && existing != this && existing!.world == world)
        {
            Destroy(gameObject);
            return;
        }
        world.SetSingleton(this);
    }

    /// <summary>Does nothing: missions are not evaluated.</summary>
    public void CheckMission() { }
}
