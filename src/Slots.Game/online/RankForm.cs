using System.Globalization;
using Slots.Game.Lobby;

namespace Slots.Game.Online;

/// <summary>The player's record as "/Control.php" takes it, and the reading of its "getrank" reply.</summary>
public static class RankForm
{
    /// <summary>"exp" as the ranking screen sends it: the stored lifetime experience truncated to a whole number.</summary>
    public static string WholeExp(SettingsStore settings)
    {
        var text = settings.GetString("playerEXP", "0");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var exp) || !double.IsFinite(exp))
            exp = 0;
        return ((long)Math.Truncate(Math.Clamp(exp, long.MinValue, long.MaxValue))).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The form fields in their order: type, game, name, device, exp, level, credit, avatar.</summary>
    public static List<KeyValuePair<string, string>> Fields(World world, string type, string exp)
    {
        var settings = world.Settings;
        return
        [
            new("type", type),
            new("game", GameServer.GameId(world)),
            // A name stored before names were cleaned is cleaned on the way out, so the server takes it.
            new("name", PlayerName.Clean(settings.GetString("playerName", PlayerName.Default))),
            new("device", world.Device.deviceUniqueIdentifier),
            new("exp", exp),
            new("level", settings.GetInt("playerLevel", 1).ToString(CultureInfo.InvariantCulture)),
            new("credit", settings.GetString("mm", "0")),
            new("avatar", settings.GetString("playerAvatar", "-1")),
        ];
    }

    public static HttpRequest Post(World world, string type, string exp) =>
        HttpRequest.PostForm(GameServer.Address(world, "Control.php"), Fields(world, type, exp));

    /// <summary>The records of a finished "getrank" exchange; null when it failed or its reply is not the list object.</summary>
    public static UserRank[]? Records(HttpRequest request)
    {
        if (request.Error != null)
            return null;
        var records = JsonHelper.FromJson<UserRank>(request.Text);
        if (records == null)
            return null;
        for (int i = 0; i < records.Length; i++)
            if (records[i] == null)
                return null;
        return records;
    }

    /// <summary>The record's rank as a whole number, 0 when it is none.</summary>
    public static int RankNumber(UserRank record) =>
        int.TryParse(record.Rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) ? rank : 0;
}
