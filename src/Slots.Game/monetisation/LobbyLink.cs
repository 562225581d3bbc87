using Slots.Game.Lobby;
using Slots.Game.Machine;

namespace Slots.Game.Monetisation;

/// <summary>
/// Where the shop reaches into the lobby: its balance and the gold egg game. Each is one call
/// site, so the lobby's own operations plug in here and nowhere else.
/// </summary>
public static class LobbyLink
{
    /// <summary>Settings key: eggs bought but not opened yet (opened at the next lobby visit).</summary>
    public const string PendingEggsKey = "pendingEggs";

    /// <summary>
    /// Adds coins to the lobby's balance: "mm" is written now (the caller saves), and the lobby's
    /// balance label follows.
    /// </summary>
    public static void PlusMoney(World world, double coins)
    {
        var lobby = MenuManager.Instance;
        if (lobby.IsAlive())
        {
            lobby!.PlusMoney(coins);
            return;
        }
        var settings = world.Settings;
        double money = SlotMachine.ParseMoney(settings.GetString("mm", "10000000")) + coins;
        settings.SetString("mm", money.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Opens the gold egg game with <paramref name="count"/> eggs; false when the lobby has none.</summary>
    public static bool OpenEgg(World world, int count)
    {
        // The lobby's gold egg game publishes itself as the world's IEggGame (GoldEGG.OpenEGG).
        var eggs = world.GetSingleton<IEggGame>();
        if (eggs == null || eggs is Component c && !c.alive)
            return false;
        eggs.OpenEGG(count);
        return true;
    }

    /// <summary>
    /// Opens the eggs that wait in the settings, if the lobby's egg game is there; the count is
    /// cleared and saved in the same step, so the eggs open once.
    /// </summary>
    public static bool OpenPendingEggs(World world)
    {
        var settings = world.Settings;
        int count = settings.GetInt(PendingEggsKey, 0);
        if (count <= 0 || world.Scenes.activeSceneName != "Menu")
            return false;
        if (world.GetSingleton<IEggGame>() == null)
            return false;
        settings.SetInt(PendingEggsKey, 0);
        settings.Save();
        return OpenEgg(world, count);
    }
}
