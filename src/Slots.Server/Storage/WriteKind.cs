namespace Slots.Server;

internal enum WriteKind
{
    JackpotAdd,
    JackpotPayOut,
    RankSave,
}
