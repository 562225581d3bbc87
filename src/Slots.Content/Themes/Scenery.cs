namespace Slots.Content.Themes;

/// <summary>The landscape drawn behind a theme's machine and on its icon.</summary>
public enum Scenery { Orchard, Palace, Desert, Meadow, Space, Neon }
