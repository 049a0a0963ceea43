namespace Blushworks.Engine;

/// <summary>
/// Which slots of a growing array of voices are in use: a freed slot is handed out again before the next unused one,
/// and the array doubles (with the free list) when every slot is taken, so steady play allocates nothing. Kept as a
/// mutable field of its owner, never copied.
/// </summary>
internal struct SlotNumbers
{
    int[] free;
    int freeCount;

    /// <summary>Slots below this have been handed out at least once.</summary>
    public int HighWater;

    public SlotNumbers(int capacity) { free = new int[capacity]; freeCount = 0; HighWater = 0; }

    /// <summary>A slot of <paramref name="items"/> to use, growing the array when all are taken.</summary>
    public int Take<T>(ref T[] items)
    {
        if (freeCount > 0) return free[--freeCount];
        if (HighWater == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref free, free.Length * 2);
        }
        return HighWater++;
    }

    public void Free(int slot) => free[freeCount++] = slot;

    /// <summary>Every slot unused again (the array stays as large as it grew).</summary>
    public void Clear() => HighWater = freeCount = 0;
}
