using Slots.Game.Paytable;

namespace Slots.Game.BonusGames;

/// <summary>
/// The machine as a bonus game sees it: the stake and last win it reads, and the three calls through
/// which it pays and hands control back. Kept this narrow so the games run against a stand-in machine.
/// </summary>
public interface IBonusHost
{
    /// <summary>False once the machine's scene object is gone; the games then pay nothing and return nowhere.</summary>
    bool alive { get; }

    /// <summary>The stake of one spin: line bet times lines.</summary>
    double totalBet { get; }

    /// <summary>The last value given to <see cref="SetWin"/>: the win of the last spin or bonus.</summary>
    double lastWin { get; }

    void PlusMoney(double val);

    void SetWin(double val, float timedelay);

    void CloseBonus(TyleStyle style);
}
