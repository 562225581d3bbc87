
namespace Slots.Game.Presentation;

/// <summary>Relays a button press to an animator as a trigger.</summary>
public sealed class AnimaCtrl : Component
{
    public Animator? DragonAnimator;

    /// <summary>Fires the trigger <paramref name="Act"/> on <see cref="DragonAnimator"/>.</summary>
    public void Btn(string Act)
    {
        if (DragonAnimator.IsAlive())
            DragonAnimator!.SetTrigger(Act);
    }
}
