
namespace Slots.Desktop.Scripting;

/// <summary>One parsed script line: the operation, its text argument (path, file or text), seconds and key.</summary>
public sealed record ScriptCommand(int Line, ScriptOp Op, string Argument = "", double Seconds = 0, Key Key = Key.None);
