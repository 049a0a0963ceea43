/// <summary>
/// Brings back balls that were dropped off the table: two seconds after a ball is let go, a ball that is
/// outside this object's box (the table area), not held and not in a container is put back over the middle of
/// the table. Picking the ball up again or a container throwing it back cancels its pending check.
///
/// The same holds for every free ball, not only one the player let go: a ball the jar threw off the table, or one
/// knocked off by another, that stays outside the box for two seconds is brought back too. Without this such a
/// ball could come to rest where neither the finger nor the release check ever reaches it, and the stage could
/// never finish.
/// </summary>
public class KeepBallsIn : Component
{
    public const float CheckDelay = 2f;
    public static readonly Vector3 ReturnPoint = new(0f, 3f, 0f);

    public BoxCollider? c;
    [Runtime] public Dictionary<PowderBall, Routine> checkDropRoutines = new();
    [Runtime] PowderBallDragging? stage;
    // Game time at which each free ball was first seen outside the box.
    [Runtime] readonly Dictionary<PowderBall, float> outsideSince = new();

    protected override void OnCreated()
    {
        if (c == null) c = GetComponent<BoxCollider>();
    }

    protected override void OnFrame()
    {
        if (!c) return;
        stage ??= GetComponentInParent<PowderBallDragging>();
        if (!stage) return;
        var balls = stage!.powderBalls;
        var bounds = c!.Bounds;
        float now = GameTime.Time;
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball || !ball.SceneObject.ActiveInHierarchy) continue;
            var body = ball.GetComponent<RigidBody>();
            bool free = body != null && !body.IsKinematic && !ball.isDragged && !ball.isInContainer;
            if (!free || bounds.Contains(ball.Transform.Position))
            {
                outsideSince.Remove(ball);
                continue;
            }
            if (!outsideSince.TryGetValue(ball, out float since)) outsideSince[ball] = now;
            else if (now - since >= CheckDelay)
            {
                outsideSince.Remove(ball);
                RemovePowderBallFromList(ball);
                ReturnBallToCenter(ball);
            }
        }
    }

    protected override void OnEnabled()
    {
        PowderBallDragging.onPickedUpBall += RemovePowderBallFromList;
        BlenderContainer.onBallInWrongContainer += RemovePowderBallFromList;
        PowderBallDragging.onReleasedBall += ReleasedPowderBall;
    }

    protected override void OnDisabled()
    {
        PowderBallDragging.onPickedUpBall -= RemovePowderBallFromList;
        BlenderContainer.onBallInWrongContainer -= RemovePowderBallFromList;
        PowderBallDragging.onReleasedBall -= ReleasedPowderBall;
    }

    public void ReleasedPowderBall(PowderBall powderBall)
    {
        if (!powderBall) return;
        RemovePowderBallFromList(powderBall);
        checkDropRoutines[powderBall] = RoutineHelper.DelayedCall(CheckDelay, () => CheckDrop(powderBall));
    }

    public void RemovePowderBallFromList(PowderBall powderBall)
    {
        if (powderBall is null) return;
        if (checkDropRoutines.Remove(powderBall, out var routine)) routine.Stop();
    }

    void CheckDrop(PowderBall ball)
    {
        checkDropRoutines.Remove(ball);
        if (!IsAlive || !ball || !c) return;
        if (c!.Bounds.Contains(ball.Transform.Position) || ball.isDragged || ball.isInContainer) return;
        ReturnBallToCenter(ball);
    }

    /// <summary>Puts the ball at rest a little above the middle of the table, up to a unit off in each direction.</summary>
    public static void ReturnBallToCenter(PowderBall powderBall)
    {
        if (!powderBall) return;
        var body = powderBall.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        float a = RandomX.Range(-1f, 1f), b = RandomX.Range(-1f, 1f);
        powderBall.Transform.Position = ReturnPoint + Vector3.UnitZ * a + Vector3.UnitX * b;
    }
}
