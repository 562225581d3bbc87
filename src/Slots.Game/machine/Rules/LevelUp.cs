namespace Slots.Game.Machine.Rules;

/// <summary>What one experience gain changed.</summary>
/// <param name="LeveledUp">The level went up by one.</param>
/// <param name="Reward">Coins the level-up panel pays; 0 below level 5 (no panel).</param>
/// <param name="AskRate">The rate panel opens (a level that is a multiple of 10, not yet asked, not rated).</param>
public readonly record struct LevelUp(bool LeveledUp, double Reward, bool AskRate);
