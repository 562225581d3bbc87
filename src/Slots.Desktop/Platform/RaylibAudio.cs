using Slots.Engine;

namespace Slots.Desktop.Platform;

/// <summary>Plays the world's sound sources through raylib's audio device.</summary>
public sealed class RaylibAudio(Log log) : IDisposable
{
    public Log Log => log;
    public void Follow(World world) { }
    public void Dispose() { }
}
