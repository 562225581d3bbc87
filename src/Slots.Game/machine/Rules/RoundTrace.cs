using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Slots.Game.Machine.Rules;

/// <summary>
/// One line of JSON per round, the same whoever played it: the machine (<c>Slots.Desktop --trace</c>)
/// or the simulator (<c>Slots.Sim --trace</c>). It carries the state the round was decided in and the
/// stream position, so a round can be decided again from the line alone (<c>Slots.Sim --replay</c>).
/// </summary>
public static class RoundTrace
{
    /// <summary>The line of round <paramref name="spin"/> (0 first), decided at outcome-stream position <paramref name="stream"/>.</summary>
    public static string Line(long spin, RoundOutcome o, double bonusWin, long stream)
    {
        var b = new StringBuilder(320);
        var inv = CultureInfo.InvariantCulture;
        var s = o.state;
        b.Append("{\"spin\":").Append(spin.ToString(inv));
        b.Append(",\"free\":").Append(s.Free ? "true" : "false");
        b.Append(",\"class\":\"").Append(ClassName(o.playerClass)).Append('"');
        b.Append(",\"booster\":").Append(s.BoosterRunning ? "true" : "false");
        b.Append(",\"freeSpinsLeft\":").Append(s.totalFreeSpins.ToString(inv));
        b.Append(",\"grid\":[");
        // Row by row as the player reads them: the top row first, each from reel 0 to reel 4.
        for (int row = ReelRules.VisibleRows - 1, n = 0; row >= 0; row--)
            for (int reel = 0; reel < ReelRules.ReelCount; reel++, n++)
            {
                if (n > 0) b.Append(',');
                b.Append(o.screen[reel * ReelRules.VisibleRows + row].ToString(inv));
            }
        b.Append(']');
        b.Append(",\"lineWin\":").Append(Number(o.settlement.lineWin));
        b.Append(",\"scatterRefund\":").Append(Number(o.settlement.scatterRefund));
        b.Append(",\"freeSpinsAwarded\":").Append(o.FreeSpinsAwarded.ToString(inv));
        b.Append(",\"bonusWin\":").Append(Number(bonusWin));
        b.Append(",\"jackpotHit\":").Append(o.settlement.jackpot ? "true" : "false");
        b.Append(",\"totalSpin\":").Append(s.totalSpin.ToString(inv));
        b.Append(",\"boosterLeft\":").Append(Number(s.boosterLeft));
        b.Append(",\"series\":").Append(s.indexRandom.ToString(inv));
        b.Append(",\"lines\":").Append(s.lanes.ToString(inv));
        b.Append(",\"bet\":").Append(Number(s.bet));
        b.Append(",\"bonusPanel\":").Append(s.bonusPanel ? "true" : "false");
        b.Append(",\"stream\":").Append(stream.ToString(inv));
        b.Append('}');
        return b.ToString();
    }

    public static string ClassName(PlayerClass c) => c switch
    {
        PlayerClass.Buyer => "buyer",
        PlayerClass.Newcomer => "newcomer",
        _ => "regular",
    };

    /// <summary>The state a trace line records, read back; null when the line is no round.</summary>
    public static (RoundState state, long stream)? Read(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("stream", out var stream))
                return null;
            int lanes = r.GetProperty("lines").GetInt32();
            double bet = r.GetProperty("bet").GetDouble();
            var state = new RoundState
            {
                totalSpin = r.GetProperty("totalSpin").GetInt32(),
                boosterLeft = BoosterLeft(r.GetProperty("boosterLeft")),
                totalFreeSpins = r.GetProperty("freeSpinsLeft").GetInt32(),
                indexRandom = r.GetProperty("series").GetInt32(),
                lanes = lanes,
                bet = bet,
                totalBet = bet * lanes,
                bonusPanel = r.GetProperty("bonusPanel").GetBoolean(),
            };
            return (state, stream.GetInt64());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The spin number of a trace line, or -1.</summary>
    public static long SpinOf(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.GetProperty("spin").GetInt64();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return -1;
        }
    }

    // No booster is written as a large negative number; anything that is not a number reads as none.
    private static double BoosterLeft(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? e.GetDouble() : double.NegativeInfinity;

    private static string Number(double v)
    {
        if (double.IsNegativeInfinity(v) || v < -1e12)
            return "-1e15";
        return v.ToString("R", CultureInfo.InvariantCulture);
    }
}
