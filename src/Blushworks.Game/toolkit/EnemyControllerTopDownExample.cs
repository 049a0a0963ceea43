/// <summary>A top-down walker that wanders along a smooth noise path; the offset makes each wanderer's path its own.</summary>
public class EnemyControllerTopDownExample : MovementPushController
{
    public float directionChangeSpeed = 0.25f;
    public float offset;

    protected override void Setup()
    {
        base.Setup();
        offset = RandomX.Range(0, 10000);
    }

    /// <summary>The direction the wanderer heads for at game time <paramref name="time"/>.</summary>
    public Vector3 DirectionAt(float time)
    {
        float a = (time + offset) * directionChangeSpeed;
        return Vec.Normalized(new Vector3((Mathx.PerlinNoise(a, 0.5f) - 0.5f) * 2f, 0f, (Mathx.PerlinNoise(a, 1f) - 0.5f) * 2f));
    }

    protected override void OnPhysicsStep()
    {
        TickPush();
        Move(DirectionAt(GameTime.Time));
    }
}
