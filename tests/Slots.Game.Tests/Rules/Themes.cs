using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Rules;

/// <summary>Small symbol lists that the rule tests play on.</summary>
public static class Themes
{
    // 0..5 a1..a6, 6 wild, 7 scatter, 8 bonus, 9 other, 10 a7: every special can reach the outer reels.
    public const string Full = "a1\na2\na3\na4\na5\na6\nWILD\nSCATTER\nBONUS\nOTHER\na7\n";

    public const int A1 = 0, A2 = 1, A3 = 2, A4 = 3, A5 = 4, A6 = 5, Wild = 6, Scatter = 7, Bonus = 8, Other = 9, A7 = 10;

    public static MachineSymbols Build(string data = Full, params int[] tall)
    {
        var theme = ThemeSymbols.Parse(data);
        var isLong = new bool[theme.Symbols.Count];
        foreach (int t in tall)
            isLong[t] = true;
        return MachineSymbols.FromTheme(theme, isLong);
    }

    /// <summary>A screen where no payline can pay: every reel shows its own ordinary symbol.</summary>
    public static int[] QuietScreen() => [A1, A1, A1, A2, A2, A2, A3, A3, A3, A4, A4, A4, A5, A5, A5];

    /// <summary>Puts the five symbols on payline <paramref name="line"/>.</summary>
    public static int[] WithLine(int[] screen, int line, params int[] symbols)
    {
        for (int r = 0; r < 5; r++)
            screen[r * 3 + PayData.line[line, r]] = symbols[r];
        return screen;
    }
}
