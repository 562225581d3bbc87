using Slots.Engine;

namespace Slots.Game.Lobby;

/// <summary>The flying-coins effect that accompanies a balance counting up.</summary>
public sealed class CoinFly : Component
{
    public void RunAnim(int count) { }
}
