namespace Slots.Game.Paytable;

public sealed partial class PayTable
{
    // The information panel's four lists; their rows are filled once the screens exist.
    public void CreateBonus() { }

    public void CreateLine() { }

    public void CreatePay() { }

    public void CreateRule() { }
}
