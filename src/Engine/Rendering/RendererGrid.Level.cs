using System.Runtime.InteropServices;

namespace Engine.Rendering;

internal sealed partial class RendererGrid
{
    /// <summary>One grid of square cells. Occupied cells live in slots found through a map from cell number;
    /// a cell that empties gives its slot back for reuse, keeping its list. Cells hold render slots.</summary>
    private sealed class Level(float size)
    {
        public readonly float Size = size;
        public readonly float Inverse = 1f / size;
        public int Population;

        // Cell lists are made with their slots' room, not when a renderer first enters a cell no one held: walkers
        // keep reaching new cells in running frames.
        private const int InitialCells = 64;

        // A crowd's characters put dozens of part renderers in one cell.
        private const int CellRoom = 64;

        private readonly Dictionary<long, int> _slots = new(InitialCells);
        private List<int>[] _cells = MakeCells(InitialCells, 0, new List<int>[InitialCells]);
        private int[] _x = new int[InitialCells];
        private int[] _y = new int[InitialCells];
        private int _slotCount;
        // Room for every slot: a walk may empty many cells at once, and a stack grown then allocates in running frames.
        private readonly Stack<int> _free = new(InitialCells);

        private static long Key(int x, int y) => (long)x << 32 | (uint)y;

        public bool IsCell(int slot, int x, int y) => _x[slot] == x && _y[slot] == y;

        public void Add(int item, int x, int y, int[] cells, int[] at)
        {
            if (!_slots.TryGetValue(Key(x, y), out int slot))
            {
                slot = NewSlot();
                _x[slot] = x;
                _y[slot] = y;
                _slots.Add(Key(x, y), slot);
            }
            List<int> cell = _cells[slot];
            cells[item] = slot;
            at[item] = cell.Count;
            cell.Add(item);
            Population++;
        }

        public void Remove(int item, int[] cells, int[] at)
        {
            int slot = cells[item];
            List<int> cell = _cells[slot];
            int last = cell.Count - 1;
            int moved = cell[last];
            cell[at[item]] = moved;
            at[moved] = at[item];
            cell.RemoveAt(last);
            Population--;
            if (cell.Count == 0)
            {
                _slots.Remove(Key(_x[slot], _y[slot]));
                _free.Push(slot);
            }
        }

        private int NewSlot()
        {
            if (_free.TryPop(out int slot))
                return slot;
            if (_slotCount == _cells.Length)
            {
                Array.Resize(ref _cells, _slotCount * 2);
                Array.Resize(ref _x, _slotCount * 2);
                Array.Resize(ref _y, _slotCount * 2);
                _free.EnsureCapacity(_slotCount * 2);
                MakeCells(_cells.Length, _slotCount, _cells);
            }
            return _slotCount++;
        }

        private static List<int>[] MakeCells(int count, int from, List<int>[] cells)
        {
            for (int i = from; i < count; i++)
                cells[i] = new List<int>(CellRoom);
            return cells;
        }

        /// <summary>The renderers of the cells whose centre range meets [x0, x1] × [y0, y1]: by cell number when
        /// the range holds fewer cells than are occupied, else by walking the occupied cells.</summary>
        public void Collect(float x0, float x1, float y0, float y1, SlotList into)
        {
            float fx0 = MathF.Floor(x0 * Inverse), fx1 = MathF.Floor(x1 * Inverse);
            float fy0 = MathF.Floor(y0 * Inverse), fy1 = MathF.Floor(y1 * Inverse);
            int occupied = _slots.Count;
            // NaN or huge ranges take the walk; the comparisons below are false for NaN.
            bool byNumber = fx1 - fx0 < MaxCellNumber && fy1 - fy0 < MaxCellNumber
                            && (fx1 - fx0 + 1f) * (fy1 - fy0 + 1f) <= occupied * 2f;
            if (byNumber)
            {
                int cx0 = (int)MathF.Max(fx0, -MaxCellNumber), cx1 = (int)MathF.Min(fx1, MaxCellNumber);
                int cy0 = (int)MathF.Max(fy0, -MaxCellNumber), cy1 = (int)MathF.Min(fy1, MaxCellNumber);
                for (int x = cx0; x <= cx1; x++)
                {
                    for (int y = cy0; y <= cy1; y++)
                    {
                        if (_slots.TryGetValue(Key(x, y), out int slot))
                            into.AddRange(CollectionsMarshal.AsSpan(_cells[slot]));
                    }
                }
                return;
            }
            for (int s = 0; s < _slotCount; s++)
            {
                List<int> cell = _cells[s];
                // Free slots are empty; a NaN bound admits every cell.
                if (cell.Count > 0 && !(_x[s] < fx0) && !(_x[s] > fx1) && !(_y[s] < fy0) && !(_y[s] > fy1))
                    into.AddRange(CollectionsMarshal.AsSpan(cell));
            }
        }
    }
}
