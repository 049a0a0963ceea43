namespace Blushworks.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed engine object compares equal to null with
/// <c>==</c>, <c>!=</c> and its bool conversion, so "if (target)" and "target == null" see it as gone.
/// The C# operators <c>?.</c>, <c>??</c> and <c>is null</c> do NOT go through these overloads:
/// they only see real nulls. Use <c>==</c>, the bool conversion or <see cref="IsAlive"/> instead.
/// Member access on a dead object keeps working on its last state.
/// </summary>
public abstract class EngineObject
{
    internal string rawName = "";
    internal bool destroyed;
    internal bool destroyQueued;
    static int nextId;
    internal readonly int instanceId = Interlocked.Increment(ref nextId);

    public int InstanceId => instanceId;

    /// <summary>Name, readable even after destruction.</summary>
    internal string RawName => rawName;

    public bool IsAlive => !destroyed;

    /// <summary>Destroyed, or queued to be destroyed at the end of this frame.</summary>
    public bool IsDestroyPending => destroyed || destroyQueued;

    public static bool Alive(EngineObject? o) => (object?)o != null && !o.destroyed;

    public static implicit operator bool(EngineObject? o) => Alive(o);

    public static bool operator ==(EngineObject? x, EngineObject? y)
    {
        bool xa = Alive(x), ya = Alive(y);
        if (!xa || !ya) return xa == ya;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(EngineObject? x, EngineObject? y) => !(x == y);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => instanceId;

    /// <summary>Destroys at the end of this frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (!Alive(o)) return;
        World.Current.QueueDestroy(o!, delay);
    }

    /// <summary>Destroys now. Safe during iteration and callbacks: the frame loop skips dead entries.</summary>
    public static void DestroyNow(EngineObject? o)
    {
        if (!Alive(o)) return;
        World.Current.DestroyNow(o!);
    }

    /// <summary>Deep-clones a scene object tree (or the tree a component sits on) into the scene at root.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, default, default);

    /// <summary>Clones under <paramref name="parent"/>, keeping the original's local pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Cloner.Instantiate(original, parent, false, default, default);

    /// <summary>Clones under <paramref name="parent"/> (or root) at a world pose.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, true, position, rotation);

    public override string ToString() => rawName;
}

/// <summary>Marks a type as a shared asset: cloning a template keeps references to it instead of copying.</summary>
public interface IAsset { }

/// <summary>Marks a plain record that cloning deep-copies (public fields only).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct)]
public sealed class RecordAttribute : Attribute { }

/// <summary>A private or internal field that is authored content and must be copied on instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>A public field that is run-time state only: instantiate leaves it at its initialiser.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeAttribute : Attribute { }
