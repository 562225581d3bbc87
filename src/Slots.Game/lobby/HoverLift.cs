using Slots.Engine;

namespace Slots.Game.Lobby;

/// <summary>A lobby tile rises a little towards the player while the pointer rests on it.</summary>
public sealed class HoverLift : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float Lift = 1.04f, Rate = 0.8f;

    private bool over;
    // The factor this component has put on the scale; whatever else scales the tile keeps its part.
    private float factor = 1f;

    public void OnPointerEnter(PointerEventData e) => over = true;

    public void OnPointerExit(PointerEventData e) => over = false;

    public override void LateUpdate()
    {
        float target = over ? Lift : 1f;
        if (factor == target) return;
        float step = Rate * world.Clock.deltaTime;
        float next = factor < target ? Math.Min(target, factor + step) : Math.Max(target, factor - step);
        transform.localScale = transform.localScale / factor * next;
        factor = next;
    }

    public override void OnDisable()
    {
        over = false;
        if (factor == 1f) return;
        transform.localScale /= factor;
        factor = 1f;
    }
}
