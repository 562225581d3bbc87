
namespace Slots.Game.Paytable;

public sealed partial class PayTable
{
    /// <summary>The bonus-games list: one row per bonus entry.</summary>
    public void CreateBonus() =>
        BuildList(itemBonus, settingBonus.Count, static (row, i) =>
        {
            row.GetComponent<ItemBonus>()?.UpdateData(i);
            return true;
        });

    /// <summary>The paylines: one 3 x 5 grid per payline.</summary>
    public void CreateLine() =>
        BuildList(itemLine, PayData.LineCount, static (row, i) =>
        {
            row.GetComponent<ItemLine>()?.UpdateData(i);
            return true;
        });

    /// <summary>The symbol pays, in symbol order; symbols that pay nothing get no visible row.</summary>
    public void CreatePay() =>
        BuildList(itemPay, settingPays.Count, static (row, i) =>
        {
            if (row.GetComponent<ItemPay>() is not { } item)
                return true;
            item.UpdateData(i);
            return item.hasPays;
        });

    /// <summary>The rules list: one row per rule.</summary>
    public void CreateRule() =>
        BuildList(itemRule, settingRules.Count, static (row, i) =>
        {
            row.GetComponent<ItemRule>()?.UpdateData(i);
            return true;
        });

    /// <summary>
    /// Clears the rows of an earlier build beside <paramref name="template"/>, clones it once per entry,
    /// fills each clone and shows the ones the filler keeps, then hides the template.
    /// </summary>
    private void BuildList(GameObject? template, int count, Func<GameObject, int, bool> fill)
    {
        if (!template.IsAlive())
            return;
        var parent = template!.transform.parent;
        if (parent != null)
        {
            for (int i = parent.childCount - 1; i >= 0; i--)
            {
                var child = parent.GetChild(i).gameObject;
                if (child != template)
                {
                    // Destroyed at the end of the frame: out of the list now, so a rebuild sees only its own rows.
                    child.SetActive(false);
                    child.transform.SetParent(null, false);
                    Destroy(child);
                }
            }
        }
        for (int i = 0; i < count; i++)
        {
            var row = Instantiate(template, parent);
            row.name = template.name + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            bool show = fill(row, i);
            row.SetActive(show);
        }
        template.SetActive(false);
    }
}
