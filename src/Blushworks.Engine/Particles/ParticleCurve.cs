namespace Blushworks.Engine;

/// <summary>
/// A float over a particle's life (0 = birth, 1 = death) as keys joined by straight lines; flat before the first
/// key and after the last. No keys evaluates to 1, so an empty curve changes nothing.
/// </summary>
[Record]
public sealed class ParticleCurve
{
    [Serializable]
    public struct Key
    {
        public float time, value;
        public Key(float time, float value) { this.time = time; this.value = value; }
    }

    /// <summary>Keys in time order (<see cref="Sort"/> after editing out of order).</summary>
    public List<Key> keys = new();

    public ParticleCurve() { }

    public ParticleCurve(params Key[] keys)
    {
        this.keys.AddRange(keys);
        Sort();
    }

    public static ParticleCurve Linear(float from, float to) => new(new Key(0, from), new Key(1, to));

    public void Sort() => keys.Sort(static (a, b) => a.time.CompareTo(b.time));

    public float Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return 1f;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0 ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[n - 1].value;
    }
}
