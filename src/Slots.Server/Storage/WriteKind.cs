/*
 * Names the write a WriteOp carries, and so which fields matter.
 */
namespace Slots.Server.Storage;

internal enum WriteKind
{
    JackpotAdd,
    JackpotPayOut,
    RankSave,
}
