using SkiaSharp;

namespace Slots.Content.Themes;

/// <summary>How one ordinary symbol is drawn: its motif, main colour, the text of a letter or the count of bars, the cut of a gem.</summary>
public sealed record SymbolArt(Motif Motif, SKColor Color, string Text = "", int Count = 1, GemCut Cut = GemCut.Round);
