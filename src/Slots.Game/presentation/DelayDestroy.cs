
namespace Slots.Game.Presentation;

/// <summary>Destroys its object <see cref="delayTime"/> seconds after it starts.</summary>
public sealed class DelayDestroy : Component
{
    public float delayTime = 2f;

    public override void Start() => Destroy(gameObject, delayTime);
}
