
namespace Slots.Game.BonusGames.Risk;

/// <summary>The face of a dealt card.</summary>
public sealed class ItemPoker : Component
{
    public Image image = null!;

    public void UpdateData(Sprite? picture)
    {
        if (image != null) image.sprite = picture;
    }
}
