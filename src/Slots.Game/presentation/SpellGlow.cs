using System.Numerics;

namespace Slots.Game.Presentation;

/// <summary>Turns and breathes the spell picture while it is shown.</summary>
public sealed class SpellGlow : Component
{
    public float degreesPerSecond = 40f;
    public float pulse = 0.08f;

    public override void Update()
    {
        float t = (float)world.Clock.time;
        transform.localEulerAngles = new Vector3(0, 0, -t * degreesPerSecond);
        float s = 1f + MathF.Sin(t * 4f) * pulse;
        transform.localScale = new Vector3(s, s, 1);
    }
}
