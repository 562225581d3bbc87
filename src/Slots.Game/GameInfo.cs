namespace Slots.Game;

/// <summary>Names that the host and the server share with the game.</summary>
public static class GameInfo
{
    public const string Title = "Lucky Reels Royale";

    /// <summary>The game identifier on the game server when the host names none.</summary>
    public const string GameId = "luckyreels";
}
