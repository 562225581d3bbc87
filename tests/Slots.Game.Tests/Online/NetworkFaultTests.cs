using System.Text;
using Slots.Game.Machine;
using Slots.Game.Online;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Online;

/// <summary>
/// The game server misbehaving in every way a network does: the game plays on (spins, the ranking,
/// the lobby), no routine fails, the labels follow the failure rules and no coin goes missing.
/// </summary>
public sealed class NetworkFaultTests : IClassFixture<ContentServer>
{
    private readonly ContentServer content;

    public NetworkFaultTests(ContentServer content) => this.content = content;

    public static TheoryData<string> Faults => new() { "nothing listening", "30 s stall", "500", "garbage", "truncated", "50 MB" };

    private static Answer Fault(string fault) => fault switch
    {
        "30 s stall" => new Answer.Stall(TimeSpan.FromSeconds(30), Answer.Text("1")),
        "500" => Answer.Text("{\"Items\":[]}", 500),
        "garbage" => new Answer.Reply(200, [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x7B, 0x22]),
        "truncated" => new Answer.Truncated(Encoding.ASCII.GetBytes("{\"Items\":[{\"User\""), 4096),
        "50 MB" => new Answer.Huge(50L << 20),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_game_plays_on_and_keeps_every_coin(string fault)
    {
        using var server = new ScriptedServer(_ => Fault(fault));
        var url = fault == "nothing listening" ? ScriptedServer.Nowhere() : server.Url;
        var s = new OnlineScene(content, url);
        var m = s.Machine;

        for (int spin = 0; spin < 3; spin++)
        {
            double before = m.money, stake = m.totalBet;
            s.Test.Click("Canvas/MainGame/BottomBar/Spin");
            Assert.False(m.isInput, fault + ": the spin did not start");
            s.Game.RunUntil(() => m.isInput, "the spin to settle", 60);
            s.Game.Advance(5);
            // The balance is the stake taken and the spin's wins paid, and it is what is stored.
            Assert.Equal(m.money, SlotMachine.ParseMoney(s.Stored("mm")));
            Assert.True(m.money >= before - stake, fault + ": the balance lost more than the stake");
        }

        // A jackpot exchange that fails pays nothing and keeps the payout to ask again.
        double kept = m.money;
        s.World.Log.Level = LogLevel.Info; // the failed attempt is told at info level
        m.StartCoroutine(m.SendJackpot(0, true));
        s.Game.Advance(1);
        if (fault is "nothing listening" or "500" or "garbage" or "truncated")
        {
            // The failure comes in real time (a busy machine answers late), and the label may read 0 before it.
            s.Game.RunUntil(() => s.World.Log.Recent.Any(l => l.Contains("jackpot payout not answered", StringComparison.Ordinal))
                && m.labelJackpot!.text == SlotMachine.JackpotText(0), "the failed payout");
            Assert.NotEqual("", s.Stored(JackpotClaim.PendingKey));
        }
        Assert.Equal(kept, m.money);

        s.Test.Click("Canvas/MainGame/TopBar/Rank");
        s.Game.Advance(1);
        Assert.Empty(s.Rows());
        s.Test.Click("Canvas/Panels/Ranking/Box/Close");
        s.Game.Advance(0.5);

        s.Test.Click("Canvas/MainGame/TopBar/Exit");
        s.Game.RunUntil(() => s.World.Scenes.activeSceneName == "Menu", "the lobby");
        s.Game.Advance(2);
        Assert.True(s.World.Find("Canvas/Themes")!.activeInHierarchy);
        Assert.Equal(kept, SlotMachine.ParseMoney(s.Stored("mm")));
        Assert.DoesNotContain(s.World.Log.Recent, line => line.StartsWith("error:", StringComparison.Ordinal));
        if (fault != "nothing listening")
        {
            // The game has sent its contributions; on a busy machine one may reach the server only now.
            s.Game.RunUntil(() => server.SeenAt("/jackpot.php").Length > 0, "a jackpot exchange at the server");
            Assert.Contains(server.Seen, r => r.Path == "/jackpot.php");
        }
    }
}
