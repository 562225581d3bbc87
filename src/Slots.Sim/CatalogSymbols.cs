using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>The symbols of a theme as the machine would load them: DATA.txt for kinds and pays, the bundle's tall pictures.</summary>
public static class CatalogSymbols
{
    /// <summary>Tall flags, by symbol number, for the special symbols named in <paramref name="tallNames"/>.</summary>
    public static bool[] TallFlags(ThemeSymbols theme, IReadOnlyList<string> tallNames)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(tallNames);
        var flags = new bool[theme.Symbols.Count];
        for (int i = 0; i < flags.Length; i++)
            foreach (var name in tallNames)
                if (theme.Symbols[i].Kind != TyleStyle.Normal && theme.Symbols[i].Name == name)
                    flags[i] = true;
        return flags;
    }

    /// <summary>A shipped theme's symbols.</summary>
    public static MachineSymbols Build(ThemeTable theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        return Build(theme.DataText, theme.TallSymbols);
    }

    /// <summary>The symbols of a DATA.txt text whose bundle draws <paramref name="tallNames"/> tall.</summary>
    public static MachineSymbols Build(string dataText, IReadOnlyList<string> tallNames)
    {
        ArgumentNullException.ThrowIfNull(dataText);
        var parsed = ThemeSymbols.Parse(dataText);
        return MachineSymbols.FromTheme(parsed, TallFlags(parsed, tallNames));
    }
}
