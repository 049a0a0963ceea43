namespace Blushworks.Engine.Tests.Physics;

/// <summary>
/// A kinematic ball carried round by code every frame (60 frames a second against 50 physics steps, so its travel
/// per step beats between one and two frames' worth) while loose balls roll out on a table under a table-wide trigger.
/// </summary>
public sealed class CarriedBodyTests
{
    const float FrameDt = 1f / 60f;
    const float Radius = 0.2f;

    public CarriedBodyTests() { World.Reset(); Log.Memory.Clear(); }

    static List<RigidBody> RollingBallsOnATable()
    {
        Scene3D.Box("table", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        Scene3D.Box("keep in", new Vector3(0, 3, 0), new Vector3(9, 6, 9), trigger: true);
        var balls = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            var c = Scene3D.Ball("ball " + i, new Vector3(-2.5f + (i % 4) * 1.6f, Radius, -2f + (i / 4) * 2f), Radius);
            c.Friction = 0.5f;
            c.Bounciness = 0.3f;
            var body = c.SceneObject.GetComponent<RigidBody>()!;
            body.Mass = 0.1f;
            body.LinearDamping = 0.4f;
            body.AngularDamping = 1.4f;
            float a = i * 2.4f;
            body.Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.5f;
            balls.Add(body);
        }
        return balls;
    }

    /// <summary>Frames until every ball sleeps (or the limit), with the carried ball circling at <paramref name="height"/> (none when null).</summary>
    static int FramesUntilAllSleep(List<RigidBody> balls, float? height, int limit)
    {
        Transform? carried = null;
        if (height != null)
        {
            var c = Scene3D.Ball("carried", new Vector3(1.5f, height.Value, 0), Radius, kinematic: true);
            carried = c.Transform;
        }
        var world = World.Current;
        float angle = 0f;
        for (int f = 0; f < limit; f++)
        {
            if (carried != null)
            {
                angle += 2.7f * FrameDt; // about 4 units a second round a circle of 1.5
                carried.Position = new Vector3(MathF.Cos(angle) * 1.5f, height!.Value, MathF.Sin(angle) * 1.5f);
            }
            world.Frame(FrameDt);
            if (balls.TrueForAll(b => b.IsSleeping)) return f;
        }
        return limit;
    }

    [Theory]
    [InlineData(1f)]     // well above them, as a ball is carried over the table
    [InlineData(0.62f)]  // skimming just over their tops
    public void Balls_rolling_out_fall_asleep_while_another_is_carried_over_them(float height)
    {
        var balls = RollingBallsOnATable();
        int frames = FramesUntilAllSleep(balls, height, 60 * 12);
        var awake = balls.FindAll(b => !b.IsSleeping).ConvertAll(b => b.Name + " at " + b.Velocity.Length().ToString("F3"));
        Assert.True(awake.Count == 0, "still rolling after 12 s: " + string.Join(", ", awake));
        Assert.True(frames < 60 * 8, "all asleep only after " + frames / 60f + " s");
        Scene3D.AssertNoErrors();
    }

    [Fact]
    public void Carrying_a_ball_nowhere_near_them_does_not_change_how_fast_the_balls_settle()
    {
        int alone = FramesUntilAllSleep(RollingBallsOnATable(), null, 60 * 12);
        World.Reset();
        int carried = FramesUntilAllSleep(RollingBallsOnATable(), 1f, 60 * 12);
        Assert.True(Math.Abs(carried - alone) <= 30, $"asleep after {alone / 60f:F2} s alone, {carried / 60f:F2} s with a ball carried over them");
    }
}
