/*
 * Runs platforms through fixed 0.02 s frames and checks where they are and which state flags they
 * hold. Mover builds a platform at the origin with a trigger kind and an offset, and Player builds
 * the tagged body that a proximity platform reacts to. Durations are left at the component's
 * defaults, so the timings expected here, half a second per leg, depend on them. Steps turns
 * seconds into frames.
 */
namespace Blushworks.Game.Tests;

/// <summary>The 2D object mover's timeline, its proximity, input and gravity modes, and revive.</summary>
public class MoverTests
{
    const float Step = 0.02f;

    public MoverTests() => Rig.Fresh();

    /// <summary>
    /// Rounds instead of truncating, since a float quotient such as 0.26 / 0.02 may fall just below
    /// 13 and lose a frame.
    /// </summary>
    static void Steps(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) World.Current.Frame(Step); }

    /// <summary>
    /// The setUp callback runs after the common settings, so it can override them, and before the
    /// first frame.
    /// </summary>
    static ObjectMovementController Mover(ObjectMovementController.MovementTrigger trigger, Vector3 offset, Action<ObjectMovementController>? setUp = null)
    {
        var o = new SceneObject("platform");
        o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 0.5f);
        var m = o.AddComponent<ObjectMovementController>();
        m.movmentTrigger = trigger;
        m.useMovement = true;
        m.moveToPosition = offset;
        setUp?.Invoke(m);
        return m;
    }

    static RigidBody2D Player(Vector2 at)
    {
        var o = new SceneObject("player") { Tag = "Player" };
        o.Transform.Position = new Vector3(at, 0);
        var rb = o.AddComponent<RigidBody2D>();
        rb.GravityScale = 0;
        o.AddComponent<CircleCollider2D>().Radius = 0.3f;
        return rb;
    }

    [Fact]
    public void A_moving_platform_goes_up_in_its_duration_comes_down_on_the_up_curve_and_repeats()
    {
        var m = Mover(ObjectMovementController.MovementTrigger.Moving, new Vector3(0, 2, 0));
        float t = 0f, up = -1f, down = -1f, again = -1f;
        while (t < 2f)
        {
            World.Current.Frame(Step); t += Step;
            float y = m.Transform.Position.Y;
            // The else-if chain records the milestones in order: the descent counts only once the
            // top was reached, and the second ascent only once the platform was back at 0.
            if (up < 0 && y >= 2f - 1e-4f) up = t;
            else if (up > 0 && down < 0 && y <= 1e-4f) down = t;
            else if (down > 0 && again < 0 && y >= 2f - 1e-4f) again = t;
        }
        Assert.InRange(up, 0.5f - 2 * Step, 0.5f + 2 * Step);
        Assert.InRange(down, 1.0f - 2 * Step, 1.0f + 3 * Step);
        Assert.InRange(again - down, 0.5f - 2 * Step, 0.5f + 3 * Step);
    }

    [Theory]
    [InlineData(ObjectMovementController.MovementPlayMode.PlayOnce, 3f)]
    [InlineData(ObjectMovementController.MovementPlayMode.PlayLoopOnce, 0f)]
    public void A_proximity_platform_moves_once_for_the_player_only(ObjectMovementController.MovementPlayMode mode, float finalX)
    {
        // The platform stays at the origin and the stranger at (0, 2), the very spot the player
        // later takes. The stranger has a body and a collider but no Player tag, so the tag
        // decides the outcome.
        var m = Mover(ObjectMovementController.MovementTrigger.Proximity, new Vector3(3, 0, 0), c => c.movementPlayMode = mode);
        var stranger = new SceneObject("stranger");
        stranger.AddComponent<RigidBody2D>().GravityScale = 0;
        stranger.AddComponent<CircleCollider2D>().Radius = 0.3f;
        stranger.Transform.Position = new Vector3(0, 2, 0);
        Steps(0.2f);
        Assert.False(m.hasMoved);
        var trigger = m.proximityTrigger!;
        Assert.Equal("Trigger", Layers.NameOf(trigger.SceneObject.Layer));

        var player = Player(new Vector2(-5, 2));
        Steps(0.1f);
        player.Position = new Vector2(0, 2);
        Steps(0.1f);
        Assert.True(m.hasMoved);
        Assert.False(trigger.SceneObject.ActiveSelf);
        Steps(2f);
        Assert.Equal(finalX, m.Transform.Position.X, 3);
        Assert.False(m.movementActivated);

        // The player leaves before the revive; if it were still in range, the reactivated trigger
        // could start another move and hasMoved would not stay false.
        player.Position = new Vector2(-5, 2);
        Steps(0.1f);
        m.ReviveReset();
        Steps(0.1f);
        Assert.Equal(0f, m.Transform.Position.X, 3);
        Assert.True(trigger.SceneObject.ActiveSelf);
        Assert.False(m.hasMoved);
    }

    [Fact]
    public void A_custom_input_platform_rises_while_held_and_sinks_when_released()
    {
        var m = Mover(ObjectMovementController.MovementTrigger.CustomInput, new Vector3(0, 2, 0));
        Steps(Step);
        m.customInputPressed = true;
        // Thirteen frames are 0.26 s, about half of a half-second leg, so the height is near 1 and
        // is compared to one decimal. The release runs fourteen frames, one more than the rise, to
        // get all the way back to 0.
        Steps(0.26f);
        Assert.Equal(1f, m.Transform.Position.Y, 1);
        m.customInputPressed = false;
        Steps(0.28f);
        Assert.Equal(0f, m.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_gravity_block_drops_with_its_start_velocity_and_revive_puts_it_back()
    {
        var m = Mover(ObjectMovementController.MovementTrigger.Moving, Vector3.Zero, c => { c.useGravity = true; c.startVelocity = new Vector2(1, 0); });
        // Moved before the first frame, so the revive below must return the block to (0, 5, 0) and
        // not to the origin where it was built.
        m.Transform.Position = new Vector3(0, 5, 0);
        Steps(Step);
        Assert.Equal(RigidBody2DType.Dynamic, m.rb2d!.BodyType);
        Assert.Equal("Dynamic", Layers.NameOf(m.SceneObject.Layer));
        Steps(0.5f);
        Assert.True(m.Transform.Position.Y < 4.5f);
        Assert.True(m.Transform.Position.X > 0.3f);
        m.ReviveReset();
        // No frame runs between the revive and these checks, so position, velocity and hasMoved
        // must all be restored within the call.
        Assert.Equal(new Vector3(0, 5, 0), m.Transform.Position);
        Assert.Equal(new Vector2(1, 0), m.rb2d.Velocity);   // a moving block starts again at once
        Assert.True(m.hasMoved);
    }
}
