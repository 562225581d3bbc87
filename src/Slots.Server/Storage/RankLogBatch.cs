using System.Text;

namespace Slots.Server.Storage;

/// <summary>
/// The ranking records of one batch as one value of the store's ranking log: a version byte, then
/// each record's id, game, device, name, experience, level, credit and avatar, in batch order.
/// </summary>
internal static class RankLogBatch
{
    private const byte Version = 1;

    public static byte[] Encode(List<(long Id, RankRecord Record)> records, MemoryStream buffer)
    {
        buffer.SetLength(0);
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Version);
            w.Write7BitEncodedInt(records.Count);
            foreach (var (id, r) in records)
            {
                w.Write7BitEncodedInt64(id);
                w.Write(r.Game);
                w.Write(r.Device);
                w.Write(r.Name);
                w.Write(r.Exp);
                w.Write(r.Level);
                w.Write(r.Credit);
                w.Write(r.Avatar);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The records in the order they were written; throws on a value this version did not write.</summary>
    public static IEnumerable<(long Id, RankRecord Record)> Decode(byte[] value)
    {
        using var r = new BinaryReader(new MemoryStream(value, writable: false), Encoding.UTF8);
        if (r.ReadByte() != Version)
            throw new InvalidDataException("A ranking log row of an unknown version.");
        var count = r.Read7BitEncodedInt();
        for (var i = 0; i < count; i++)
        {
            var id = r.Read7BitEncodedInt64();
            yield return (id, new RankRecord(r.ReadString(), r.ReadString(), r.ReadString(), r.ReadDouble(), r.ReadInt32(),
                r.ReadDouble(), r.ReadString()));
        }
        if (r.BaseStream.Position != value.Length)
            throw new InvalidDataException("A ranking log row with bytes after its records.");
    }
}
