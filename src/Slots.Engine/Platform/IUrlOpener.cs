namespace Slots.Engine.Platform;

/// <summary>Shows a web page to the player; tests replace the system one so no browser opens.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address already checked to be an absolute http or https address.</summary>
    void Open(Uri address);
}
