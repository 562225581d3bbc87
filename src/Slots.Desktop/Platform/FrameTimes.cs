using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Slots.Desktop.Platform;

/// <summary>
/// Per-frame wall time and CPU time of a frame loop, kept per scene, summarised as p50/p99 when
/// the run ends. A frame runs from one <see cref="Mark"/> to the next, so it counts everything the
/// loop does: the world step, drawing, the buffer swap and the frame limiter's wait. CPU time is
/// the whole process's (every thread: the software renderer's raster threads, audio, the thread
/// pool), so it holds still on a busy machine where wall time does not. A frame in which the scene
/// changed is a scene load, counted apart so it does not stand in the scene's p99.
/// </summary>
public sealed class FrameTimes
{
    private sealed class Series
    {
        public double[] Wall = new double[1024];
        public double[] Cpu = new double[1024];
        public bool[] Drawn = new bool[1024];
        public int Count;

        public void Add(double wall, double cpu, bool drawn)
        {
            if (Count == Wall.Length)
            {
                Array.Resize(ref Wall, Count * 2);
                Array.Resize(ref Cpu, Count * 2);
                Array.Resize(ref Drawn, Count * 2);
            }
            Wall[Count] = wall;
            Cpu[Count] = cpu;
            Drawn[Count] = drawn;
            Count++;
        }
    }

    private readonly Dictionary<string, Series> scenes = new(StringComparer.Ordinal);
    private readonly List<string> order = new();
    private readonly Series loads = new();
    private long lastWall;
    private double lastCpu;
    private string? lastScene;
    private bool drawn = true;

    /// <summary>Frames counted in all, scene loads included.</summary>
    public int Frames { get; private set; }

    /// <summary>Ends the frame that ran since the last call (if any) and starts the next one in <paramref name="scene"/>.</summary>
    public void Mark(string scene)
    {
        long now = Stopwatch.GetTimestamp();
        double cpu = ProcessCpuMs();
        if (lastScene != null) Add(lastScene, scene, Stopwatch.GetElapsedTime(lastWall, now).TotalMilliseconds, cpu - lastCpu, drawn);
        lastWall = now;
        lastCpu = cpu;
        lastScene = scene;
        drawn = true;
    }

    /// <summary>The current frame kept the picture on screen instead of drawing a new one.</summary>
    public void KeptPicture() => drawn = false;

    /// <summary>Records one frame directly: <paramref name="startScene"/> when it began, <paramref name="endScene"/> when it ended.</summary>
    public void Add(string startScene, string endScene, double wallMs, double cpuMs, bool wasDrawn = true)
    {
        Frames++;
        if (!string.Equals(startScene, endScene, StringComparison.Ordinal))
        {
            loads.Add(wallMs, cpuMs, wasDrawn);
            return;
        }
        if (!scenes.TryGetValue(startScene, out var s))
        {
            s = new Series();
            scenes[startScene] = s;
            order.Add(startScene);
        }
        s.Add(wallMs, cpuMs, wasDrawn);
    }

    /// <summary>
    /// The summary as JSON: per scene (in the order first seen) frames, wall and CPU p50/p99/mean in
    /// ms, and the same over the drawn frames alone (frames that kept the picture left out).
    /// </summary>
    public string ToJson()
    {
        var b = new StringBuilder();
        b.Append("{\n  \"frames\": ").Append(Frames.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"scenes\": [");
        for (int i = 0; i < order.Count; i++)
        {
            b.Append(i == 0 ? "\n" : ",\n");
            Append(b, order[i], scenes[order[i]]);
        }
        b.Append(order.Count == 0 ? "],\n" : "\n  ],\n");
        b.Append("  \"sceneLoads\": ");
        AppendSeries(b, loads);
        b.Append("\n}\n");
        return b.ToString();
    }

    /// <summary>Writes <see cref="ToJson"/> to <paramref name="path"/>; a failure is reported on <paramref name="stderr"/>, never thrown.</summary>
    public void Write(string path, TextWriter stderr)
    {
        try
        {
            HostSession.EnsureFolder(path);
            File.WriteAllText(path, ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"warn: cannot write the frame statistics {path}: {e.Message}");
        }
    }

    private static void Append(StringBuilder b, string name, Series s)
    {
        b.Append("    { \"scene\": \"").Append(JsonEscape(name)).Append("\", \"stats\": ");
        AppendSeries(b, s);
        b.Append(" }");
    }

    private static void AppendSeries(StringBuilder b, Series s)
    {
        AppendFigures(b, s, drawnOnly: false);
        int drawnFrames = 0;
        for (int i = 0; i < s.Count; i++)
            if (s.Drawn[i]) drawnFrames++;
        if (drawnFrames == s.Count) return;
        b.Length -= 2;
        b.Append(", \"drawn\": ");
        AppendFigures(b, s, drawnOnly: true);
        b.Append(" }");
    }

    private static void AppendFigures(StringBuilder b, Series s, bool drawnOnly)
    {
        var wallList = new List<double>(s.Count);
        var cpuList = new List<double>(s.Count);
        for (int i = 0; i < s.Count; i++)
        {
            if (drawnOnly && !s.Drawn[i]) continue;
            wallList.Add(s.Wall[i]);
            cpuList.Add(s.Cpu[i]);
        }
        var wall = wallList.ToArray();
        var cpu = cpuList.ToArray();
        Array.Sort(wall);
        Array.Sort(cpu);
        b.Append("{ \"frames\": ").Append(wall.Length.ToString(CultureInfo.InvariantCulture));
        b.Append(", \"wallP50\": ").Append(F(Percentile(wall, 0.50)));
        b.Append(", \"wallP99\": ").Append(F(Percentile(wall, 0.99)));
        b.Append(", \"wallMean\": ").Append(F(Mean(wall)));
        b.Append(", \"cpuP50\": ").Append(F(Percentile(cpu, 0.50)));
        b.Append(", \"cpuP99\": ").Append(F(Percentile(cpu, 0.99)));
        b.Append(", \"cpuMean\": ").Append(F(Mean(cpu)));
        b.Append(" }");
    }

    /// <summary>The nearest-rank percentile of sorted values; 0 for none.</summary>
    public static double Percentile(ReadOnlySpan<double> sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static double Mean(ReadOnlySpan<double> values)
    {
        if (values.Length == 0) return 0;
        double sum = 0;
        foreach (var v in values) sum += v;
        return sum / values.Length;
    }

    private static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    private static string JsonEscape(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < 32) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ClockProcessCpuTime = 2;
    private static readonly bool HasProcessClock = OperatingSystem.IsLinux();

    /// <summary>CPU time of the whole process so far, in ms: one cheap clock read on Linux, the runtime's process figure elsewhere.</summary>
    public static double ProcessCpuMs()
    {
        if (HasProcessClock && ClockGetTime(ClockProcessCpuTime, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }
}
