using Slots.Game.Player;
using Slots.Game.Tests.Spin;
using Slots.Game.Tests.Support;
using static Slots.Game.Tests.Spin.SpinScene;

namespace Slots.Game.Tests.Player;

/// <summary>
/// The device's history of rounds: kept at the machine as rounds are paid, the last fifty of them, in a
/// file that a restart reads back and that a save cut short never damages.
/// </summary>
public class HistoryTests : IClassFixture<ContentServer>
{
    private const string Panel = "Canvas/Panels/History/Board/";
    private readonly ContentServer server;

    public HistoryTests(ContentServer server) => this.server = server;

    [Fact]
    public void The_history_keeps_the_last_fifty_rounds_newest_first_and_a_restart_reads_them_back()
    {
        var s = new SpinScene(server);
        var m = s.Machine;
        // The first round wins on the middle row; fifty-two quiet ones follow.
        s.PlayRound(WithMiddleRow(0, 0, 0, 4, 5));
        s.Advance(2);
        double afterWin = m.money;
        for (int i = 0; i < 52; i++)
        {
            s.PlayRound(Quiet);
            s.Advance(1.1);
        }

        var history = GameServices.Of(s.Game.World).History(s.Game.World);
        Assert.Equal(RoundHistory.Capacity, history.Entries.Count);
        var newest = history.Entries[^1];
        Assert.Equal(("fruits", 45_000.0, 0.0, m.money, false), (newest.theme, newest.stake, newest.win, newest.balance, newest.free));
        Assert.Equal(15, newest.grid.Length);
        // The winning round and the two after it are gone: the oldest kept is the third quiet one.
        Assert.DoesNotContain(history.Entries, e => e.win > 0);
        Assert.Equal(afterWin - 3 * 45_000, history.Entries[0].balance);

        // What the panel shows: the newest round first, fifty rounds over eight pages.
        s.Test.Click("Canvas/MainGame/PlayerButtons/History");
        s.Advance(0.5);
        Assert.Equal("1 / 8", s.Test.Label(Panel + "List/Pager/Page"));
        Assert.Equal("FRUIT FIESTA", s.Test.Label(Panel + "List/Row0/GAME"));
        Assert.Equal("45,000", s.Test.Label(Panel + "List/Row0/STAKE"));
        Assert.Equal(SlotMachineFormat(m.money), s.Test.Label(Panel + "Round/Balance/Value"));

        // A restart reads the same list back from the data folder.
        var reopened = RoundHistory.Open(s.Game.Context.DataDir);
        Assert.Equal(RoundHistory.Serialize(history.Entries), RoundHistory.Serialize(reopened.Entries));
    }

    [Fact]
    public void A_winning_round_is_shown_again_with_its_screen_and_its_line()
    {
        var s = new SpinScene(server);
        s.PlayRound(WithMiddleRow(0, 0, 0, 4, 5));
        s.Test.Click("Canvas/MainGame/PlayerButtons/History");
        s.Advance(0.5);

        Assert.Equal("25,000", s.Test.Label(Panel + "List/Row0/WIN"));
        Assert.Equal("LINE 1:  3 OF A KIND  PAYS  25,000", s.Test.Label(Panel + "Round/Lines"));
        var panel = s.Test.Get<HistoryPanel>("Canvas/Panels/History");
        // The middle row's first three cells are framed, and the line is drawn across all five reels.
        for (int n = 0; n < 15; n++)
            Assert.Equal(n is 5 or 6 or 7, panel.cellFrames[n]!.activeSelf);
        Assert.All(panel.segments, seg => Assert.True(seg.enabled));
        Assert.All(panel.segments, seg => Assert.Equal(0, seg.rectTransform.localEulerAngles.Z, 3));
        // Each cell shows its symbol's picture from the theme's bundle.
        Assert.All(panel.cells, c => Assert.NotNull(c.sprite));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_last_complete_list_and_a_damaged_file_is_kept_aside()
    {
        string folder = server.NewFolder();
        string File(string name) => Path.Combine(folder, name);
        var history = RoundHistory.Open(folder);
        history.Add(Entry(1));
        history.Add(Entry(2));
        string saved = RoundHistory.Serialize(history.Entries);

        // A save killed before its rename leaves a half-written temporary file beside the list.
        var longer = new List<HistoryEntry>(history.Entries) { Entry(3) };
        string next = RoundHistory.Serialize(longer);
        System.IO.File.WriteAllText(AtomicFile.TemporaryFor(File(RoundHistory.FileName)), next[..(next.Length / 2)]);
        var reopened = RoundHistory.Open(folder);
        Assert.Equal(saved, RoundHistory.Serialize(reopened.Entries));

        // A list that cannot be read is put aside; play goes on with an empty one, which saves again.
        System.IO.File.WriteAllText(File(RoundHistory.FileName), next[..(next.Length / 2)]);
        var log = new Log { Console = null };
        var fresh = RoundHistory.Open(folder, log);
        Assert.Empty(fresh.Entries);
        Assert.Equal(next[..(next.Length / 2)], System.IO.File.ReadAllText(File(RoundHistory.FileName + ".damaged")));
        Assert.Contains(log.Recent, l => l.Contains("cannot be read"));
        fresh.Add(Entry(4));
        Assert.Single(RoundHistory.Open(folder).Entries);
    }

    private static HistoryEntry Entry(double win) => new()
    {
        time = "2027-01-31T10:00:00Z",
        theme = "fruits",
        stake = 45_000,
        totalBet = 45_000,
        grid = new int[15],
        names = new string[15],
        win = win,
        balance = 1_000_000 + win,
        trace = "{}",
    };

    private static string SlotMachineFormat(double v) => Slots.Game.Machine.SlotMachine.FormatCoins(v);
}
