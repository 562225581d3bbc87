/*
 * Follows one slot machine's rounds through its events and turns each paid round into a history
 * entry. When a round is paid it is counted into the session and its entry is added with a bonus
 * of 0; the entry then stays pending. Update watches the machine until the pick bonus is over and
 * has Complete write the prize into that entry. The next round's decision and the component's
 * destruction also call Complete, so a prize Update has not yet picked up is still written.
 */
using System.Globalization;
using Slots.Game.Lobby;
using Slots.Game.Machine;
using Slots.Game.Machine.Rules;

namespace Slots.Game.Player;

/// <summary>
/// Keeps every paid round of the machine in the device's history and counts it into the session: the
/// entry is written when the round is paid, and written again with its bonus prize once the pick bonus
/// it opened has paid.
/// </summary>
public sealed class HistoryRecorder : Component
{
    /// <summary>The machine whose rounds are kept (editor-set).</summary>
    public SlotMachine? machine;

    /// <summary>
    /// The same object the history list holds, so changing it changes the kept round; null from a
    /// round's decision until its payment.
    /// </summary>
    private HistoryEntry? pending;
    private RoundOutcome? pendingRound;
    private long pendingStream = -1;

    public override void Start()
    {
        if (machine == null)
            return;
        machine.RoundPaid += OnPaid;
        machine.RoundDecided += OnDecided;
    }

    public override void OnDestroy()
    {
        if (machine == null)
            return;
        machine.RoundPaid -= OnPaid;
        machine.RoundDecided -= OnDecided;
        Complete(machine.roundBonusWin);
    }

    public override void Update()
    {
        // The pick bonus has paid and handed play back.
        if (pending != null && machine.IsAlive() && !machine!.pickOpen && !machine.inBonus && machine.roundBonusWin != pending.bonusWin)
            Complete(machine.roundBonusWin);
    }

    private void OnDecided(RoundOutcome o)
    {
        // The pending entry belongs to the round before the one just decided, hence
        // previousBonusWin.
        Complete(machine!.previousBonusWin);
        pending = null;
        pendingRound = null;
    }

    private void OnPaid(RoundOutcome o)
    {
        var services = GameServices.Of(world);
        var s = o.settlement;
        services.Session.Count(s.stake, s.Paid);
        pendingRound = o;
        pendingStream = machine!.roundStream;
        pending = Entry(o, pendingStream, services.Context.OutcomeSeed);
        services.History(world).Add(pending);
    }

    /// <summary>
    /// Does nothing when the bonus is unchanged, so repeated calls, or a round without a prize (0
    /// equals 0), cause no further save. RoundHistory.Update encodes only its newest entry again,
    /// so the pending entry must still be the last one added.
    /// </summary>
    private void Complete(double bonusWin)
    {
        if (pending == null || pendingRound == null || pending.bonusWin == bonusWin)
            return;
        pending.bonusWin = bonusWin;
        pending.balance = machine!.money;
        pending.trace = RoundTrace.Line(0, pendingRound, bonusWin, pendingStream);
        GameServices.Of(world).History(world).Update();
    }

    private HistoryEntry Entry(RoundOutcome o, long stream, int seed)
    {
        var s = o.settlement;
        var grid = new int[ReelRules.CellCount];
        var names = new string[ReelRules.CellCount];
        var pays = machine!.payTable.IsAlive() ? machine.payTable!.settingPays : null;
        // Turns the screen's reel-by-reel order, row 0 at the bottom, into rows from the top: n =
        // 0 takes screen[2], n = 1 screen[5], and n = 14 screen[12].
        for (int row = ReelRules.VisibleRows - 1, n = 0; row >= 0; row--)
            for (int reel = 0; reel < ReelRules.ReelCount; reel++, n++)
            {
                int symbol = o.screen[reel * ReelRules.VisibleRows + row];
                grid[n] = symbol;
                names[n] = pays != null && (uint)symbol < (uint)pays.Count ? pays[symbol].Name : "";
            }
        // Only the first winCount elements of wins are read; a line's pay of 20 at a line bet of 5
        // is kept as 100.
        var lines = new HistoryLine[Math.Min(o.evaluation.winCount, o.wins.Length)];
        for (int i = 0; i < lines.Length; i++)
        {
            var w = o.wins[i];
            lines[i] = new HistoryLine { line = w.line, symbol = w.symbol, count = w.count, win = w.pay * o.state.bet };
        }
        return new HistoryEntry
        {
            time = world.Calendar.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            theme = ThemeName(),
            stake = s.stake,
            totalBet = o.state.totalBet,
            free = o.state.Free,
            grid = grid,
            names = names,
            lines = lines,
            win = s.Paid,
            balance = machine.money,
            seed = seed,
            trace = RoundTrace.Line(0, o, 0, stream),
        };
    }

    private static string ThemeName()
    {
        var c = AssetBundleController.Instance;
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends of the range and yields an empty name.
        return c.IsAlive() && (uint)c!.selectedAsset < (uint)c.bundleDatas.Length ? c.bundleDatas[c.selectedAsset].Name : "";
    }
}
