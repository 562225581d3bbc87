using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Slots.Engine.Assets;

/// <summary>
/// The pictures the content generator writes (8-bit RGBA PNG, not interlaced), decoded without the
/// general decoder: the image data is inflated by the runtime's native zlib and the rows unfiltered
/// by loops compiled optimised from the start, about three times faster than the general decoder,
/// whose own inflater a start runs before the just-in-time compiler has optimised it. The pixels
/// are the same. Any other kind of PNG, and data that does not inflate to exactly the rows its
/// header promises, give null: the general decoder then decides.
/// </summary>
internal static class PngRgba8
{
    /// <summary>The picture, or null when <paramref name="data"/> is not this kind of PNG; call only on data whose chunks fit.</summary>
    public static Picture? Decode(byte[] data, string name)
    {
        if (data.Length < 33 || !PictureCodec.IsPng(data) || BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8)) != 13
            || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return null;
        int width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20));
        // 8 bits per channel, RGBA, deflate, adaptive filtering, no interlace.
        if (width <= 0 || height <= 0 || width > PictureCodec.MaxSide || height > PictureCodec.MaxSide
            || data[24] != 8 || data[25] != 6 || data[26] != 0 || data[27] != 0 || data[28] != 0)
            return null;
        try
        {
            var compressed = new MemoryStream();
            int pos = 8;
            while (pos + 12 <= data.Length)
            {
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
                var type = data.AsSpan(pos + 4, 4);
                if (type.SequenceEqual("IDAT"u8))
                    compressed.Write(data, pos + 8, length);
                else if (type.SequenceEqual("IEND"u8))
                    break;
                pos += 12 + length;
            }
            int stride = width * 4;
            var filtered = GC.AllocateUninitializedArray<byte>(height * (stride + 1));
            compressed.Position = 0;
            using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
                if (zlib.ReadAtLeast(filtered, filtered.Length, throwOnEndOfStream: false) != filtered.Length)
                    return null;
            var rgba = GC.AllocateUninitializedArray<byte>(height * stride);
            return Unfilter(filtered, rgba, stride, height) ? new Picture(width, height, rgba, name) : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // Damaged deflate data: a bad header or block reads as InvalidDataException, an error of the
            // native inflater as ZLibException (an IOException).
            return null;
        }
    }

    // Undoes each row's filter (none, sub, up, average, Paeth) into rgba; false on an unknown filter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unfilter(byte[] filtered, byte[] rgba, int stride, int height)
    {
        for (int y = 0; y < height; y++)
        {
            int from = y * (stride + 1);
            byte filter = filtered[from];
            var row = filtered.AsSpan(from + 1, stride);
            var into = rgba.AsSpan(y * stride, stride);
            // The row above the first is all zeros: up is then none, Paeth is sub, average halves the left.
            if (y == 0)
                filter = filter switch { 2 => 0, 4 => 1, _ => filter };
            var above = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : into;
            switch (filter)
            {
                case 0:
                    row.CopyTo(into);
                    break;
                case 1:
                    Sub(MemoryMarshal.Cast<byte, uint>(row), MemoryMarshal.Cast<byte, uint>(into));
                    break;
                case 2:
                    Up(row, above, into);
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= 4 ? into[i - 4] : 0, up = y > 0 ? above[i] : 0;
                        into[i] = (byte)(row[i] + ((left + up) >> 1));
                    }
                    break;
                case 4:
                    Paeth(MemoryMarshal.Cast<byte, uint>(row), MemoryMarshal.Cast<byte, uint>(above), MemoryMarshal.Cast<byte, uint>(into));
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    // Adds bytes lane by lane within a word, without carries between lanes.
    private static uint AddBytes(uint a, uint b) => ((a & 0x7f7f7f7fu) + (b & 0x7f7f7f7fu)) ^ ((a ^ b) & 0x80808080u);

    private static ulong AddBytes(ulong a, ulong b) =>
        ((a & 0x7f7f7f7f7f7f7f7ful) + (b & 0x7f7f7f7f7f7f7f7ful)) ^ ((a ^ b) & 0x8080808080808080ul);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sub(ReadOnlySpan<uint> row, Span<uint> into)
    {
        uint left = 0;
        for (int i = 0; i < row.Length; i++)
            into[i] = left = AddBytes(left, row[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Up(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into)
    {
        var rows = MemoryMarshal.Cast<byte, ulong>(row);
        var aboves = MemoryMarshal.Cast<byte, ulong>(above);
        var intos = MemoryMarshal.Cast<byte, ulong>(into);
        for (int i = 0; i < rows.Length; i++)
            intos[i] = AddBytes(rows[i], aboves[i]);
        for (int i = rows.Length * 8; i < row.Length; i++)
            into[i] = (byte)(row[i] + above[i]);
    }

    // One pixel at a time, its four channels side by side in 16-bit lanes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paeth(ReadOnlySpan<uint> row, ReadOnlySpan<uint> above, Span<uint> into)
    {
        var low = Vector128.Create((short)0xff);
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        for (int i = 0; i < row.Length; i++)
        {
            var b = Widen(above[i]);
            Vector128<short> pa = Vector128.Abs(b - c), pb = Vector128.Abs(a - c), pc = Vector128.Abs(a - c + b - c);
            var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
            var predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            var value = (Widen(row[i]) + predicted) & low;
            into[i] = Vector128.Narrow(value.AsUInt16(), value.AsUInt16()).AsUInt32().ToScalar();
            a = value;
            c = b;
        }
    }

    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();
}
