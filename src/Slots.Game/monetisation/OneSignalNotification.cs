
namespace Slots.Game.Monetisation;

/// <summary>
/// Push notifications: connects the push layer with the push service's application id (a setting)
/// and its handlers, which only write debug log lines. Notifications that arrive while the game is
/// in focus are shown as ordinary desktop notifications.
/// </summary>
public sealed class OneSignalNotification : Component
{
    /// <summary>The push service's application id (editor-set from a setting).</summary>
    public string appid = "";

    /// <summary>The push layer (editor-set; one on the same object otherwise).</summary>
    public LocalPush? push;

    public override void Start()
    {
        push ??= GetComponent<LocalPush>();
        if (push == null)
            return;
        push.received = HandleNotificationReceived;
        push.opened = HandleNotificationOpened;
        world.Log.Debug("push layer started for application '" + appid + "'");

        // The triggers are set, read back and removed again: none stays set.
        push.AddTrigger("key", "value");
        world.Log.Debug("trigger key = " + push.GetTrigger("key"));
        push.AddTrigger("key1", "value1");
        push.AddTrigger("key2", 2);
        push.RemoveTrigger("key");
        push.RemoveTrigger("key1");
        push.RemoveTrigger("key2");
        push.inAppMessagesPaused = false;
    }

    private void HandleNotificationReceived(PushNotification n) =>
        world.Log.Debug("notification received: " + n.body + " data: " + string.Join(", ", n.additionalData));

    private void HandleNotificationOpened(PushNotification n) =>
        world.Log.Debug("notification opened: " + n.body + " data: " + string.Join(", ", n.additionalData));
}
