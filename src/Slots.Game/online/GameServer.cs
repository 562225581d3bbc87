
namespace Slots.Game.Online;

/// <summary>Addresses and form fields of the exchanges with the game server, built in one place.</summary>
public static class GameServer
{
    /// <summary>Every exchange routine checks its request this often.</summary>
    public static readonly WaitForSeconds Poll = new(0.1f);

    /// <summary>The game identifier every exchange names (the host's one setting).</summary>
    public static string GameId(World world) => GameServices.Of(world).Context.GameId;

    /// <summary>The game server's address of <paramref name="path"/> ("Control.php", "jackpot.php", ...).</summary>
    public static string Address(World world, string path)
    {
        var context = GameServices.Of(world).Context;
        var root = context.GameServerUrl.Length > 0 ? context.GameServerUrl : context.ServerUrl;
        return root.TrimEnd('/') + "/" + path;
    }

    /// <summary>
    /// The avatar picture of a record: "/avatars/" + game + "/" + id + ".jpg", both parts escaped so
    /// that no identifier can reach another path or another host.
    /// </summary>
    public static string AvatarAddress(World world, string avatar) =>
        Address(world, "avatars/" + Uri.EscapeDataString(GameId(world)) + "/" + Uri.EscapeDataString(avatar) + ".jpg");

    /// <summary>The house banner service's address of <paramref name="path"/>.</summary>
    public static string BannerAddress(World world, string path)
    {
        var context = GameServices.Of(world).Context;
        var root = context.BannerUrl.Length > 0 ? context.BannerUrl : context.ServerUrl;
        return root.TrimEnd('/') + "/" + path;
    }
}
