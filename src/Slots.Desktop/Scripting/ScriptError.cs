namespace Slots.Desktop.Scripting;

/// <summary>A script that cannot go on: reported as "script line N: reason", exit code 2.</summary>
public sealed class ScriptError(int line, string reason) : Exception($"script line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
