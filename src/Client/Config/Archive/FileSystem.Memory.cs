namespace Client.Config;

public partial class FileSystem
{
    public const int BufferSize = 4 * 1024 * 1024;

    /// <summary>Free ranges of the shared buffer as start, end pairs (end excluded), in address order.</summary>
    public List<int> freeMemory = new();

    /// <summary>First fit from the head; the start of the range, or -1.</summary>
    public int AllocMemory(int length)
    {
        // A zero or negative length would leave an empty pair out of address order when freed.
        if (length <= 0) return -1;
        for (int i = 0; i + 1 < freeMemory.Count; i += 2)
        {
            if (freeMemory[i + 1] - freeMemory[i] >= length)
            {
                int start = freeMemory[i];
                freeMemory[i] = start + length;
                return start;
            }
        }
        return -1;
    }

    /// <summary>Last fit from the tail; the start of the range, or -1.</summary>
    public int AllocMemoryTail(int length)
    {
        if (length <= 0) return -1;
        for (int i = freeMemory.Count - 2; i >= 0; i -= 2)
        {
            if (freeMemory[i + 1] - freeMemory[i] >= length)
            {
                int end = freeMemory[i + 1] - length;
                freeMemory[i + 1] = end;
                return end;
            }
        }
        return -1;
    }

    public void FreeMemory(int start, int length)
    {
        if (length <= 0 || start < 0) return;
        int at = freeMemory.Count;
        for (int i = 0; i + 1 < freeMemory.Count; i += 2)
        {
            if (freeMemory[i] > start) { at = i; break; }
        }
        freeMemory.Insert(at, start + length);
        freeMemory.Insert(at, start);
        TrimMemory(at, at + 1);
    }

    /// <summary>Joins the pair at positions left, right with neighbours it touches exactly.</summary>
    public void TrimMemory(int left, int right)
    {
        if (right + 1 < freeMemory.Count && freeMemory[right + 1] == freeMemory[right])
        {
            freeMemory.RemoveAt(right + 1);
            freeMemory.RemoveAt(right);
        }
        if (left >= 2 && freeMemory[left - 1] == freeMemory[left])
        {
            freeMemory.RemoveAt(left);
            freeMemory.RemoveAt(left - 1);
        }
    }

    private void ResetMemory()
    {
        freeMemory.Clear();
        freeMemory.Add(0);
        freeMemory.Add(BufferSize);
    }
}
