namespace Slots.Game.Machine.Rules;

/// <summary>The six flags drawn at the start of a spin; the reel corrections enforce them.</summary>
public struct OutcomeFlags
{
    public bool allowWild;
    public bool allowScatter;
    public bool allowBonus;
    public bool allowOther;
    public bool allow2Scatter;
    public bool allowWin;

    public override readonly string ToString() =>
        $"win={allowWin} wild={allowWild} scatter={allowScatter} 2scatter={allow2Scatter} bonus={allowBonus} other={allowOther}";
}
