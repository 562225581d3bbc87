using Slots.Game.Machine;
using Slots.Game.Online;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Online;

/// <summary>
/// A world that plays against a scripted game server (ranking, jackpot, banners) and the real
/// content server, with its settings and device identifier kept in a data folder so that a second
/// world on the same folder is the same player starting again.
/// </summary>
public sealed class OnlineScene
{
    /// <summary>Real seconds a start may take on a busy test machine (a guard, not a timing).</summary>
    public const double SlowStart = 120;

    public const string RankingList = "Canvas/Panels/Ranking/Box/List";
    public const string OwnRow = "Canvas/Panels/Ranking/Box/Own/UserRank";

    public OnlineScene(ContentServer content, string gameServer, string? theme = "fruits", string? dataDir = null,
        Action<World>? before = null)
    {
        DataDir = dataDir ?? content.NewFolder();
        Game = new GameWorld(DataDir, content.BaseUrl, Path.Combine(ContentServer.Tree, "builtin"), theme, gameServerUrl: gameServer);
        Game.World.Settings = SettingsStore.Open(DataDir);
        Game.World.Device = new Device(Game.World, DataDir);
        before?.Invoke(Game.World);
        Game.World.Scenes.LoadSceneNow("Menu");
        if (theme != null)
            Game.RunUntil(() => Game.Context.MachineStarted, "the machine of " + theme, SlowStart);
    }

    public string DataDir { get; }
    public GameWorld Game { get; }
    public World World => Game.World;
    public TestWorld Test => new(Game.World);
    public SlotMachine Machine => SlotMachine.Instance!;
    public RankingController Ranking => RankingController.Instance!;
    public string Device => World.Device.deviceUniqueIdentifier;

    /// <summary>The shown rows of the ranking list, in order.</summary>
    public ItemRank[] Rows()
    {
        var list = World.Find(RankingList)!.transform;
        var rows = new List<ItemRank>();
        for (int i = 0; i < list.childCount; i++)
        {
            var child = list.GetChild(i).gameObject;
            if (child.alive && child.activeSelf && child.GetComponent<ItemRank>() is { } row)
                rows.Add(row);
        }
        return rows.ToArray();
    }

    public ItemRank Own => World.Find(OwnRow)!.GetComponent<ItemRank>()!;

    /// <summary>Waits until every ranking exchange started so far has been answered and read.</summary>
    public void SettleRanking()
    {
        Game.RunUntil(() => Ranking.pending == 0, "the ranking exchanges", SlowStart);
        Game.Advance(0.2);
    }

    public string Stored(string key) => World.Settings.GetString(key, "");
}
