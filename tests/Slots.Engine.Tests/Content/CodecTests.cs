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

    [Fact]
    public void A_header_asking_for_a_huge_picture_is_refused_without_decoding()
    {
        var png = PictureCodec.EncodePng(TestAssets.Picture(2, 2));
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
        Assert.NotNull(PictureCodec.Decode(TestAssets.Png(3, 3)));
    }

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
        Assert.Null(PictureCodec.Decode(png[..^12]));
    }

    [Fact]
    public async Task A_damaged_mp3_header_is_measured_or_refused_and_never_hangs()
    {
        // Found by fuzzing: this header sent the decoder into an endless loop.
        byte[] data = Convert.FromHexString(
            "FFE100000057524946462C00000057415645666D74200100004156450010666D74001000666D7420010000000000666D10666D74742001000000001066206D7420010000000100");
        var measuring = Task.Run(() => SoundCodec.Decode(data, "fuzzed"));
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
        Assert.Equal(expected, clip.Length, 3);
        Assert.Same(data, clip.Data);
    }

    [Fact]
    public void Encoded_wav_reads_back_with_its_length()
    {
        var clip = SoundCodec.Decode(SoundCodec.EncodeWav(new float[22050 / 2], 22050), "tone");
        Assert.NotNull(clip);
        Assert.Equal("wav", clip!.Format);
        Assert.Equal(0.5, clip.Length, 3);
    }
}
