
namespace Slots.Game.Lobby;

/// <summary>Fires the "Pulse" trigger on its object's animator every <see cref="every"/> seconds, to draw the eye to a button.</summary>
public sealed class Pulser : Component
{
    public float every = 2;
    private double next;

    public override void Update()
    {
        if (world.Clock.time < next)
            return;
        next = world.Clock.time + every;
        if (Player.PlayerSettings.ReducedMotion(world))
            return;
        GetComponent<Animator>()?.SetTrigger("Pulse");
    }
}
