
namespace Slots.Game.Machine;

/// <summary>Bobs its object up and down around the height it started at.</summary>
public sealed class Floating : Component
{
    public float originalY;
    public float floatStrength = 0.1f;
    public float speed = 2f;

    public override void Start() => originalY = transform.position.Y;

    public override void Update()
    {
        var p = transform.position;
        p.Y = originalY + MathF.Sin((float)world.Clock.time * speed) * floatStrength;
        transform.position = p;
    }
}
