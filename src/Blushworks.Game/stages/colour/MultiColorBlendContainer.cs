/// <summary>
/// One container of the multi-container blending stage: it holds the balls of one recipe line, the powder they
/// become, the point the blender screws onto and the effects of attaching and finishing.
///
/// The stage calls <see cref="Init"/> from its own first-frame step, before this container's first frame; the
/// container then notes where the blender must put it back (<see cref="blenderFinalPos"/>, a new object
/// "finalPos" under the stage at the attach point), because the container itself travels with the blender
/// while it is blended. The balls live under the <see cref="CollectTrigger"/>'s object, which the stage spins
/// while blending and hides once the balls are ground to powder.
/// </summary>
public class MultiColorBlendContainer : Component
{
    /// <summary>How long the balls roll under physics before they are held still.</summary>
    public const float SettleTime = 0.5f;
    /// <summary>How close, horizontally, the blender must come to the attach point to screw on.</summary>
    public const float AttachDistance = 0.25f;

    public Transform? attactchPoint;
    public ParticleEmitter? attachFX;
    public ParticleEmitter? dustPoof;
    [Runtime] public Transform? blenderFinalPos;
    public SceneObject? powder;
    [Runtime] public string currenColorID = "";
    [Runtime] public bool isBlended;
    [Runtime] public int ballCount;
    [Runtime] public PowderBall[] powderBalls = Array.Empty<PowderBall>();

    /// <summary>The collect trigger under this container (the balls' parent), or none.</summary>
    public CollectTrigger? collectTrigger => foundTrigger ? foundTrigger : foundTrigger = GetComponentInChildren<CollectTrigger>(true);

    CollectTrigger? foundTrigger;

    protected override void OnFirstFrame()
    {
        var stage = Level.current?.GetGameplayController<MultiBlenderController>() ?? SceneObject.GetComponentInParent<MultiBlenderController>(true);
        var anchor = attactchPoint ? attactchPoint! : Transform;
        var final = stage ? SceneObject.CreateChild("finalPos", stage!.Transform) : new SceneObject("finalPos");
        final.Transform.SetPositionAndRotation(anchor.Position, anchor.Rotation);
        blenderFinalPos = final.Transform;
    }

    /// <summary>
    /// Fills the container with the balls of recipe line <paramref name="id"/> of the current level: the first
    /// <see cref="ballCount"/> balls take the line's colour and settle for half a second under physics, the rest
    /// are hidden.
    /// </summary>
    public void Init(int id)
    {
        SceneObject.SetActive(true);
        powderBalls = GetComponentsInChildren<PowderBall>(true);
        var recipe = Level.current?.lushBalls;
        if (recipe == null || id < 0 || id >= recipe.Length || recipe[id] == null)
        {
            Log.Error("MultiColorBlendContainer " + SceneObject.Name + ": the level has no recipe line " + id, SceneObject);
            currenColorID = "";
            ballCount = 0;
        }
        else
        {
            currenColorID = recipe[id].colorId ?? "";
            ballCount = Math.Max(0, recipe[id].count);
        }
        if (ballCount > powderBalls.Length)
            Log.Warning("MultiColorBlendContainer " + SceneObject.Name + " holds " + powderBalls.Length + " balls for a recipe line of " +
                ballCount + "; showing " + powderBalls.Length, SceneObject);

        for (int i = 0; i < powderBalls.Length; i++)
        {
            var ball = powderBalls[i];
            if (i >= ballCount)
            {
                ball.SceneObject.SetActive(false);
                continue;
            }
            ball.SetColor(currenColorID);
            var body = ball.GetComponent<RigidBody>() ?? ball.SceneObject.AddComponent<RigidBody>();
            body.IsKinematic = false;
            ball.SceneObject.SetActive(true);
            RoutineHelper.DelayedCall(SettleTime, () => { if (body) body.IsKinematic = true; });
        }
    }

    /// <summary>The blender is over this container (within 0.25 horizontally of the attach point) and it still needs blending.</summary>
    public bool IsCloseEnough(SceneObject blender)
    {
        if (isBlended || !blender) return false;
        var a = blender.Transform.Position;
        var b = attactchPoint ? attactchPoint!.Position : Transform.Position;
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz) < AttachDistance;
    }
}
