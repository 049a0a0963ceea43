/*
 * Checks that each kind of collider collides at the size and place it was given, by letting
 * physics run and looking at where bodies end up. The first test drops one shape per case onto a
 * floor whose top is y = 0, so the resting height is the distance from the origin down to the
 * shape's lowest point. The others change a collider between runs, drop balls into an open mesh,
 * and switch off collisions between layers. Positions are read only after Scene3D.Run has stepped
 * the world.
 */
namespace Blushworks.Engine.Tests.Physics;

public sealed class ShapeTests
{
    public ShapeTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>
    /// A capsule's height includes its round ends: 0.6 upright rests at 0.3, where 0.6 plus two
    /// radii would give 0.4. Lying along X, only the radius of 0.1 counts.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        // shape, expected resting height of the object's origin on a floor at y = 0
        { "box 0.2x0.4x0.2", 0.2f },
        { "box scaled y 2", 0.2f },
        { "box centre 0.1 up", 0f },     // spans 0..0.2 above its origin
        { "sphere r 0.15", 0.15f },
        { "sphere r 0.1 scaled 3", 0.3f },
        { "capsule y r 0.1 h 0.6", 0.3f },
        { "capsule x r 0.1 h 0.6", 0.1f },
        { "hull tetra above origin", 0f },
        { "mesh convex unit cube", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_comes_to_rest_on_the_floor_at_its_size(string shape, float restY)
    {
        Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var o = new SceneObject(shape);
        o.Transform.Position = new Vector3(0, 1, 0);
        switch (shape)
        {
            case "box 0.2x0.4x0.2": o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f); break;
            case "box scaled y 2": o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f); o.Transform.LocalScale = new Vector3(1, 2, 1); break;
            case "box centre 0.1 up": { var b = o.AddComponent<BoxCollider>(); b.Size = new Vector3(0.4f, 0.2f, 0.4f); b.Center = new Vector3(0, 0.1f, 0); break; }
            case "sphere r 0.15": o.AddComponent<SphereCollider>().Radius = 0.15f; break;
            // A sphere stays round, so stretching X alone must enlarge it in all directions: 0.1 ×
            // 3 = 0.3, measured here along Y.
            case "sphere r 0.1 scaled 3": o.AddComponent<SphereCollider>().Radius = 0.1f; o.Transform.LocalScale = new Vector3(3, 1, 1); break;
            case "capsule y r 0.1 h 0.6": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.1f; c.Height = 0.6f; break; }
            case "capsule x r 0.1 h 0.6": { var c = o.AddComponent<CapsuleCollider>(); c.Radius = 0.1f; c.Height = 0.6f; c.Direction = CapsuleAxis.X; break; }
            case "hull tetra above origin":
                o.AddComponent<ConvexMeshCollider>().Points = new[] { new Vector3(-0.2f, 0, -0.2f), new Vector3(0.2f, 0, -0.2f), new Vector3(0, 0, 0.2f), new Vector3(0, 0.1f, 0) };
                break;
            case "mesh convex unit cube":
            {
                var m = o.AddComponent<MeshCollider>();
                m.Convex = true;
                var v = new List<Vector3>();
                // The three lowest bits of i pick the side on X, Y and Z: i = 5 is binary 101 and
                // gives (0.5, −0.5, 0.5).
                for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
                // The indices name a single triangle, so a whole cube can come only from the hull
                // of the eight points.
                m.SetGeometry(v.ToArray(), new[] { 0, 1, 2 });
                break;
            }
        }
        var body = o.AddComponent<RigidBody>();
        body.FreezeRotation = true; // rest the way it was built

        Scene3D.Run(2.5f);
        Assert.Equal(restY, o.Transform.Position.Y, 2);
        Assert.True(body.IsSleeping, shape + " should settle");
        Scene3D.AssertNoErrors();
    }

    [Fact]
    public void Changing_a_collider_at_run_time_rebuilds_its_shape()
    {
        Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var ball = Scene3D.Ball("ball", new Vector3(0, 0.5f, 0), 0.1f);
        Scene3D.Run(1.5f);
        Assert.Equal(0.1f, ball.Transform.Position.Y, 2);
        // The ball rests with its centre at 0.1, so the larger radius puts its lowest point 0.15
        // under the floor's top; the solver has to push it up by that much.
        ball.Radius = 0.25f;
        Scene3D.Run(1f);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 2);
        ball.IsTrigger = true; // no longer held up by the floor
        Scene3D.Run(0.5f);
        Assert.True(ball.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_concave_mesh_bowl_holds_balls_and_its_back_faces_let_them_through()
    {
        // A square bowl: floor and four walls facing inwards.
        var v = new[]
        {
            new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f),
            new Vector3(-0.5f, 0.4f, -0.5f), new Vector3(0.5f, 0.4f, -0.5f), new Vector3(0.5f, 0.4f, 0.5f), new Vector3(-0.5f, 0.4f, 0.5f),
        };
        // The front of a triangle a, b, c is where (b − a) × (c − a) points: for 0, 2, 1 that is
        // (1, 0, 1) × (1, 0, 0) = (0, 1, 0), up. Swapping two indices would turn the face round
        // and let the balls through.
        var t = new[]
        {
            0, 2, 1, 0, 3, 2,          // floor, facing up
            0, 1, 5, 0, 5, 4,          // back wall (z −0.5), facing +z
            1, 2, 6, 1, 6, 5,          // right wall (x 0.5), facing −x
            2, 3, 7, 2, 7, 6,          // front wall (z 0.5), facing −z
            3, 0, 4, 3, 4, 7,          // left wall (x −0.5), facing +x
        };
        var bowl = new SceneObject("bowl").AddComponent<MeshCollider>();
        bowl.SetGeometry(v, t);
        var empty = new SceneObject("empty bowl");
        empty.Transform.Position = new Vector3(5, 0, 0);
        empty.AddComponent<MeshCollider>().SetGeometry(v, t);
        var balls = new List<SphereCollider>();
        // Four layers of five, each layer 0.2 higher and 0.16 further along z: ball 7 is column 2
        // of layer 1, at (0, 0.8, −0.08). The spacing of 0.16 exceeds the diameter of 0.12, so no
        // two balls overlap at the start.
        for (int i = 0; i < 20; i++) balls.Add(Scene3D.Ball("ball " + i, new Vector3((i % 5) * 0.16f - 0.32f, 0.6f + (i / 5) * 0.2f, (i / 5) * 0.16f - 0.24f), 0.06f));
        var outsider = Scene3D.Ball("outsider", new Vector3(7, 0.2f, 0), 0.06f);
        var outsiderBody = outsider.SceneObject.GetComponent<RigidBody>()!;
        outsiderBody.UseGravity = false;
        outsiderBody.Velocity = new Vector3(-4, 0, 0); // meets the right wall from outside (its back face), then the left wall's front

        Scene3D.Run(3f);

        // A ball lying on the bowl's floor has its centre at its radius, 0.06, so the limit of
        // 0.05 leaves a little room for sinking in but catches one that fell through.
        Assert.All(balls, b => Assert.True(b.Transform.Position.Y > 0.05f && MathF.Abs(b.Transform.Position.X) < 0.5f && MathF.Abs(b.Transform.Position.Z) < 0.5f,
            b.Name + " left the bowl: " + b.Transform.Position));
        Assert.True(MathF.Abs(outsider.Transform.Position.X - 5f) < 0.5f, "in through the back face, held by the front face: " + outsider.Transform.Position);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other_and_never_trigger()
    {
        const int Pieces = 8, Zones = 9;
        var floor = Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var zone = Scene3D.Box("zone", new Vector3(1, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        zone.SceneObject.Layer = Zones;
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        var ghost = Scene3D.Ball("ghost", new Vector3(0, 0.5f, 0), 0.1f);
        ghost.SceneObject.Layer = Pieces;
        var solid = Scene3D.Ball("solid", new Vector3(1, 1, 0), 0.1f);
        // Inside the zone from the start, and also in the way of the falling solid ball, so it
        // tests both ignored pairs: it must neither trigger the zone nor stop the ball.
        var ghostInZone = Scene3D.Ball("ghost in zone", new Vector3(1.1f, 0.5f, 0), 0.1f);
        ghostInZone.SceneObject.Layer = Pieces;
        ghostInZone.SceneObject.GetComponent<RigidBody>()!.IsKinematic = true;

        Physics3D.IgnoreLayerCollision(Pieces, Layers.Default);
        Physics3D.IgnoreLayerCollision(Pieces, Zones);
        // Asked with the layers swapped, because ignoring a pair has to hold in both directions.
        Assert.True(Physics3D.GetIgnoreLayerCollision(Layers.Default, Pieces));
        Scene3D.Run(1f);

        Assert.True(ghost.Transform.Position.Y < -1f, "fell through the floor");
        Assert.Equal(0.1f, solid.Transform.Position.Y, 2);
        // The solid ball falls right through the zone: at rest its top is at 0.2, below the zone's
        // underside at 0.25, hence the exit. An event from the ghost in the zone would make the
        // list longer.
        Assert.Equal(new[] { "trigger enter solid", "trigger exit solid" }, zoneLog.events);
        Assert.False(Physics3D.GetIgnoreLayerCollision(Pieces, Pieces));
        _ = floor;
    }
}
