using System.Collections;

namespace Slots.Game.Machine;

public sealed partial class SlotMachine
{
    /// <summary>The jackpot exchange with the game server: posts the stake's share and shows the pool. Not yet: the exchange.</summary>
    public IEnumerator SendJackpot(double add, bool isJackpot)
    {
        yield break;
    }

    // The house-ad component's loading overlay: until it exists the fade is immediate.
    private static void CallLoading(bool show, Action? then) => then?.Invoke();

    // The house banner shown on the way back to the lobby.
    private static void ShowBanner(int kind) { }
}
