/*
 * Turns script text into the ordered commands that ScriptRunner plays. Parse numbers the lines and
 * hands each to ParseLine, which chooses a command by the first word and leaves times to Seconds
 * and Span and key names to TryKey. The first bad line throws ScriptError, so a caller gets the
 * complete list or none of it. Numbers are read with the invariant culture, so a script means the
 * same on every machine.
 */
using System.Globalization;

namespace Slots.Desktop.Scripting;

/// <summary>
/// Reads a script: one command a line, '#' starts a comment, blank lines are skipped. The whole
/// script is checked before anything runs, so a typo on line 40 does not cost a half-played run.
/// </summary>
public static class ScriptParser
{
    /// <summary>How long <c>wait-for</c> waits when the line gives no time.</summary>
    public const double DefaultWaitForSeconds = 10;

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Skipped lines still count, so the 1-based number in a command or an error matches
            // the script as written.
            var cmd = ParseLine(lines[i], i + 1);
            if (cmd != null) list.Add(cmd);
        }
        return list;
    }

    public static ScriptCommand? ParseLine(string raw, int line)
    {
        int hash = raw.IndexOf('#');
        // 'type' keeps everything after it, '#' included, so a player name like "#1" can be typed.
        var trimmed = raw.TrimStart();
        // The word must be followed by a space or tab: "type #1" keeps "#1", while "type#1" is cut
        // at the '#' and then fails for lack of text.
        bool isType = trimmed.StartsWith("type ", StringComparison.OrdinalIgnoreCase) || trimmed.StartsWith("type\t", StringComparison.OrdinalIgnoreCase);
        var body = (!isType && hash >= 0 ? raw[..hash] : raw).Trim();
        if (body.Length == 0) return null;

        // Only the verb is lower-cased; the argument keeps its case and inner spaces, so a path
        // may contain spaces.
        int sp = body.IndexOfAny([' ', '\t']);
        string verb = (sp < 0 ? body : body[..sp]).ToLowerInvariant();
        string rest = sp < 0 ? "" : body[(sp + 1)..].Trim();

        switch (verb)
        {
            case "wait":
                return new ScriptCommand(line, ScriptOp.Wait, Seconds: Seconds(rest, line, "wait"));
            case "wait-for":
                {
                    if (rest.Length == 0) throw new ScriptError(line, "wait-for needs an object path");
                    string path = rest;
                    double timeout = DefaultWaitForSeconds;
                    int last = rest.LastIndexOfAny([' ', '\t']);
                    // A numeric last word is taken as the time: "Menu/Play Button 5" waits 5 s for
                    // "Menu/Play Button". A path that itself ends in a separate number therefore
                    // needs a time after it, as in "Slot 3 10".
                    if (last > 0 && double.TryParse(rest[(last + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                    {
                        // Parsed again through Seconds so that a negative or non-finite time is an
                        // error and not part of the path.
                        timeout = Seconds(rest[(last + 1)..], line, "wait-for");
                        path = rest[..last].Trim();
                    }
                    return new ScriptCommand(line, ScriptOp.WaitFor, path, timeout);
                }
            case "click": return Path(ScriptOp.Click);
            case "press": return Path(ScriptOp.Press);
            case "release": return Path(ScriptOp.Release);
            case "hover": return Path(ScriptOp.Hover);
            case "key":
                if (!TryKey(rest, out var key)) throw new ScriptError(line, $"unknown key '{rest}'");
                return new ScriptCommand(line, ScriptOp.Key, rest, Key: key);
            case "type":
                if (rest.Length == 0) throw new ScriptError(line, "type needs some text");
                return new ScriptCommand(line, ScriptOp.Type, rest);
            case "screenshot": return File(ScriptOp.Screenshot);
            case "dump": return File(ScriptOp.Dump);
            case "advance":
                return new ScriptCommand(line, ScriptOp.Advance, rest, Seconds: Span(rest, line));
            case "quit":
                if (rest.Length > 0) throw new ScriptError(line, "quit takes no argument");
                return new ScriptCommand(line, ScriptOp.Quit);
            default:
                throw new ScriptError(line, $"unknown command '{verb}'");
        }

        ScriptCommand Path(ScriptOp op) =>
            rest.Length == 0 ? throw new ScriptError(line, $"{verb} needs an object path") : new ScriptCommand(line, op, rest);

        ScriptCommand File(ScriptOp op) =>
            rest.Length == 0 ? throw new ScriptError(line, $"{verb} needs a file name") : new ScriptCommand(line, op, rest);
    }

    private static double Seconds(string s, int line, string verb)
    {
        // TryParse accepts NaN and infinity, and NaN would pass the v < 0 test, hence the IsFinite
        // check. Zero is allowed; empty text fails to parse.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new ScriptError(line, $"{verb} needs a number of seconds, got '{s}'");
        return v;
    }

    /// <summary>A calendar step such as "90s", "15m", "3h" or "2d", in seconds.</summary>
    private static double Span(string s, int line)
    {
        // Empty text gets unit 0, which ends the next test before s[..^1] could throw. "1.5h"
        // gives 1.5 * 3600 = 5400.
        double unit = s.Length == 0 ? 0 : char.ToLowerInvariant(s[^1]) switch { 's' => 1, 'm' => 60, 'h' => 3600, 'd' => 86400, _ => 0 };
        if (unit == 0 || !double.TryParse(s[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0
            || v * unit > TimeSpan.MaxValue.TotalSeconds / 4)
            throw new ScriptError(line, $"advance needs a time such as 90s, 15m, 3h or 2d, got '{s}'");
        return v * unit;
    }

    /// <summary>Key names as the game knows them ("Escape", "space", "F5"), plus "Esc" and "Return".</summary>
    public static bool TryKey(string name, out Key key)
    {
        switch (name.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
        }
        // Enum.TryParse also takes plain digits, which the int test turns away. Key.None is
        // refused because ScriptRunner uses it for "no key to release".
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _);
    }
}
