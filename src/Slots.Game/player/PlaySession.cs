namespace Slots.Game.Player;

/// <summary>
/// This run of the game as the player's session: when it started (unscaled game seconds), what the
/// rounds played in it cost and paid, and when the player was last reminded.
/// </summary>
public sealed class PlaySession
{
    public PlaySession(double startedAt)
    {
        this.startedAt = startedAt;
        lastReminder = startedAt;
    }

    public double startedAt { get; }

    /// <summary>Won minus staked over this session's rounds (their bonus games included).</summary>
    public double net { get; private set; }

    public int rounds { get; private set; }

    /// <summary>When the last reminder came (or the session started).</summary>
    public double lastReminder { get; set; }

    public void Count(double staked, double won)
    {
        rounds++;
        net += won - staked;
    }

    /// <summary>A bonus game paid after its round was counted.</summary>
    public void AddWin(double won) => net += won;

    public double Played(double now) => Math.Max(0, now - startedAt);

    /// <summary>A reminder is due every <paramref name="minutes"/> (never with 0).</summary>
    public bool ReminderDue(double now, int minutes) => minutes > 0 && now - lastReminder >= minutes * 60.0;

    /// <summary>"1 h 05 min", "12 min", "0 min".</summary>
    public static string FormatPlayed(double seconds)
    {
        long minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        return minutes >= 60
            ? $"{minutes / 60} H {minutes % 60:00} MIN"
            : $"{minutes} MIN";
    }

    /// <summary>"+1,200" or "-450" or "0".</summary>
    public static string FormatNet(double net)
    {
        string digits = Math.Abs(net).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture);
        return net >= 0.5 ? "+" + digits : net <= -0.5 ? "-" + digits : "0";
    }
}
