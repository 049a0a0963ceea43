/*
 * Drives the drag-to-mix game with a simulated finger and checks how blobs fly in, are dragged,
 * return or are thrown into the bowl, and how mixing changes the result material. The constructor
 * builds a blob template and a mixer template, then instantiates the mixer, whose Dragging and
 * ColorSetup components the tests use. Tests that drag or mix wait until the three blobs have
 * landed, because a blob still in flight ignores the finger.
 */
namespace Blushworks.Game.Tests;

public class DragToMixTests
{
    readonly TestFinger finger;
    readonly Dragging game;
    readonly ColorSetup row;
    readonly Transform bowl;

    public DragToMixTests()
    {
        finger = TestGame.TopDown();
        finger.Camera.Transform.Position = new Vector3(0, 14, -1);
        // A fixed seed makes the random numbers, and so the run, repeatable.
        RandomX.InitState(7);
        Layers.Assign(8, "Draggable");

        var blob = SceneObject.CreateTemplate("Blob");
        blob.Layer = 8;
        blob.Transform.Position = new Vector3(0, 0.5f, 0);
        blob.AddComponent<MeshRenderer>().Material = new Material(Shaders.Standard, "blob");
        blob.AddComponent<SphereCollider>().Radius = 0.5f;
        blob.AddComponent<RigidBody>().IsKinematic = true;
        var template = blob.AddComponent<Draggable>();

        bowl = new SceneObject("Bowl").Transform;
        bowl.Position = new Vector3(0, 0, 2);
        SceneObject.CreateChild("Disc", bowl).AddComponent<MeshRenderer>().Material = new Material(Shaders.Unlit, "result");

        var host = SceneObject.CreateTemplate("Mixer");
        game = host.AddComponent<Dragging>();
        game.dragTarget = bowl;
        // The mask has to select the blob's layer: bit 8 for layer 8. With another bit the finger
        // would find no blob.
        game.mask = 1 << 8;
        row = host.AddComponent<ColorSetup>();
        row.draggablePrefab = template;
        row.dragGame = game;
        row.toMixColors = new() { Color.Red, Color.Blue, Color.Yellow };
        var made = EngineObject.Instantiate(host);
        // From here on the fields point to the components of the live copy instead of those of the
        // template, which only supplied the settings.
        game = made.GetComponent<Dragging>()!;
        row = made.GetComponent<ColorSetup>()!;
        game.dragTarget = bowl;
    }

    List<Draggable> Blobs => game.allDraggables;

    /// <summary>
    /// The count is checked first because All is true for an empty list, which would end the wait
    /// before a blob exists.
    /// </summary>
    void WaitForLanding() => Rig.RunUntil(() => Blobs.Count == 3 && Blobs.All(b => b.hasLanded), "all blobs landed", 3f);

    void DragTo(Vector3 world, int frames = 20) => finger.DragTo(ScreenPoints.Of(world), frames);

    [Fact]
    public void Blobs_land_in_a_centred_row_and_a_blob_dropped_short_flies_back_in_distance_over_ten_seconds()
    {
        WaitForLanding();
        Assert.Equal(new[] { -2f, 0f, 2f }, Blobs.Select(b => b.Transform.Position.X).OrderBy(x => x));
        Assert.All(Blobs, b => Assert.Equal(-4f, b.startPosition.Z));
        // Places are 2 units apart and centred on x = 0, so a row of four runs -3, -1, 1, 3 and
        // its first place is at -3.
        Assert.Equal(new Vector3(-3, 0.5f, -4), row.PlaceOf(0, 4));

        var blob = Blobs.OrderBy(b => b.startPosition.X).First();
        finger.PressAt(blob.Transform.Position);
        Assert.Same(blob, game.currentDraggable);
        // The target is half a unit below the blob's centre, at table height, while the held blob
        // itself is expected to hover 2.5 above its starting height.
        DragTo(blob.startPosition + new Vector3(0, -0.5f, 1.5f));
        finger.Frames(30);
        Assert.Equal(blob.startPosition.Y + 2.5f, blob.Transform.Position.Y, 1);

        // 4 units short of the bowl: beyond its reach of 3, so it returns.
        DragTo(bowl.Position + new Vector3(0, 0, -4));
        finger.Frames(30);
        var from = blob.Transform.Position;
        finger.Release();
        Assert.True(Rig.Logged(LogLevel.Info, "Return"));
        // The flight time grows with distance: 5 units back take 0.5 s. The loop counts whole
        // frames, so two frames of slack are allowed on either side, and the limit of 2 s ends it
        // if the blob never arrives.
        float expected = Vector3.Distance(from, blob.startPosition) / 10f;
        float t = 0f;
        while (Vector3.Distance(blob.Transform.Position, blob.startPosition) > 1e-3f && t < 2f) { finger.Frame(); t += Rig.Frame; }
        Assert.InRange(t, expected - 2 * Rig.Frame, expected + 2 * Rig.Frame);
        Assert.False(blob.isDone);
    }

    [Fact]
    public void A_blob_still_flying_in_ignores_the_finger_and_can_be_dragged_once_it_has_landed()
    {
        // Waits for a blob that is still flying but already within 2 units of its place (-10 + 8 =
        // -2) and left of x = 3, so that the press lands on a blob in view. The selection below
        // uses the same window.
        Rig.RunUntil(() => Blobs.Any(b => !b.hasLanded && b.Transform.Position.X > b.startPosition.X - 10f + 8f && b.Transform.Position.X < 3f),
            "a blob in view mid-flight", 3f);
        var blob = Blobs.First(b => !b.hasLanded && b.Transform.Position.X < 3f && b.Transform.Position.X > b.startPosition.X - 2f);
        finger.PressAt(blob.Transform.Position);
        Assert.Null(game.currentDraggable);
        Assert.False(blob.isDragged);
        finger.Release();

        WaitForLanding();
        var place = blob.startPosition;
        Assert.Equal(place, blob.Transform.Position);
        finger.PressAt(blob.Transform.Position);
        Assert.True(blob.isDragged);
        DragTo(place + new Vector3(0, -0.5f, 1f));
        finger.Release();
        Rig.For(1f);
        Assert.Equal(place, blob.Transform.Position, new Vec3Comparer(1e-3f));
    }

    /// <summary>
    /// The two distances lie just inside and just outside the bowl's reach of 3.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void A_release_within_reach_of_the_bowl_throws_the_blob_in(float fromBowl, bool thrownIn)
    {
        WaitForLanding();
        var blob = Blobs.OrderBy(b => b.startPosition.X).Last();
        finger.PressAt(blob.Transform.Position);
        DragTo(bowl.Position + new Vector3(fromBowl, 0, 0), 30);
        finger.Frames(10);
        // Confirms that the drag really ended at the intended horizontal distance; otherwise the
        // result of the release would say nothing about the reach.
        Assert.Equal(fromBowl, new Vector2(game.pickupPos.X - bowl.Position.X, game.pickupPos.Z - bowl.Position.Z).Length(), 2);
        finger.Release();
        Assert.Equal(thrownIn, blob.isDone);
        // A thrown blob stops being kinematic, which hands its motion to the physics; one that
        // flies back stays kinematic.
        Assert.Equal(!thrownIn, blob.rb!.IsKinematic);
    }

    [Fact]
    public void Mixing_fades_the_two_colours_in_and_shrinks_the_blobs()
    {
        WaitForLanding();
        var m = game.resultMaterial!;
        Assert.Equal(Color.Clear, m.GetColor("_ColorA"));
        // At progress 0.2 the colours have an alpha of 0.6, three times the progress, and the
        // blobs shrink to 1 - 0.2 = 0.8. At 0.34 the product would be 1.02, so the alpha is held
        // at 1.
        game.UpdateMixing(0.2f);
        Assert.Equal(0.6f, m.GetColor("_ColorA").A, 4);
        Assert.Equal(Color.Blue.WithAlpha(0.6f), m.GetColor("_ColorB"));
        Assert.Equal(0.2f, m.GetFloat("_ColorBlend"));
        Assert.Equal(0.2f, m.GetFloat("_AlphaMaster"));
        Assert.Equal(-game.rot, m.GetFloat("_RotationRadian"));
        Assert.Equal(new Vector2(0, 0.6f), m.GetTextureOffset("_AlphaTex"), new Vec2Comparer(1e-5f));
        Assert.Equal(new Vector2(0, -0.4f), m.GetTextureOffset("_MainTex"), new Vec2Comparer(1e-5f));
        Assert.All(Blobs, b => Assert.Equal(new Vector3(0.8f), b.Transform.LocalScale));
        game.UpdateMixing(0.34f);
        Assert.Equal(1f, m.GetColor("_ColorB").A);
        game.MixingComplete();
        Assert.All(Blobs, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.True(Rig.Logged(LogLevel.Info, "Completed Mixing!"));
    }
}

internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Closeness within a tolerance gives no usable hash, since two nearly equal vectors could hash
    /// differently. One constant keeps the rule that equal values share a hash.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
