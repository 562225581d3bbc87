namespace Slots.Game.Machine.Rules;

/// <summary>Ignores every reel event; as a struct type argument the calls compile away.</summary>
public struct NoReelEvents : IReelEvents
{
    public readonly void SymbolChanged(int reel, int row, int symbol) { }

    public readonly void ScatterCounted(int scatterCount) { }

    public readonly void AnticipationStarted(int reel) { }
}
