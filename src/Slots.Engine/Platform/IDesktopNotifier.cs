namespace Slots.Engine.Platform;

/// <summary>The desktop's own notifications (a freedesktop notification server on Linux).</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows a notification; false when the desktop has no notification service, so the
    /// caller shows it in the game instead.</summary>
    bool Show(string title, string body);
}
