using Slots.Game.Machine;
using Slots.Game.Paytable;
using Slots.Game.Machine.Rules;

namespace Slots.Sim;

/// <summary>
/// One player from a fresh start, round after round, as the machine plays them in auto mode: the spin
/// count (and with it the odds) moves on, free spins follow their award, the pick bonus is picked
/// through in order, and the booster counts the rounds' nominal time. Writes the same trace lines as
/// the game's <c>--trace</c>.
/// </summary>
public sealed class PlayerSession
{
    private readonly MachineSymbols symbols;
    private readonly RoundOutcome round = new();
    private RoundState state;
    private double money;
    private long spin;

    public PlayerSession(MachineSymbols symbols, int lanes, int betStep, double balance, int totalSpin = 0)
    {
        this.symbols = symbols;
        money = balance;
        double bet = BetRules.LineBet(betStep, 1);
        state = new RoundState
        {
            totalSpin = totalSpin,
            boosterLeft = double.NegativeInfinity,
            indexRandom = -1,
            lanes = lanes,
            bet = bet,
            totalBet = bet * lanes,
            bonusPanel = true,
        };
    }

    /// <summary>
    /// Plays <paramref name="paidSpins"/> paid spins with their free spins and bonus games, writing a line
    /// per round to <paramref name="trace"/>. Stops early when the balance no longer covers the stake.
    /// Returns the paid spins played.
    /// </summary>
    public long Play(ref Xoshiro128 random, long paidSpins, TextWriter trace)
    {
        long paid = 0;
        while (paid < paidSpins || state.totalFreeSpins > 0)
        {
            if (!state.Free && money < state.totalBet)
                break;
            if (!state.Free)
                paid++;
            long stream = random.Position;
            RoundRules.Play(state, symbols, ref random, round, record: false);
            var s = round.settlement;
            money += s.lineWin + s.scatterRefund - s.stake;
            double bonusWin = 0;
            if (round.BonusOpens)
                bonusWin = PickBonusRules.Play(ref random) * state.totalBet;
            money += bonusWin;
            trace.WriteLine(RoundTrace.Line(spin++, round, bonusWin, stream));
            Next();
        }

        return paid;
    }

    // The state the next automatic spin is decided in.
    private void Next()
    {
        if (state.totalSpin != -1)
            state.totalSpin++;
        state.boosterLeft = round.boosterLeftAfter;
        state.totalFreeSpins = round.totalFreeSpinsAfter;
        state.indexRandom = round.indexRandomAfter;
    }

    /// <summary>
    /// Decides every round of a trace again from its recorded state and stream position, and returns the
    /// first line that differs (its number and both texts), or null when all agree.
    /// </summary>
    public static (long line, string recorded, string decided)? Replay(MachineSymbols symbols, int seed, IEnumerable<string> lines,
        RoundOutcome? round = null)
    {
        round ??= new RoundOutcome();
        var random = new Xoshiro128(seed);
        long n = 0;
        foreach (var line in lines)
        {
            n++;
            if (string.IsNullOrWhiteSpace(line))
                continue;
            if (RoundTrace.Read(line) is not { } recorded)
                return (n, line, "(not a round)");
            if (recorded.stream < random.Position)
                random = new Xoshiro128(seed);
            random.Skip(recorded.stream);
            RoundRules.Play(recorded.state, symbols, ref random, round, record: false);
            double bonusWin = round.BonusOpens ? PickBonusRules.Play(ref random) * recorded.state.totalBet : 0;
            string decided = RoundTrace.Line(RoundTrace.SpinOf(line), round, bonusWin, recorded.stream);
            if (decided != line.Trim())
                return (n, line.Trim(), decided);
        }

        return null;
    }
}
