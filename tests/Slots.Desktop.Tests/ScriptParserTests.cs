/*
 * Pins down the script language: one text with every command must parse to an exact list of
 * commands, and malformed texts must throw a ScriptError that carries the line and the reason.
 * Line numbers start at 1 and count blank and comment lines too, so an error points at the line as
 * it stands in the script.
 */
using Slots.Desktop.Scripting;

namespace Slots.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Reads_every_command_with_comments_and_blank_lines()
    {
        var script = ScriptParser.Parse("""
            # start
            wait 0.5
            wait-for Canvas/Lobby Panel 3
            wait-for Canvas/Panel
            click Canvas/Panel/Spin Button   # the big one

            press Canvas/Hold
            release Canvas/Hold
            hover Canvas/Tile
            key escape
            type PLAYER #1
            screenshot out/a.png
            dump out/a.json
            quit
            """);

        Assert.Equal(
            [
                new ScriptCommand(2, ScriptOp.Wait, Seconds: 0.5),
                new ScriptCommand(3, ScriptOp.WaitFor, "Canvas/Lobby Panel", 3),
                new ScriptCommand(4, ScriptOp.WaitFor, "Canvas/Panel", ScriptParser.DefaultWaitForSeconds),
                new ScriptCommand(5, ScriptOp.Click, "Canvas/Panel/Spin Button"),
                new ScriptCommand(7, ScriptOp.Press, "Canvas/Hold"),
                new ScriptCommand(8, ScriptOp.Release, "Canvas/Hold"),
                new ScriptCommand(9, ScriptOp.Hover, "Canvas/Tile"),
                new ScriptCommand(10, ScriptOp.Key, "escape", Key: Key.Escape),
                new ScriptCommand(11, ScriptOp.Type, "PLAYER #1"),
                new ScriptCommand(12, ScriptOp.Screenshot, "out/a.png"),
                new ScriptCommand(13, ScriptOp.Dump, "out/a.json"),
                new ScriptCommand(14, ScriptOp.Quit),
            ],
            script);
    }

    [Theory]
    [InlineData("wait 1\nfly Canvas\n", 2, "unknown command 'fly'")]
    [InlineData("wait soon", 1, "wait needs a number of seconds")]
    [InlineData("wait -1", 1, "wait needs a number of seconds")]
    [InlineData("\n\nclick", 3, "click needs an object path")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key 3", 1, "unknown key '3'")]
    [InlineData("wait-for", 1, "wait-for needs an object path")]
    [InlineData("hover", 1, "hover needs an object path")]
    [InlineData("quit now", 1, "quit takes no argument")]
    public void Bad_lines_are_reported_with_their_number(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptError>(() => ScriptParser.Parse(text));
        Assert.Equal(line, e.Line);
        // Only the start is compared, so a reason may go on with more detail.
        Assert.StartsWith(reason, e.Reason);
        Assert.StartsWith($"script line {line}: ", e.Message);
    }
}
