using System.Globalization;
using System.Text;

namespace Slots.Game.Paytable;

/// <summary>
/// A row of the symbol-pay screen: the symbol's picture, the counts that pay ("3:", "4:", "5:") and
/// the multipliers of the line bet beside them. A symbol that pays nothing shows no row.
/// </summary>
public sealed class ItemPay : Component
{
    public Image? sprite;
    public Text? label;
    public Text? value;

    /// <summary>Whether the row has anything to show; decided when it is filled.</summary>
    public bool hasPays => (label.IsAlive() && label!.text.Length > 0) || (value.IsAlive() && value!.text.Length > 0);

    /// <summary>Fills the row from symbol <paramref name="index"/> and shows it only if the symbol pays.</summary>
    public void UpdateData(int index)
    {
        var pay = PayTable.Instance;
        if (pay == null || (uint)index >= (uint)pay.settingPays.Count)
            return;
        if (sprite.IsAlive())
            sprite!.sprite = pay.GetAvatar(index);
        var counts = new StringBuilder();
        var values = new StringBuilder();
        var pays = pay.settingPays[index].tylePay;
        if (pays != null)
        {
            for (int k = 1; k <= pays.Length && k <= 5; k++)
            {
                if (pays[k - 1] <= 0)
                    continue;
                counts.Append(k.ToString(CultureInfo.InvariantCulture)).Append(":\n");
                values.Append(pays[k - 1].ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
        }
        if (label.IsAlive())
            label!.text = counts.ToString();
        if (value.IsAlive())
            value!.text = values.ToString();
        // Visibility is decided here, once the texts are known, and not when the row is enabled: a
        // clone is enabled before it is filled and would judge the template's texts instead.
        gameObject.SetActive(hasPays);
    }
}
