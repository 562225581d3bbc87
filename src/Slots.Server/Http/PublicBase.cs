namespace Slots.Server.Http;

/// <summary>The base of the absolute addresses the server hands out: the configured one, or the bound one once known.</summary>
internal sealed class PublicBase(string? configured)
{
    private volatile string? _bound;

    /// <summary>Ends with "/"; empty only before the listener is up, when no request can arrive.</summary>
    public string Url => configured ?? _bound ?? "";

    public void Bound(string baseUrl) => _bound = baseUrl;
}
