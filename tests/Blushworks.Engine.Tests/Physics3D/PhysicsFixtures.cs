/*
 * Gives the physics tests a component that records callbacks, plus static helpers that build
 * shapes, advance the current world and check the log. A test builds its objects, adds the
 * recorder to the one it watches, runs frames and then reads the counters. The helpers keep no
 * state of their own but act on World.Current and Log.Memory, so a test resets those first.
 */
namespace Blushworks.Engine.Tests.Physics;

/// <summary>Counts the trigger and contact callbacks its object receives.</summary>
public sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    /// <summary>
    /// Holds enters and exits in order of arrival; stays only raise their counters, so a long rest
    /// doesn't flood the list.
    /// </summary>
    public readonly List<string> events = new();
    public int triggerEnter, triggerStay, triggerExit, collisionEnter, collisionStay, collisionExit;
    public Vector3 lastNormal, lastRelativeVelocity;
    public SceneObject? lastOther;

    public void OnTriggerEntered(Collider other) { triggerEnter++; events.Add("trigger enter " + other.Name); }
    public void OnTriggerStaying(Collider other) { triggerStay++; }
    public void OnTriggerExited(Collider other) { triggerExit++; events.Add("trigger exit " + other.Name); }

    /// <summary>
    /// Exits leave the last* fields alone, and lastNormal keeps its previous value when a contact
    /// arrives without points.
    /// </summary>
    public void OnCollisionEntered(Contact c)
    {
        collisionEnter++;
        events.Add("collision enter " + c.Collider.Name);
        lastOther = c.SceneObject;
        lastRelativeVelocity = c.RelativeVelocity;
        if (c.ContactCount > 0) lastNormal = c.GetContact(0).Normal;
    }
    public void OnCollisionStaying(Contact c) { collisionStay++; }
    public void OnCollisionExited(Contact c) { collisionExit++; events.Add("collision exit " + c.Collider.Name); }
}

/// <summary>Small scene builders for physics tests. One physics step per 0.02 s frame.</summary>
public static class Scene3D
{
    public const float Step = 0.02f;

    /// <summary>
    /// Rounds to whole frames, so 0.5 s gives 25 and float error in the division can't drop one.
    /// </summary>
    public static void Run(float seconds) => World.Current.RunFrames((int)MathF.Round(seconds / Step), Step);

    public static bool RunUntil(Func<bool> condition, float seconds) => World.Current.RunUntil(condition, seconds, Step);

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : SceneObject.CreateChild(name, parent);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Ball(string name, Vector3 position, float radius = 0.1f, bool kinematic = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        // A ball gets a body and is dynamic by default, whereas Box adds only the collider.
        var b = o.AddComponent<RigidBody>();
        b.IsKinematic = kinematic;
        return c;
    }

    /// <summary>An open-topped box of five static walls: inner floor at <paramref name="floorY"/>, inner size <paramref name="inner"/>.</summary>
    public static SceneObject Container(string name, Vector3 center, float floorY, Vector3 inner, float wall = 0.05f)
    {
        var root = new SceneObject(name);
        // Only X and Z of center are used; the height comes from floorY.
        root.Transform.Position = new Vector3(center.X, floorY, center.Z);
        var t = root.Transform;
        float h = inner.Y;
        Box(name + " floor", new Vector3(center.X, floorY - wall / 2, center.Z), new Vector3(inner.X + 2 * wall, wall, inner.Z + 2 * wall), parent: t);
        // Walls stand outside the inner space: with inner.X 1 and wall 0.05 this one is centred
        // 0.525 from the middle, its inner face at 0.5.
        Box(name + " left", new Vector3(center.X - inner.X / 2 - wall / 2, floorY + h / 2, center.Z), new Vector3(wall, h, inner.Z), parent: t);
        Box(name + " right", new Vector3(center.X + inner.X / 2 + wall / 2, floorY + h / 2, center.Z), new Vector3(wall, h, inner.Z), parent: t);
        // Two wall thicknesses wider than the inside, to close the corners beside the left and
        // right walls.
        Box(name + " back", new Vector3(center.X, floorY + h / 2, center.Z - inner.Z / 2 - wall / 2), new Vector3(inner.X + 2 * wall, h, wall), parent: t);
        Box(name + " front", new Vector3(center.X, floorY + h / 2, center.Z + inner.Z / 2 + wall / 2), new Vector3(inner.X + 2 * wall, h, wall), parent: t);
        return root;
    }

    public static void AssertNoErrors()
    {
        // Reads the shared log, so errors left by an earlier test count too unless the constructor
        // cleared them.
        var errors = Log.Memory.Snapshot().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
