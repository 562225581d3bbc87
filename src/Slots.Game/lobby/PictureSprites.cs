using System.Numerics;
using System.Runtime.CompilerServices;

namespace Slots.Game.Lobby;

/// <summary>
/// The one sprite of each decoded picture. Bundles share a picture between loads, so sharing its sprite
/// too keeps frame animations and reel tiles from making a new sprite on every restart.
/// </summary>
public static class PictureSprites
{
    /// <summary>Theme and interface pictures: 200 pixels make one world unit.</summary>
    public const float PixelsPerUnit = 200f;

    private static readonly ConditionalWeakTable<Picture, Sprite> Sprites = new();

    public static Sprite? Of(Picture? picture)
    {
        if (picture == null)
            return null;
        return Sprites.GetValue(picture, static p =>
            Sprite.Create(p, new Rect(0, 0, p.Width, p.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit));
    }

    /// <summary>An icon as the catalogue shows it: the whole texture, pivot at the centre.</summary>
    public static Sprite Icon(Picture picture) =>
        Sprite.Create(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), 0.01f);
}
