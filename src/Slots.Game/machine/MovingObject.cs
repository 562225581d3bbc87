using System.Numerics;

namespace Slots.Game.Machine;

/// <summary>
/// One flying piece of a burst: moves and turns at its own speed, speeds up, and can stay invisible for
/// a moment after launch so that the burst does not flash its first frame at the spawn point.
/// </summary>
public sealed class MovingObject : Component
{
    public Vector3 Velocity;
    public Vector3 Acceleration;
    public Vector3 Rotation;
    public float Speed = 1f;

    /// <summary>Seconds of invisibility still pending; null once the object shows.</summary>
    public float? RenderDelay;

    private double _renderTime;

    public override void Update()
    {
        float dt = world.Clock.deltaTime;
        float k = dt * Speed;
        transform.position += Velocity * k;
        transform.localEulerAngles += Rotation * k;
        Velocity += Acceleration * k;
        if (RenderDelay.HasValue && world.Clock.time + 1e-6 >= _renderTime)
        {
            SetRenderers(true);
            RenderDelay = null;
        }
    }

    public void SetRenderDelay(float delay)
    {
        if (delay <= 0) return;
        SetRenderers(false);
        RenderDelay = delay;
        _renderTime = world.Clock.time + delay;
    }

    private void SetRenderers(bool visible)
    {
        foreach (var r in gameObject.GetComponentsInChildren<SpriteRenderer>(true)) r.enabled = visible;
    }
}
