namespace Slots.Game.Machine.Rules;

/// <summary>
/// What the reel corrections tell their caller at the moment it happens, so that a component can show
/// the new picture, play the scatter clip or start the anticipation effect in the original order.
/// </summary>
public interface IReelEvents
{
    /// <summary>A correction gave cell (reel, row) a new symbol.</summary>
    void SymbolChanged(int reel, int row, int symbol);

    /// <summary>A newly counted scatter: play scatter clip min(<paramref name="scatterCount"/>, clips - 1).</summary>
    void ScatterCounted(int scatterCount);

    /// <summary>Two scatters are up at reel <paramref name="reel"/>: its effect hides, every later reel's shows.</summary>
    void AnticipationStarted(int reel);
}
