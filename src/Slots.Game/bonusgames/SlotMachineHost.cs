using Slots.Game.Machine;
using Slots.Game.Paytable;

namespace Slots.Game.BonusGames;

/// <summary>
/// The scene's slot machine as a bonus host: the games pay through the machine's own
/// <see cref="SlotMachine.PlusMoney"/> and hand control back through its one close path,
/// <see cref="SlotMachine.CloseBonus"/>, which also resumes auto mode and free spins.
/// </summary>
public sealed class SlotMachineHost(SlotMachine machine) : IBonusHost
{
    /// <summary>The machine of the current world, or null when there is none (the lobby). Read every
    /// frame by the risk table's stake label, so each machine keeps its one wrapper.</summary>
    public static IBonusHost? Current
    {
        get
        {
            var m = SlotMachine.Instance;
            if (m == null || !m.alive) return null;
            return m.bonusHost ??= new SlotMachineHost(m);
        }
    }

    private readonly SlotMachine machine = machine;

    public bool alive => machine.alive;
    public double totalBet => machine.totalBet;
    public double lastWin => machine.lastWin;

    public void PlusMoney(double val) => machine.PlusMoney(val);

    public void SetWin(double val, float timedelay) => machine.SetWin(val, timedelay);

    public void CloseBonus(TyleStyle style) => machine.CloseBonus(style);
}
