namespace Slots.Desktop.Scripting;

/// <summary>The kinds of script line.</summary>
public enum ScriptOp { Wait, WaitFor, Click, Press, Release, Hover, Key, Type, Screenshot, Dump, Quit, Advance }
