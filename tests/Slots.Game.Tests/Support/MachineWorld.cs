using Slots.Game.Machine;
using Slots.Game.Paytable;

namespace Slots.Game.Tests.Support;

/// <summary>A world that has gone from the lobby into the machine of one theme, as a player would.</summary>
public sealed class MachineWorld
{
    /// <param name="stored">What a returning player has stored before this start (balance, level); nothing for a first visit.</param>
    public MachineWorld(ContentServer server, string theme, string? cacheDir = null, int seed = 7, string? gameServer = null,
        Action<SettingsStore>? stored = null)
    {
        var dataDir = server.NewFolder();
        Game = new GameWorld(dataDir, server.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"), theme, seed, gameServer);
        stored?.Invoke(Game.World.Settings);
        Game.World.Scenes.LoadSceneNow("Menu");
        Game.RunUntil(() => Game.Context.MachineStarted, "the machine of " + theme);
        Machine = SlotMachine.Instance!;
        PayTable = PayTable.Instance!;
    }

    public GameWorld Game { get; }
    public SlotMachine Machine { get; }
    public PayTable PayTable { get; }
}
