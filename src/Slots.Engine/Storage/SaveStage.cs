namespace Slots.Engine.Storage;

/// <summary>Points of a settings save, in order; crash tests stop a save at each of them.</summary>
internal enum SaveStage
{
    TemporaryCreated,
    HalfWritten,
    Flushed,
    Renamed,
}
