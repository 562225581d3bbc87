using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace Slots.Engine.Assets;

/// <summary>Decodes pictures (PNG and the other formats the managed decoder reads) and encodes PNG.</summary>
public static class PictureCodec
{
    /// <summary>Larger sides are refused before decoding: a few bytes of header could otherwise ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The decoded picture (straight RGBA), or null when the bytes are not a readable picture.</summary>
    public static Picture? Decode(byte[] data, string name = "")
    {
        if (data.Length < 8)
            return null;
        // The decoder reads chunk data unchecked: a chunk that claims more bytes than follow can make it
        // read past the array and bring the process down, so the chunk layout is checked first.
        if (IsPng(data) && !PngChunksFit(data))
            return null;
        // Only formats that say what they are: the decoder also reads TGA, which has no signature, so a
        // few bytes of anything could pass as a large picture whose missing pixels it makes up.
        if (!HasSignature(data))
            return null;
        if (PngRgba8.Decode(data, name) is { } quick)
            return quick;
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } info || info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
                    return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Data.Length != image.Width * image.Height * 4)
                return null;
            return new Picture(image.Width, image.Height, image.Data, name);
        }
        catch (Exception)
        {
            // The decoder signals damaged input with a variety of exceptions; all of them mean "not a picture".
            return null;
        }
    }

    /// <summary>True when every chunk after the signature lies inside the data, up to and including IEND.</summary>
    private static bool PngChunksFit(ReadOnlySpan<byte> data)
    {
        long pos = 8;
        while (pos + 12 <= data.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(data[(int)pos..]);
            if (length > data.Length - pos - 12)
                return false;
            if (data.Slice((int)pos + 4, 4).SequenceEqual("IEND"u8))
                return true;
            pos += 12 + length;
        }
        return false;
    }

    // PNG, JPEG, GIF, BMP, Photoshop and Radiance: what the decoder reads, less TGA.
    private static bool HasSignature(ReadOnlySpan<byte> data) =>
        IsPng(data) || data.StartsWith([(byte)0xFF, (byte)0xD8, (byte)0xFF]) || data.StartsWith("GIF8"u8)
        || data.StartsWith("BM"u8) || data.StartsWith("8BPS"u8) || data.StartsWith("#?"u8);

    /// <summary>True when the bytes start with the PNG signature.</summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    /// <summary>The picture as an 8-bit RGBA PNG.</summary>
    public static byte[] EncodePng(Picture picture)
    {
        int stride = picture.Width * 4;
        var rgba = picture.Rgba;
        return EncodePng(picture.Width, picture.Height, (y, into) => Array.Copy(rgba, y * stride, into, 0, stride));
    }

    /// <summary>Fills <paramref name="into"/> (width * 4 bytes) with row <paramref name="y"/> of a picture, straight RGBA.</summary>
    public delegate void RowSource(int y, byte[] into);

    /// <summary>
    /// A picture of <paramref name="width"/> x <paramref name="height"/> as an 8-bit RGBA PNG, its rows read
    /// from <paramref name="rows"/> top to bottom: the whole picture is never held as one array.
    /// </summary>
    public static byte[] EncodePng(int width, int height, RowSource rows)
    {
        int stride = width * 4;
        var output = new MemoryStream();
        output.Write(PngSignature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, ihdr);

        var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The row above the first is zeros.
            var row = new byte[stride];
            var above = new byte[stride];
            var filtered = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                rows(y, row);
                PngRowFilter.Apply(PngRowFilter.Choose(row, above), row, above, filtered);
                zlib.Write(filtered);
                (row, above) = (above, row);
            }
        }
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc32.Append(Crc32.Append(Crc32.Start, type), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }
}
