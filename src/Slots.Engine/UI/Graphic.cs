namespace Slots.Engine.UI;

/// <summary>Base of everything the interface draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component, IFadeable
{
    private Color tintColor = Color.white;

    public Color color { get; set; } = Color.white;

    /// <summary>Whether pointer presses stop at this graphic (an invisible one still catches them).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="color"/> when drawn: the button state tint, kept apart so the
    /// game's own colour stays what it set.</summary>
    public Color tint
    {
        get => tintColor;
        set => tintColor = value;
    }

    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The colour drawn: own colour, tint and the alpha of the transparency groups above.</summary>
    public Color drawColor
    {
        get
        {
            var c = color * tintColor;
            return c.WithAlpha(c.a * CanvasGroup.GetGroupAlpha(gameObject));
        }
    }

    /// <summary>The canvas this graphic draws on (the nearest one up the parent chain).</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();
}
