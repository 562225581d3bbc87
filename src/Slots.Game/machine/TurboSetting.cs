
namespace Slots.Game.Machine;

/// <summary>
/// The turbo preference, kept in the settings store under <see cref="Key"/> (int: 1 on, 0 or absent off).
/// Turbo plays every presentation timing of a round at a third of its length; the rules still count
/// each round at its nominal length. Read at every use, so a change applies from the next wait on.
/// </summary>
public static class TurboSetting
{
    /// <summary>The settings-store key.</summary>
    public const string Key = "turbo";

    /// <summary>The share of its nominal length a presentation timing takes with turbo on.</summary>
    public const float Scale = 1f / 3f;

    public static bool IsOn(World world) => world.Settings.GetInt(Key, 0) != 0;

    /// <summary>Turns turbo on or off and saves the store.</summary>
    public static void Set(World world, bool on)
    {
        world.Settings.SetInt(Key, on ? 1 : 0);
        world.Settings.Save();
    }
}
