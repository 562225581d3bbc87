using Slots.Content;
using Slots.Game.Machine;
using Slots.Game.Paytable;

namespace Slots.Sim;

/// <summary>The symbols of a theme as the machine would load them: DATA.txt for kinds and pays, the bundle for tall.</summary>
public static class CatalogSymbols
{
    /// <summary>Tall flags, by symbol number, for the symbols named in <paramref name="tallNames"/>.</summary>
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

    public static MachineSymbols Build(ThemeInfo theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var parsed = ThemeSymbols.Parse(theme.DataText);
        return MachineSymbols.FromTheme(parsed, TallFlags(parsed, theme.TallSymbols));
    }
}
