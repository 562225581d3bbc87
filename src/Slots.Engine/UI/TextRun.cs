namespace Slots.Engine.UI;

/// <summary>A stretch of a label drawn in one colour.</summary>
public readonly record struct TextRun(string text, Color color);
