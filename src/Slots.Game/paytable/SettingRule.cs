
namespace Slots.Game.Paytable;

/// <summary>One row of the rules screen.</summary>
public sealed class SettingRule
{
    public Sprite? sprite;
    public string description = "";
}
