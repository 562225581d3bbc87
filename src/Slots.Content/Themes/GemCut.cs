namespace Slots.Content.Themes;

/// <summary>The outline a faceted gem is cut to.</summary>
public enum GemCut { Round, Emerald, Heart, Pear, Trillion, Hexagon }
