using System.Globalization;
using Slots.Game.Machine;
using Slots.Game.Monetisation;
using Slots.Game.Player;
using Slots.Game.Machine.Rules;

namespace Slots.Desktop.Tests;

/// <summary>
/// What a game killed in the middle of play left in its data folder, held against what it had left
/// the time before: the settings, the round history and the purchase ledger must tell one story.
/// Every coin between two looks is accounted for: each new round in the history moves the balance by
/// its win less its stake, every other step between two rounds is whole purchases (the one coin pack
/// the script buys) plus level-up rewards of levels reached, each granted purchase is a payment in the
/// ledger and granted once, and what is left after the last round is at most the round the kill cut
/// into: nothing (the balance after the last change saved), its stake taken but its win not yet
/// saved, or part of its win or bonus. (A purchase granted twice after the last round would hide in
/// that last case; the marks and the ledger rule it out: each payment is marked granted once, in the
/// save that pays it.)
/// </summary>
internal sealed class DurabilityAudit(string dataDir, double packCoins, string packId)
{
    /// <summary>How a look after a kill found the balance.</summary>
    public enum Ending { Exact, StakeTaken, MidRound, HistoryWrapped }

    private double balance = SlotMachine.ParseMoney("10000000");
    private int level = 1;
    private (string time, int seed, string trace)? lastRound;
    private int lastRoundCount;
    private readonly HashSet<string> granted = new(StringComparer.Ordinal);

    public int Rounds { get; private set; }
    public int Purchases => granted.Count;
    public int LevelsReached { get; private set; }
    public int OpenReceipts { get; private set; }
    public double Balance => balance;
    public Dictionary<Ending, int> Endings { get; } = Enum.GetValues<Ending>().ToDictionary(e => e, _ => 0);

    /// <summary>Looks at the folder; the faults found, none when it tells one story. With <paramref name="settled"/>
    /// the game ended by itself after granting everything: nothing may be left over.</summary>
    public List<string> Look(string when, bool settled = false)
    {
        var faults = new List<string>();
        var settings = SettingsStore.Open(dataDir, new Log { Console = null });
        if (settings.Restored != SettingsRestore.None || settings.DamagedCopy != null)
            faults.Add($"{when}: settings had to be mended ({settings.Restored})");
        string text = settings.GetString("mm", "10000000");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double now) || !double.IsFinite(now) || now < 0)
        {
            faults.Add($"{when}: balance \"{text}\" unreadable");
            return faults;
        }
        int nowLevel = settings.GetInt("playerLevel", 1);

        // The ledger: every grant is a payment of the pack, granted once; a consumed payment was granted.
        var ledger = new ReceiptLedger(dataDir);
        var paid = ledger.Paid.ToDictionary(r => r.transactionId, StringComparer.Ordinal);
        var grants = settings.GetString(Purchaser.GrantedKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (grants.Distinct(StringComparer.Ordinal).Count() != grants.Length)
            faults.Add($"{when}: a purchase granted twice ({string.Join(",", grants)})");
        int fresh = 0;
        foreach (var id in grants)
        {
            if (!paid.TryGetValue(id, out var receipt))
                faults.Add($"{when}: purchase {id} granted without a payment in the ledger");
            else if (receipt.productId != packId)
                faults.Add($"{when}: purchase {id} is {receipt.productId}, not the pack bought");
            if (granted.Add(id))
                fresh++;
        }
        foreach (var r in ledger.Paid)
            if (ledger.IsConsumed(r.transactionId) && !granted.Contains(r.transactionId))
                faults.Add($"{when}: payment {r.transactionId} marked consumed but never granted (a lost purchase)");
        OpenReceipts = ledger.Paid.Count(r => !granted.Contains(r.transactionId));
        if (settled && OpenReceipts > 0)
            faults.Add($"{when}: {OpenReceipts} payments still not granted after a clean start");

        // The history: it reads, it never shrinks, and it continues from the last round seen.
        var file = Path.Combine(dataDir, RoundHistory.FileName);
        var rounds = File.Exists(file) ? RoundHistory.Parse(File.ReadAllText(file)) : [];
        if (rounds == null)
        {
            faults.Add($"{when}: history unreadable");
            return faults;
        }
        if (rounds.Length < lastRoundCount || rounds.Length > RoundHistory.Capacity)
            faults.Add($"{when}: history went from {lastRoundCount} to {rounds.Length} rounds");
        lastRoundCount = rounds.Length;
        int from = 0;
        if (lastRound is { } last)
        {
            int at = Array.FindLastIndex(rounds, e => (e.time, e.seed, e.trace) == last);
            if (at < 0)
            {
                if (rounds.Length < RoundHistory.Capacity)
                    faults.Add($"{when}: the last round seen ({last.time}, {last.trace}) is gone from the history");
                // More new rounds than the history keeps: the next look counts from here.
                Endings[Ending.HistoryWrapped]++;
                Settle(now, nowLevel, rounds, rounds.Length);
                return faults;
            }
            from = at + 1;
        }

        // Level-up rewards the balance may hold: one per level reached since the last look, from the first paying level.
        var rewards = new List<double>();
        for (int l = Math.Max(level + 1, ExperienceRules.FirstRewardLevel); l <= nowLevel; l++)
            rewards.Add(ExperienceRules.Reward(l));

        double before = balance;
        int packsSeen = 0;
        for (int i = from; i < rounds.Length; i++)
        {
            var e = rounds[i];
            double between = e.balance - before - (e.win + e.bonusWin - e.stake);
            int packs = (int)Math.Floor(between / packCoins);
            double rest = between - packs * packCoins;
            if (between < 0 || !TakeRewards(rewards, rest))
                faults.Add($"{when}: before round {e.time} ({e.trace}) the balance moved by {between}, "
                    + $"no number of packs of {packCoins} and level-up rewards");
            packsSeen += Math.Max(packs, 0);
            before = e.balance;
        }
        int packsAfter = fresh - packsSeen;
        if (packsAfter < 0)
            faults.Add($"{when}: the history shows {packsSeen} packs paid, the settings {fresh} granted");

        // After the last round: the packs not seen yet, level-up rewards, and at most the round the kill cut
        // into, played at the last round's stake or at a step of this level's (a new run presses MAX BET,
        // and a level-up can raise the line bet).
        var stakes = new HashSet<double>();
        if (rounds.Length > 0)
            stakes.Add(rounds[^1].totalBet);
        for (int step = 0; step < BetRules.StepCount; step++)
            foreach (int l in new[] { level, nowLevel })
                stakes.Add(BetRules.TotalBet(step, l, BetRules.MaxLanes));
        double left = now - before - Math.Max(packsAfter, 0) * packCoins;
        var ending = Classify(left, rewards, stakes);
        if (ending == null || (settled && ending != Ending.Exact))
            faults.Add($"{when}: balance {now}, {left} beyond the last round ({before}) and {Math.Max(packsAfter, 0)} packs"
                + (settled ? " after a clean start" : ", not explained by a round the kill cut into"));
        else
            Endings[ending.Value]++;
        Settle(now, nowLevel, rounds, rounds.Length - from);
        return faults;
    }

    private void Settle(double now, int nowLevel, HistoryEntry[] rounds, int added)
    {
        balance = now;
        LevelsReached += Math.Max(0, nowLevel - level);
        level = nowLevel;
        Rounds += added;
        if (rounds.Length > 0)
            lastRound = (rounds[^1].time, rounds[^1].seed, rounds[^1].trace);
    }

    private static Ending? Classify(double left, List<double> rewards, HashSet<double> stakes)
    {
        var remainders = Sums(rewards).Select(collected => left - collected).ToList();
        if (remainders.Contains(0))
            return Ending.Exact;
        if (remainders.Any(r => stakes.Contains(-r)))
            return Ending.StakeTaken;
        // The stake and the line win saved, the history entry, the scatter refund or a bonus's later
        // picks not: a round's win less its stake, far below a thousand stakes.
        if (remainders.Any(r => stakes.Any(s => r > -s && r < s * 1000)))
            return Ending.MidRound;
        return null;
    }

    /// <summary>Removes rewards that add up to <paramref name="amount"/>; false when none do.</summary>
    private static bool TakeRewards(List<double> rewards, double amount)
    {
        foreach (var (mask, sum) in Subsets(rewards))
        {
            if (sum != amount)
                continue;
            for (int i = rewards.Count - 1; i >= 0; i--)
                if ((mask & (1 << i)) != 0)
                    rewards.RemoveAt(i);
            return true;
        }
        return false;
    }

    private static IEnumerable<double> Sums(List<double> rewards) => Subsets(rewards).Select(s => s.sum);

    /// <summary>Every choice of rewards (none first) with its sum.</summary>
    private static IEnumerable<(int mask, double sum)> Subsets(List<double> rewards)
    {
        for (int mask = 0; mask < 1 << rewards.Count; mask++)
        {
            double sum = 0;
            for (int i = 0; i < rewards.Count; i++)
                if ((mask & (1 << i)) != 0)
                    sum += rewards[i];
            yield return (mask, sum);
        }
    }
}
