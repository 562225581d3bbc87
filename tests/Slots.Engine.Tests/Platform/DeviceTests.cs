using Slots.Engine.Tests.Storage;
using Slots.Engine.Tests.Tweens;

namespace Slots.Engine.Tests.Platform;

public class DeviceTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public void Open(Uri address) => Opened.Add(address.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.luckyreels.royale", "https://play.example.com/store/apps/details?id=com.luckyreels.royale")]
    [InlineData("http://127.0.0.1:5000/ad?x=1&y=2", "http://127.0.0.1:5000/ad?x=1&y=2")]
    [InlineData("HTTPS://Example.com/a%20b", "https://example.com/a%20b")]
    public void WebPagesOpenAsOneCheckedAddress(string url, string opened)
    {
        var w = Frames.NewWorld();
        var opener = new RecordingOpener();
        var d = new Device(w, opener: opener);
        Assert.True(d.OpenUrl(url));
        Assert.Equal(new[] { opened }, opener.Opened);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/relative/page")]
    [InlineData("example.com")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButAnHttpPageIsRefusedAndLogged(string? url)
    {
        var w = Frames.NewWorld();
        var opener = new RecordingOpener();
        var d = new Device(w, opener: opener);
        Assert.False(d.OpenUrl(url));
        Assert.Empty(opener.Opened);
        Assert.Contains(w.Log.Recent, l => l.Contains("refused"));
    }

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKeptInTheDataFolder()
    {
        using var dir = new TempFolder();
        using var other = new TempFolder();
        var w = Frames.NewWorld();
        string id = new Device(w, dir.Path).deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, new Device(w, dir.Path).deviceUniqueIdentifier);
        Assert.NotEqual(id, new Device(w, other.Path).deviceUniqueIdentifier);
        Assert.Equal(new[] { "device-id" }, dir.Names());

        File.WriteAllText(dir.File("device-id"), "not an id");
        string remade = new Device(w, dir.Path).deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", remade);
        Assert.Equal(remade, new Device(w, dir.Path).deviceUniqueIdentifier);
    }

    [Fact]
    public void BackKeyIsEscapeAndQuitAsksTheWorldToQuit()
    {
        var w = Frames.NewWorld();
        var d = w.Device;
        Assert.False(d.isMobile);
        w.Input.PressKey(Key.Escape);
        Assert.True(d.backPressed);
        d.Quit();
        Assert.True(w.QuitRequested);
    }
}
