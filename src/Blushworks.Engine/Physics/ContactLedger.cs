using System.Runtime.InteropServices;

namespace Blushworks.Engine;

/// <summary>How a pair of colliders changed since the last physics step.</summary>
internal enum PairChange : byte { Entered, Staying, Exited }

/// <summary>
/// The enter / stay / exit bookkeeping of one kind of pair (trigger overlaps, or touching solids) for the 3D and the
/// 2D world alike. It keeps every pair that touches, with the step it was last reported on. Each step the world
/// reports what touches now (<see cref="Touch"/>); <see cref="EndStep"/> then lists a pair reported for the first time
/// as entered, one reported again as staying, and one not reported this step as exited, and forgets it. A collider
/// that is disabled, destroyed or loses its body simply is not reported, so every partner it touched gets its exit
/// at that step; the removed side, being inactive, hears nothing. Events come exits first, then enters, then stays,
/// each with the pair's two colliders (lower instance id first) and what the world stored with it.
/// Steady steps allocate nothing.
/// <para>A pair can be parked (<see cref="Park"/>): it is kept as touching without being reported or listed each step,
/// which is how the 3D world keeps the pairs of a sleeping pile at no cost. Reporting it again, or
/// <see cref="Unpark"/>, brings it back to the listed pairs with its history (no second enter); one unparked and
/// not reported exits at the end of that step, as any other.</para>
/// </summary>
internal sealed class ContactLedger<TCollider, TData> where TCollider : Component
{
    internal struct Event
    {
        public PairChange Change;
        public TCollider A, B;
        public TData Data;
    }

    struct Entry
    {
        public TCollider A, B;
        public TData Data;
        public int Step, FirstStep;
        public bool Quiet;
    }

    readonly Dictionary<long, Entry> pairs;
    readonly Dictionary<long, Entry> parked;
    readonly List<long> gone = new();
    int step;

    public ContactLedger(int capacity) { pairs = new Dictionary<long, Entry>(capacity); parked = new Dictionary<long, Entry>(capacity); }

    /// <summary>Pairs touching as of the last step, parked ones included.</summary>
    public int Count => pairs.Count + parked.Count;

    /// <summary>Parked pairs (tests, diagnostics).</summary>
    public int ParkedCount => parked.Count;

    /// <summary>Whether <paramref name="x"/> comes first in its pair with <paramref name="y"/> (data is stored from the first one's side).</summary>
    public static bool IsFirst(TCollider x, TCollider y) => x.InstanceId < y.InstanceId;

    public static long Key(TCollider x, TCollider y)
    {
        int a = x.InstanceId, b = y.InstanceId;
        return a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
    }

    /// <summary>Starts a step's reports.</summary>
    public void BeginStep() => step++;

    /// <summary>Whether the pair touched as of the last step (listed or parked).</summary>
    public bool Has(TCollider x, TCollider y)
    {
        long key = Key(x, y);
        return pairs.ContainsKey(key) || (parked.Count > 0 && parked.ContainsKey(key));
    }

    /// <summary>Whether the pair was already reported in this step (seen from its other side, or through another part).</summary>
    public bool Reported(TCollider x, TCollider y) => pairs.TryGetValue(Key(x, y), out var e) && e.Step == step;

    /// <summary>
    /// Reports that the pair touches in this step; <paramref name="data"/> is seen from the first collider's side (see
    /// <see cref="IsFirst"/>). True when the pair was parked until now.
    /// </summary>
    public bool Touch(TCollider x, TCollider y, in TData data)
    {
        bool revived = false;
        long key = Key(x, y);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (!existed && parked.Count > 0 && parked.Remove(key, out var kept))
        {
            e = kept;
            existed = revived = true;
        }
        if (!existed)
        {
            bool xFirst = IsFirst(x, y);
            e.A = xFirst ? x : y;
            e.B = xFirst ? y : x;
            e.FirstStep = step;
        }
        e.Data = data;
        e.Step = step;
        e.Quiet = false;
        return revived;
    }

    /// <summary>What <see cref="Report"/> found of a pair.</summary>
    public enum Found : byte
    {
        /// <summary>Already reported in this step (seen from its other side, or through another part): nothing changed.</summary>
        AlreadyReported,
        /// <summary>Touched as of the last step and listed.</summary>
        Lasting,
        /// <summary>Touched as of the last step and was parked until now (listed again, with its history).</summary>
        Revived,
        /// <summary>Touches for the first time.</summary>
        New,
    }

    /// <summary>
    /// <see cref="Reported"/>, <see cref="Has"/> and <see cref="Touch"/> in one look-up: reports the pair as touching in
    /// this step unless it already was, and returns its data for the caller to fill in (seen from the first collider's
    /// side, see <see cref="IsFirst"/>), which it must do before the ledger is used again. On
    /// <see cref="Found.AlreadyReported"/> the data is the first report's and is best left alone. A
    /// <paramref name="quiet"/> pair (nobody on either side hears its stays) is listed when it enters and exits only.
    /// </summary>
    public ref TData Report(TCollider x, TCollider y, bool quiet, out Found found)
    {
        long key = Key(x, y);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool existed);
        if (existed)
        {
            found = e.Step == step ? Found.AlreadyReported : Found.Lasting;
        }
        else if (parked.Count > 0 && parked.Remove(key, out var kept))
        {
            e = kept;
            found = Found.Revived;
        }
        else
        {
            bool xFirst = IsFirst(x, y);
            e.A = xFirst ? x : y;
            e.B = xFirst ? y : x;
            e.FirstStep = step;
            found = Found.New;
        }
        if (found != Found.AlreadyReported) e.Quiet = quiet;
        e.Step = step;
        return ref e.Data;
    }

    /// <summary>Appends this step's changes to <paramref name="into"/> and forgets the pairs that parted.</summary>
    public void EndStep(List<Event> into)
    {
        if (pairs.Count == 0)
        {
            // Walking a dictionary costs as many slots as it ever held: once empty (a pile gone to sleep, its pairs
            // parked), forget them so the following steps cost nothing.
            pairs.Clear();
            return;
        }
        foreach (var kv in pairs)
            if (kv.Value.Step != step)
            {
                into.Add(new Event { Change = PairChange.Exited, A = kv.Value.A, B = kv.Value.B });
                gone.Add(kv.Key);
            }
        for (int i = 0; i < gone.Count; i++) pairs.Remove(gone[i]);
        gone.Clear();
        foreach (var kv in pairs)
            if (kv.Value.FirstStep == step) into.Add(new Event { Change = PairChange.Entered, A = kv.Value.A, B = kv.Value.B, Data = kv.Value.Data });
        foreach (var kv in pairs)
            if (kv.Value.FirstStep != step && !kv.Value.Quiet) into.Add(new Event { Change = PairChange.Staying, A = kv.Value.A, B = kv.Value.B, Data = kv.Value.Data });
    }

    /// <summary>Forgets every pair without reporting anything (the world is being emptied).</summary>
    public void Clear() { pairs.Clear(); parked.Clear(); }

    /// <summary>Parks a listed pair (see the class notes); false when it is not listed.</summary>
    public bool Park(long key, out TCollider? a, out TCollider? b)
    {
        a = b = null;
        if (!pairs.Remove(key, out var e)) return false;
        parked[key] = e;
        a = e.A; b = e.B;
        return true;
    }

    /// <summary>Lists a parked pair again; false when it is not parked.</summary>
    public bool Unpark(long key, out TCollider? a, out TCollider? b)
    {
        a = b = null;
        if (!parked.Remove(key, out var e)) return false;
        pairs[key] = e;
        a = e.A; b = e.B;
        return true;
    }

    /// <summary>Lists every parked pair again.</summary>
    public void UnparkAll()
    {
        foreach (var kv in parked) pairs[kv.Key] = kv.Value;
        parked.Clear();
    }
}
