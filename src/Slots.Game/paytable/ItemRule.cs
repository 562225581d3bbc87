
namespace Slots.Game.Paytable;

/// <summary>A row of the rules screen: a picture and its text.</summary>
public sealed class ItemRule : Component
{
    public Image? sprite;
    public Text? description;

    /// <summary>Fills the row from rule <paramref name="index"/> of the pay table.</summary>
    public void UpdateData(int index)
    {
        var pay = PayTable.Instance;
        if (pay == null || (uint)index >= (uint)pay.settingRules.Count)
            return;
        var rule = pay.settingRules[index];
        if (sprite.IsAlive())
            sprite!.sprite = rule.sprite;
        if (description.IsAlive())
            description!.text = rule.description;
    }
}
