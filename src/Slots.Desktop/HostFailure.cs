namespace Slots.Desktop;

/// <summary>An expected failure a person can act on: one line on standard error, no stack trace.</summary>
public sealed class HostFailure(string message, int exitCode = 2) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
