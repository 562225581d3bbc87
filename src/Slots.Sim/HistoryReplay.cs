using System.Globalization;
using System.Text;
using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Player;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>
/// Decides the rounds of a game's history file again, each from its own seed, trace state and stream
/// position, on its theme's tables, and prints what each decided: the screen, the winning lines and the win.
/// </summary>
public static class HistoryReplay
{
    /// <summary>
    /// Replays the entries (all, or only <paramref name="round"/>, 1 = the newest) and writes one block per
    /// round to <paramref name="output"/>. Returns how many were decided differently (or could not be).
    /// <paramref name="symbolsFor"/> gives a theme's symbols, or null when the theme is unknown.
    /// </summary>
    public static int Run(IReadOnlyList<HistoryEntry> entries, int? round, Func<string, Theme?> symbolsFor, TextWriter output)
    {
        int differ = 0;
        for (int k = entries.Count - 1, number = 1; k >= 0; k--, number++)
        {
            if (round is { } only && only != number)
                continue;
            var e = entries[k];
            output.Write($"round {number} ({e.time}, {e.theme}, stake {Coins(e.totalBet)}{(e.free ? ", free spin" : "")}): ");
            var theme = symbolsFor(e.theme);
            var recorded = RoundTrace.Read(e.trace);
            if (theme is not { } t)
            {
                output.WriteLine($"no theme named \"{e.theme}\"");
                differ++;
                continue;
            }
            if (recorded is not { } r || r.stream < 0)
            {
                output.WriteLine("kept without its outcome-stream position; it cannot be decided again");
                differ++;
                continue;
            }
            var outcome = new RoundOutcome();
            var differs = PlayerSession.Replay(t.Symbols, e.seed, [e.trace], outcome);
            output.WriteLine(differs == null ? "decided the same again" : "DECIDED DIFFERENTLY");
            output.Write(Describe(outcome, t.Names));
            if (differs is { } d)
            {
                output.WriteLine($"  recorded {d.recorded}");
                output.WriteLine($"  decided  {d.decided}");
                differ++;
            }
        }

        return differ;
    }

    /// <summary>The screen row by row, the winning lines and the win, as the history panel shows them.</summary>
    public static string Describe(RoundOutcome o, IReadOnlyList<string> names)
    {
        var b = new StringBuilder();
        for (int row = ReelRules.VisibleRows - 1; row >= 0; row--)
        {
            b.Append("  ");
            for (int reel = 0; reel < ReelRules.ReelCount; reel++)
                b.Append(NameOf(names, o.screen[reel * ReelRules.VisibleRows + row]).PadRight(10));
            b.Append('\n');
        }
        for (int i = 0; i < o.evaluation.winCount && i < o.wins.Length; i++)
        {
            var w = o.wins[i];
            b.Append($"  line {w.line + 1}: {w.count} x {NameOf(names, w.symbol)} pays {Coins(w.pay * o.state.bet)}\n");
        }
        var s = o.settlement;
        b.Append($"  win {Coins(s.Paid)}");
        if (s.scatterRefund > 0) b.Append($" (scatter refund {Coins(s.scatterRefund)})");
        if (o.FreeSpinsAwarded > 0) b.Append($", {o.FreeSpinsAwarded} free spins");
        if (o.BonusOpens) b.Append(", pick bonus");
        b.Append('\n');
        return b.ToString();
    }

    /// <summary>A theme's symbols and their names.</summary>
    public readonly record struct Theme(MachineSymbols Symbols, IReadOnlyList<string> Names);

    /// <summary>A theme of the catalogue by name.</summary>
    public static Theme? Catalogue(string theme)
    {
        if (ThemeTables.Find(theme) is not { } t)
            return null;
        var parsed = ThemeSymbols.Parse(t.DataText);
        var names = new string[parsed.Symbols.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = parsed.Symbols[i].Name;
        return new Theme(CatalogSymbols.Build(t), names);
    }

    private static string NameOf(IReadOnlyList<string> names, int symbol) =>
        (uint)symbol < (uint)names.Count ? names[symbol] : symbol.ToString(CultureInfo.InvariantCulture);

    private static string Coins(double v) => v.ToString("#,##0", CultureInfo.InvariantCulture);
}
