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
        var d = ball.Transform.Position - Transform.Position;
        float r = radius * Transform.WorldScale.X;
        if (d.X * d.X + d.Z * d.Z > r * r) return;
        var setup = ball.colorSetup;
        if (setup != null) puff!.StartColor = new ColorRange(setup.dustB, setup.dustA);
        puff!.Transform.Position = ball.Transform.Position;
        puff.Emit(particles);
    }
}
