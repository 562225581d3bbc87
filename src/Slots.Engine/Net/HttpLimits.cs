namespace Slots.Engine.Net;

/// <summary>
/// How long an HTTP exchange may take and how much it may bring back. Small exchanges (version,
/// catalogue, icons, ranking, jackpot) have a total time-out; downloads have an idle one instead,
/// so a slow line that keeps delivering finishes while a server that stops sending fails.
/// A stall or an oversized reply is then a failure like any other.
/// </summary>
public sealed record HttpLimits
{
    /// <summary>The whole exchange, from the request to the last body byte; infinite for none.</summary>
    public TimeSpan Total { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The longest wait for the reply's headers or the next body bytes; zero for none.</summary>
    public TimeSpan Idle { get; init; } = TimeSpan.Zero;

    /// <summary>Replies longer than this (announced or received) fail as "reply too large".</summary>
    public long MaxBytes { get; init; } = 4L << 20;

    /// <summary>The default for small exchanges: 15 s in all, at most 4 MB.</summary>
    public static HttpLimits Exchange { get; } = new();

    /// <summary>A download of at most <paramref name="maxBytes"/> that fails when nothing arrives for <paramref name="idle"/>.</summary>
    public static HttpLimits Download(long maxBytes, TimeSpan idle) =>
        new() { Total = Timeout.InfiniteTimeSpan, Idle = idle, MaxBytes = maxBytes };
}
