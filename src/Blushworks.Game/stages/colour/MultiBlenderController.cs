/// <summary>
/// The multi-container blending stage: one pre-filled container per line of the level's powder-ball recipe
/// stands on the table; the player carries the blender onto a container, holds a finger down to blend it and
/// lifts the finger to finish it, in any order, until every container is blended.
///
/// Steps: <see cref="Step.blender"/> (carry the blender; it attaches to the first unblended container whose
/// attach point it comes within 0.25 of, horizontally) → <see cref="Step.blenderAttached"/> (input paused while
/// it screws on: 0.1 s move, then 0.5 s; then holding blends at one unit of progress per second) → on the lift
/// after progress reached 1 the container is finished, <see cref="Step.done"/> while the blender puts it back
/// (0.25 s) → <see cref="Step.blender"/> again, or, after the last container, the stage stops one second later.
///
/// Set-up happens in the first-frame step (the level prepares the stage right before starting it): the
/// containers beyond the recipe's length are switched off, the others are filled (<see cref="MultiColorBlendContainer.Init"/>).
/// The blender's resting pose is taken when the stage starts, so content may move it until then.
/// </summary>
public class MultiBlenderController : GameplayController, ICarrying
{
    public enum Step { blender = 0, blenderAttached = 1, done = 2 }

    /// <summary>Height at which the blender is carried and held while blending.</summary>
    public const float CarryHeight = 3.5f;
    /// <summary>Share of the remaining distance the blender covers per second of frame time (clamped per frame).</summary>
    public const float FollowRate = 8f;
    /// <summary>Progress per second of holding: one second blends a container.</summary>
    public const float BlendRate = 1f;
    public const float AttachMoveTime = 0.1f, AttachSettleTime = 0.5f;
    public const float ReturnTimeAfterRelease = 0.15f, ReturnTimeAfterBlend = 0.5f, PutBackTime = 0.25f;
    /// <summary>Degrees the powder and the balls turn about their up axis every frame of blending.</summary>
    public const float SpinPerFrame = 35f;
    /// <summary>Past this progress the balls are gone into the powder.</summary>
    public const float BallsHiddenAbove = 0.8f;
    /// <summary>Height share the powder settles to when the finger is lifted (times progress).</summary>
    public const float SettledPowderShare = 0.65f;
    public const float HapticInterval = 0.2f;
    public const float MinPowderHeight = 0.2f;
    public const string BlenderTag = "Blender";
    public const string PrepareState = "PrepareToBlend_single";
    public const string BlendingParameter = "blending";

    public Camera? startCam;
    public SceneObject? blender;
    [Runtime] public Step currentStep;
    [Runtime] public Vector3 blenderRestingPostion;
    [Runtime] public Quaternion blenderRestingRotation = Quaternion.Identity;
    [Runtime] public bool blenderPickedUp;
    [Runtime] public Vector3 blenderWantedPosition;
    [Runtime] public float blendProgress;
    [Runtime] public bool waitingForAction;
    [Runtime] public float lastHapticTime;
    [Runtime] public AudioSourceCtrl? blendingSound;
    [Runtime] public MultiColorBlendContainer[] containers = Array.Empty<MultiColorBlendContainer>();
    [Runtime] public List<MultiColorBlendContainer> activeContainers = new();
    [Runtime] public MultiColorBlendContainer? currentContainer;
    [Runtime] public float blenderVolume;
    [Runtime] public bool isPressing;

    // Moves of the blender that a newer gesture must be able to cancel.
    Routine? returnRoutine, turnRoutine;
    bool stopRequested, blendingSoundAsked;

    protected override void OnCreated()
    {
        base.OnCreated();
        waitingForAction = true;
    }

    protected override void OnFirstFrame()
    {
        containers = GetComponentsInChildren<MultiColorBlendContainer>(true);
        Log.Info(containers.Length.ToString(), SceneObject);
        var recipe = Level.current?.lushBalls ?? Array.Empty<TargetColor>();
        activeContainers.Clear();
        for (int id = 0; id < recipe.Length; id++)
        {
            if (id >= containers.Length)
            {
                Log.Error("MultiBlenderController " + SceneObject.Name + " has " + containers.Length +
                    " containers for a recipe of " + recipe.Length + " colours; the rest are left out", SceneObject);
                break;
            }
            activeContainers.Add(containers[id]);
            containers[id].Init(id);
        }
        for (int i = recipe.Length; i < containers.Length; i++) containers[i].SceneObject.SetActive(false);
        mainCam = Camera.Main;
        CameraMovement.SetCamera(startCam);
    }

    public override void StartController(Action onStop)
    {
        base.StartController(onStop);
        if (blender)
        {
            blenderRestingPostion = blender!.Transform.Position;
            blenderRestingRotation = blender.Transform.Rotation;
        }
        else Log.Error("MultiBlenderController " + SceneObject.Name + " has no blender", SceneObject);
        waitingForAction = false;
        if (activeContainers.Count == 0)
        {
            // Nothing to blend (an empty recipe): finish instead of waiting forever.
            Log.Warning("MultiBlenderController " + SceneObject.Name + ": no container to blend; the stage ends", SceneObject);
            currentStep = Step.done;
            RequestStop();
        }
    }

    protected override void OnFrame()
    {
        if (waitingForAction || !blender) return;
        switch (currentStep)
        {
            case Step.blender: BlenderStep(); break;
            case Step.blenderAttached: AttachedStep(); break;
        }
    }

    // ---------- carrying the blender ----------

    void BlenderStep()
    {
        BlenderMoves.HintWhileUp(RayCastUtil.IsMouseHold(), UI_Tutorials.TutorialPos.multiBlendAttach);
        if (BlenderMoves.PressedOn(BlenderTag, mainCam)) PickUpBlender();
        if (!isPressing) return;

        if (RayCastUtil.IsMouseHold() && blenderPickedUp) FollowFinger();
        if (Input.GetPointerUp())
        {
            isPressing = false;
            ReturnBlender(ReturnTimeAfterRelease);
        }
        for (int i = 0; i < activeContainers.Count; i++)
        {
            var c = activeContainers[i];
            if (c && c.IsCloseEnough(blender!)) { Attach(c); break; }
        }
    }

    void PickUpBlender()
    {
        isPressing = true;
        RoutineHelper.StopRoutine(returnRoutine);
        RoutineHelper.StopRoutine(turnRoutine);
        blenderPickedUp = true;
        turnRoutine = BlenderMoves.PickUp(blender!, blenderRestingRotation, 0.1f);
    }

    void FollowFinger() => BlenderMoves.Follow(mainCam, blender!.Transform, ref blenderWantedPosition, CarryHeight, FollowRate);

    void Attach(MultiColorBlendContainer container)
    {
        UI_Tutorials.HideDelayedTutorial();
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.MultiBlend);
        waitingForAction = true;
        blenderPickedUp = false;
        currentStep = Step.blenderAttached;
        currentContainer = container;
        RoutineHelper.StopRoutine(returnRoutine);
        RoutineHelper.StopRoutine(turnRoutine);
        var target = container.attactchPoint ? container.attactchPoint!.Position : container.Transform.Position;
        BlenderMoves.SlideOnto(blender!.Transform, target, AttachMoveTime, () => ScrewOn(container));
    }

    void ScrewOn(MultiColorBlendContainer container)
    {
        if (!this || !container || !blender) return;
        var setup = LevelAssets.GetColorSetup(container.currenColorID);
        var powderRenderer = container.powder ? container.powder!.GetComponent<Renderer>() : null;
        if (powderRenderer != null && setup != null) powderRenderer.OwnMaterial().SetColor(Material.ColorProperty, setup.color);
        BlenderMoves.ScrewOn(this, blender!, container.Transform, container.attachFX, AttachSettleTime, PrepareState, () => waitingForAction = false);
    }

    // ---------- blending ----------

    void AttachedStep()
    {
        bool held = RayCastUtil.IsMouseHold();
        BlenderMoves.HintWhileUp(held, UI_Tutorials.TutorialPos.multiBlend);

        if (RayCastUtil.IsMouseDown()) isPressing = true;
        if (!isPressing) return;

        var container = currentContainer;
        if (!container)
        {
            // The container went away under us: let the player pick the blender up again.
            currentStep = Step.blender;
            isPressing = false;
            return;
        }
        var animator = blender!.GetComponent<Animator>();
        float s = GetContainerYScale(container!.ballCount);
        if (held)
        {
            if (container.powder) container.powder!.SetActive(true);
            BlendHold.Tick(ref blendingSound, ref blendingSoundAsked, ref blenderVolume, ref lastHapticTime, HapticInterval);

            FollowFinger();
            animator?.SetBool(BlendingParameter, true);

            var balls = container.collectTrigger;
            if (balls && balls!.SceneObject.ActiveSelf) balls.Transform.Rotate(Vector3.UnitY, SpinPerFrame);
            if (container.powder) container.powder!.Transform.Rotate(Vector3.UnitY, SpinPerFrame);

            float p = blendProgress;
            float c = Mathx.Clamp01(GameTime.DeltaTime * 8f);
            if (container.powder) container.powder!.Transform.LocalScale = new Vector3(1f, (p + (1f - p) * c) * s, 1f);

            blendProgress = Math.Clamp(p + GameTime.DeltaTime * BlendRate, 0f, 1f);
            UI_Ingame.ActionProgressChanged(blendProgress);
            if (blendProgress > BallsHiddenAbove && balls) balls!.SceneObject.SetActive(false);
        }
        else
        {
            blendingSoundAsked = false;
            BlendHold.StopSound(ref blendingSound);
            animator?.SetBool(BlendingParameter, false);
        }

        if (Input.GetPointerUp())
        {
            isPressing = false;
            SettlePowder(container, s, blendProgress);
            if (blendProgress >= 1f)
            {
                UI_Tutorials.HideDelayedTutorial();
                UI_Ingame.HideActionProgress();
                FinishContainer(container);
                currentStep = Step.done;
            }
        }
    }

    static void SettlePowder(MultiColorBlendContainer container, float s, float p)
    {
        if (!container.powder) return;
        var t = container.powder!.Transform;
        RoutineHelper.LerpVector3(new Vector3(1f, s, 1f), new Vector3(1f, SettledPowderShare * p * s, 1f), 0.1f,
            v => { if (t) t.LocalScale = v; });
    }

    void FinishContainer(MultiColorBlendContainer container)
    {
        container.isBlended = true;
        BlenderMoves.PutCupBack(blender!, container.blenderFinalPos, PutBackTime, () => PutBack(container));
    }

    void PutBack(MultiColorBlendContainer container)
    {
        if (!this) return;
        if (container)
        {
            container.Transform.SetParent(Transform, true);
            var dust = container.dustPoof;
            if (dust)
            {
                dust!.SceneObject.SetActive(true);
                var setup = LevelAssets.GetColorSetup(container.currenColorID);
                if (setup != null) dust.StartColor = new ColorRange(setup.dustA, setup.dustB);
                dust.Play();
            }
        }
        if (blender) ReturnBlender(ReturnTimeAfterBlend);
        if (AllBlended())
        {
            RequestStop();
            return;
        }
        currentStep = Step.blender;
        currentContainer = null;
        blendProgress = 0f;
    }

    // ---------- what the landing marker shows ----------

    /// <summary>The blender while it is carried, screwing on, or lifted by a finger held to blend.</summary>
    Transform? ICarrying.CarriedObject => BlenderMoves.Marked(blender,
        currentStep == Step.blender && blenderPickedUp && isPressing, currentStep == Step.blenderAttached, waitingForAction);

    /// <summary>The cup the blender is over (within the attach distance) or screwing onto.</summary>
    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            if (!blender) return null;
            if (currentStep == Step.blenderAttached)
                return waitingForAction && currentContainer ? currentContainer!.SceneObject : null;
            if (currentStep != Step.blender || !blenderPickedUp) return null;
            for (int i = 0; i < activeContainers.Count; i++)
                if (activeContainers[i] && activeContainers[i].IsCloseEnough(blender!)) return activeContainers[i].SceneObject;
            return null;
        }
    }

    bool AllBlended()
    {
        for (int i = 0; i < activeContainers.Count; i++)
            if (activeContainers[i] && !activeContainers[i].isBlended) return false;
        return true;
    }

    void RequestStop()
    {
        if (stopRequested) return;
        stopRequested = true;
        RoutineHelper.DelayedCall(1f, () => { if (this) StopController(); });
    }

    /// <summary>Glides the blender back to its resting pose along the standard motion curve.</summary>
    void ReturnBlender(float duration)
    {
        RoutineHelper.StopRoutine(returnRoutine);
        returnRoutine = BlenderMoves.GlideTo(blender!.Transform, blenderRestingPostion, blenderRestingRotation, duration, () => blenderPickedUp = false);
    }

    /// <summary>
    /// Powder height factor of a container: its ball count over the largest ball count among all of the stage's
    /// containers, clamped to 0.2..1. The fullest container fills its powder to full height; none is below a fifth.
    /// </summary>
    public float GetContainerYScale(int ballCount)
    {
        int max = 0;
        for (int i = 0; i < containers.Length; i++)
            if (containers[i] && containers[i].ballCount > max) max = containers[i].ballCount;
        // No balls anywhere: the floor rather than a division by zero.
        if (max <= 0) return MinPowderHeight;
        return Math.Clamp((float)ballCount / max, MinPowderHeight, 1f);
    }
}
