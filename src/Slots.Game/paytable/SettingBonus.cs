
namespace Slots.Game.Paytable;

/// <summary>A bonus entry of the scene: which symbol kind opens which panel.</summary>
public sealed class SettingBonus
{
    public TyleStyle tyleStyle;
    public string description = "";
    public GameObject? bonusObj;
}
