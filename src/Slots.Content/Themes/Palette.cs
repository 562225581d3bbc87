using SkiaSharp;

namespace Slots.Content.Themes;

/// <summary>A theme's colours: the sky of its backgrounds, the accent of frames and lights, and one colour per special symbol.</summary>
public sealed record Palette(SKColor SkyTop, SKColor SkyBottom, SKColor Accent, SKColor Glow,
    SKColor Wild, SKColor Scatter, SKColor Bonus, SKColor Other);
