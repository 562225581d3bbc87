using Slots.Game.Scenes;

namespace Slots.Game;

/// <summary>The game's entry point for a host: services and scenes of one world.</summary>
public static class GameBoot
{
    /// <summary>Registers "Menu" (0) and "Game" (1), the machine of whichever theme the lobby chose; the host then loads "Menu".</summary>
    public static void Register(World world, GameContext context)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(context);
        var services = GameServices.Of(world);
        services.Context = context;
        services.Outcome = new RandomSource(context.OutcomeSeed);
        services.Session = new Player.PlaySession(world.Clock.unscaledTime);
        Player.PlayerSettings.Apply(world);
        services.Builtin = context.BuiltinDir != null ? new BuiltinResources(context.BuiltinDir) : null;
        services.Bundles = new BundleCache(context.BundleCacheDir ?? Path.Combine(context.DataDir, "bundles"), context.DownloadLimits);
        var log = world.Log;
        services.Bundles.CachedBundleDamaged += file =>
            log.Warn($"cached bundle {Path.GetFileName(file)} no longer matches its SHA-256; it is downloaded again next time");

        world.Scenes.Register("Menu", 0, MenuScene.Build);
        world.Scenes.Register("Game", 1, GameScene.Build);
    }
}
