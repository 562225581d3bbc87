namespace Slots.Game.Monetisation;

/// <summary>One push notification as the push layer delivers it: texts only, clipped and cleaned.</summary>
public sealed record PushNotification(string title, string body, IReadOnlyDictionary<string, string> additionalData);
