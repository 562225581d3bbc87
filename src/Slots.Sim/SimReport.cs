/*
 * Turns the summed counters of a run into ratios and renders them for people or programs. From
 * does all the arithmetic once; ToJson and ToText only read the finished record. Returns are
 * divided by the total staked, while rates, shares and times are divided by paid spins. Ratios are
 * held as fractions, and only ToText scales them to percent.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slots.Sim;

/// <summary>The figures of a finished run, as printed and as JSON.</summary>
public sealed record SimReport
{
    public string Theme { get; init; } = "";
    public string PlayerClass { get; init; } = "";
    public long Spins { get; init; }
    public long FreeSpins { get; init; }
    public double Stake { get; init; }
    public double Rtp { get; init; }
    /// <summary>
    /// Lower bound, then upper bound; ToText reads both, so the array needs two elements.
    /// </summary>
    public double[] RtpCi95 { get; init; } = [0, 0];
    public double HitRate { get; init; }
    public double LineRtp { get; init; }
    public double ScatterRefundRtp { get; init; }
    /// <summary>
    /// Line wins and scatter refunds paid during free spins; a pick bonus or jackpot hit there is
    /// booked under its own figure.
    /// </summary>
    public double FreeSpinRtp { get; init; }
    public double BonusRtp { get; init; }
    public double JackpotRtp { get; init; }

    /// <summary>Free-spin awards from paid spins per paid spin (0 .. 1).</summary>
    public double FreeSpinTriggerRate { get; init; }

    /// <summary>Pick bonus games per paid spin (0 .. 1; those opened by free spins count too).</summary>
    public double BonusTriggerRate { get; init; }

    /// <summary>One free-spin award from a paid spin in this many paid spins (0: none seen).</summary>
    public double FreeSpinOneIn { get; init; }

    /// <summary>One pick bonus in this many paid spins (0: none seen).</summary>
    public double BonusOneIn { get; init; }

    public long Jackpots { get; init; }

    /// <summary>Standard deviation of a round's return, in stakes.</summary>
    public double StdDev { get; init; }

    /// <summary>
    /// The three shares are strict and nested: a round of 150x counts in the first two, one of
    /// exactly 10x in none.
    /// </summary>
    public double ShareOver10x { get; init; }
    public double ShareOver100x { get; init; }
    public double ShareOver1000x { get; init; }

    /// <summary>Largest round return, in stakes.</summary>
    public double MaxWin { get; init; }

    /// <summary>Average game seconds per paid spin on the auto-spin timeline.</summary>
    public double SecondsPerSpin { get; init; }

    public double SpinsPerSecond { get; init; }
    public double ElapsedSeconds { get; init; }

    /// <summary>
    /// Needs at least one round and a positive staked sum, because most ratios divide without a
    /// check; SimRunner.Run rejects runs below one spin. The stake is only copied into the report
    /// and scales nothing.
    /// </summary>
    public static SimReport From(ChunkStats s, string theme, string playerClass, double stake, double elapsedSeconds)
    {
        // Held as a double so that the counts below divide to fractions instead of truncating.
        double n = s.Rounds;
        double rtp = s.Staked > 0 ? s.Returned / s.Staked : 0;
        double mean = s.SumMultiple / n;
        // Sample variance from running sums, so no single round has to be kept: returns of 0 and 2
        // give (4 - 2 * 1 * 1) / 1 = 2. Rounding can push the difference slightly below zero,
        // which would make the square root NaN, hence the floor.
        double variance = n > 1 ? Math.Max(0, (s.SumSquaredMultiple - n * mean * mean) / (n - 1)) : 0;
        double sd = Math.Sqrt(variance);
        // Half the width of a 95 % normal interval for the mean: a deviation of 10 over 1,000,000
        // rounds gives about 0.0196, or 1.96 percentage points either side.
        double half = 1.959963984540054 * sd / Math.Sqrt(n);
        return new SimReport
        {
            Theme = theme,
            PlayerClass = playerClass,
            Spins = s.Rounds,
            FreeSpins = s.FreeSpins,
            Stake = stake,
            Rtp = rtp,
            RtpCi95 = [rtp - half, rtp + half],
            HitRate = s.Hits / n,
            LineRtp = s.LineReturn / s.Staked,
            ScatterRefundRtp = s.RefundReturn / s.Staked,
            FreeSpinRtp = s.FreeSpinReturn / s.Staked,
            BonusRtp = s.BonusReturn / s.Staked,
            JackpotRtp = s.JackpotReturn / s.Staked,
            FreeSpinTriggerRate = s.FreeSpinTriggers / n,
            BonusTriggerRate = s.BonusGames / n,
            FreeSpinOneIn = s.FreeSpinTriggers > 0 ? n / s.FreeSpinTriggers : 0,
            BonusOneIn = s.BonusGames > 0 ? n / s.BonusGames : 0,
            Jackpots = s.Jackpots,
            StdDev = sd,
            ShareOver10x = s.Over10 / n,
            ShareOver100x = s.Over100 / n,
            ShareOver1000x = s.Over1000 / n,
            MaxWin = s.MaxMultiple,
            SecondsPerSpin = s.GameSeconds / n,
            SpinsPerSecond = elapsedSeconds > 0 ? n / elapsedSeconds : 0,
            ElapsedSeconds = elapsedSeconds,
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase });

    public string ToText()
    {
        // Invariant culture keeps separators and decimal points the same on every machine.
        var c = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        // Pads names to 26 columns so the values line up; names with leading spaces are parts of
        // the return above them.
        void Line(string name, string value) => b.Append(c, $"{name,-26}{value}\n");
        string Pct(double v) => (v * 100).ToString("0.000", c) + " %";
        string Share(double v) => (v * 100).ToString("0.0000", c) + " %";
        // Zero is the marker From sets when nothing was seen, so it must not print as "1 in 0.0".
        string OneIn(double v) => v > 0 ? "1 in " + v.ToString("#,##0.0", c) : "never";
        Line("theme", Theme);
        Line("player class", PlayerClass);
        Line("paid spins", Spins.ToString("#,##0", c));
        Line("free spins", FreeSpins.ToString("#,##0", c));
        Line("stake", Stake.ToString("#,##0", c));
        Line("return to player", $"{Pct(Rtp)}  (95 % CI {Pct(RtpCi95[0])} .. {Pct(RtpCi95[1])})");
        Line("  lines", Pct(LineRtp));
        Line("  scatter refunds", Pct(ScatterRefundRtp));
        Line("  free spins", Pct(FreeSpinRtp));
        Line("  pick bonus", Pct(BonusRtp));
        Line("  jackpot", Pct(JackpotRtp));
        Line("hit frequency", Pct(HitRate));
        Line("free-spin trigger", OneIn(FreeSpinOneIn));
        Line("pick-bonus trigger", OneIn(BonusOneIn));
        Line("jackpots", Jackpots.ToString("#,##0", c));
        Line("std dev per spin", StdDev.ToString("0.000", c) + " x stake");
        Line("wins over 10x", Share(ShareOver10x));
        Line("wins over 100x", Share(ShareOver100x));
        Line("wins over 1,000x", Share(ShareOver1000x));
        Line("max win", MaxWin.ToString("#,##0.##", c) + " x stake");
        Line("game time per spin", SecondsPerSpin.ToString("0.00", c) + " s");
        Line("spins per second", SpinsPerSecond.ToString("#,##0", c));
        return b.ToString();
    }
}
