/*
 * Checks the pixels that PictureCodec gives back, the lengths that SoundCodec measures, and how
 * both treat damaged data. Picture tests feed Decode with the output of EncodePng, with fixed
 * bytes, or with files from HandMadePng, which filters the rows itself and wraps them with Chunk,
 * so the test picks the filter of each row. Sound cases come from the Sounds table, where a null
 * length means the data must be refused. The helpers build fresh data on each call, so the tests
 * share no state and can run in any order.
 */
using System.Buffers.Binary;

namespace Slots.Engine.Tests.Content;

public sealed class CodecTests
{
    [Theory]
    [InlineData(1, 1)]
    // Rows of 24 bytes: the first pixel, one run of sixteen, a pixel after it.
    [InlineData(6, 4)]
    [InlineData(37, 5)]
    [InlineData(128, 128)]
    public void Png_written_by_the_encoder_decodes_to_the_same_pixels(int width, int height)
    {
        var picture = TestAssets.Picture(width, height, seed: width + height);

        var png = PictureCodec.EncodePng(picture);
        var back = PictureCodec.Decode(png);

        Assert.True(PictureCodec.IsPng(png));
        Assert.NotNull(back);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(picture.Rgba, back.Rgba);
    }

    // Every row under one filter (5: each row its own, in turn), an odd width so rows are not whole words.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Png_rows_under_each_filter_decode_to_the_pixels_the_general_decoder_gives(int filter)
    {
        // Nine rows are enough for the mixed case to use all five filters, and 52 bytes per row
        // leave four over after three runs of sixteen.
        var picture = NoisyPicture(13, 9);
        // Filters 1 to 4 also land on row 0, where there is no row above and the decoder must take
        // zeros for it.
        var png = HandMadePng(picture.Width, picture.Height, picture.Rgba, channels: 4, y => filter == 5 ? y % 5 : filter);

        var back = PictureCodec.Decode(png);
        var general = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        Assert.NotNull(back);
        Assert.Equal(picture.Rgba, back.Rgba);
        // The second decoder guards the helper: a mistake in HandMadePng's filtering would show
        // here instead of being blamed on PictureCodec.
        Assert.Equal(general.Data, back.Rgba);
    }

    [Fact]
    public void Png_other_than_rgba_with_eight_bits_still_decodes()
    {
        var picture = NoisyPicture(5, 4);
        var rgb = new byte[5 * 4 * 3];
        // Drops every fourth byte, so the file holds three channels and no alpha.
        for (int i = 0; i < 5 * 4; i++)
            picture.Rgba.AsSpan(i * 4, 3).CopyTo(rgb.AsSpan(i * 3));
        // Four rows take filters 0 to 3, now with a left neighbour three bytes back instead of
        // four.
        var png = HandMadePng(5, 4, rgb, channels: 3, y => y % 5);

        var back = PictureCodec.Decode(png);

        Assert.NotNull(back);
        // Decode must still return four channels, filling the absent alpha with 255 (opaque).
        for (int i = 0; i < 5 * 4; i++)
            Assert.Equal([.. rgb.AsSpan(i * 3, 3), (byte)255], back.Rgba.AsSpan(i * 4, 4).ToArray());
    }

    [Fact]
    public void Png_whose_image_data_ends_before_its_last_row_is_not_taken_for_whole()
    {
        var picture = NoisyPicture(8, 8);
        var whole = HandMadePng(8, 8, picture.Rgba, channels: 4, _ => 0);
        // The header promises 8 rows but the data inflates to 5 rows of 1 + 32 bytes, 165 in all.
        // The zlib stream itself is complete, so only a count of the inflated bytes reveals the
        // gap.
        var cut = HandMadePng(8, 8, picture.Rgba[..(8 * 4 * 5)], channels: 4, _ => 0, heightInData: 5);

        Assert.Equal(picture.Rgba, PictureCodec.Decode(whole)!.Rgba);
        // Either null or a picture with other pixels passes; the full original cannot come from
        // five rows.
        Assert.NotEqual(picture.Rgba, PictureCodec.Decode(cut)?.Rgba);
    }

    [Fact]
    public void Png_whose_deflate_data_the_inflater_rejects_is_not_a_picture()
    {
        // A 2 x 2 RGBA picture whose zlib header has a wrong check: the native inflater fails on it.
        var damaged = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAAByAA0kAAAAD0lEQVR4+WP4DwU7DVAAAH2mC/mBt7VKAAAAAElFTkSuQmCC");
        // The failure must come back as null, not as an exception from the inflater.
        Assert.Null(PictureCodec.Decode(damaged));
    }

    // Pixels that differ in every channel from their neighbours, so each Paeth predictor gets chosen.
    private static Picture NoisyPicture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(7);
        random.NextBytes(rgba);
        // Every third byte becomes a slow ramp plus 0 to 15, cut to a byte: at i = 300 it lies
        // between 44 and 59. As a step of 3 does not divide the 4 channels, the ramp falls on each
        // channel in turn and mixes smooth with random neighbours.
        for (int i = 0; i < rgba.Length; i += 3)
            rgba[i] = (byte)(rgba[i] / 16 + i);
        return new Picture(width, height, rgba);
    }

    // A PNG with the rows filtered as the format describes, written the long way round.
    private static byte[] HandMadePng(int width, int height, byte[] pixels, int channels, Func<int, int> filterOfRow, int? heightInData = null)
    {
        // The stride leaves out the filter byte that precedes each row. Only the row count follows
        // heightInData; the header keeps the full height.
        int stride = width * channels, rows = heightInData ?? height;
        var raw = new MemoryStream();
        for (int y = 0; y < rows; y++)
        {
            int filter = filterOfRow(y);
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                int at = y * stride + i;
                // Left (a), above (b) and upper left (c) are read from the unfiltered pixels, one
                // whole pixel back rather than one byte, and count as 0 outside the picture.
                int a = i >= channels ? pixels[at - channels] : 0, b = y > 0 ? pixels[at - stride] : 0;
                int c = i >= channels && y > 0 ? pixels[at - stride - channels] : 0;
                // Paeth takes the neighbour nearest to a + b - c. With a = 10, b = 20, c = 12, p
                // is 18 and the distances are 8, 2 and 6, so b is chosen. Ties go to a, then b;
                // another order would not match the decoder.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                // The difference wraps to a byte: pixel 3 with prediction 250 is stored as 9, and
                // 250 + 9 wraps back to 3.
                raw.WriteByte((byte)(pixels[at] - predicted));
            }
        }
        var compressed = new MemoryStream();
        // The stream must be disposed before compressed is read, since closing it writes the last
        // block and the checksum.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The three header bytes after it stay 0: deflate, the
        // standard filter set, no interlacing.
        header[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, compressed.ToArray());
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: big-endian length, type, data, checksum. The length counts the data
    /// alone, while the checksum covers type and data but not the length.
    /// </summary>
    private static void Chunk(Stream png, ReadOnlySpan<byte> type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Start, type), data)));
        png.Write(word);
    }

    [Fact]
    public void A_header_asking_for_a_huge_picture_is_refused_without_decoding()
    {
        var png = PictureCodec.EncodePng(TestAssets.Picture(2, 2));
        // Width sits at offset 16, after the 8-byte signature and the chunk's 4-byte length and
        // 4-byte type; height follows at 20. Decoded, the claimed size would need 1.6 billion
        // bytes.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 20000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 20000);

        Assert.Null(PictureCodec.Decode(png));
    }

    [Fact]
    public void A_picture_without_a_signature_is_refused_however_plausible_its_header()
    {
        // Found by fuzzing: 72 bytes read as an uncompressed TGA header became a 1,376 x 2,162 picture
        // of made-up pixels.
        var tga = new byte[72];
        tga[2] = 2; // uncompressed true colour
        BinaryPrimitives.WriteUInt16LittleEndian(tga.AsSpan(12), 1376);
        BinaryPrimitives.WriteUInt16LittleEndian(tga.AsSpan(14), 2162);
        tga[16] = 32;
        Assert.Null(PictureCodec.Decode(tga));
        // A real PNG must still pass, so refusing everything would not satisfy this test.
        Assert.NotNull(PictureCodec.Decode(TestAssets.Png(3, 3)));
    }

    /// <summary>
    /// Each row holds a label, the bytes and the expected seconds. Wav defaults to 22050 Hz, so
    /// 11025 samples last 0.5 s; 43 MP3 frames of 1152 samples at 44100 Hz last about 1.123 s.
    /// </summary>
    public static TheoryData<string, byte[], double?> Sounds => new()
    {
        { "wav mono", TestAssets.Wav(11025), 0.5 },
        { "wav stereo 44.1k", TestAssets.Wav(44100, rate: 44100, channels: 2), 1.0 },
        // Streaming writers leave the data size at its maximum; the real bytes count.
        { "wav with unset size", TestAssets.Wav(5512, dataSize: uint.MaxValue), 5512 / 22050.0 },
        { "wav with no data", TestAssets.Wav(0), null },
        { "mp3", TestAssets.Mp3(43), 43 * 1152 / 44100.0 },
        { "ogg", TestAssets.Ogg(), 0.5 },
        { "ogg cut to its header", TestAssets.Ogg()[..64], null },
        { "not a sound", "hello world, this is text"u8.ToArray(), null },
    };

    [Fact]
    public void A_png_whose_chunk_claims_more_bytes_than_follow_is_refused()
    {
        // Found by fuzzing: the decoder read past the array and the process died.
        var data = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kJwBOD0lEQVR4J1A=");
        Assert.Null(PictureCodec.Decode(data));

        var png = TestAssets.Png(3, 3);
        Assert.NotNull(PictureCodec.Decode(png));
        // The closing IEND chunk is 12 bytes (length, type, checksum, no data), so this removes
        // exactly that chunk and leaves the pixel data whole.
        Assert.Null(PictureCodec.Decode(png[..^12]));
    }

    [Fact]
    public async Task A_damaged_mp3_header_is_measured_or_refused_and_never_hangs()
    {
        // Found by fuzzing: this header sent the decoder into an endless loop.
        byte[] data = Convert.FromHexString(
            "FFE100000057524946462C00000057415645666D74200100004156450010666D74001000666D7420010000000000666D10666D74742001000000001066206D7420010000000100");
        // Runs on another thread so that an endless loop fails the test instead of blocking it.
        var measuring = Task.Run(() => SoundCodec.Decode(data, "fuzzed"));
        // WhenAny returns whichever task ends first; getting the delay back means the decoder took
        // over 20 seconds.
        Assert.Same(measuring, await Task.WhenAny(measuring, Task.Delay(TimeSpan.FromSeconds(20))));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_length_is_measured_or_the_sound_is_refused(string what, byte[] data, double? seconds)
    {
        var clip = SoundCodec.Decode(data, what);

        if (seconds is not { } expected)
        {
            Assert.Null(clip);
            return;
        }
        Assert.NotNull(clip);
        // Compared to three decimals, as lengths such as 5512 / 22050 have no short exact value.
        Assert.Equal(expected, clip.Length, 3);
        // The clip holds the caller's own array, not a copy, so changing that array later would
        // change the clip.
        Assert.Same(data, clip.Data);
    }

    [Fact]
    public void Encoded_wav_reads_back_with_its_length()
    {
        // 11025 silent samples at 22050 Hz make 0.5 s.
        var clip = SoundCodec.Decode(SoundCodec.EncodeWav(new float[22050 / 2], 22050), "tone");
        Assert.NotNull(clip);
        Assert.Equal("wav", clip!.Format);
        Assert.Equal(0.5, clip.Length, 3);
    }
}
