/*
 * Sends broken, oversized and odd requests to a real test server over HTTP, then checks both the
 * reply and the state behind it. xUnit builds a new instance for each test case, so
 * InitializeAsync gives every case its own server, holding one ranked player and a pool of 1010.
 * Tests that could change that data finish with AssertUntouched, which reads both back through the
 * public endpoints. Requests that HttpClient would tidy up or reject go out as raw text instead. A
 * second class starts its own server with a low request limit and compares the pool with the
 * number of accepted contributions.
 */
using System.Net;
using System.Text;

namespace Slots.Server.Tests;

/// <summary>Malformed, oversized and malicious requests: the right status, and the stored state untouched.</summary>
public sealed class HostileInputTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// Sets up the state that AssertUntouched later expects, so the two must change together. A new
    /// pool starts at 1000, and the 10 added here makes 1010, which tells this pool apart from a
    /// freshly created one. The two SECRET files lie in the data folder for the path tests to look
    /// for in replies.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(TestServer.NewOptions());
        File.WriteAllText(Path.Combine(_server.Options.DataDir, "secret.txt"), "SECRET");
        File.WriteAllText(Path.Combine(_server.Options.DataDir, "secret.png"), "SECRET");
        await _server.PostAsync("Control.php", TestServer.Record("update", "g", "victim", "Victim", 900, 9));
        await _server.JackpotAsync("g", "10");
    }

    public Task DisposeAsync() => _server.DisposeAndDeleteAsync();

    /// <summary>
    /// A complete form from which the bad rows are made by changing, dropping or repeating one
    /// field. Replace returns the text unchanged when its pattern is absent, so after an edit here
    /// the patterns below must still match; otherwise a row would send a valid form. The name N is
    /// also what AssertUntouched looks for.
    /// </summary>
    private const string Good = "type=update&game=g&name=N&device=attacker&exp=1&level=1&credit=1&avatar=-1";

    /// <summary>
    /// Each row is a path, a body and the expected status. Several rows pin edges: 1e400 is beyond
    /// the range of a double, 99999999999 is beyond a 32-bit integer, and a name of 33 or a device
    /// of 129 characters is refused. The last two rows show that the size cap differs by route, as
    /// 9000 bytes of padding are already too many for Control.php.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> BadForms => new()
    {
        { "Control.php", "", HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("type=update", "type=drop"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("&device=attacker", ""), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("&exp=1", ""), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("exp=1", "exp=lots"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("exp=1", "exp=NaN"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("exp=1", "exp=Infinity"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("exp=1", "exp=1e400"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("credit=1", "credit=-Infinity"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("level=1", "level=1.5"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("level=1", "level=99999999999"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("name=N", "name=" + new string('n', 33)), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("name=N", "name=a%0Ab"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("device=attacker", "device=" + new string('d', 129)), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("game=g", "game=..%2Fg"), HttpStatusCode.BadRequest },
        { "Control.php", Good.Replace("avatar=-1", "avatar=..%2F..%2Fsecret"), HttpStatusCode.BadRequest },
        { "Control.php", Good + "&device=second", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=-5&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=NaN&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=Infinity&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=1e13&isJackpot=False", HttpStatusCode.BadRequest },
        // Below one unit of the pool: it would round to nothing, so it is refused rather than answered as booked.
        { "jackpot.php", "name=g&add=0.00005&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=0.0000999&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=1e-300&isJackpot=True", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=ten&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=1&isJackpot=maybe", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g%27%3B+DELETE+FROM+jackpot%3B--&add=1&isJackpot=True", HttpStatusCode.BadRequest },
        { "jackpot.php", "add=1&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "name=g&add=1&isJackpot=False&pad=" + new string('x', 1 << 20), HttpStatusCode.RequestEntityTooLarge },
        { "Control.php", Good + "&pad=" + new string('x', 9000), HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(BadForms))]
    public async Task BadFormsAreRefusedAndChangeNothing(string path, string body, HttpStatusCode expected)
    {
        // The filter lets a broken connection pass only for rows that expect 413. A wrong status
        // still fails in every row, because a failed assertion does not throw
        // HttpRequestException.
        try
        {
            // The bodies are already percent-encoded, so ASCII carries them unchanged.
            // StringContent also adds charset=us-ascii to the content type, a charset that
            // KnownCharsetsAreRead shows to be accepted.
            using var reply = await _server.Client.PostAsync(path, new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded"));
            Assert.Equal(expected, reply.StatusCode);
        }
        catch (HttpRequestException) when (expected == HttpStatusCode.RequestEntityTooLarge)
        {
            // The server answers an announced oversized body at once and closes the connection; a
            // client still sending the megabyte may see the closed pipe before it reads the 413.
        }
        // Reached after a reply and after a dropped connection alike, so a request whose status
        // was never seen must still have changed nothing.
        await AssertUntouched();
    }

    private const string Boundary = "xYz";

    /// <summary>
    /// Builds one form part: delimiter line, header, blank line, value. It never writes the closing
    /// delimiter, which would be the boundary with two more dashes after it, so any body made only
    /// of these parts is unfinished.
    /// </summary>
    private static string Part(string name, string value) =>
        "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"" + name + "\"\r\n\r\n" + value + "\r\n";

    /// <summary>
    /// The same fields as Good, complete except for the closing delimiter. Cutting ten more
    /// characters, as one row below does, removes the value -1, the line breaks around it and the
    /// end of the header, leaving the last part broken off inside its quoted name.
    /// </summary>
    private static readonly string Multipart =
        Part("type", "update") + Part("game", "g") + Part("name", "N") + Part("device", "attacker") + Part("exp", "1")
        + Part("level", "1") + Part("credit", "1") + Part("avatar", "-1");

    // Whole bodies with their content type: a multipart form must end with its closing boundary,
    // and a charset the server cannot decode is refused rather than read as UTF-8.
    public static TheoryData<string, string, string, HttpStatusCode> BadBodies => new()
    {
        { "Control.php", "multipart/form-data; boundary=" + Boundary, Multipart, HttpStatusCode.BadRequest },
        { "Control.php", "multipart/form-data; boundary=" + Boundary, Multipart[..^10], HttpStatusCode.BadRequest },
        { "Control.php", "multipart/form-data; boundary=" + Boundary, "--" + Boundary + "\r\nContent-Disposition: form-data; name=\"type\"", HttpStatusCode.BadRequest },
        { "Control.php", "application/x-www-form-urlencoded; charset=klingon", Good, HttpStatusCode.BadRequest },
        { "Control.php", "application/x-www-form-urlencoded; charset=\"\"", Good, HttpStatusCode.BadRequest },
        { "jackpot.php", "application/x-www-form-urlencoded; charset=x-unknown-8", "name=g&add=1&isJackpot=False", HttpStatusCode.BadRequest },
        { "jackpot.php", "multipart/form-data; boundary=" + Boundary, Part("name", "g") + Part("add", "1"), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BrokenBodiesAndUnknownCharsetsAre400AndChangeNothing(string path, string contentType, string body, HttpStatusCode expected)
    {
        // Written by hand so that the content type reaches the server exactly as the row gives it,
        // even when the charset is unknown or empty. The length is counted from the real body, so
        // the request is well framed and only the form or its charset can be the reason for a
        // refusal.
        var request = "POST /" + path + " HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\nContent-Type: " + contentType
            + "\r\nContent-Length: " + Encoding.UTF8.GetByteCount(body) + "\r\n\r\n" + body;
        var (status, _) = await _server.RawAsync(request);
        Assert.Equal((int)expected, status);
        await AssertUntouched();
    }

    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8")]
    [InlineData("application/x-www-form-urlencoded; charset=\"UTF-8\"")]
    [InlineData("application/x-www-form-urlencoded; charset=us-ascii")]
    [InlineData("application/x-www-form-urlencoded")]
    public async Task KnownCharsetsAreRead(string contentType)
    {
        // The pool named known does not exist yet and nothing is added, so a form that was read
        // correctly answers with the starting value of 1000. The body is plain ASCII, which is why
        // its character count can serve as Content-Length below.
        var body = "name=known&add=0&isJackpot=False";
        var full = "POST /jackpot.php HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\nContent-Type: " + contentType
            + "\r\nContent-Length: " + body.Length + "\r\n\r\n" + body;
        var (status, reply) = await _server.RawAsync(full);
        Assert.Equal(200, status);
        Assert.Contains("1000", reply);
    }

    [Fact]
    public async Task AnOversizedBodyWithoutALengthIsCutOffAt413()
    {
        var content = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes("name=g&add=1&isJackpot=False&pad=" + new string('x', 1 << 20))));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, "jackpot.php") { Content = content };
        // Chunked sending leaves out Content-Length, which HttpClient could otherwise take from
        // the memory stream. The server then cannot refuse by the announced size and has to notice
        // the excess while reading.
        request.Headers.TransferEncodingChunked = true;
        using var reply = await _server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.StatusCode);
        await AssertUntouched();
    }

    [Theory]
    [InlineData("Robert'); DROP TABLE ranking;--")]
    [InlineData("<color=red>x</color>&<b>")]
    [InlineData("\" OR 1=1 --")]
    public async Task SqlAndMarkupInANameAreStoredVerbatimAndTouchNoOtherRecord(string name)
    {
        // No update is posted first: the getrank request itself carries the name, and the reply
        // must list that player. Single also fails if the entry is missing or appears twice.
        var items = await _server.GetRankAsync(TestServer.Record("getrank", "g", "attacker", name, 1, 1));
        Assert.Equal(name, items.Single(e => e.GetProperty("User").GetString() == "attacker").GetProperty("Name").GetString());
        await AssertUntouched();
    }

    // Each of these reaches the data folder's secret files (beside the content folder) or an
    // absolute file, if a name from the request went into a path unchecked.
    [Theory]
    [InlineData("/Android/../../secret.txt")]
    [InlineData("/Android/..%2F..%2Fsecret.txt")]
    [InlineData("/Android/%2E%2E%2F%2E%2E%2Fsecret.txt")]
    [InlineData("/Android/..%5C..%5Csecret.txt")]
    [InlineData("/Android/%2Fetc%2Fpasswd")]
    [InlineData("/avatars/g/..%2F..%2Fsecret.jpg")]
    [InlineData("/avatars/..%2F..%2F/secret.jpg")]
    [InlineData("/avatars%2F..%2F../secret.png")]
    [InlineData("/data%2F..%2F..%2Fsecret.txt")]
    [InlineData("/api/v1/banners/..%2F..%2F..%2Fsecret.txt")]
    [InlineData("/api/v1/banners/%2Fetc%2Fpasswd")]
    public async Task PathsNeverLeaveTheContentFolder(string path)
    {
        // Sent raw because Uri, which HttpClient relies on, collapses dot segments such as /../
        // before sending, and the server would never see them.
        var (status, body) = await _server.RawAsync("GET " + path + " HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n");
        // Either status counts as a refusal, since a path may be rejected as malformed or simply
        // match nothing. The body is checked as well: SECRET is the text of the planted files, and
        // root: is how a Unix passwd file usually begins.
        Assert.True(status is 400 or 404, path + " gave " + status);
        Assert.DoesNotContain("SECRET", body);
        Assert.DoesNotContain("root:", body);
    }

    [Fact]
    public async Task LogLinesNameTheRouteAndStatusButNoFormValue()
    {
        await _server.PostAsync("Control.php", TestServer.Record("update", "g", "logged", "Tell-no-one", 1, 1));
        // %0A decodes to a line break, so a log that wrote the requested name as received would
        // gain a line starting with forged. The expected line shows the route pattern {name} in
        // its place.
        await _server.RawAsync("GET /Android/secret%0Aforged HTTP/1.1\r\nHost: localhost\r\nConnection: close\r\n\r\n");
        string[] lines;
        // The list is copied under its lock, so the assertions work on a fixed snapshot.
        lock (_server.LogLines)
            lines = [.. _server.LogLines];
        Assert.Contains(lines, l => l.StartsWith("POST /Control.php 200 ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("GET /Android/{name} 404 ", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Tell-no-one") || l.Contains("logged") || l.Contains("forged"));
    }

    /// <summary>
    /// Asks as the victim with the same values that InitializeAsync stored, so the check does not
    /// alter the record it reads. Adding 0 reads the pool without changing it: 1000 + 10 + 0 gives
    /// 1010, while one wrongly booked contribution of 1 would give 1011.
    /// </summary>
    private async Task AssertUntouched()
    {
        var items = await _server.GetRankAsync(TestServer.Record("getrank", "g", "victim", "Victim", 900, 9));
        var victim = items.Single(e => e.GetProperty("User").GetString() == "victim");
        Assert.Equal("Victim", victim.GetProperty("Name").GetString());
        Assert.Equal("1", victim.GetProperty("Rank").GetString());
        Assert.DoesNotContain(items, e => e.GetProperty("Name").GetString() == "N");
        Assert.Equal("1010", await _server.JackpotAsync("g", "0"));
    }
}

/// <summary>The per-client request limit.</summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task AClientOverItsLimitGets429AndOthersAreServedAgainLater()
    {
        var options = TestServer.NewOptions();
        // At 10 per second the burst is 20, so the other 40 of the sixty requests would need four
        // seconds to be allowed. Changing the rate or the count shifts this margin.
        options.RequestsPerSecondPerClient = 10;
        var server = await TestServer.StartAsync(options);
        try
        {
            // The limit allows a burst of twice the rate, then the rate: sixty requests sent at once come
            // in well inside the four seconds it would take to allow them all, however slow each reply is.
            async Task<HttpStatusCode> Contribute()
            {
                using var r = await server.PostAsync("jackpot.php", ("name", "g"), ("add", "1"), ("isJackpot", "False"));
                return r.StatusCode;
            }
            var statuses = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ => Contribute()));
            Assert.Contains(HttpStatusCode.OK, statuses);
            Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
            Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests));

            // A refused contribution is not counted: the pool holds exactly the accepted ones.
            await Task.Delay(1500);
            // The pause above gives the limit time to recover, about 15 requests at 10 per second,
            // so the jackpot read below is not refused itself. Each accepted request added 1, so
            // 20 accepted would read 1020.
            var accepted = statuses.Count(s => s == HttpStatusCode.OK);
            Assert.Equal((1000 + accepted).ToString(System.Globalization.CultureInfo.InvariantCulture), await server.JackpotAsync("g", "0"));
        }
        finally
        {
            await server.DisposeAndDeleteAsync();
        }
    }
}
