
namespace Slots.Game.Monetisation;

/// <summary>A scene component with no behaviour of its own.</summary>
public sealed class FireBaseNotification : Component
{
}
