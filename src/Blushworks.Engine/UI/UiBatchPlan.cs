namespace Blushworks.Engine;

/// <summary>
/// Groups what the UI draws, in hierarchy order, into as few batches as its layering allows: an element joins the
/// latest batch with its key (texture and clip) when nothing drawn between that batch and itself overlaps it on
/// screen, so moving it earlier changes no pixel; otherwise it starts a batch of its own. Keeps its buffers from
/// frame to frame (nothing allocated in steady state).
/// </summary>
public sealed class UiBatchPlan
{
    /// <summary>How many batches back an element may move: bounds the work on long lists.</summary>
    public const int SearchDepth = 48;

    /// <summary>Screen bounds grow by this much (pixels) before overlap tests: edges that only touch still count.</summary>
    const float Margin = 1f;

    struct Element { public long Key; public float X0, Y0, X1, Y1; public int Next; }
    struct Batch { public long Key; public float X0, Y0, X1, Y1; public int Head, Tail, Count; }

    Element[] elements = new Element[256];
    Batch[] batches = new Batch[64];
    int elementCount, batchCount;

    public int ElementCount => elementCount;
    public int BatchCount => batchCount;

    public void Clear() { elementCount = 0; batchCount = 0; }

    /// <summary>Adds the next element with its batch key and its screen bounds; returns its index.</summary>
    public int Add(long key, float x0, float y0, float x1, float y1)
    {
        if (elementCount == elements.Length) Array.Resize(ref elements, elements.Length * 2);
        int i = elementCount++;
        elements[i] = new Element { Key = key, X0 = x0 - Margin, Y0 = y0 - Margin, X1 = x1 + Margin, Y1 = y1 + Margin, Next = -1 };
        ref var e = ref elements[i];
        int stop = Math.Max(0, batchCount - SearchDepth);
        for (int b = batchCount - 1; b >= stop; b--)
        {
            ref var bt = ref batches[b];
            if (bt.Key == key) { Append(b, i); return i; }
            if (Overlaps(bt, e) && OverlapsAny(bt, e)) break;
        }
        if (batchCount == batches.Length) Array.Resize(ref batches, batches.Length * 2);
        batches[batchCount] = new Batch { Key = key, X0 = e.X0, Y0 = e.Y0, X1 = e.X1, Y1 = e.Y1, Head = i, Tail = i, Count = 1 };
        batchCount++;
        return i;
    }

    void Append(int b, int i)
    {
        ref var bt = ref batches[b];
        ref var e = ref elements[i];
        elements[bt.Tail].Next = i;
        bt.Tail = i;
        bt.Count++;
        bt.X0 = MathF.Min(bt.X0, e.X0); bt.Y0 = MathF.Min(bt.Y0, e.Y0);
        bt.X1 = MathF.Max(bt.X1, e.X1); bt.Y1 = MathF.Max(bt.Y1, e.Y1);
    }

    static bool Overlaps(in Batch b, in Element e) => b.X0 < e.X1 && e.X0 < b.X1 && b.Y0 < e.Y1 && e.Y0 < b.Y1;

    bool OverlapsAny(in Batch b, in Element e)
    {
        for (int j = b.Head; j >= 0; j = elements[j].Next)
        {
            ref var o = ref elements[j];
            if (o.X0 < e.X1 && e.X0 < o.X1 && o.Y0 < e.Y1 && e.Y0 < o.Y1) return true;
        }
        return false;
    }

    /// <summary>Batch <paramref name="b"/>'s key (batches are in drawing order).</summary>
    public long BatchKey(int b) => batches[b].Key;

    /// <summary>The first element of batch <paramref name="b"/>; walk on with <see cref="NextInBatch"/> (-1 ends).</summary>
    public int FirstInBatch(int b) => batches[b].Head;

    public int NextInBatch(int element) => elements[element].Next;
}
