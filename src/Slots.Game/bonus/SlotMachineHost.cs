namespace Slots.Game.BonusGames;

/// <summary>The scene's slot machine as a bonus host, for games that were not given one.</summary>
internal static class SlotMachineHost
{
    public static IBonusHost? Current => null;
}
