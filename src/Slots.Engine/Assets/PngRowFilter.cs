using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Slots.Engine.Assets;

/// <summary>
/// The row filters of an 8-bit RGBA PNG (none, sub, up, average, Paeth), sixteen bytes at a time. Each
/// byte's residue is its value less a prediction from the byte to its left (a), above (b) and above-left
/// (c); the first pixel of a row has no left neighbours and the first row none above (zeros stand in).
/// </summary>
internal static class PngRowFilter
{
    private const int Pixel = 4;

    /// <summary>
    /// The filter that leaves the smallest sum of residues read as signed bytes (the usual heuristic);
    /// the lowest-numbered one on a tie. <paramref name="above"/> is as long as <paramref name="row"/>.
    /// </summary>
    public static byte Choose(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above)
    {
        Span<long> score = stackalloc long[5];
        int n = row.Length, i = 0;
        for (; i < n && i < Pixel; i++)
            for (int f = 0; f < 5; f++)
                score[f] += Weight(Residue(f, row[i], 0, above[i], 0));
        if (Vector128.IsHardwareAccelerated)
        {
            Vector128<uint> none = default, sub = default, up = default, average = default, paeth = default;
            for (; i + 16 <= n; i += 16)
            {
                var (x, a, b, c) = Load(row, above, i);
                none += Weights(x);
                sub += Weights(x - a);
                up += Weights(x - b);
                average += Weights(x - Average(a, b));
                paeth += Weights(x - Paeth(a, b, c));
            }
            score[0] += Vector128.Sum(none);
            score[1] += Vector128.Sum(sub);
            score[2] += Vector128.Sum(up);
            score[3] += Vector128.Sum(average);
            score[4] += Vector128.Sum(paeth);
        }
        for (; i < n; i++)
            for (int f = 0; f < 5; f++)
                score[f] += Weight(Residue(f, row[i], row[i - Pixel], above[i], above[i - Pixel]));
        byte best = 0;
        for (byte f = 1; f < 5; f++)
            if (score[f] < score[best])
                best = f;
        return best;
    }

    /// <summary>Writes <paramref name="filter"/> and then the residues of <paramref name="row"/> under it into <paramref name="into"/> (one byte longer than the row).</summary>
    public static void Apply(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into)
    {
        into[0] = filter;
        var residues = into[1..];
        int n = row.Length, i = 0;
        for (; i < n && i < Pixel; i++)
            residues[i] = Residue(filter, row[i], 0, above[i], 0);
        if (Vector128.IsHardwareAccelerated)
            for (; i + 16 <= n; i += 16)
            {
                var (x, a, b, c) = Load(row, above, i);
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => Average(a, b),
                    4 => Paeth(a, b, c),
                    _ => Vector128<byte>.Zero,
                };
                (x - predicted).CopyTo(residues[i..]);
            }
        for (; i < n; i++)
            residues[i] = Residue(filter, row[i], row[i - Pixel], above[i], above[i - Pixel]);
    }

    private static byte Residue(int filter, int x, int a, int b, int c) => (byte)(x - filter switch
    {
        1 => a,
        2 => b,
        3 => (a + b) >> 1,
        4 => Paeth(a, b, c),
        _ => 0,
    });

    private static int Weight(byte residue) => Math.Abs((int)(sbyte)residue);

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
            return a;
        return pb <= pc ? b : c;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (Vector128<byte> x, Vector128<byte> a, Vector128<byte> b, Vector128<byte> c) Load(ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int i) =>
        (Vector128.Create(row.Slice(i, 16)), Vector128.Create(row.Slice(i - Pixel, 16)),
            Vector128.Create(above.Slice(i, 16)), Vector128.Create(above.Slice(i - Pixel, 16)));

    // The residues as signed bytes, made positive (-128 reads 128) and summed four to a lane.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<uint> Weights(Vector128<byte> residues)
    {
        var (low, high) = Vector128.Widen(Vector128.Abs(residues.AsSByte()).AsByte());
        var (l, h) = Vector128.Widen(low + high);
        return l + h;
    }

    // (a + b) / 2 without leaving the byte.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Average(Vector128<byte> a, Vector128<byte> b) => (a & b) + Vector128.ShiftRightLogical(a ^ b, 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Paeth(Vector128<byte> a, Vector128<byte> b, Vector128<byte> c)
    {
        var (al, ah) = Vector128.Widen(a);
        var (bl, bh) = Vector128.Widen(b);
        var (cl, ch) = Vector128.Widen(c);
        return Vector128.Narrow(Paeth(al.AsInt16(), bl.AsInt16(), cl.AsInt16()).AsUInt16(), Paeth(ah.AsInt16(), bh.AsInt16(), ch.AsInt16()).AsUInt16());
    }

    // With p = a + b - c: |p - a| = |b - c|, |p - b| = |a - c|, |p - c| = |(a - c) + (b - c)|.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<short> Paeth(Vector128<short> a, Vector128<short> b, Vector128<short> c)
    {
        var toB = b - c;
        var toA = a - c;
        var pa = Vector128.Abs(toB);
        var pb = Vector128.Abs(toA);
        var pc = Vector128.Abs(toA + toB);
        var takeA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
        var takeB = Vector128.LessThanOrEqual(pb, pc);
        return Vector128.ConditionalSelect(takeA, a, Vector128.ConditionalSelect(takeB, b, c));
    }
}
