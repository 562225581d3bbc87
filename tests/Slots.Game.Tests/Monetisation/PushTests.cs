/*
 * Drives the push inbox from file to screen: a test writes lines to the inbox in the world's data
 * folder, advances game time past one poll, and reads the outcome from a recording notifier or
 * from the toast in the scene. The value the notifier returns decides which of the two must carry
 * the message.
 */
using Slots.Game.Monetisation;

namespace Slots.Game.Tests.Monetisation;

public class PushTests
{
    private sealed class Desktop(bool available) : IDesktopNotifier
    {
        public List<(string title, string body)> Shown { get; } = new();

        public bool Show(string title, string body)
        {
            // Returning false reports that nothing was shown, which is the case where the toast
            // has to appear.
            if (available)
                Shown.Add((title, body));
            return available;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_push_shows_as_the_desktops_notification_where_there_is_one_else_as_a_toast(bool desktopNotifications)
    {
        var w = new AdWorld();
        var desktop = new Desktop(desktopNotifications);
        w.World.SetSingleton<IDesktopNotifier>(desktop);
        var inbox = Path.Combine(w.DataDir, LocalPush.FolderName, LocalPush.InboxName);
        Directory.CreateDirectory(Path.GetDirectoryName(inbox)!);
        // One of the three lines can be shown: the second is not JSON and the third has no title
        // or body. In the first body the bell character and the line break each become a blank, so
        // two blanks follow "Your".
        File.WriteAllLines(inbox,
        [
            """{"title":"FREE COINS","body":"Your\u0007 gift\nis ready","data":{"url":"file:///etc/passwd"}}""",
            "not json",
            """{"data":{}}""",
        ]);

        w.Test.Advance(LocalPush.PollSeconds + 0.1);
        Assert.False(File.Exists(inbox));
        var toast = w.Test.Find("Push/Toast");
        if (desktopNotifications)
        {
            Assert.Equal([("FREE COINS", "Your  gift is ready")], desktop.Shown);
            Assert.False(toast.activeSelf);
        }
        else
        {
            Assert.True(toast.activeSelf);
            Assert.Equal("FREE COINS", w.Test.Label("Push/Toast/Title"));
            Assert.Equal("Your  gift is ready", w.Test.Label("Push/Toast/Body"));
            w.Test.Advance(LocalPush.ToastSeconds);
            Assert.False(toast.activeSelf);
        }
    }

    [Fact]
    public void The_push_start_leaves_no_in_app_trigger_set_and_unpauses_in_app_messages()
    {
        var w = new AdWorld();
        var push = w.World.Find("Push")!.GetComponent<LocalPush>()!;
        Assert.Empty(push.Triggers);
        Assert.False(push.inAppMessagesPaused);
    }
}
