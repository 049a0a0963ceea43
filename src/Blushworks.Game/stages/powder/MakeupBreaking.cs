/// <summary>
/// The crush stage: a compact lies on the table, the player crushes its cake with a screwdriver, then scoops the
/// crumbs into the blender jar load by load. The stage colours the crack burst and starts its worker
/// (<see cref="MakeUpContainerController"/>); when the jar is full it slides its props off the table and stops.
///
/// Created: the worker is switched off (it switches itself back on as it sets the table up) and the crack haptic
/// clock is reset. First frame: camera to <see cref="GameplayController.camPosition"/>. Started: worker on,
/// crack colours from the level's start colour, <see cref="MakeUpContainerController.StartBreaking"/>.
/// </summary>
public class MakeupBreaking : GameplayController
{
    public const float MoveOutTime = 1f;
    public static readonly Vector3 MoveOutOffset = new(-6f, 0f, 0f);

    public Camera? camCloseUp;
    public Camera? camCloseUpSelection;
    public Camera? camCloseUpScooping;
    public Camera? camCloseUpScoopingDroppingOff;
    public MakeUpContainerController? mcc;
    public List<Transform> moveOutObjs = new();
    public ParticleEmitter? crackPfx;

    /// <summary>Raised when the stage slides its props away: every enabled powder piece shrinks to nothing.</summary>
    public static event Action? onMoveOutObjs;

    public static void AddOnMoveOutObjs(Action listener) => onMoveOutObjs += listener;

    public static void RemoveOnMoveOutObjs(Action listener) => onMoveOutObjs -= listener;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (mcc) mcc!.Enabled = false;
        PowderFragment.ResetHaptics();
    }

    protected override void OnFirstFrame()
    {
        CameraMovement.SetCamera(camPosition);
    }

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        if (mcc) mcc!.Enabled = true;
        var id = Level.current?.breakMakeupStartColor?.value;
        var setup = LevelAssets.GetColorSetup(id);
        if (crackPfx && setup != null)
        {
            crackPfx!.StartColor = new ColorRange(setup.color);
            if (crackPfx.Transform.ChildCount > 0)
            {
                var dust = crackPfx.Transform.GetChild(0).GetComponent<ParticleEmitter>();
                if (dust != null) dust.StartColor.SetRange(setup.dustA, setup.dustB);
            }
            crackPfx.Material = setup.breakMakeupMaterial;
        }
        if (mcc) mcc!.StartBreaking(OnBreakingDone);
        else Log.Error("MakeupBreaking " + SceneObject.Name + " has no worker", SceneObject);
    }

    void OnBreakingDone()
    {
        if (moveOutObjs.Count == 0)
        {
            StopController();
            return;
        }
        onMoveOutObjs?.Invoke();
        var targets = moveOutObjs.ToArray();
        var from = new Vector3[targets.Length];
        for (int i = 0; i < targets.Length; i++) if (targets[i]) from[i] = targets[i].Position;
        RoutineHelper.Lerp(MoveOutTime, Scooper.EaseInOut(), k =>
        {
            for (int i = 0; i < targets.Length; i++)
                if (targets[i]) targets[i].Position = Vector3.Lerp(from[i], from[i] + MoveOutOffset, k);
        }, () =>
        {
            StopController();
            if (mcc) mcc!.SceneObject.SetActive(false);
            if (this) SceneObject.SetActive(false);
        });
    }
}
