/// <summary>
/// A pile of balls of one colour beside the mixer. It hands its balls out one by one in their authored order and
/// takes the last one back (flying it home over 0.3 s); while a ball flies home it hands out nothing.
/// </summary>
public class BallMixPile : CustomSceneBehaviour
{
    public const float ReturnTime = 0.3f;

    public string colorId = "";
    public PowderBallMix[] balls = Array.Empty<PowderBallMix>();
    [Runtime] public int ballIdx;
    [Runtime] public Vector3[] startPositions = Array.Empty<Vector3>();
    [Runtime] public Routine? returnBallRoutine;

    static Curve? easeInOut;
    static Curve EaseInOut => easeInOut ??= Curve.EaseInOut(0f, 0f, 1f, 1f);

    public bool isReturningBall => returnBallRoutine?.IsRunning == true;

    protected override void OnCreated()
    {
        startPositions = new Vector3[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            if (!balls[i]) continue;
            startPositions[i] = balls[i].Transform.LocalPosition;
            balls[i].colorId = colorId;
        }
    }

    protected override void OnFirstFrame() => OnValueChanged();

    /// <summary>The next ball, or none while one is flying home or when the pile is empty.</summary>
    public PowderBallMix? GetBall()
    {
        if (isReturningBall || ballIdx >= balls.Length) return null;
        return balls[ballIdx++];
    }

    /// <summary>Flies the last handed-out ball back to its place on the pile.</summary>
    public void ReturnBall()
    {
        if (ballIdx <= 0) return;
        ballIdx--;
        int index = ballIdx;
        var ball = balls[index];
        if (!ball) return;
        var from = ball.Transform.Position;
        var home = index < startPositions.Length ? startPositions[index] : ball.Transform.LocalPosition;
        var t = ball.Transform;
        var pile = Transform;
        returnBallRoutine = RoutineHelper.Lerp(ReturnTime, EaseInOut, k =>
        {
            if (!t) return;
            // The pile may move (the exit slide), so its home is taken in world space every step.
            var parent = t.Parent ?? pile;
            t.Position = Vector3.Lerp(from, parent.TransformPoint(home), k);
        }, () => returnBallRoutine = null);
    }

    /// <summary>Every ball wears the ball material of the pile's colour.</summary>
    public override void OnValueChanged()
    {
        var setup = LevelAssets.GetColorSetup(colorId);
        if (setup == null || setup.ballMaterial == null) return;
        for (int i = 0; i < balls.Length; i++)
        {
            if (!balls[i]) continue;
            var renderer = balls[i].GetComponent<Renderer>() ?? balls[i].GetComponentInChildren<Renderer>(true);
            if (renderer != null) renderer.Material = setup.ballMaterial;
        }
    }
}
