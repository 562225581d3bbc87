
namespace Slots.Game.Paytable;

/// <summary>A row of the bonus-games screen: the picture of the symbol that opens the bonus, and its description.</summary>
public sealed class ItemBonus : Component
{
    public Image? sprite;
    public Text? description;

    /// <summary>Fills the row from bonus entry <paramref name="index"/> of the pay table.</summary>
    public void UpdateData(int index)
    {
        var pay = PayTable.Instance;
        if (pay == null || (uint)index >= (uint)pay.settingBonus.Count)
            return;
        var entry = pay.settingBonus[index];
        // A kind the theme has no symbol for keeps the template's picture.
        foreach (var symbol in pay.settingPays)
        {
            if (symbol.tyleStyle != entry.tyleStyle)
                continue;
            if (sprite.IsAlive())
                sprite!.sprite = pay.GetAvatar(symbol.Name);
            break;
        }
        if (description.IsAlive())
            description!.text = entry.description;
    }
}
