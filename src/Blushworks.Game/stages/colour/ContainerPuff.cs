/// <summary>A puff of powder dust, in the ball's dust colours, where a ball lands in this container.</summary>
public sealed class ContainerPuff : Component
{
    public ParticleEmitter? puff;
    public int particles = 14;
    /// <summary>The cup's inner radius at scale 1: a ball landing further out fell beside this container.</summary>
    public float radius = 0.72f;

    protected override void OnEnabled() => PowderBall.onBallPutInContainer += Landed;
    protected override void OnDisabled() => PowderBall.onBallPutInContainer -= Landed;

    void Landed(PowderBall ball)
    {
        if (!puff || !ball) return;
        var d = ball.transform.position - transform.position;
        float r = radius * transform.WorldScale.X;
        if (d.X * d.X + d.Z * d.Z > r * r) return;
        var setup = ball.colorSetup;
        if (setup != null) puff!.startColor = new ColorRange(setup.dustB, setup.dustA);
        puff!.transform.position = ball.transform.position;
        puff.Emit(particles);
    }
}
