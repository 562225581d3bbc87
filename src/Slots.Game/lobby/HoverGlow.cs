
namespace Slots.Game.Lobby;

/// <summary>
/// A lobby tile lights its rim while the pointer rests on it. It leaves the tile's scale alone: the
/// snapping list sizes its tiles by their distance from the centre.
/// </summary>
public sealed class HoverGlow : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The light around the tile (editor-set).</summary>
    public GameObject? glow;

    public void OnPointerEnter(PointerEventData e) => glow?.SetActive(true);

    public void OnPointerExit(PointerEventData e) => glow?.SetActive(false);

    public override void OnDisable() => glow?.SetActive(false);
}
