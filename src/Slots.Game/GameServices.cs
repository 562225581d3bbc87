using System.Runtime.CompilerServices;

namespace Slots.Game;

/// <summary>
/// What the game keeps per world beside the engine's own services: the host's context and the
/// built-in resources. Kept per world so that several worlds (tests) never see each other's.
/// </summary>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<World, GameServices> All = new();

    public GameContext Context { get; set; } = new();

    /// <summary>
    /// The outcome stream: every draw that decides what a player wins (the rounds, the bonus games'
    /// picks and cards). The world's own random source is the presentation stream (rolling symbols,
    /// coins, shuffles), so animation never moves the maths.
    /// </summary>
    public IRandomSource Outcome { get; set; } = new RandomSource(0);

    /// <summary>The pictures that ship with the game; none when the host gave no folder.</summary>
    public BuiltinResources? Builtin { get; set; }

    /// <summary>The versioned cache the theme and interface bundles are kept in.</summary>
    public BundleCache? Bundles { get; set; }

    /// <summary>The rounds kept on this device; opened on the data folder at first use.</summary>
    public Player.RoundHistory History(World world) =>
        history ??= Player.RoundHistory.Open(Context.DataDir, world.Log);

    private Player.RoundHistory? history;

    /// <summary>
    /// Set once the theme named at start cannot open (not in the catalogue, its bundle failed, playing
    /// offline): from then on the lobby scene is built whole rather than as the pass-through that
    /// only hands over to that theme's machine.
    /// </summary>
    public bool WholeLobby { get; set; }

    /// <summary>This run of the game, started when the game's scenes were registered.</summary>
    public Player.PlaySession Session { get; set; } = new(0);

    /// <summary>Raised with its key after the player changed a setting of theirs (volumes, turbo, motion, reminder).</summary>
    public event Action<string>? SettingsChanged;

    internal void RaiseSettingsChanged(string key) => SettingsChanged?.Invoke(key);

    public static GameServices Of(World world) => All.GetValue(world, static _ => new GameServices());
}
