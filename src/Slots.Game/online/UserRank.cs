namespace Slots.Game.Online;

/// <summary>One ranking record as the game server sends it; the field names are the JSON keys.</summary>
public sealed class UserRank
{
    /// <summary>The record's player: this device's identifier in its own record, an opaque one in others'.</summary>
    public string User = "";
    public string Name = "";
    public double EXP;
    public int Level;

    /// <summary>1-based position, as decimal text (listed as received, even when it is no number).</summary>
    public string Rank = "";
    public double Credit;

    /// <summary>A built-in picture's number, a server picture's id, or "-1" for none.</summary>
    public string Avatar = "";
}
