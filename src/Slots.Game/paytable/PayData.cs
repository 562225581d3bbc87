namespace Slots.Game.Paytable;

/// <summary>The fixed tables every theme shares: paylines, line-bet steps, pays, free spins, highlight time.</summary>
public static class PayData
{
    /// <summary>Free spins added by one scatter award.</summary>
    public const int totalFreeSpins = 10;

    /// <summary>Seconds a symbol highlight stays on.</summary>
    public const float timeShowChoise = 8.0f;

    /// <summary>Entry [l, r] is the visible row (0 bottom .. 2 top) payline l uses on reel r.</summary>
    public static readonly Grid line = new(9, 5,
    [
        1, 1, 1, 1, 1,
        0, 0, 0, 0, 0,
        2, 2, 2, 2, 2,
        0, 1, 2, 1, 0,
        2, 1, 0, 1, 2,
        0, 0, 1, 2, 2,
        2, 2, 1, 0, 0,
        1, 0, 0, 0, 1,
        1, 2, 2, 2, 1,
    ]);

    /// <summary>Row n is the pays of symbol "a" n (1 .. 15), row 0 the wild's; column k pays k + 1 symbols.</summary>
    public static readonly Grid table = new(16, 5,
    [
        0, 0, 80, 100, 150,
        0, 0, 5, 8, 15,
        0, 0, 8, 15, 25,
        0, 0, 10, 18, 35,
        0, 0, 15, 25, 50,
        0, 0, 20, 30, 60,
        0, 0, 30, 50, 80,
        0, 0, 50, 80, 120,
        0, 0, 80, 100, 150,
        0, 0, 120, 150, 180,
        0, 0, 150, 180, 220,
        0, 0, 180, 220, 250,
        0, 0, 220, 250, 280,
        0, 0, 250, 280, 300,
        0, 0, 280, 300, 320,
        0, 0, 300, 320, 350,
    ]);

    /// <summary>The eight line-bet steps in coins; the last one is ten million.</summary>
    public static ReadOnlySpan<double> betline => [5_000, 10_000, 20_000, 50_000, 100_000, 200_000, 500_000, 10_000_000];

    /// <summary>Number of paylines, read from the payline table wherever it is needed.</summary>
    public static int LineCount => line.GetLength(0);

    /// <summary>A read-only table of integers addressed like a two-dimensional array.</summary>
    public sealed class Grid
    {
        private readonly int[] cells;
        private readonly int columns;

        internal Grid(int rows, int columns, int[] cells)
        {
            if (cells.Length != rows * columns)
                throw new ArgumentException("table size does not match its shape", nameof(cells));
            Rows = rows;
            this.columns = columns;
            this.cells = cells;
        }

        public int Rows { get; }

        public int this[int row, int column] => cells[row * columns + column];

        /// <summary>0 gives the number of rows, 1 the number of columns, as on an array.</summary>
        public int GetLength(int dimension) => dimension switch
        {
            0 => Rows,
            1 => columns,
            _ => throw new ArgumentOutOfRangeException(nameof(dimension)),
        };

        /// <summary>One row; the caller owns the copy, so the table itself stays unchanged.</summary>
        public int[] CopyRow(int row) => cells.AsSpan(row * columns, columns).ToArray();

        public ReadOnlySpan<int> RowSpan(int row) => cells.AsSpan(row * columns, columns);
    }
}
