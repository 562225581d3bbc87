using System.Numerics;

namespace Slots.Game.Machine.Rules;

/// <summary>The free-spin series: its expanding symbol and the expansion after the last reel.</summary>
public static class FreeSpinRules
{
    /// <summary>The card presentation draws this many symbols; the last one is the series' symbol.</summary>
    public const int ExpandingSymbolDraws = 13;

    /// <summary>Scatters on screen that award free spins.</summary>
    public const int ScattersForFreeSpins = 3;

    /// <summary>The series' expanding symbol, drawn as the card presentation does (13 draws, the last counts).</summary>
    public static int DrawExpandingSymbol<TRandom>(ref TRandom random, MachineSymbols symbols)
        where TRandom : IRandomSource
    {
        int s = -1;
        for (int i = 0; i < ExpandingSymbolDraws; i++)
            s = ReelRules.RandomType(ref random, symbols);
        return s;
    }

    /// <summary>Bit r set: reel r shows <paramref name="symbol"/> at least once.</summary>
    public static int ReelsShowing(ReadOnlySpan<int> screen, int symbol)
    {
        int mask = 0;
        for (int r = 0; r < ReelRules.ReelCount; r++)
        {
            int b = r * ReelRules.VisibleRows;
            if (screen[b] == symbol || screen[b + 1] == symbol || screen[b + 2] == symbol)
                mask |= 1 << r;
        }

        return mask;
    }

    /// <summary>
    /// Whether the settled screen expands: in free spins, when at least as many reels show the symbol
    /// as it needs to pay. <paramref name="reels"/> gets the reels to fill.
    /// </summary>
    public static bool ShouldExpand(ReadOnlySpan<int> screen, MachineSymbols symbols, int indexRandom, out int reels)
    {
        reels = 0;
        if (indexRandom == -1)
            return false;
        reels = ReelsShowing(screen, indexRandom);
        return BitOperations.PopCount((uint)reels) >= ReelRules.GetColumn(symbols, indexRandom);
    }

    public static int Count(ReadOnlySpan<int> screen, int symbol)
    {
        int n = 0;
        foreach (int t in screen)
            if (t == symbol)
                n++;
        return n;
    }

    /// <summary>Fills every cell of the given reels with the symbol, reel by reel, bottom to top.</summary>
    public static void Expand<TEvents>(Span<int> screen, int symbol, int reels, ref TEvents events)
        where TEvents : IReelEvents
    {
        for (int r = 0; r < ReelRules.ReelCount; r++)
        {
            if ((reels & (1 << r)) == 0)
                continue;
            for (int row = 0; row < ReelRules.VisibleRows; row++)
            {
                int i = r * ReelRules.VisibleRows + row;
                if (screen[i] == symbol)
                    continue;
                screen[i] = symbol;
                events.SymbolChanged(r, row, symbol);
            }
        }
    }
}
