namespace Blushworks.Engine;

/// <summary>
/// A colour over a particle's life (0 = birth, 1 = death), multiplied into its start colour. Keys are joined
/// linearly; no keys evaluates to white, so an empty gradient changes nothing.
/// </summary>
[Record]
public sealed class ParticleGradient
{
    [Serializable]
    public struct Key
    {
        public float time;
        public Color color;
        public Key(float time, Color color) { this.time = time; this.color = color; }
    }

    /// <summary>Keys in time order (<see cref="Sort"/> after editing out of order).</summary>
    public List<Key> keys = new();

    public ParticleGradient() { }

    public ParticleGradient(params Key[] keys)
    {
        this.keys.AddRange(keys);
        Sort();
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over the life, e.g. a fade to transparent.</summary>
    public static ParticleGradient Linear(Color from, Color to) => new(new Key(0, from), new Key(1, to));

    public void Sort() => keys.Sort(static (a, b) => a.time.CompareTo(b.time));

    public Color Evaluate(float t)
    {
        int n = keys.Count;
        if (n == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < n; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0 ? b.color : Color.LerpUnclamped(a.color, b.color, (t - a.time) / span);
        }
        return keys[n - 1].color;
    }
}
