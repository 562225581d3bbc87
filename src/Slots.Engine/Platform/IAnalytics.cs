namespace Slots.Engine.Platform;

/// <summary>
/// An analytics sink: named events with optional parameters, and user properties. A vendor's SDK
/// adapter or the game's local event log implements it. The user is identified only by what the
/// caller passes; a sink never adds a device identifier of its own.
/// </summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>>? parameters = null);
    void SetUserProperty(string name, string value);
}
