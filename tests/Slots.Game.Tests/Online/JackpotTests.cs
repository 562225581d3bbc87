/*
 * Plays the jackpot exchange between the machine and a game server. A post to /jackpot.php carries
 * a contribution in "add" and, when "isJackpot" is "True", claims the pool under a "payout" id. An
 * open claim is stored under JackpotClaim.PendingKey until it is settled, so a retry, the lobby or
 * a restart can finish it with the same id. Tests script the replies, wait for the label or
 * balance to change because replies arrive in real time, then advance further to expose a second
 * payment.
 */
using System.Globalization;
using Slots.Game.Machine;
using Slots.Game.Online;
using Slots.Game.Tests.Support;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Tests.Online;

/// <summary>The jackpot label, the contribution of every spin and the payout that is paid once, whatever happens to its reply.</summary>
public sealed class JackpotTests : IClassFixture<ContentServer>
{
    private readonly ContentServer content;

    public JackpotTests(ContentServer content) => this.content = content;

    /// <summary>
    /// Gives the requests that are not about the jackpot an empty ranking, so they have no effect
    /// on the test.
    /// </summary>
    private static Answer Ranking(SeenRequest r) => Answer.Json("{\"Items\":[]}");

    private static string Label(OnlineScene s) => s.Machine.labelJackpot!.text;

    /// <summary>
    /// The pool is rounded to whole coins and grouped by thousands. Text that is no number gives 0,
    /// and so does 1e400, which lies beyond the range of a double and must not reach the label as
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData("12.7", "13")]
    [InlineData("abc", "0")]
    [InlineData("", "0")]
    [InlineData("1e400", "0")]
    [InlineData("2500000", "2,500,000")]
    public void The_label_shows_the_pool_of_the_reply_with_its_markup(string reply, string shown)
    {
        using var server = new ScriptedServer(r => r.Path == "/jackpot.php" ? Answer.Text(reply) : Ranking(r));
        var s = new OnlineScene(content, server.Url);
        s.Game.RunUntil(() => server.SeenAt("/jackpot.php").Length > 0, "the first exchange");
        // The reply comes in real time, however many frames that takes on a loaded machine: the label
        // reaches the pool, and stays there.
        s.Game.RunUntil(() => Label(s) == "<color=yellow>JACKPOT:</color> " + shown, "the pool " + shown);
        s.Game.Advance(1);
        Assert.Equal("<color=yellow>JACKPOT:</color> " + shown, Label(s));
        Assert.True(s.Machine.labelJackpot!.richText);
    }

    [Fact]
    public void The_first_exchange_sends_0_and_False_and_each_spin_a_tenth_of_its_stake_in_invariant_text()
    {
        using var server = new ScriptedServer(r => r.Path == "/jackpot.php" ? Answer.Text("1000") : Ranking(r));
        var s = new OnlineScene(content, server.Url);
        s.Game.RunUntil(() => server.SeenAt("/jackpot.php").Length > 0, "the first exchange");
        var first = server.SeenAt("/jackpot.php")[0];
        // The list comparison fixes the order of the form fields as well as their names.
        Assert.Equal(["name", "add", "isJackpot"], first.Form.Select(p => p.Key));
        Assert.Equal(GameInfo.GameId, first.Field("name"));
        Assert.Equal("0", first.Field("add"));
        Assert.Equal("False", first.Field("isJackpot"));

        var stake = s.Machine.totalBet;
        s.Test.Click("Canvas/MainGame/BottomBar/Spin");
        s.Game.RunUntil(() => server.SeenAt("/jackpot.php").Length > 1, "the spin's contribution");
        var spin = server.SeenAt("/jackpot.php")[1];
        // The factor is the float 0.1 widened to double, so the amount sent is slightly more than
        // a tenth. A stake of 100,000 gives 10000.0001490116 at 15 digits.
        var expected = (stake * 0.10000000149011612).ToString("G15", CultureInfo.InvariantCulture);
        Assert.Equal(expected, spin.Field("add"));
        Assert.Equal(BetRules.JackpotContribution(stake).ToString("G15", CultureInfo.InvariantCulture), spin.Field("add"));
        // A comma would mean that the number was formatted with the player's culture, either as
        // decimal sign or as grouping.
        Assert.DoesNotContain(",", spin.Field("add"));
        Assert.Equal("False", spin.Field("isJackpot"));
    }

    [Fact]
    public void A_jackpot_of_five_million_is_paid_once_into_the_balance_and_the_label_shows_0()
    {
        // The two amounts tell the replies apart: 1000 on the label means the first exchange is
        // over, 5000000 can come from a payout alone.
        using var server = new ScriptedServer(r => r.Path == "/jackpot.php"
            ? Answer.Text(r.Field("isJackpot") == "True" ? "5000000" : "1000") : Ranking(r));
        var s = new OnlineScene(content, server.Url);
        var m = s.Machine;
        s.Game.RunUntil(() => Label(s) == SlotMachine.JackpotText(1000), "the first pool");
        double before = m.money;

        // Starts the claim without a spin, so no stake is taken and the balance must rise by
        // exactly the pool.
        m.StartCoroutine(m.SendJackpot(0, true));
        s.Game.RunUntil(() => Label(s) == SlotMachine.JackpotText(0) && m.money > before, "the payout");
        // Leaves time for a wrong second payment to show up before the exact balance is compared.
        s.Game.Advance(5);

        Assert.Equal(before + 5_000_000, m.money);
        Assert.Equal(before + 5_000_000, SlotMachine.ParseMoney(s.Stored("mm")));
        // The win label adds twice the total bet to the pool, while the balance grows by the pool
        // alone.
        Assert.Equal(SlotMachine.FormatCoins(2 * m.totalBet + 5_000_000), m.winLabel!.text);
        Assert.Equal(0, m.jackpot);
        // An empty pending entry means that the claim is settled and will not be asked again.
        Assert.Equal("", s.Stored(JackpotClaim.PendingKey));
        var payout = Assert.Single(server.SeenAt("/jackpot.php"), r => r.Field("isJackpot") == "True");
        Assert.Equal("0", payout.Field("add"));
        // The id is 32 lowercase hexadecimal digits without dashes.
        Assert.Matches("^[0-9a-f]{32}$", payout.Field("payout"));
    }

    [Fact]
    public void A_five_wild_line_claims_the_pool_once_pays_it_with_the_line_and_leaves_the_label_at_0()
    {
        using var server = new ScriptedServer(r => r.Path == "/jackpot.php"
            ? Answer.Text(r.Field("isJackpot") == "True" ? "5000000" : "1000") : Ranking(r));
        var s = new Spin.SpinScene(content, gameServer: server.Url);
        var m = s.Machine;
        s.Game.RunUntil(() => m.labelJackpot!.text == SlotMachine.JackpotText(1000), "the first pool");
        // Read before the round, because the spin takes the stake from the balance. The final sum
        // is therefore before - stake + line + pool.
        double before = m.money, stake = m.totalBet;

        s.PlayRound(Spin.SpinScene.WithMiddleRow(Spin.SpinScene.Wild, Spin.SpinScene.Wild, Spin.SpinScene.Wild, Spin.SpinScene.Wild,
            Spin.SpinScene.Wild), Spin.SpinScene.Wilds);
        // Five wilds pay the wild's own five, 150 times the line bet of 5,000.
        const double line = 150 * 5_000;
        // The line win is 150 x 5,000 = 750,000. Waiting for at least the sum lets an overpayment
        // through to the exact comparison below, where it fails with its amount instead of as a
        // timeout.
        s.Game.RunUntil(() => m.money >= before - stake + line + 5_000_000, "the pool paid");
        s.Advance(10);

        Assert.Equal(before - stake + line + 5_000_000, m.money);
        Assert.Equal(m.money, SlotMachine.ParseMoney(s.Stored("mm")));
        Assert.Equal(SlotMachine.JackpotText(0), m.labelJackpot!.text);
        Assert.Single(server.SeenAt("/jackpot.php"), r => r.Field("isJackpot") == "True");
        Assert.Equal("", s.Stored(JackpotClaim.PendingKey));
    }

    [Fact]
    public void A_payout_whose_reply_is_lost_is_asked_again_with_its_id_and_paid_once()
    {
        int payouts = 0;
        using var server = new ScriptedServer(r =>
        {
            if (r.Path != "/jackpot.php")
                return Ranking(r);
            if (r.Field("isJackpot") != "True")
                return Answer.Text("1000");
            // The server pays, but the first two answers never arrive.
            return Interlocked.Increment(ref payouts) <= 2 ? new Answer.Drop() : Answer.Text("777");
        });
        var s = new OnlineScene(content, server.Url);
        var m = s.Machine;
        s.Game.RunUntil(() => Label(s) == SlotMachine.JackpotText(1000), "the first pool");
        double before = m.money;

        m.StartCoroutine(m.SendJackpot(0, true));
        s.Game.RunUntil(() => m.money > before, "the retried payout");
        s.Game.Advance(10);

        Assert.Equal(before + 777, m.money);
        var asked = Array.FindAll(server.SeenAt("/jackpot.php"), r => r.Field("isJackpot") == "True");
        Assert.Equal(3, asked.Length);
        // Repeating the id is what lets a server recognise a retry as the same claim instead of
        // paying a new one.
        Assert.All(asked, r => Assert.Equal(asked[0].Field("payout"), r.Field("payout")));
        Assert.Equal("", s.Stored(JackpotClaim.PendingKey));
    }

    [Fact]
    public void A_payout_not_answered_before_the_player_leaves_is_paid_into_the_stored_balance_in_the_lobby()
    {
        // Serves as a flag between the test and the server's handler: payout requests are dropped
        // until it is set.
        var answer = new ManualResetEventSlim(false);
        using var server = new ScriptedServer(r =>
        {
            if (r.Path != "/jackpot.php")
                return Ranking(r);
            if (r.Field("isJackpot") != "True")
                return Answer.Text("1000");
            return answer.IsSet ? Answer.Text("4321") : new Answer.Drop();
        });
        var s = new OnlineScene(content, server.Url);
        var m = s.Machine;
        s.Game.RunUntil(() => Label(s) == SlotMachine.JackpotText(1000), "the first pool");
        double before = m.money;
        m.StartCoroutine(m.SendJackpot(0, true));
        // Leaving before the request was sent would not test a claim that is under way.
        s.Game.RunUntil(() => server.SeenAt("/jackpot.php").Any(r => r.Field("isJackpot") == "True"), "the payout request");

        s.Test.Click("Canvas/MainGame/TopBar/Exit");
        s.Game.RunUntil(() => s.World.Scenes.activeSceneName == "Menu", "the lobby");
        // Set after the lobby is reached, so the payment cannot have come while the machine was
        // running.
        answer.Set();
        // The higher limit leaves room for the retries that follow the dropped requests.
        s.Game.RunUntil(() => s.Stored(JackpotClaim.PendingKey) == "", "the payout in the lobby", 60);
        // The machine has been left, so the payment has to go into the stored balance.
        Assert.Equal(before + 4321, SlotMachine.ParseMoney(s.Stored("mm")));
    }

    [Fact]
    public void A_payout_still_pending_when_the_game_closes_is_paid_once_on_the_next_start()
    {
        var answer = new ManualResetEventSlim(false);
        using var server = new ScriptedServer(r =>
        {
            if (r.Path != "/jackpot.php")
                return Ranking(r);
            if (r.Field("isJackpot") != "True")
                return Answer.Text("1000");
            // A 503 leaves the claim open for a later attempt, in contrast to the 400 that ends it
            // in the refusal test.
            return answer.IsSet ? Answer.Text("900") : Answer.Text("busy", 503);
        });
        var first = new OnlineScene(content, server.Url);
        first.Game.RunUntil(() => Label(first) == SlotMachine.JackpotText(1000), "the first pool");
        double before = first.Machine.money;
        first.Machine.StartCoroutine(first.Machine.SendJackpot(0, true));
        // Twice the total bet with no pool added shows that the attempt ended unpaid.
        first.Game.RunUntil(() => first.Machine.winLabel!.text == SlotMachine.FormatCoins(2 * first.Machine.totalBet), "the failed payout");
        var pending = first.Stored(JackpotClaim.PendingKey);
        Assert.NotEqual("", pending);
        Assert.Equal(before, first.Machine.money);

        // The player closes the game; the next start (same folder) asks again and is paid once.
        answer.Set();
        // The same folder carries the balance and the pending claim over. Without a theme the game
        // starts in the lobby, so the claim is settled without a machine.
        var next = new OnlineScene(content, server.Url, theme: null, dataDir: first.DataDir);
        next.Game.RunUntil(() => next.Stored(JackpotClaim.PendingKey) == "", "the payout at start");
        next.Game.Advance(5);
        Assert.Equal(before + 900, SlotMachine.ParseMoney(next.Stored("mm")));
        // Covers the requests of both runs: however often the claim was sent, a single id may
        // occur.
        var ids = server.Seen.Where(r => r.Field("isJackpot") == "True").Select(r => r.Field("payout")).Distinct();
        Assert.Single(ids);
    }

    [Fact]
    public void A_payout_the_server_refuses_is_dropped_and_pays_nothing()
    {
        // The 400 is a final answer: the claim is cleared, the label goes to 0 and nothing is
        // paid.
        using var server = new ScriptedServer(r => r.Path != "/jackpot.php" ? Ranking(r)
            : r.Field("isJackpot") == "True" ? Answer.Text("bad payout", 400) : Answer.Text("1000"));
        var s = new OnlineScene(content, server.Url);
        var m = s.Machine;
        s.Game.RunUntil(() => Label(s) == SlotMachine.JackpotText(1000), "the first pool");
        double before = m.money;
        m.StartCoroutine(m.SendJackpot(0, true));
        s.Game.RunUntil(() => Label(s) == SlotMachine.JackpotText(0), "the refused payout");
        // Ten more seconds give a retry the chance to appear; the single request counted below
        // shows that there was none.
        s.Game.Advance(10);
        Assert.Equal(before, m.money);
        Assert.Equal("", s.Stored(JackpotClaim.PendingKey));
        Assert.Single(server.Seen, r => r.Field("isJackpot") == "True");
    }

    [Fact]
    public void One_players_jackpot_empties_the_shared_pool_that_the_other_then_sees_reseeded()
    {
        // Both play on the project's own server, one pool for the game.
        var a = new OnlineScene(content, content.BaseUrl);
        var b = new OnlineScene(content, content.BaseUrl);
        a.Game.RunUntil(() => Label(a) != SlotMachine.JackpotText(0), "a's pool");
        var ma = a.Machine;
        double before = ma.money;

        ma.StartCoroutine(ma.SendJackpot(0, true));
        a.Game.RunUntil(() => ma.money > before, "the payout");
        // The size of the shared pool is not known beforehand, so the payment is measured from the
        // balance and checked against the seed of 1,000,000.
        double paid = ma.money - before;
        Assert.True(paid >= 1_000_000, "paid " + paid);
        a.Game.Advance(5);
        Assert.Equal(before + paid, ma.money);

        var mb = b.Machine;
        double stake = mb.totalBet;
        // The spin makes b exchange with the server again, which brings the new pool to its label.
        b.Test.Click("Canvas/MainGame/BottomBar/Spin");
        // The new pool is the seed plus b's contribution, rounded to four places. A stake of
        // 100,000 adds 10,000.0001, which the label shows as 1,010,000.
        var reseeded = 1_000_000 + Math.Round((double)decimal.Round((decimal)stake * 0.10000000149011612m, 4), 4);
        b.Game.RunUntil(() => Label(b) == SlotMachine.JackpotText(reseeded), "the reseeded pool at b");
    }
}
