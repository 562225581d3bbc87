using System.Text;
using Slots.Faults;

namespace Slots.Engine.Tests.Net;

/// <summary>A server that misbehaves: every request ends, with a reason, and never hands back a partial body as good.</summary>
public sealed class HttpFaultTests : IDisposable
{
    private static readonly byte[] Reply = Encoding.ASCII.GetBytes("123456789012");
    private static readonly HttpLimits Short = HttpLimits.Exchange with { Total = TimeSpan.FromMilliseconds(600) };
    // Long enough for the headers of a busy test run to arrive; a stall still ends in two seconds.
    private static readonly HttpLimits Download = HttpLimits.Download(1 << 20, TimeSpan.FromSeconds(2));

    private readonly FaultServer server = new();

    public HttpFaultTests() => server.MapBytes("jackpot.php", Reply);

    public void Dispose() => server.Dispose();

    public static TheoryData<Fault, string, bool> Faults => new()
    {
        { Fault.Stall, "timed out", false },
        { Fault.StallBody, "timed out", false },
        { Fault.Stall, "stalled", true },
        { Fault.StallBody, "stalled", true },
        { Fault.Status500, "HTTP 500", false },
        { Fault.Truncated, "body cut short", false },
        { Fault.Cut, "body cut short", false },
        { Fault.Huge, "reply too large", true },
        { Fault.HugeUnannounced, "reply too large", true },
        { Fault.Huge, "reply too large", false },
        { Fault.HugeUnannounced, "reply too large", false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_misbehaving_server_ends_the_request_with_an_error(Fault fault, string expected, bool download)
    {
        server.Set("jackpot.php", fault);

        var request = download
            ? HttpRequest.Get(server.Url("jackpot.php"), Download)
            : HttpRequest.PostForm(server.Url("jackpot.php"), [new("add", "0")], Short);
        Poll.Until(() => request.IsDone, fault + " to end");

        Assert.Equal(expected, request.Error);
        Assert.True(request.Bytes.Length == 0 || fault == Fault.Status500, "no partial body is handed out");
        Assert.Equal("", fault == Fault.Status500 ? "" : request.Text);
    }

    [Fact]
    public void Garbage_and_a_refused_port_are_network_errors()
    {
        server.Set("jackpot.php", Fault.Garbage);
        var garbage = HttpRequest.Get(server.Url("jackpot.php"), Short);
        Poll.Until(() => garbage.IsDone, "garbage");
        Assert.StartsWith("network error", garbage.Error);

        server.Refuse();
        var refused = HttpRequest.Get(server.Url("jackpot.php"), Short);
        Poll.Until(() => refused.IsDone, "refused");
        Assert.Equal("connection refused", refused.Error);

        server.Heal();
        server.Accept();
        var healed = HttpRequest.Get(server.Url("jackpot.php"), Short);
        Poll.Until(() => healed.IsDone, "healed");
        Assert.Null(healed.Error);
        Assert.Equal("123456789012", healed.Text);
    }
}
