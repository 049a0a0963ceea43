namespace Blushworks.Engine;

/// <summary>
/// The game's shared random source. Seeded from the clock at start-up; tests and replays call
/// <see cref="InitState"/>. Same range rules as <see cref="SeededRandom"/>.
/// </summary>
public static class RandomX
{
    public static SeededRandom Shared { get; } = new();

    public static void InitState(int seed) => Shared.InitState(seed);

    public static SeededRandom.State Snapshot { get => Shared.Snapshot; set => Shared.Snapshot = value; }

    public static int Range(int min, int maxExclusive) => Shared.Range(min, maxExclusive);
    public static int RangeInclusive(int min, int max) => Shared.RangeInclusive(min, max);
    public static float Range(float min, float max) => Shared.Range(min, max);
    public static float Value => Shared.Value;
    public static Vector2 InsideUnitCircle => Shared.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => Shared.InsideUnitSphere;
    public static Vector3 OnUnitSphere => Shared.OnUnitSphere;
    public static Quaternion Rotation => Shared.Rotation;
    public static void Shuffle<T>(IList<T> list) => Shared.Shuffle(list);
}
