using Slots.Engine;
using Slots.Game.Machine;
using Slots.Game.Paytable;

namespace Slots.Game.BonusGames;

/// <summary>
/// The scene's slot machine as a bonus host. The two calls the machine does not offer yet go through
/// its documented parts: the balance through <see cref="SlotMachine.SetMoney"/>, the hand-back by
/// showing the machine's panel again and clearing the risk flag.
/// </summary>
public sealed class SlotMachineHost(SlotMachine machine) : IBonusHost
{
    private static SlotMachineHost? last;

    /// <summary>The machine of the current scene, or null when there is none (the lobby). Read every
    /// frame by the risk table's stake label, so the wrapper is kept rather than made each time.</summary>
    public static IBonusHost? Current
    {
        get
        {
            var m = SlotMachine.Instance;
            if (m == null || !m.alive) return null;
            var host = last;
            if (host == null || host.machine != m) last = host = new SlotMachineHost(m);
            return host;
        }
    }

    private readonly SlotMachine machine = machine;

    public bool alive => machine.alive;
    public double totalBet => machine.totalBet;
    public double lastWin => machine.lastWin;

    // Replace with machine.PlusMoney(val) once the machine has it (balance animation and low-balance offer).
    public void PlusMoney(double val) => machine.SetMoney(machine.money + val);

    public void SetWin(double val, float timedelay) => machine.SetWin(val, timedelay);

    // Replace with machine.CloseBonus(style) once the machine has it (it also resumes auto-spin).
    public void CloseBonus(TyleStyle style)
    {
        machine.mainGame?.SetTrigger("Show");
        if (style != TyleStyle.Wild) return;
        machine.riskBackground?.SetActive(false);
        machine.inRisk = false;
    }
}
