/*
 * Tries the tweezer and the brush on a table built in code. Table supplies the finger, a pivot
 * that the tools follow, and factories for tools and bits. A test sets followTarget and
 * isPickedUp, moves the pivot and lets time run so that the tool travels and its contacts are
 * noticed. The finger only matters to the tweezer, which takes and releases by it.
 */
namespace Blushworks.Game.Tests.Powder;

/// <summary>
/// The tweezer and the brush: no shipped stage offers them, so they are tried on a bare table seen from above, the
/// way the makeup-container stage would drive them (through their pivots and the finger).
/// </summary>
public class HandToolTests
{
    sealed class Table
    {
        public readonly TestFinger finger = TestGame.TopDown();
        public readonly Transform pivot = new SceneObject("Pivot").Transform;

        public Table()
        {
            TestGame.Box("Table", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            new LayerManager().Init();
        }

        /// <summary>
        /// The tool component is added last, when its collider and body are already on the object.
        /// Only the tweezer's box is a trigger, while the brush gets a solid one.
        /// </summary>
        public T Tool<T>(Vector3 at, Vector3 triggerSize) where T : Component, new()
        {
            var o = new SceneObject(typeof(T).Name);
            o.Transform.Position = at;
            var box = o.AddComponent<BoxCollider>();
            box.Size = triggerSize;
            box.IsTrigger = typeof(T) == typeof(Tweezer);
            var body = o.AddComponent<RigidBody>();
            body.IsKinematic = true;
            return o.AddComponent<T>();
        }

        public TweezedObject Bit(Vector3 at)
        {
            var o = new SceneObject("Bit");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.05f, 0.3f);
            var body = o.AddComponent<RigidBody>();
            // Kinematic, so the bit stays where it was placed until the tweezer takes it.
            body.IsKinematic = true;
            var bit = o.AddComponent<TweezedObject>();
            bit.rb = body;
            return bit;
        }
    }

    [Fact]
    public void The_tweezer_follows_its_pivot_takes_a_bit_while_the_finger_is_down_and_lets_it_go_only_in_a_drop_zone()
    {
        var t = new Table();
        var tweezer = t.Tool<Tweezer>(new Vector3(0f, 2f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        tweezer.followTarget = t.pivot;
        var bit = t.Bit(new Vector3(2f, 0.1f, 0f));
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(1f, 1f, 1f);
        zoneBox.IsTrigger = true;
        zone.AddComponent<DropZone>();
        t.finger.Frame();
        // The bit moves itself to the draggable layer once a frame has run.
        Assert.Equal(Layers.IndexOf(TweezedObject.DraggableLayer), bit.SceneObject.Layer);

        // Not picked up: it stays where it is.
        t.pivot.Position = new Vector3(2f, 0.1f, 0f);
        // The pivot has already moved, but a tool that is not picked up ignores it.
        Rig.For(0.5f);
        Assert.Equal(new Vector3(0f, 2f, 0f), tweezer.Transform.Position);

        // Over the bit with the finger up: nothing is taken. Down: it is.
        tweezer.isPickedUp = true;
        Rig.For(1f);
        Assert.Null(tweezer.pickedUpObject);
        // Lifts the tweezer clear of the bit before the press, so that it comes down on the bit
        // again with the finger already held.
        t.pivot.Position = new Vector3(2f, 1f, 0f);
        Rig.For(1f);
        // The pivot steers the tweezer in this test, so the press only has to provide a finger
        // that is down.
        t.finger.PressAt(new Vector2(30, 30));
        t.pivot.Position = new Vector3(2f, 0.1f, 0f);
        Rig.For(1f);
        Assert.Same(bit.SceneObject, tweezer.pickedUpObject);
        Assert.Same(tweezer.Transform, bit.Transform.Parent);

        // A release outside a drop zone keeps it; inside one drops it for good.
        t.finger.Release();
        Assert.Same(bit.SceneObject, tweezer.pickedUpObject);
        t.finger.PressAt(new Vector2(30, 30));
        t.pivot.Position = new Vector3(-2f, 0.5f, 0f);
        // The way to the zone is about four units, hence the longer wait.
        Rig.For(1.5f);
        Assert.True(tweezer.inDropZone);
        t.finger.Release();
        Assert.Null(tweezer.pickedUpObject);
        Assert.Equal(1, tweezer.objectsInDropZone);
        Assert.Null(bit.Transform.Parent);
        // Some frames later the TweezedObject component is gone, so the bit is no longer something
        // to tweeze, but its body remains.
        Rig.For(0.1f);
        Assert.Null(bit.GetComponent<TweezedObject>());
        Assert.NotNull(bit.GetComponent<RigidBody>());
    }

    [Fact]
    public void The_brush_follows_its_pivot_and_pushes_every_body_it_starts_touching_away_from_below_and_behind_its_tip()
    {
        var t = new Table();
        var brush = t.Tool<Brush>(new Vector3(-1f, 0.2f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        brush.followTarget = t.pivot;
        // The brush serves as its own tip, so the push starts from a point relative to the brush's
        // position.
        brush.brushTip = brush.Transform;
        brush.brushStrength = 40f;
        brush.brushRadius = 3f;
        var crumb = new SceneObject("Crumb");
        crumb.Transform.Position = new Vector3(0.5f, 0.15f, 0f);
        crumb.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var body = crumb.AddComponent<RigidBody>();
        body.Mass = 0.05f;
        // Lets the crumb come to rest first, so that the distance measured later comes from the
        // push and not from settling.
        Rig.For(0.5f);
        var rest = crumb.Transform.Position;

        // The boxes are 0.3 wide, so they meet when the brush reaches about x = 0.2. The push then
        // starts near (0.2, -0.3, -0.5), well within the radius of 3.
        t.pivot.Position = new Vector3(0.5f, 0.2f, 0f);
        brush.isPickedUp = true;
        Rig.For(0.2f);
        // Pushed from (tip − 0.5 up, − 0.5 forward): up and away, along +z too.
        Rig.For(0.3f);
        var moved = crumb.Transform.Position - rest;
        Assert.True(moved.Length() > 0.3f, "moved " + moved);
        // Brush and crumb both lie at z = 0 and the brush travels along x, so movement along z
        // points to the push from behind the tip.
        Assert.True(moved.Z > 0.05f, "moved " + moved);
    }
}
