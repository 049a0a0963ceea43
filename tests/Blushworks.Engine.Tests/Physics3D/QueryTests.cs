/*
 * Checks the ray, overlap and bounds queries of 3D physics against shapes whose faces lie at round
 * heights, so that expected distances can be worked out by hand. Most tests share one downward ray
 * from y 5, which makes a hit's distance 5 minus the height of the face. The query tests run no
 * physics step between building and asking, so they also require new colliders, layer changes and
 * disabling to count at once.
 */
namespace Blushworks.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The world is shared static state; colliders left by another test would stand in the way of
    /// these rays.
    /// </summary>
    public QueryTests() { World.Reset(); Log.Memory.Clear(); }

    // Off the mesh diagonals: a ray exactly along a shared triangle edge can slip between the two triangles.
    static readonly Ray Down = new(new Vector3(0.1f, 5, 0.3f), -Vector3.UnitY);

    /// <summary>Three boxes stacked apart along the ray below its origin: high (y 3), mid (y 2, on layer 9), low (y 1).</summary>
    static (BoxCollider high, BoxCollider mid, BoxCollider low) Stack()
    {
        // Each box is 0.2 thick, so the tops are at 3.1, 2.1 and 1.1 and the shared ray meets them
        // at 1.9, 2.9 and 3.9.
        var high = Scene3D.Box("high", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1));
        var mid = Scene3D.Box("mid", new Vector3(0, 2, 0), new Vector3(1, 0.2f, 1));
        mid.SceneObject.Layer = 9;
        var low = Scene3D.Box("low", new Vector3(0, 1, 0), new Vector3(1, 0.2f, 1));
        // The only body in the stack, which lets a test tell a hit with a RigidBody from one
        // without; kinematic, so gravity won't move it.
        low.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        return (high, mid, low);
    }

    [Fact]
    public void Raycast_finds_the_closest_hit_and_a_layer_mask_skips_masked_bodies()
    {
        var (high, mid, low) = Stack();

        Assert.True(Physics3D.Raycast(Down, out var hit));
        Assert.Same(high, hit.Collider);
        Assert.Equal(1.9f, hit.Distance, 3);
        Assert.Equal(3.1f, hit.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Null(hit.RigidBody);

        high.SceneObject.Layer = Layers.IgnoreRays;   // the default mask skips it
        // Derived from the default mask so that high stays excluded; clearing bit 9 drops mid as
        // well, leaving low as the closest hit.
        int notNine = Layers.DefaultRayMask & ~(1 << 9);
        Assert.True(Physics3D.Raycast(Down, out hit, 100f, notNine));
        Assert.Same(low, hit.Collider);
        Assert.Same(low.SceneObject.GetComponent<RigidBody>(), hit.RigidBody);
        Assert.Same(low.Transform, hit.Transform);

        // The two limits bracket low's distance of 3.9: 3.8 must miss and 3.95 must hit.
        Assert.False(Physics3D.Raycast(Down, out _, 3.8f, notNine), "max distance stops short of the low box (top at 1.1)");
        Assert.True(Physics3D.Raycast(Down, out _, 3.95f, notNine));
    }

    [Fact]
    public void RaycastAll_is_sorted_by_distance_with_one_hit_per_collider()
    {
        var (high, mid, low) = Stack();
        // The ray crosses the quads at 4.6 and 4.8; only the nearer crossing may be reported.
        var bowl = new SceneObject("bowl").AddComponent<MeshCollider>();  // two facing quads: crossed twice by the ray
        // Both quads are wound counter-clockwise seen from above, so their normals point up
        // towards the ray.
        bowl.SetGeometry(
            new[] { new Vector3(-1, 0.4f, -1), new Vector3(1, 0.4f, -1), new Vector3(1, 0.4f, 1), new Vector3(-1, 0.4f, 1),
                    new Vector3(-1, 0.2f, -1), new Vector3(1, 0.2f, -1), new Vector3(1, 0.2f, 1), new Vector3(-1, 0.2f, 1) },
            new[] { 0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6 });

        var hits = Physics3D.RaycastAll(Down);
        Assert.Equal(new[] { "high", "mid", "low", "bowl" }, hits.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 1.9f, 2.9f, 3.9f, 4.6f }, hits.Select(h => MathF.Round(h.Distance, 3)));

        // Starts with a stale entry, so the names match only if the call clears the list before
        // filling it. The 3.5 limit then cuts off low at 3.9 and the bowl.
        var list = new List<RayHit> { default };
        Assert.Equal(2, Physics3D.RaycastAll(Down, list, 3.5f));
        Assert.Equal(new[] { "high", "mid" }, list.Select(h => h.Collider.Name));
    }

    [Fact]
    public void Triggers_are_hit_only_when_asked_and_a_ray_starting_inside_a_collider_misses_it()
    {
        // Spans y 2.5 to 3.5, above the floor's top at 0.1, so the ray reaches it first whenever
        // triggers count.
        var zone = Scene3D.Box("zone", new Vector3(0, 3, 0), new Vector3(1, 1, 1), trigger: true);
        var floor = Scene3D.Box("floor", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4));

        Assert.True(Physics3D.Raycast(Down, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.True(Physics3D.Raycast(Down, out hit, queryTriggers: QueryTriggers.Collide));
        Assert.Same(zone, hit.Collider);

        // Starts at the zone's centre. Triggers are asked for again, so the miss can only come
        // from starting inside.
        var fromInside = new Ray(new Vector3(0, 3, 0), -Vector3.UnitY);
        Assert.True(Physics3D.Raycast(fromInside, out hit, queryTriggers: QueryTriggers.Collide));
        Assert.Same(floor, hit.Collider);
    }

    [Fact]
    public void Collider_raycast_tests_one_collider_and_reports_mesh_texture_coordinates()
    {
        var near = Scene3D.Box("near", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1));
        var quad = new SceneObject("quad");
        quad.Transform.Position = new Vector3(0, 1, 0);
        quad.Transform.LocalScale = new Vector3(2, 1, 2);
        var mesh = quad.AddComponent<MeshCollider>();
        mesh.SetGeometry(
            new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
            new[] { 0, 2, 1, 0, 3, 2 },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });

        // The scale of 2 halves the world offset to the local point. Texture coordinates run 0 to
        // 1 over local -0.5 to 0.5, so adding 0.5 gives the expected (0.75, 0.25).
        var ray = new Ray(new Vector3(0.5f, 5, -0.5f), -Vector3.UnitY); // over the quad at local (0.25, -0.25)
        Assert.True(mesh.Raycast(ray, out var hit, 10f));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.25f, hit.TextureCoord.Y, 3);
        Assert.True(hit.TriangleIndex is 0 or 1);

        // The quad lies 4 below the origin, just past this limit.
        Assert.False(mesh.Raycast(ray, out _, 3.9f));
        Assert.False(near.Raycast(new Ray(new Vector3(3, 5, 0), -Vector3.UnitY), out _));
        // The next ray would hit the enabled box at 1.9, so its miss shows that disabling works
        // without a step.
        near.Enabled = false;
        Assert.False(near.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out _));
    }

    [Fact]
    public void OverlapBox_counts_each_collider_touching_the_box_including_triggers_unless_excluded()
    {
        var results = new List<Collider>();
        Scene3D.Box("a", new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        Scene3D.Box("b", new Vector3(0.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        Scene3D.Ball("c", new Vector3(1.5f, 0, 0)).SceneObject.GetComponent<RigidBody>()!.IsKinematic = true;
        var ground = new SceneObject("ground").AddComponent<MeshCollider>();
        ground.SetGeometry(new[] { new Vector3(-5, -1, -5), new Vector3(5, -1, -5), new Vector3(5, -1, 5), new Vector3(-5, -1, 5) }, new[] { 0, 2, 1, 0, 3, 2 });

        // The second argument is half extents: x runs from -0.1 to 0.7, reaching a and b but not
        // the ball, which begins at 1.4. The list is reused below, so each count must cover its
        // own call alone.
        Assert.Equal(2, Physics3D.OverlapBox(new Vector3(0.3f, 0, 0), new Vector3(0.4f, 0.1f, 0.1f), results));
        Assert.Equal(new[] { "a", "b" }, results.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(1, Physics3D.OverlapBox(new Vector3(0.3f, 0, 0), new Vector3(0.4f, 0.1f, 0.1f), results, includeTriggers: false));
        // Its underside at y 0.05 dips below the ball's top at 0.1.
        Assert.Equal(1, Physics3D.OverlapBox(new Vector3(1.5f, 0.2f, 0), new Vector3(0.1f, 0.15f, 0.1f), results));
        Assert.Equal(1, Physics3D.OverlapBox(new Vector3(0, -1, 0), new Vector3(3, 0.05f, 3), results)); // both ground triangles: one collider
        Assert.Equal(0, Physics3D.OverlapBox(new Vector3(0, 2, 0), new Vector3(0.1f, 0.1f, 0.1f), results));
    }

    [Fact]
    public void Bounds_follow_scale_rotation_and_centre()
    {
        // Scaling gives a size of (2, 2, 1), and the quarter turn about Y swaps X and Z to (1, 2,
        // 2). The centre offset lies along the turning axis, so it only lifts the middle from y 2
        // to 3.
        var box = Scene3D.Box("box", new Vector3(1, 2, 3), new Vector3(1, 2, 1));
        box.Center = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        box.Transform.Rotation = QuaternionX.Euler(new Vector3(0, 90, 0));
        Scene3D.Run(Scene3D.Step);
        var b = box.Bounds;
        Assert.Equal(1f, b.Center.X, 3); Assert.Equal(3f, b.Center.Y, 3); Assert.Equal(3f, b.Center.Z, 3);
        Assert.Equal(1f, b.Size.X, 3); Assert.Equal(2f, b.Size.Y, 3); Assert.Equal(2f, b.Size.Z, 3);
    }
}
