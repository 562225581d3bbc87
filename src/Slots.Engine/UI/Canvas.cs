using System.Numerics;

namespace Slots.Engine.UI;

/// <summary>
/// The root of an interface: its rectangle is the reference resolution with its lower-left corner
/// at the canvas origin, so canvas units are reference pixels (y upwards); the host scales that to
/// the window. Canvases draw in ascending <see cref="sortingOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    private Vector2 reference = DefaultReferenceResolution;

    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            reference = value;
            Layout();
        }
    }

    public int sortingOrder { get; set; }

    public override void Awake() => Layout();

    private void Layout()
    {
        if (gameObject == null || gameObject.transform is not RectTransform rt || rt.parent is RectTransform) return;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = reference;
        rt.anchoredPosition = Vector2.Zero;
    }

    public override void OnEnable() => world.Canvases.Add(this);
    public override void OnDisable() => world.Canvases.Remove(this);
}
