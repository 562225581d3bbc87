using Slots.Game.BonusGames;
using Slots.Game.Paytable;

namespace Slots.Game.Tests.BonusGames;

/// <summary>A stand-in machine that keeps a balance and records how a bonus game handed control back.</summary>
internal sealed class FakeMachine : IBonusHost
{
    public bool alive { get; set; } = true;
    public double totalBet { get; set; }
    public double lastWin { get; set; }
    public double money { get; set; }
    public readonly List<double> payments = new();
    public readonly List<TyleStyle> closed = new();

    public void PlusMoney(double val)
    {
        payments.Add(val);
        money += val;
    }

    public void SetWin(double val, float timedelay) => lastWin = val;

    public void CloseBonus(TyleStyle style) => closed.Add(style);
}
