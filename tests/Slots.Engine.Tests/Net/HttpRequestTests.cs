using System.Net;
using System.Text;
using Slots.Engine.Tests.Content;

namespace Slots.Engine.Tests.Net;

public sealed class HttpRequestTests : IDisposable
{
    private readonly LoopbackServer server = new();

    public void Dispose() => server.Dispose();

    [Fact]
    public void Progress_rises_with_the_body_and_is_one_when_done()
    {
        var body = new byte[256 * 1024];
        new Random(5).NextBytes(body);
        var gate = new TaskCompletionSource();
        server.MapGated("big.bin", body, gate.Task);

        var request = HttpRequest.Get(server.Url("big.bin"));
        Poll.Until(() => request.Progress > 0, "the first half");
        float midway = request.Progress;
        Assert.False(request.IsDone);
        Assert.InRange(midway, 0.01f, 0.99f);

        gate.SetResult();
        Poll.Until(() => request.IsDone, "the request");
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.Progress);
        Assert.Equal(body, request.Bytes);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "connection refused" },
        { "status500", "HTTP 500" },
        { "cut", "body cut short" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_are_reported_as_errors_with_a_reason(string kind, string expected)
    {
        string url = kind switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/nothing",
            _ => server.Url(kind),
        };
        server.MapBytes("status500", Encoding.UTF8.GetBytes("server broke"), status: 500);
        server.MapCut("cut", new byte[100_000]);

        var request = HttpRequest.Get(url);
        Poll.Until(() => request.IsDone, "the request");

        Assert.Equal(expected, request.Error);
        Assert.Equal(1f, request.Progress);
        Assert.Null(request.GetPicture());
        if (kind == "status500")
            Assert.Equal("server broke", request.Text);
    }

    [Fact]
    public void Form_post_sends_the_fields_in_the_given_order()
    {
        string? contentType = null;
        string? received = null;
        server.Map("Control.php", async context =>
        {
            contentType = context.Request.ContentType;
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            received = await reader.ReadToEndAsync();
            var reply = Encoding.UTF8.GetBytes("ok");
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        });
        KeyValuePair<string, string>[] fields =
        [
            new("name", "Zoë & co"),
            new("score", "12"),
            new("action", "a=b+c"),
        ];

        var request = HttpRequest.PostForm(server.Url("Control.php"), fields);
        Poll.Until(() => request.IsDone, "the post");

        Assert.Null(request.Error);
        Assert.Equal("ok", request.Text);
        Assert.StartsWith("application/x-www-form-urlencoded", contentType);
        var pairs = received!.Split('&').Select(p => p.Split('=')).Select(kv => (WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
        Assert.Equal([("name", "Zoë & co"), ("score", "12"), ("action", "a=b+c")], pairs);
    }

    [Fact]
    public void A_served_png_reads_as_a_picture_and_other_bytes_do_not()
    {
        server.MapBytes("icon.png", TestAssets.Png(12, 7));
        server.MapBytes("notes.txt", Encoding.UTF8.GetBytes("not a picture at all"));

        var icon = HttpRequest.Get(server.Url("icon.png"));
        var notes = HttpRequest.Get(server.Url("notes.txt"));
        Poll.Until(() => icon.IsDone && notes.IsDone, "both requests");

        var picture = icon.GetPicture();
        Assert.NotNull(picture);
        Assert.Equal((12, 7), (picture.Width, picture.Height));
        Assert.Equal(TestAssets.Picture(12, 7).Rgba, picture.Rgba);
        Assert.Null(notes.Error);
        Assert.Null(notes.GetPicture());
    }
}
