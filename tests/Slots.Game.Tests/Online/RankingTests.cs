/*
 * Plays the ranking screen inside a whole game scene against a ScriptedServer, then checks the
 * rows shown, the settings stored and the form fields posted. Many tests go through Open, which
 * fixes one reply, starts the scene, clicks the rank button and waits until the exchanges have
 * settled; the others build the OnlineScene themselves. Record and List make the replies as plain
 * JSON text, so a test can just as well send text that holds no list. The server's request log
 * only grows, so tests search it, take its last entry or compare it with an earlier count.
 */
using System.Globalization;
using Slots.Game.Online;
using Slots.Game.Tests.Support;

namespace Slots.Game.Tests.Online;

/// <summary>The ranking screen against replies of every shape: rows, the own row, avatars, names.</summary>
public sealed class RankingTests : IClassFixture<ContentServer>
{
    private readonly ContentServer content;

    public RankingTests(ContentServer content) => this.content = content;

    /// <summary>
    /// Marks where a record needs the device identifier, which is known only once the scene exists;
    /// Open replaces it when a request is answered.
    /// </summary>
    private const string Me = "{me}";

    /// <summary>
    /// The strings go in unescaped, so they must hold no quote or backslash. Numbers use the
    /// invariant culture, as a decimal comma would break the JSON. Rank and avatar are quoted,
    /// which lets a test send values such as "n/a".
    /// </summary>
    private static string Record(string user, string name, string rank, double credit = 5000, string avatar = "-1", double exp = 100) =>
        "{\"User\":\"" + user + "\",\"Name\":\"" + name + "\",\"EXP\":" + exp.ToString(CultureInfo.InvariantCulture) + ",\"Level\":3,\"Rank\":\""
        + rank + "\",\"Credit\":" + credit.ToString(CultureInfo.InvariantCulture) + ",\"Avatar\":\"" + avatar + "\"}";

    private static string List(params string[] records) => "{\"Items\":[" + string.Join(",", records) + "]}";

    /// <summary>
    /// The own record comes eleventh and carries a rank outside the ten, so a test can tell the own
    /// row from the listed ones.
    /// </summary>
    private static string TopTenAndMe()
    {
        var records = new List<string>();
        for (int i = 1; i <= 10; i++)
            records.Add(Record("p" + i, "Player " + i, i.ToString(CultureInfo.InvariantCulture)));
        records.Add(Record(Me, "Me", "57"));
        return List([.. records]);
    }

    /// <summary>A scene whose every "getrank" gets <paramref name="reply"/> (with this device's id put in), opened on the ranking.</summary>
    private (OnlineScene scene, ScriptedServer server) Open(string reply)
    {
        // Declared ahead of the server because the script captures the variable. A request that
        // arrives while the scene is still being constructed finds null here and takes the
        // identifier from its own "device" field instead.
        OnlineScene? scene = null;
        var server = new ScriptedServer(r => r.Path.StartsWith("/Control.php", StringComparison.Ordinal)
            ? Answer.Json(reply.Replace(Me, scene?.Device ?? r.Field("device") ?? "", StringComparison.Ordinal))
            : Answer.Text("", 404));
        scene = new OnlineScene(content, server.Url);
        scene.Test.Click("Canvas/MainGame/TopBar/Rank");
        scene.SettleRanking();
        // The caller takes over the server and must dispose it, hence the "using var _ = server"
        // after each call.
        return (scene, server);
    }

    [Fact]
    public void Eleven_records_with_the_own_rank_57_list_ten_rows_and_57_in_the_own_row()
    {
        var (s, server) = Open(TopTenAndMe());
        using var _ = server;
        var rows = s.Rows();
        Assert.Equal(10, rows.Length);
        for (int i = 0; i < 10; i++)
        {
            // Rows are counted from 0 and ranks from 1, so row 0 must show "1" and row 9 "10".
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), rows[i].Rank!.text);
            Assert.Equal("Player " + (i + 1), rows[i].Name!.text);
        }
        Assert.True(s.Own.gameObject.activeSelf);
        Assert.Equal("57", s.Own.Rank!.text);
        Assert.Equal("Me", s.Own.Name!.text);
    }

    /// <summary>
    /// Each case gives the reply, the rank texts expected in the list from top to bottom, and the
    /// own row's credit, where "" means that the own row must be hidden.
    /// </summary>
    public static TheoryData<string, string[], string> Replies => new()
    {
        // A rank that is no number reads as 0, which is within the list: listed as received.
        { List(Record("p1", "A", "1"), Record("p2", "B", "n/a")), ["1", "n/a"], "" },
        // A negative balance shows as its size.
        { List(Record(Me, "Me", "1", credit: -1500)), ["1"], "1,500" },
        // No record of this device: the own row stays as it was (hidden).
        { List(Record("p1", "A", "1"), Record("p2", "B", "2")), ["1", "2"], "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Rows_follow_the_reply(string reply, string[] ranks, string ownCredit)
    {
        var (s, server) = Open(reply);
        using var _ = server;
        Assert.Equal(ranks, Array.ConvertAll(s.Rows(), r => r.Rank!.text));
        Assert.Equal(ownCredit.Length > 0, s.Own.gameObject.activeSelf);
        if (ownCredit.Length > 0)
            Assert.Equal(ownCredit, s.Own.Credit!.text);
    }

    /// <summary>
    /// The first opening fills ten rows and the own row; the second gets the bad reply. An empty
    /// body, HTML, a null record and an "Items" that is no array must all leave the earlier rows
    /// standing.
    /// </summary>
    [Theory]
    [InlineData("{\"Items\":[]}")]
    [InlineData("")]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"Items\":[null]}")]
    [InlineData("{\"Items\":\"x\"}")]
    public void A_reply_with_no_records_or_no_list_leaves_the_rows_shown_before(string later)
    {
        var (s, server) = Open(TopTenAndMe());
        using var _ = server;
        // The server reads Script for each request, so the running scene gets the new reply from
        // its next request on.
        server.Script = r => Answer.Json(later);
        s.Test.Click("Canvas/Panels/Ranking/Box/Close");
        s.Game.Advance(0.5);
        s.Test.Click("Canvas/MainGame/TopBar/Rank");
        s.SettleRanking();
        Assert.Equal(10, s.Rows().Length);
        Assert.Equal("57", s.Own.Rank!.text);
    }

    /// <summary>
    /// "0", "" and "-1" must cause no request at all. "../../x" must be asked for as
    /// "..%2F..%2Fx.jpg": with its slashes escaped it stays one path segment. Open answers these
    /// requests with 404, so the request is checked here and not the picture.
    /// </summary>
    [Theory]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("-1", false)]
    [InlineData("abc", true)]
    [InlineData("../../x", true)]
    public void Only_a_non_numeric_avatar_is_downloaded_from_the_games_folder(string avatar, bool downloaded)
    {
        var (s, server) = Open(List(Record("p1", "A", "1", avatar: avatar)));
        using var _ = server;
        // The sprite on the Row object is the reference: a listed row without a download must show
        // this same instance.
        var template = s.World.Find(OnlineScene.RankingList + "/Row")!.GetComponent<ItemRank>()!.Avatar!.sprite;
        // Every reply that lists the record asks for its picture again; the escaped id stays in the game's folder.
        var avatarRequests = Array.FindAll(server.Seen, r => r.Path.StartsWith("/avatars/", StringComparison.Ordinal));
        Assert.Equal(downloaded, avatarRequests.Length > 0);
        Assert.All(avatarRequests, r => Assert.Equal("/avatars/" + GameInfo.GameId + "/" + Uri.EscapeDataString(avatar) + ".jpg", r.Path));
        if (!downloaded)
            Assert.Same(template, s.Rows()[0].Avatar!.sprite);
    }

    [Fact]
    public void A_numeric_avatar_shows_that_built_in_picture()
    {
        var (s, server) = Open(List(Record("p1", "A", "1", avatar: "5")));
        using var _ = server;
        Assert.Same(s.Ranking.avatar[5], s.Rows()[0].Avatar!.sprite);
    }

    /// <summary>
    /// A scene built without a data folder gets a new one, so no avatar is stored yet and this
    /// counts as a first start.
    /// </summary>
    [Fact]
    public void The_first_start_draws_an_avatar_stores_it_and_posts_it_with_getrank()
    {
        using var server = new ScriptedServer(_ => Answer.Json(List()));
        var s = new OnlineScene(content, server.Url);
        s.SettleRanking();
        var stored = s.Stored("playerAvatar");
        // The stored text must be a valid index into the built-in pictures; it is also the failure
        // message, so a bad value can be read from the test result.
        Assert.True(int.TryParse(stored, out int index) && index >= 0 && index < s.Ranking.avatar.Length, stored);
        // The lobby's strip asks before any avatar exists; the ranking screen's first exchange posts the drawn one.
        // The machine's "update" at its start goes out beside it, in either order.
        var first = Array.Find(server.SeenAt("/Control.php"), r => r.Field("type") == "getrank" && r.Field("avatar") != "-1");
        Assert.NotNull(first);
        Assert.Equal(stored, first.Field("avatar"));
        // The form keeps the fields as they came over the wire, so this fixes their order as well
        // as their names.
        Assert.Equal(["type", "game", "name", "device", "exp", "level", "credit", "avatar"], first.Form.Select(p => p.Key));
        Assert.Equal(GameInfo.GameId, first.Field("game"));
        Assert.Equal(s.Device, first.Field("device"));

        // The next start keeps it and posts it again.
        var again = new OnlineScene(content, server.Url, dataDir: s.DataDir);
        // The same data folder makes this the same player, and the shared server logs both starts,
        // so the last entry is read after the second has settled.
        again.SettleRanking();
        Assert.Equal(stored, again.Stored("playerAvatar"));
        Assert.Equal(stored, server.SeenAt("/Control.php")[^1].Field("avatar"));
    }

    [Fact]
    public void Choosing_an_avatar_stores_it_and_asks_for_the_list()
    {
        using var server = new ScriptedServer(_ => Answer.Json(List()));
        var s = new OnlineScene(content, server.Url);
        s.Test.Click("Canvas/MainGame/TopBar/Rank");
        s.SettleRanking();
        // Counted before the click, so that the growth checked at the end proves a new request
        // went out.
        int before = server.SeenAt("/Control.php").Length;
        // Another picture than the one the first start drew from the device identifier.
        string pick = s.Stored("playerAvatar") == "0" ? "1" : "0";
        s.Test.Click("Canvas/Panels/Ranking/Box/Avatars/Avatar" + pick);
        s.SettleRanking();
        Assert.Equal(pick, s.Stored("playerAvatar"));
        Assert.Equal(pick, server.SeenAt("/Control.php")[^1].Field("avatar"));
        Assert.True(server.SeenAt("/Control.php").Length > before);
    }

    /// <summary>
    /// Each case gives the typed name and what is kept. The limit of 32 counts UTF-16 units, and
    /// the emoji takes two: after 31 letters it would end at 33 and is dropped, after 30 it ends at
    /// exactly 32 and stays while the "b" goes. Control characters are removed wherever they stand.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "Ann", "Ann" },
        { new string('a', 40), new string('a', 32) },
        // A character beyond the 32nd unit is left out whole, never halved.
        { new string('a', 31) + "\U0001F600" + "b", new string('a', 31) },
        { new string('a', 30) + "\U0001F600" + "b", new string('a', 30) + "\U0001F600" },
        { "a\u0007b\u001Bc", "abc" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_are_cleaned_and_cut_to_what_the_server_takes(string typed, string kept) =>
        Assert.Equal(kept, PlayerName.Clean(typed));

    /// <summary>
    /// 36 letters and a control character go in, and the same 32 letters must come out in three
    /// places: the settings, the own row and the last post.
    /// </summary>
    [Fact]
    public void Editing_the_name_stores_shows_and_posts_the_cut_name()
    {
        var (s, server) = Open(List());
        using var _ = server;
        // The empty list holds no record of this device, so the own row is hidden and its Edit
        // button must be brought up by hand.
        s.World.Find(OnlineScene.OwnRow)!.SetActive(true);
        s.Test.Click(OnlineScene.OwnRow + "/Edit");
        s.Game.Advance(0.1);
        s.Test.Type(new string('z', 36) + "\u0007");
        s.Game.Advance(0.2);
        s.Test.Click("Canvas/Panels/Ranking/Box/Own/NamePanel/Ok");
        s.SettleRanking();
        var kept = new string('z', 32);
        Assert.Equal(kept, s.Stored("playerName"));
        Assert.Equal(kept, s.Own.Name!.text);
        Assert.Equal(kept, server.SeenAt("/Control.php")[^1].Field("name"));
        Assert.False(s.World.Find("Canvas/Panels/Ranking/Box/Own/NamePanel")!.activeSelf);
    }

    [Fact]
    public void Enter_in_the_name_field_confirms_it()
    {
        var (s, server) = Open(List(Record(Me, "Me", "1")));
        using var _ = server;
        s.Test.Click(OnlineScene.OwnRow + "/Edit");
        // One backspace for each letter of "Me" comes before the new name, so "New" must be stored
        // with nothing left in front of it.
        s.Test.Type("\b\bNew");
        s.Test.PressKey(Slots.Engine.Core.Key.Enter);
        s.SettleRanking();
        Assert.Equal("New", s.Stored("playerName"));
        Assert.False(s.World.Find("Canvas/Panels/Ranking/Box/Own/NamePanel")!.activeSelf);
    }

    [Fact]
    public void Every_spin_posts_an_update_of_the_record()
    {
        // The jackpot exchange gets a bare number and everything else an empty ranking list, so
        // the spin meets a server that works.
        using var server = new ScriptedServer(r => r.Path == "/jackpot.php" ? Answer.Text("1000") : Answer.Json(List()));
        var s = new OnlineScene(content, server.Url);
        s.SettleRanking();
        // The machine posts an update at its start too, so the spin's update is recognised by a
        // count above this one.
        int updates = Array.FindAll(server.SeenAt("/Control.php"), r => r.Field("type") == "update").Length;
        s.Test.Click("Canvas/MainGame/BottomBar/Spin");
        // The post reaches the server in real time, so the test waits for it instead of advancing
        // by a fixed span.
        s.Game.RunUntil(() => Array.FindAll(server.SeenAt("/Control.php"), r => r.Field("type") == "update").Length > updates, "the update post");
        var update = Array.FindLast(server.SeenAt("/Control.php"), r => r.Field("type") == "update")!;
        // The ranking screen sends the lifetime experience as a whole number, the balance as stored.
        Assert.Matches("^[0-9]+$", update.Field("exp"));
        // Compared as text, so the posted balance must match the stored one in its format too.
        Assert.Equal(s.Stored("mm"), update.Field("credit"));
    }
}
