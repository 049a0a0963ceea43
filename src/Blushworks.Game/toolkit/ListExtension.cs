public static class ListExtension
{
    /// <summary>
    /// In-place Fisher–Yates shuffle: for each i, swap with a uniform pick from i to the end. Draws from the
    /// game's shared random source, so seeding <see cref="RandomX"/> makes a run repeatable.
    /// </summary>
    public static void Shuffle<T>(this IList<T> ts) => Shuffle(ts, RandomX.Shared);

    /// <summary>The same with a given seeded source (tests and seeded content).</summary>
    public static void Shuffle<T>(this IList<T> ts, SeededRandom random) => random.Shuffle(ts);

    /// <summary>The same with a framework random source.</summary>
    public static void Shuffle<T>(this IList<T> ts, Random random)
    {
        int count = ts.Count;
        for (int i = 0; i < count - 1; i++)
        {
            int j = random.Next(i, count);
            (ts[i], ts[j]) = (ts[j], ts[i]);
        }
    }
}
