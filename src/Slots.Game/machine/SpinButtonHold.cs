
namespace Slots.Game.Machine;

/// <summary>Passes the spin button's press and release to the machine, which starts auto mode on a long hold.</summary>
public sealed class SpinButtonHold : Component, IPointerDownHandler, IPointerUpHandler
{
    public SlotMachine? machine;

    public void OnPointerDown(PointerEventData e)
    {
        if (machine.IsAlive())
            machine!.OnSpinPress(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (machine.IsAlive())
            machine!.OnSpinPress(false);
    }
}
