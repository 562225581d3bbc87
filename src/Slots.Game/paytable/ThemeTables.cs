namespace Slots.Game.Paytable;

/// <summary>The tables of every shipped theme, in catalogue order, as data.</summary>
public static class ThemeTables
{
    public static IReadOnlyList<ThemeTable> All { get; } =
    [
        Table("fruits", "Fruit Fiesta", 9, ["WILD", "SCATTER", "BONUS"], crLf: false),
        Table("gems", "Gem Palace", 15, ["WILD-3", "SCATTER", "BONUS", "OTHER"], crLf: false),
        Table("pharaoh", "Desert Gold", 10, ["WILD", "SCATTER-2", "BONUS", "OTHER"], crLf: false, "wild"),
        Table("clover", "Lucky Clover", 9, ["WILD", "SCATTER", "BONUS-2", "OTHER"], crLf: true),
        Table("cosmic", "Cosmic Stars", 9, ["WILD", "SCATTER", "BONUS", "OTHER-2"], crLf: false),
        Table("sevens", "Hot Sevens", 9, ["WILD", "SCATTER-3", "BONUS"], crLf: false),
    ];

    /// <summary>The theme of that name (any case), or null.</summary>
    public static ThemeTable? Find(string name)
    {
        foreach (var t in All)
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
                return t;
        return null;
    }

    // DATA.txt: "a1" .. "aN" for the ordinary symbols, then the special lines, each ended by the theme's line end.
    private static ThemeTable Table(string name, string title, int normals, string[] specials, bool crLf, params string[] tall)
    {
        string nl = crLf ? "\r\n" : "\n";
        var text = new System.Text.StringBuilder();
        for (int i = 1; i <= normals; i++)
            text.Append('a').Append(i).Append(nl);
        foreach (var line in specials)
            text.Append(line).Append(nl);
        return new ThemeTable(name, title, text.ToString(), tall);
    }
}
