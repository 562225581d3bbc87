
namespace Slots.Game.Paytable;

/// <summary>One symbol of the current theme; its position in the pay table's list is its symbol number.</summary>
public sealed class SettingPay
{
    public string Name = "";
    public TyleStyle tyleStyle;

    /// <summary>The theme has a dedicated (tall) picture for the symbol under "avatar/".</summary>
    public bool isLong;

    /// <summary>The theme root followed by the symbol name: the prefix of its pictures and frames.</summary>
    public string gifPath = "";

    /// <summary>Effect a tile clones when it shows the symbol; never filled by the loader.</summary>
    public GameObject? fxSquare;

    public SoundClip? soundCash;

    /// <summary>Multiplier of the line bet for 1 .. 5 equal symbols; null pays nothing.</summary>
    public int[]? tylePay;
}
