namespace Blushworks.Engine.Tests.Physics;

/// <summary>Contact enter / stay / exit around resting bodies, whose pairs the world keeps without looking for them.</summary>
public sealed class ContactTests
{
    public ContactTests() { World.Reset(); Log.Memory.Clear(); }

    /// <summary>Hears enters and exits only, as most game scripts do (no stay of its own).</summary>
    public class EnterExitLog : Component, ICollisionHandler
    {
        public readonly List<string> events = new();
        public void OnCollisionEntered(Contact c) => events.Add("enter " + c.Collider.Name);
        public void OnCollisionExited(Contact c) => events.Add("exit " + c.Collider.Name);
    }

    /// <summary>Also counts the steps its contacts last.</summary>
    public sealed class StayLog : EnterExitLog, ICollisionHandler
    {
        public int stays;
        public void OnCollisionStaying(Contact c) => stays++;
    }

    static readonly string[] Listeners = ["ball, stays", "ball, enters", "floor, stays", "floor, enters"];
    static readonly string[] Changes = ["lifted by code", "floor disabled", "ball destroyed", "pushed by a kinematic paddle"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var l in Listeners) foreach (var c in Changes) data.Add(l, c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sleeping_contact_lasts_unreported_until_something_changes_it_then_exits_on_that_step(string listener, string change)
    {
        var floor = Scene3D.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var ball = Scene3D.Ball("ball", new Vector3(0, 0.3f, 0), 0.1f);
        var neighbour = Scene3D.Ball("neighbour", new Vector3(1, 0.3f, 0), 0.1f); // another resting pair on the same floor
        var on = listener.StartsWith("ball") ? ball.SceneObject : floor.SceneObject;
        bool stays = listener.EndsWith("stays");
        var log = stays ? on.AddComponent<StayLog>() : on.AddComponent<EnterExitLog>();
        var full = log as StayLog;
        var body = ball.SceneObject.GetComponent<RigidBody>()!;
        Assert.True(Scene3D.RunUntil(() => body.IsSleeping && neighbour.SceneObject.GetComponent<RigidBody>()!.IsSleeping, 5f), "the balls come to rest");
        int staysBefore = full?.stays ?? 0;
        Scene3D.Run(0.5f);
        if (full != null) Assert.True(full.stays >= staysBefore + 25, "a sleeping pair someone listens to stays every step");
        List<string> Events() => log.events;
        int entered = listener.StartsWith("ball") ? 1 : 2;
        Assert.Equal(entered, Events().Count);

        var paddle = change == "pushed by a kinematic paddle" ? Scene3D.Box("paddle", new Vector3(-0.5f, 0.1f, 0), new Vector3(0.1f, 0.2f, 0.4f)) : null;
        paddle?.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        Scene3D.Run(0.1f);
        Assert.Equal(entered, Events().Count);
        var physics = World.Current.GetSystem<PhysicsWorld3D>();
        int steps = 0;
        string exit = "exit " + (listener.StartsWith("ball") ? "floor" : "ball");
        bool Exited() => Events().Contains(exit);
        switch (change)
        {
            case "lifted by code": ball.Transform.Position += new Vector3(0, 0.5f, 0); break;
            case "floor disabled": floor.Enabled = false; break;
            case "ball destroyed": EngineObject.Destroy(ball.SceneObject); break;
        }
        if (paddle == null)
        {
            // A destroyed object leaves at the end of its frame.
            World.Current.RunFrames(change == "ball destroyed" ? 2 : 1, Scene3D.Step);
            // A removed listener hears nothing; its partner hears the exit on the very next step.
            bool silent = (change == "floor disabled" && on == floor.SceneObject) || (change == "ball destroyed" && on == ball.SceneObject);
            if (!silent) Assert.True(Exited(), string.Join(", ", Events()));
        }
        else
        {
            // The paddle sweeps the ball along and off the floor's edge: the ball hears the paddle come, and the pair
            // with the floor ends when the ball leaves it.
            for (; steps < 200 && !Exited(); steps++) { paddle.Transform.Position += new Vector3(0.04f, 0, 0); physics.OnPhysicsStep(Scene3D.Step); }
            if (on == ball.SceneObject) Assert.Contains("enter paddle", string.Join(", ", Events()));
            Assert.True(Exited(), "the ball left the floor: " + string.Join(", ", Events()));
        }
        Assert.True(Events().Count(e => e == exit) <= 1, string.Join(", ", Events()));
        Scene3D.AssertNoErrors();
    }
}
