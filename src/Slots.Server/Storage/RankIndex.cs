namespace Slots.Server;

/// <summary>
/// Every game's ranking order in memory, so a caller's true rank costs microseconds instead of a
/// count over the index that grows with the number of players. Kept in blocks of sorted keys:
/// rank = sizes of the blocks before + place in the block; an update moves one key.
/// </summary>
internal sealed class RankIndex
{
    private const int MaxBlock = 1024;

    private readonly Dictionary<string, Board> _boards = new(StringComparer.Ordinal);

    /// <summary>Records that (game, device) now sorts at (exp, level, id); id is the record's creation order.</summary>
    public void Set(string game, string device, double exp, int level, long id)
    {
        Board? board;
        lock (_boards)
        {
            if (!_boards.TryGetValue(game, out board))
                _boards[game] = board = new Board();
        }
        lock (board)
            board.Set(device, new Key(exp, level, id));
    }

    /// <summary>The 1-based rank of (game, device), or 0 when it has no record.</summary>
    public long RankOf(string game, string device)
    {
        Board? board;
        lock (_boards)
        {
            if (!_boards.TryGetValue(game, out board))
                return 0;
        }
        lock (board)
            return board.RankOf(device);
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

    private sealed class Board
    {
        private readonly List<List<Key>> _blocks = [];
        private readonly Dictionary<string, Key> _byDevice = new(StringComparer.Ordinal);

        public void Set(string device, Key key)
        {
            if (_byDevice.TryGetValue(device, out var old))
            {
                if (old == key)
                    return;
                Remove(old);
            }
            _byDevice[device] = key;
            Insert(key);
        }

        public long RankOf(string device)
        {
            if (!_byDevice.TryGetValue(device, out var key))
                return 0;
            var b = BlockFor(key);
            long before = 0;
            for (var i = 0; i < b; i++)
                before += _blocks[i].Count;
            return before + _blocks[b].BinarySearch(key) + 1;
        }

        /// <summary>The first block whose last key is not below <paramref name="key"/> (the last block if none).</summary>
        private int BlockFor(Key key)
        {
            int lo = 0, hi = _blocks.Count - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                var block = _blocks[mid];
                if (block[^1].CompareTo(key) < 0)
                    lo = mid + 1;
                else
                    hi = mid;
            }
            return lo;
        }

        private void Insert(Key key)
        {
            if (_blocks.Count == 0)
            {
                _blocks.Add([key]);
                return;
            }
            var b = BlockFor(key);
            var block = _blocks[b];
            var at = block.BinarySearch(key);
            block.Insert(at < 0 ? ~at : at, key);
            if (block.Count > MaxBlock)
            {
                var tail = block.GetRange(MaxBlock / 2, block.Count - MaxBlock / 2);
                block.RemoveRange(MaxBlock / 2, block.Count - MaxBlock / 2);
                _blocks.Insert(b + 1, tail);
            }
        }

        private void Remove(Key key)
        {
            var b = BlockFor(key);
            var block = _blocks[b];
            var at = block.BinarySearch(key);
            if (at < 0)
                return;
            block.RemoveAt(at);
            if (block.Count == 0)
                _blocks.RemoveAt(b);
        }
    }
}
