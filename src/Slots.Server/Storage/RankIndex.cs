namespace Slots.Server.Storage;

/// <summary>
/// Every game's ranking in memory, records included, so a page (leaders and the caller's true rank)
/// costs microseconds instead of a count over an index that grows with the number of players, and
/// the store needs no ranking index to keep up to date on every write. Kept in blocks of sorted
/// entries: rank = sizes of the blocks before + place in the block; an update moves one entry.
/// </summary>
internal sealed class RankIndex
{
    private const int MaxBlock = 1024;

    private readonly Dictionary<string, Board> _boards = new(StringComparer.Ordinal);

    /// <summary>Records that <paramref name="record"/> now sorts at (exp, level, id); id is the record's creation order.</summary>
    public void Set(RankRecord record, long id)
    {
        var board = BoardOf(record.Game, create: true)!;
        lock (board)
            board.Set(record.Device, new Entry(new Key(record.Exp, record.Level, id), record));
    }

    /// <summary>Places (game, device) at (exp, level, id) with an empty name, credit and avatar.</summary>
    public void Set(string game, string device, double exp, int level, long id) =>
        Set(new RankRecord(game, device, "", exp, level, 0, ""), id);

    /// <summary>The 1-based rank of (game, device), or 0 when it has no record.</summary>
    public long RankOf(string game, string device)
    {
        var board = BoardOf(game, create: false);
        if (board is null)
            return 0;
        lock (board)
            return board.RankOf(device);
    }

    /// <summary>The id of the record of (game, device), or 0 when it has none.</summary>
    public long IdOf(string game, string device)
    {
        var board = BoardOf(game, create: false);
        if (board is null)
            return 0;
        lock (board)
            return board.IdOf(device);
    }

    /// <summary>The first <paramref name="top"/> records and the caller's own, all from one state of the order.</summary>
    /// <param name="leaders">The leaders of a page just built for the same game and count with no change to the order since, or null.</param>
    public RankingPage Page(string game, string device, int top, IReadOnlyList<RankedRecord>? leaders = null)
    {
        var board = BoardOf(game, create: false);
        if (board is null)
            return new RankingPage([], null);
        lock (board)
            return board.Page(device, top, leaders);
    }

    private Board? BoardOf(string game, bool create)
    {
        lock (_boards)
        {
            if (!_boards.TryGetValue(game, out var board) && create)
                _boards[game] = board = new Board();
            return board;
        }
    }

    /// <summary>Higher experience first, then higher level, then the older record.</summary>
    private readonly record struct Key(double Exp, int Level, long Id) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            var c = other.Exp.CompareTo(Exp);
            if (c != 0)
                return c;
            c = other.Level.CompareTo(Level);
            return c != 0 ? c : Id.CompareTo(other.Id);
        }
    }

    /// <summary>A place in the order and the record listed there; ordered by the key alone.</summary>
    private readonly record struct Entry(Key Key, RankRecord Record) : IComparable<Entry>
    {
        public int CompareTo(Entry other) => Key.CompareTo(other.Key);
    }

    private sealed class Board
    {
        private readonly List<List<Entry>> _blocks = [];
        private readonly Dictionary<string, Key> _byDevice = new(StringComparer.Ordinal);

        public void Set(string device, Entry entry)
        {
            if (_byDevice.TryGetValue(device, out var old))
            {
                if (old == entry.Key)
                {
                    // Same place: only the listed fields (name, credit, avatar) may have changed.
                    var (b, at) = Find(old);
                    _blocks[b][at] = entry;
                    return;
                }
                Remove(old);
            }
            _byDevice[device] = entry.Key;
            Insert(entry);
        }

        public long IdOf(string device) => _byDevice.TryGetValue(device, out var key) ? key.Id : 0;

        public long RankOf(string device)
        {
            if (!_byDevice.TryGetValue(device, out var key))
                return 0;
            var (b, at) = Find(key);
            return Before(b) + at + 1;
        }

        public RankingPage Page(string device, int top, IReadOnlyList<RankedRecord>? known)
        {
            var leaders = known ?? Leaders(top);
            RankedRecord? own = null;
            if (_byDevice.TryGetValue(device, out var key))
            {
                var (b, at) = Find(key);
                own = new RankedRecord(_blocks[b][at].Record, Before(b) + at + 1);
            }
            return new RankingPage(leaders, own);
        }

        private List<RankedRecord> Leaders(int top)
        {
            var leaders = new List<RankedRecord>(top);
            for (var b = 0; b < _blocks.Count && leaders.Count < top; b++)
            {
                var block = _blocks[b];
                for (var i = 0; i < block.Count && leaders.Count < top; i++)
                    leaders.Add(new RankedRecord(block[i].Record, leaders.Count + 1));
            }
            return leaders;
        }

        private long Before(int block)
        {
            long before = 0;
            for (var i = 0; i < block; i++)
                before += _blocks[i].Count;
            return before;
        }

        /// <summary>Block and place of a key that is in the order.</summary>
        private (int Block, int At) Find(Key key)
        {
            var b = BlockFor(key);
            return (b, _blocks[b].BinarySearch(new Entry(key, null!)));
        }

        /// <summary>The first block whose last key is not below <paramref name="key"/> (the last block if none).</summary>
        private int BlockFor(Key key)
        {
            int lo = 0, hi = _blocks.Count - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (_blocks[mid][^1].Key.CompareTo(key) < 0)
                    lo = mid + 1;
                else
                    hi = mid;
            }
            return lo;
        }

        private void Insert(Entry entry)
        {
            if (_blocks.Count == 0)
            {
                _blocks.Add([entry]);
                return;
            }
            var b = BlockFor(entry.Key);
            var block = _blocks[b];
            var at = block.BinarySearch(entry);
            block.Insert(at < 0 ? ~at : at, entry);
            if (block.Count > MaxBlock)
            {
                var tail = block.GetRange(MaxBlock / 2, block.Count - MaxBlock / 2);
                block.RemoveRange(MaxBlock / 2, block.Count - MaxBlock / 2);
                _blocks.Insert(b + 1, tail);
            }
        }

        private void Remove(Key key)
        {
            var (b, at) = Find(key);
            if (at < 0)
                return;
            var block = _blocks[b];
            block.RemoveAt(at);
            if (block.Count == 0)
                _blocks.RemoveAt(b);
        }
    }
}
