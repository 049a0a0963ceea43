/*
 * Checks when trigger colliders report enter, stay and exit, and which objects hear it. ContactLog
 * components count the callbacks and keep them as text; the tests step the world, change
 * something, step again and compare the counts. Changes made from code show up in the counts only
 * after a further Scene3D.Run. JarWithBallAbove sets up the scene shared by the falling-ball
 * tests, and Make builds the two sides of the pair tests.
 */
namespace Blushworks.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public TriggerTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>A jar on a table with a trigger filling its inside; the jar's recorder hears the trigger.</summary>
    static (ContactLog jar, SphereCollider ball) JarWithBallAbove()
    {
        Scene3D.Box("table", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var jar = Scene3D.Container("jar", Vector3.Zero, 0f, new Vector3(0.5f, 0.4f, 0.5f));
        var inside = Scene3D.Box("inside", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.4f, 0.5f), trigger: true, parent: jar.Transform);
        // The recorder sits on the trigger's own object, a child of the jar, although the returned
        // tuple calls it jar.
        var log = inside.SceneObject.AddComponent<ContactLog>();
        var ball = Scene3D.Ball("ball", new Vector3(0.05f, 1f, 0), 0.08f);
        return (log, ball);
    }

    [Fact]
    public void Ball_falls_into_jar_enters_once_then_stays_while_it_sleeps_and_exits_when_lifted_out()
    {
        var (jar, ball) = JarWithBallAbove();
        var body = ball.SceneObject.GetComponent<RigidBody>()!;

        Assert.True(Scene3D.RunUntil(() => jar.triggerEnter > 0, 2f));
        Scene3D.Run(3f);
        Assert.True(body.IsSleeping, "the ball should come to rest in the jar");
        Assert.Equal(1, jar.triggerEnter);
        Assert.Equal(0, jar.triggerExit);
        int stays = jar.triggerStay;
        Scene3D.Run(0.5f);
        // Stay is compared with the count taken before this run, since the earlier runs have
        // already added to it; the ball is asleep the whole time.
        Assert.True(jar.triggerStay >= stays + 20, "a sleeping pair keeps reporting stay");
        Assert.InRange(ball.Transform.Position.Y, 0.07f, 0.09f);

        // Lifted out by code: the body is teleported and the pair ends.
        ball.Transform.Position = new Vector3(1.5f, 0.5f, 0);
        Scene3D.Run(0.1f);
        Assert.Equal(1, jar.triggerExit);
        // Stay calls are only counted, not written to the event list, so the list holds just the
        // two ends of the overlap.
        Assert.Equal(new[] { "trigger enter ball", "trigger exit ball" }, jar.events);
        Scene3D.AssertNoErrors();
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy body" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_the_ball_from_the_world_ends_the_overlap(string removal)
    {
        var (jar, ball) = JarWithBallAbove();
        Assert.True(Scene3D.RunUntil(() => jar.triggerEnter > 0, 2f));
        Scene3D.Run(0.5f);

        // The cases take away different amounts: the collider alone, the whole object for a time
        // or for good, or just the body. In the last one the collider stays where it is, inside
        // the trigger, so the exit comes from the lost body and not from any movement.
        switch (removal)
        {
            case "disable collider": ball.Enabled = false; break;
            case "deactivate object": ball.SceneObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(ball.SceneObject); break;
            case "destroy body": EngineObject.Destroy(ball.SceneObject.GetComponent<RigidBody>()); break;
        }
        Scene3D.Run(0.1f);

        // Without its body the ball's collider is static: a static collider in a static trigger is no pair.
        Assert.Equal(1, jar.triggerExit);
        Assert.Equal(1, jar.triggerEnter);
        Scene3D.AssertNoErrors();
    }

    public static TheoryData<string, string, bool> Kinds => new()
    {
        // trigger side, other side, reported?
        { "static", "static", false },
        { "static", "kinematic", true },
        { "kinematic", "static", true },
        { "kinematic", "kinematic", true },
        { "dynamic", "static", true },
        { "static", "floating", true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_trigger_pair_needs_a_body_on_one_side(string triggerKind, string otherKind, bool reported)
    {
        var trigger = Make("trigger", triggerKind, new Vector3(0, 0, 0));
        trigger.IsTrigger = true;
        var log = trigger.SceneObject.AddComponent<ContactLog>();
        // The boxes are 0.5 wide and 0.3 apart, so they overlap by 0.2 from the first step; only
        // the kinds decide whether the pair is reported.
        var other = Make("other", otherKind, new Vector3(0.3f, 0, 0));
        var otherLog = other.SceneObject.AddComponent<ContactLog>();

        Scene3D.Run(0.2f);

        Assert.Equal(reported ? 1 : 0, log.triggerEnter);
        Assert.Equal(reported ? 1 : 0, otherLog.triggerEnter); // both sides hear it
        Assert.Equal(0, log.collisionEnter);
    }

    /// <summary>
    /// A collider without a body is static, so that kind returns early. Any other name gets a body
    /// without gravity, and only "kinematic" makes it kinematic, which keeps the overlap in place
    /// during the run.
    /// </summary>
    static Collider Make(string name, string kind, Vector3 pos)
    {
        var c = Scene3D.Box(name, pos, new Vector3(0.5f, 0.5f, 0.5f));
        if (kind == "static") return c;
        var b = c.SceneObject.AddComponent<RigidBody>();
        b.IsKinematic = kind == "kinematic";
        b.UseGravity = false; // dynamic and floating both hang in place
        return c;
    }

    [Fact]
    public void Trigger_on_a_child_reports_to_the_body_object_and_the_child_object()
    {
        Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var tool = new SceneObject("tool");
        tool.Transform.Position = new Vector3(0, 0.3f, 0);
        var body = tool.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var toolLog = tool.AddComponent<ContactLog>();
        var tip = Scene3D.Box("tip", new Vector3(0, 0.3f, 0), new Vector3(0.1f, 0.1f, 0.1f), trigger: true, parent: tool.Transform);
        var tipLog = tip.SceneObject.AddComponent<ContactLog>();
        var piece = Scene3D.Box("piece", new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f));
        var pieceBody = piece.SceneObject.AddComponent<RigidBody>();
        pieceBody.IsKinematic = true;

        Scene3D.Run(0.1f);
        Assert.Equal(0, tipLog.triggerEnter);
        // The tip has no body of its own; its collider belongs to the one on its parent, which is
        // why the tool's log hears the tip's trigger too.
        Assert.Same(body, tip.AttachedBody);

        // The tool is moved down by code: its trigger child comes along and meets the resting piece.
        for (int i = 0; i < 8; i++) { tool.Transform.Position -= new Vector3(0, 0.025f, 0); Scene3D.Run(Scene3D.Step); }
        // Eight moves of 0.025 lower the tip's underside from 0.25 to 0.05, past the piece's top
        // at 0.1. They overlap from the seventh move on, and the steps after the first contact
        // must not count as another enter.
        Assert.Equal(1, tipLog.triggerEnter);
        Assert.Equal(1, toolLog.triggerEnter);
        Assert.Equal(new[] { "trigger enter piece" }, tipLog.events);
    }
}
