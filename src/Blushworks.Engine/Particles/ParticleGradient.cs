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
        public float Time;
        public Color Color;
        public Key(float time, Color color) { this.Time = time; this.Color = color; }
    }

    /// <summary>Keys in time order (<see cref="Sort"/> after editing out of order).</summary>
    public List<Key> Keys = new();

    public ParticleGradient() { }

    public ParticleGradient(params Key[] keys)
    {
        this.Keys.AddRange(keys);
        Sort();
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> over the life, e.g. a fade to transparent.</summary>
    public static ParticleGradient Linear(Color from, Color to) => new(new Key(0, from), new Key(1, to));

    public void Sort() => Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));

    public Color Evaluate(float t)
    {
        int n = Keys.Count;
        if (n == 0) return Color.White;
        if (t <= Keys[0].Time) return Keys[0].Color;
        for (int i = 1; i < n; i++)
        {
            var b = Keys[i];
            if (t > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
        }
        return Keys[n - 1].Color;
    }
}
