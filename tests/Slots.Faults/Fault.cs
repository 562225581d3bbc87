namespace Slots.Faults;

/// <summary>What the fault server does to a request instead of answering it well.</summary>
public enum Fault
{
    /// <summary>The real reply, length announced, connection closed after it.</summary>
    None,
    /// <summary>Accepts the connection, reads the request and never answers.</summary>
    Stall,
    /// <summary>Sends the headers and half the body, then sends nothing more.</summary>
    StallBody,
    /// <summary>Answers 500 with a short text.</summary>
    Status500,
    /// <summary>Answers bytes that are not HTTP at all.</summary>
    Garbage,
    /// <summary>Announces the whole length, sends half and closes the connection cleanly.</summary>
    Truncated,
    /// <summary>Announces 50 MB and starts sending them.</summary>
    Huge,
    /// <summary>Sends 50 MB without announcing a length, ending with the connection.</summary>
    HugeUnannounced,
    /// <summary>The real reply with bytes flipped (up to 2,000 of them), length unchanged.</summary>
    Flip,
    /// <summary>Announces the whole length, sends half and resets the connection.</summary>
    Cut,
    /// <summary>Answers 503 with "Retry-After: 1", as a server does that is still making what was asked for.</summary>
    Busy,
    /// <summary>Holds the request, not passed on yet, until <see cref="FaultServer.Release"/>; then passes it on and gives the real reply.</summary>
    Held,
}
