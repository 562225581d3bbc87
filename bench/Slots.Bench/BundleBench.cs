/*
 * Builds a synthetic theme archive, puts it through the real download path once, and then measures
 * opening it again from the disk cache. Setup must finish first: it fills the cache folder and
 * leaves the folder, the address and the picture paths in fields that the benchmarks read. Each
 * benchmark starts with Open, which makes a new BundleCache over the same folder, so nothing held
 * in an earlier cache object is reused by this code. The two decoding benchmarks load the same
 * list of pictures, which makes their times comparable.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;

namespace Slots.Bench;

/// <summary>
/// A theme-sized bundle (25 pictures of 256x256, 400 animation frames of 128x128, sounds) opened from
/// the disk cache, with and without decoding every picture. The bundle is downloaded once from a
/// loopback server in the set-up, so each iteration takes the real cache path.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BundleBench
{
    private string folder = "";
    private string url = "";
    private string[] picturePaths = [];

    /// <summary>
    /// Returns the finished archive and, in order of writing, the full entry names of its pictures:
    /// 15 + 6 + 4 + 400 = 425. The text file and the sounds are in the archive but not in that
    /// list, so callers can decode every listed path as a picture.
    /// </summary>
    public static byte[] MakeThemeBundle(out string[] picturePaths)
    {
        var pictures = new List<string>();
        var output = new MemoryStream();
        // The archive must be disposed before the bytes are taken, because disposing it writes the
        // zip's central directory.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            const string root = "assets/themes/bench/";
            void Add(string name, byte[] data, CompressionLevel level)
            {
                // The entry is closed when Add returns; an archive being created allows only one
                // open entry at a time.
                using var stream = zip.CreateEntry(root + name, level).Open();
                stream.Write(data);
            }
            void AddPicture(string name, int size, int seed)
            {
                // PNG is compressed already; storing it keeps the archive from inflating it a second time.
                Add(name, PictureCodec.EncodePng(Art(size, seed)), CompressionLevel.NoCompression);
                pictures.Add(root + name);
            }

            // Counts up across all pictures, so each one is drawn from its own seed and none
            // repeats another's content.
            int seed = 0;
            for (int s = 1; s <= 15; s++)
                AddPicture($"avatar/a{s}.png", 256, ++seed);
            foreach (var special in new[] { "wild", "bonus", "scatter", "other", "wild-2", "wild-3" })
                AddPicture($"avatar/{special}.png", 256, ++seed);
            for (int b = 1; b <= 4; b++)
                AddPicture($"background{b}.png", 256, ++seed);
            Add("data.txt", "a1\na2\na3\na4\na5\na6\na7\na8\na9\na10\nWILD-3\nBONUS\nSCATTER\nOTHER\n"u8.ToArray(), CompressionLevel.Optimal);
            for (int s = 1; s <= 20; s++)
                for (int f = 0; f < 20; f++)
                    AddPicture($"a{s}/{f:D2}.png", 128, ++seed);
            Add("sounds/background.wav", Wav(seconds: 8, rate: 22050), CompressionLevel.Optimal);
            for (int s = 1; s <= 15; s++)
                Add($"sounds/a{s}.wav", Wav(seconds: 0.5, rate: 22050), CompressionLevel.Optimal);
        }
        picturePaths = pictures.ToArray();
        return output.ToArray();
    }

    [GlobalSetup]
    public void Setup()
    {
        var bundle = MakeThemeBundle(out picturePaths);
        folder = Directory.CreateTempSubdirectory("bundle-bench-").FullName;
        using var listener = new HttpListener();
        int port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        url = $"http://127.0.0.1:{port}/Android/bench";
        // Answers exactly one request and ends. It is started before the load, and the listener is
        // disposed when Setup returns, so later opens have no server to fall back on.
        var serve = Task.Run(async () =>
        {
            var context = await listener.GetContextAsync();
            context.Response.ContentLength64 = bundle.Length;
            await context.Response.OutputStream.WriteAsync(bundle);
            context.Response.Close();
        });
        var first = new BundleCache(folder).LoadFromCacheOrDownload(url, 0);
        SpinWait.SpinUntil(() => first.IsDone);
        serve.Wait();
        if (first.Error != null)
            throw new InvalidOperationException(first.Error);
        Console.WriteLine($"// bundle: {bundle.Length / 1024} KiB, {picturePaths.Length} pictures");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Uses the same address and version as Setup, so the request finds the entry stored there. A
    /// request that ends without a bundle throws, so a failed open is not timed as a fast one.
    /// </summary>
    private ContentBundle Open()
    {
        var request = new BundleCache(folder).LoadFromCacheOrDownload(url, 0);
        SpinWait.SpinUntil(() => request.IsDone);
        return request.Bundle ?? throw new InvalidOperationException(request.Error);
    }

    [Benchmark(Description = "open from cache + list names")]
    public int OpenAndListNames() => Open().GetAllAssetNames().Length;

    [Benchmark(Description = "open from cache + decode all, parallel")]
    public int OpenAndDecodeParallel()
    {
        var bundle = Open();
        int decoded = 0;
        Parallel.For(0, picturePaths.Length, i =>
        {
            if (bundle.LoadPicture(picturePaths[i]) != null)
                Interlocked.Increment(ref decoded);
        });
        return decoded == picturePaths.Length ? decoded : throw new InvalidOperationException("a picture failed");
    }

    [Benchmark(Description = "open from cache + decode all, one thread")]
    public int OpenAndDecodeSequential()
    {
        var bundle = Open();
        int decoded = 0;
        foreach (var path in picturePaths)
        {
            if (bundle.LoadPicture(path) != null)
                decoded++;
        }
        return decoded;
    }

    /// <summary>Soft shapes with gradients and a little texture: compresses and decodes like drawn art, not like flat colour or noise.</summary>
    private static Picture Art(int size, int seed)
    {
        var rgba = new byte[size * size * 4];
        // The seed fixes the whole picture, provided the order of the random draws below stays as
        // it is.
        var random = new Random(seed);
        double cx = size * (0.35 + 0.3 * random.NextDouble()), cy = size * (0.35 + 0.3 * random.NextDouble());
        double radius = size * (0.3 + 0.15 * random.NextDouble());
        byte r0 = (byte)random.Next(256), g0 = (byte)random.Next(256), b0 = (byte)random.Next(256);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre measured in radii: shade is full up to 0.2 and gone at
                // 1.2. Alpha is 255 inside 1 and then falls steeply, for example to about 135 at
                // 1.1 and 0 from about 1.21.
                double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
                double shade = Math.Clamp(1.2 - d, 0, 1);
                int grain = random.Next(12);
                int i = (y * size + x) * 4;
                rgba[i] = (byte)Math.Min(255, r0 * shade + x / 2 + grain);
                rgba[i + 1] = (byte)Math.Min(255, g0 * shade + y / 2 + grain);
                rgba[i + 2] = (byte)Math.Min(255, b0 * shade + grain);
                rgba[i + 3] = (byte)(d < 1 ? 255 : Math.Max(0, 255 - (d - 1) * 1200));
            }
        }
        return new Picture(size, size, rgba);
    }

    private static byte[] Wav(double seconds, int rate)
    {
        int samples = (int)(seconds * rate);
        // A 44-byte header and two bytes per sample: half a second at 22050 gives 11025 samples
        // and 22094 bytes. The stream over this array cannot grow, so header and samples must fill
        // exactly this size.
        var wav = new byte[44 + samples * 2];
        var w = new BinaryWriter(new MemoryStream(wav));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVEfmt "u8); w.Write(16);
        // PCM, one channel, sample rate, bytes per second, bytes per sample frame, bits per
        // sample; a change of format has to change these together.
        w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++)
            w.Write((short)(Math.Sin(i * 2 * Math.PI * 330 / rate) * 8000));
        return wav;
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; the probe is stopped before returning so that
        // the HTTP listener can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
