/// <summary>
/// The single-container blending stage: the player pours the broken powder from the beaker into the container,
/// screws the blender onto the container and holds a finger down to blend it.
///
/// Steps: <see cref="Step.beaker"/> (press the beaker and drag it up and left in the plane z = 0; past 2.95 high
/// it may go up to 2 left of its rest and tilts 0°→175° from 0.5 to 2 left; pieces leave through the
/// <see cref="ReleaseTrigger"/>; once fewer than <see cref="PiecesLeftToMoveOn"/> are left it goes back, and a
/// second later) → <see cref="Step.blender"/> (carry the blender at height 3.5; within 0.25 of the attach point,
/// horizontally, it screws on: input paused 0.1 + 0.5 s) → <see cref="Step.blenderAttached"/> (holding blends at
/// 0.33 per second; lifting keeps the progress) → <see cref="Step.done"/> (0.5 s, the blender puts the container
/// back in 0.25 s and returns, dust, and the stage stops a second later).
///
/// Created: <see cref="waitingForAction"/> is set, so nothing reacts until the stage is started. First frame: the
/// resting poses are taken and the colours of the level's <c>blenderSingleStartColor</c> given out; the level
/// prepares the stage right before starting it, so both come before <see cref="StartController"/>.
/// </summary>
public class SingleContainerBlenderController : GameplayController, ICarrying
{
    /// <summary>
    /// OnFrame has a case for the first three steps and none for done, so reaching done ends the
    /// per-frame handling and the ending runs on delayed calls alone.
    /// </summary>
    public enum Step { beaker = 0, blender = 1, blenderAttached = 2, done = 3 }

    public const string DraggableLayer = "Draggable";
    public const string BlenderTag = "Blender";
    public const string PrepareState = "PrepareToBlend_single";
    public const string BlendingParameter = "blending";
    public const int PiecesLeftToMoveOn = 7;
    public const float FollowRate = 8f;
    /// <summary>
    /// The reaches are distances from the beaker's resting x, while LowBeakerHeight is a world
    /// height compared with the beaker's own y.
    /// </summary>
    public const float LowBeakerHeight = 2.95f, LowLeftReach = 0.45f, HighLeftReach = 2f, RightReach = 0.5f;
    public const float BeakerLift = 2f, BeakerMinY = 3.1f, BeakerMaxY = 4.2f;
    public const float TiltStartLeft = 0.5f, TiltEndLeft = 2f, MaxTilt = 175f;
    public const float BeakerReturnTime = 0.25f, BodiesFrozenTime = 0.5f, MoveOnDelay = 1f;
    public const float CarryHeight = 3.5f, AttachDistance = 0.25f;
    public const float AttachMoveTime = 0.1f, AttachSettleTime = 0.5f, BlenderTurnTime = 0.1f;
    public const float ReturnTimeAfterRelease = 0.15f, ReturnTimeAfterBlend = 0.5f, PutBackTime = 0.25f;
    public const float BlendRate = 0.33f, SpinPerFrame = 35f, TriggerHiddenAbove = 0.8f, SettledPowderShare = 0.65f;
    public const float HapticInterval = 0.2f, FinishDelay = 0.5f, SettleTime = 0.1f, StopDelay = 1f;
    public const string RaycastLogText = "Raycasting object";

    public Camera? startCam;
    public Camera? pourCam;
    public Beaker? beaker;
    public SceneObject? blender;
    public Transform? blenderAttachPoint;
    public ParticleEmitter? attachFX;
    public SceneObject? container;
    public SceneObject? powder;
    public Transform? blenderFinalPos;
    public ParticleEmitter? dustPoof;
    public Transform? beakerFeedbackPos;
    [Runtime] public Step currentStep;
    [Runtime] public int lm;
    [Runtime] public bool beakerPickedUp;
    [Runtime] public Vector3 beakerRestingPosition;
    /// <summary>
    /// Beaker position minus the finger's point on the plane z = 0, taken at pick-up and added to
    /// later finger points, so that the beaker keeps its sideways distance to the finger instead of
    /// centring on it.
    /// </summary>
    [Runtime] public Vector3 clickOffset;
    [Runtime] public Vector3 beakerWantedPosition;
    [Runtime] public float beakerWantedRotation;
    [Runtime] public Vector3 blenderRestingPostion;
    [Runtime] public Quaternion blenderRestingRotation = Quaternion.Identity;
    [Runtime] public bool blenderPickedUp;
    [Runtime] public Vector3 blenderWantedPosition;
    [Runtime] public float blendProgress;
    /// <summary>
    /// Gate of OnFrame: while it is true no step runs. It is closed from creation until
    /// StartController, and again from Attach until the blender has finished screwing on.
    /// </summary>
    [Runtime] public bool waitingForAction;
    /// <summary>
    /// Piece count of the previous frame in which BeakerStep ran past its isPressing check; it is
    /// compared there to notice that the count has changed.
    /// </summary>
    [Runtime] public int lastBeakerChildCount;
    [Runtime] public int totalBeakerChildCount;
    [Runtime] public float lastHapticTime;
    [Runtime] public AudioSourceCtrl? blendingSound;
    /// <summary>
    /// Shared by two steps with different ends: while pouring it stays true after the finger lifts,
    /// until enough pieces are out; while carrying the blender, lifting the finger clears it.
    /// </summary>
    [Runtime] public bool isPressing;
    [Runtime] public float blenderVolume;

    // The per-frame log line names the object under the finger: built again only when that object changes.
    SceneObject? loggedObject;
    string loggedLine = "";
    Routine? returnRoutine, turnRoutine;
    bool blendingSoundAsked;
    readonly List<RigidBody> bodies = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        waitingForAction = true;
    }

    protected override void OnFirstFrame()
    {
        mainCam = Camera.Main;
        lm = Layers.MaskOf(DraggableLayer);
        // The resting poses must be read before anything moves the beaker or blender: they are the
        // targets of the return glides, and the beaker's resting x is also the origin of its reach
        // and tilt limits.
        if (beaker) beakerRestingPosition = beaker!.Transform.Position;
        if (blender)
        {
            blenderRestingPostion = blender!.Transform.Position;
            blenderRestingRotation = blender.Transform.Rotation;
        }
        var setup = Level.current?.blenderSingleStartColor?.colorSetup;
        var pieces = Pieces;
        if (pieces != null && setup?.breakMakeupMaterial != null)
            foreach (var r in pieces.GetComponentsInChildren<Renderer>(true)) r.Material = setup.breakMakeupMaterial;
        if (powder)
        {
            // The powder stays hidden through pouring and attaching; AttachedStep shows it. The
            // renderer search includes inactive children, so the material can still be set after
            // hiding.
            powder!.SetActive(false);
            var r = powder.GetComponent<Renderer>() ?? powder.GetComponentInChildren<Renderer>(true);
            if (r != null && setup?.blenderMaterial != null) r.Material = setup.blenderMaterial;
        }
        // Taken before any piece can leave, because it is the denominator of the pouring progress
        // in BeakerStep.
        totalBeakerChildCount = PiecesLeft;
        CameraMovement.SetCamera(pourCam);
    }

    /// <summary>The beaker's first child, which holds the pieces still inside it.</summary>
    Transform? Pieces => beaker && beaker!.Transform.ChildCount > 0 ? beaker.Transform.GetChild(0) : null;

    /// <summary>
    /// Counts direct children, so a piece stops counting the moment ReleaseTrigger gives it another
    /// parent. Without a beaker or a first child the result is 0, and BeakerStep then refuses a
    /// pick-up.
    /// </summary>
    int PiecesLeft => Pieces?.ChildCount ?? 0;

    public override void StartController(Action onStop)
    {
        waitingForAction = false;
        base.StartController(onStop);
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.SingleBlendBeaker);
        if (!beaker || !blender) Log.Error("SingleContainerBlenderController " + SceneObject.Name + " has no beaker or no blender", SceneObject);
    }

    protected override void OnFrame()
    {
        LogObjectUnderFinger();
        if (waitingForAction) return;
        switch (currentStep)
        {
            case Step.beaker: BeakerStep(); break;
            case Step.blender: BlenderStep(); break;
            case Step.blenderAttached: AttachedStep(); break;
        }
    }

    void LogObjectUnderFinger()
    {
        if (!Log.DebugEnabled) return;
        var o = RayCastUtil.GetClickedOnObject(mainCam);
        if (o == null) return;
        // Compared by reference so that the string is built when the finger moves to another
        // object, not on each frame that logs the same one.
        if (!ReferenceEquals(o, loggedObject))
        {
            loggedObject = o;
            loggedLine = RaycastLogText + " " + o.Name;
        }
        Log.Debug(loggedLine, SceneObject);
    }

    // ---------- pouring ----------

    void BeakerStep()
    {
        if (!beaker) return;
        int left = PiecesLeft;
        if (RayCastUtil.IsMouseHold() || left == 0) UI_Tutorials.HideDelayedTutorial();
        else UI_Tutorials.ShowDelayedTutorial(UI_Tutorials.TutorialPos.singleBlendBeaker, 1f);

        // Picking up needs a fresh press on this very beaker with pieces left. Once beakerPickedUp
        // is set, a later press anywhere goes on steering the beaker with the first clickOffset,
        // until ReturnBeaker has finished.
        if (RayCastUtil.IsMouseDown() && left > 0 && !beakerPickedUp &&
            ReferenceEquals(RayCastUtil.GetClickedOnObject<Beaker>(lm, mainCam), beaker))
            PickUpBeaker();
        // A lifted finger does not end the pour: the lines below keep counting, so pieces that
        // slide out while the beaker hangs still move the bar and can complete the step.
        if (!isPressing) return;

        if (RayCastUtil.IsMouseHold() && beakerPickedUp) MoveBeaker();

        // With 40 pieces at the start and 10 left the bar shows 1 - 10/40 = 0.75. The check avoids
        // a division by zero for an empty beaker.
        if (totalBeakerChildCount > 0) UI_Ingame.ActionProgressChanged(1f - (float)left / totalBeakerChildCount);
        if (left < PiecesLeftToMoveOn)
        {
            var at = beakerFeedbackPos ? beakerFeedbackPos! : beaker!.Transform;
            GenericFeedback.PlayFeedbackEffect(GenericFeedback.FeedbackMessage.Awesome, at.Position, at.Rotation);
            if (left != lastBeakerChildCount)
            {
                // Cleared first, so the following frames return early and do not start the return
                // and the delayed step change again.
                isPressing = false;
                UI_Tutorials.HideDelayedTutorial();
                ReturnBeaker();
                // The step remains beaker during this second, which is longer than the 0.25 s
                // glide, so the beaker is home before the camera changes. The stage may be
                // destroyed meanwhile, hence the check on this.
                RoutineHelper.DelayedCall(MoveOnDelay, () =>
                {
                    if (!this) return;
                    UI_Ingame.HideActionProgress();
                    HapticFeedback.Generate(HapticPreset.LightImpact);
                    UI_Tutorials.ShowDelayedTutorial(UI_Tutorials.TutorialPos.singleBlendAttach, 1f);
                    currentStep = Step.blender;
                    CameraMovement.SetCamera(startCam);
                });
            }
        }
        lastBeakerChildCount = left;
    }

    void PickUpBeaker()
    {
        isPressing = true;
        SoundManager.PlaySound(SoundNames.WetPop);
        var trigger = beaker!.GetComponentInChildren<ReleaseTrigger>(true);
        // Switched on at pick-up, so pieces touching the mouth before then stay children of the
        // beaker and remain in the count.
        if (trigger != null) trigger.triggerIsActive = true;
        var cam = mainCam ? mainCam! : Camera.Main;
        if (cam != null && RayCastUtil.ZPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit))
        {
            var b = beaker.Transform.Position;
            clickOffset = new Vector3(b.X - hit.X, b.Y - hit.Y, 0f);
        }
        beakerPickedUp = true;
        HapticFeedback.Generate(HapticPreset.SoftImpact);
        FeedbackManager.Scale(beaker.SceneObject, 0.5f, 1f, 0f);
        // The pieces ride the beaker's jump without being thrown about by it.
        SetBodiesKinematic(true);
        RoutineHelper.DelayedCall(BodiesFrozenTime, () => { if (this) SetBodiesKinematic(false); });
    }

    /// <summary>Where the beaker goes for a finger at <paramref name="hit"/> on the plane z = 0, and its tilt in degrees.</summary>
    public static (Vector3 position, float tilt) BeakerTarget(Vector3 hit, Vector3 offset, Vector3 current, float restX)
    {
        // The limit depends on the beaker's actual height, not the wanted one. With restX = 1, a
        // beaker at 2.9 may go left to 0.55, and one at 3.1 to -1, so it has to rise before it can
        // swing out over the container.
        float minX = current.Y < LowBeakerHeight ? restX - LowLeftReach : restX - HighLeftReach;
        float x = Math.Clamp(hit.X + offset.X, minX, restX + RightReach);
        // The lower bound 3.1 lies above LowBeakerHeight, so any drag raises the beaker past the
        // height that opens the wide reach.
        float y = Math.Clamp(hit.Y + offset.Y + BeakerLift, BeakerMinY, BeakerMaxY);
        // Tilt follows the clamped x, not the finger. At 1.25 left of rest the share is (1.25 -
        // 0.5) / (2 - 0.5) = 0.5, which gives 87.5 degrees.
        float tilt = Mathx.Lerp(0f, MaxTilt, Mathx.InverseLerp(restX - TiltStartLeft, restX - TiltEndLeft, x));
        return (new Vector3(x, y, current.Z), tilt);
    }

    void MoveBeaker()
    {
        var cam = mainCam ? mainCam! : Camera.Main;
        if (cam == null) return;
        var t = beaker!.Transform;
        // If the ray misses the plane, the previous target stays and the beaker keeps easing
        // towards it.
        if (RayCastUtil.ZPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var h))
            (beakerWantedPosition, beakerWantedRotation) = BeakerTarget(h, clickOffset, t.Position, beakerRestingPosition.X);
        // Share of the remaining way covered this frame: about 0.13 at 60 frames per second. The
        // clamp makes a frame of 0.125 s or longer land on the target instead of overshooting it.
        float k = Mathx.Clamp01(GameTime.DeltaTime * FollowRate);
        t.Position = Vector3.Lerp(t.Position, beakerWantedPosition, k);
        t.Rotation = Quaternion.Slerp(t.Rotation, QuaternionX.AngleAxis(beakerWantedRotation, Vector3.UnitZ), k);
    }

    void ReturnBeaker()
    {
        // The remaining pieces are held still for the glide, so the quick move and the turn back
        // upright do not throw them about; they are freed when it ends.
        SetBodiesKinematic(true);
        BlenderMoves.GlideTo(beaker!.Transform, beakerRestingPosition, Quaternion.Identity, BeakerReturnTime, () =>
        {
            beakerPickedUp = false;
            if (this) SetBodiesKinematic(false);
        });
    }

    /// <summary>
    /// Covers the bodies found anywhere under the stage, inactive ones too, and keeps no record of
    /// their former state. Pieces already poured out have been moved to the level by
    /// ReleaseTrigger, so they keep falling while the rest are frozen.
    /// </summary>
    void SetBodiesKinematic(bool on)
    {
        bodies.Clear();
        SceneObject.GetComponentsInChildren(bodies, true);
        for (int i = 0; i < bodies.Count; i++) if (bodies[i]) bodies[i].IsKinematic = on;
        bodies.Clear();
    }

    // ---------- attaching the blender ----------

    void BlenderStep()
    {
        if (!blender) return;
        BlenderMoves.HintWhileUp(RayCastUtil.IsMouseHold(), UI_Tutorials.TutorialPos.singleBlendAttach);
        // A press is accepted even while the blender is gliding home; PickUpBlender stops that
        // glide first.
        if (BlenderMoves.PressedOn(BlenderTag, mainCam)) PickUpBlender();
        if (!isPressing) return;

        if (RayCastUtil.IsMouseHold() && blenderPickedUp) FollowFinger();
        if (Input.GetPointerUp())
        {
            isPressing = false;
            ReturnBlender(ReturnTimeAfterRelease);
        }
        // Tested after the release, so letting go within reach still attaches: Attach stops the
        // return just begun. On later frames isPressing is false, so a blender gliding home is not
        // caught by the attach point.
        if (blenderAttachPoint && HorizontalDistance(blenderAttachPoint!.Position, blender!.Transform.Position) < AttachDistance) Attach();
    }

    static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    void PickUpBlender()
    {
        isPressing = true;
        // Both routines write the blender's transform, so a running one would pull against the
        // finger or the new turn.
        RoutineHelper.StopRoutine(returnRoutine);
        RoutineHelper.StopRoutine(turnRoutine);
        blenderPickedUp = true;
        turnRoutine = BlenderMoves.PickUp(blender!, blenderRestingRotation, BlenderTurnTime);
    }

    void FollowFinger() => BlenderMoves.Follow(mainCam, blender!.Transform, ref blenderWantedPosition, CarryHeight, FollowRate);

    void Attach()
    {
        UI_Tutorials.HideDelayedTutorial();
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.SingleBlend);
        blenderPickedUp = false;
        // The step changes at once but the gate closes with it, so AttachedStep first runs when
        // ScrewOn's last callback reopens the gate. If that callback were dropped, the stage would
        // stay deaf to input.
        waitingForAction = true;
        currentStep = Step.blenderAttached;
        RoutineHelper.StopRoutine(returnRoutine);
        RoutineHelper.StopRoutine(turnRoutine);
        BlenderMoves.SlideOnto(blender!.Transform, blenderAttachPoint!.Position, AttachMoveTime, ScrewOn);
    }

    void ScrewOn()
    {
        if (!this || !blender) return;
        BlenderMoves.ScrewOn(this, blender!, container ? container!.Transform : null, attachFX, AttachSettleTime, PrepareState, () => waitingForAction = false);
    }

    void ReturnBlender(float duration)
    {
        RoutineHelper.StopRoutine(returnRoutine);
        RoutineHelper.StopRoutine(turnRoutine);
        // blenderPickedUp stays true until the glide ends; meanwhile isPressing being false is
        // what keeps the finger from steering the blender.
        returnRoutine = BlenderMoves.GlideTo(blender!.Transform, blenderRestingPostion, blenderRestingRotation, duration, () => blenderPickedUp = false);
    }

    // ---------- blending ----------

    void AttachedStep()
    {
        if (!blender) return;
        bool held = RayCastUtil.IsMouseHold();
        BlenderMoves.HintWhileUp(held, UI_Tutorials.TutorialPos.singleBlend);
        if (powder && !powder!.ActiveSelf) powder.SetActive(true);

        var animator = blender!.GetComponent<Animator>();
        // The frame of the press itself enters neither branch: blending starts one frame later,
        // and the stop branch needs a lifted finger.
        if (held && !Input.GetPointerDown())
        {
            BlendHold.Tick(ref blendingSound, ref blendingSoundAsked, ref blenderVolume, ref lastHapticTime, HapticInterval);

            FollowFinger();
            animator?.SetBool(BlendingParameter, true);

            var trigger = CollectTriggerObject;
            // The angle is per frame and not scaled by time, so the spin speed follows the frame
            // rate: 35 degrees at 60 frames per second is 2100 degrees a second.
            if (trigger && trigger!.ActiveSelf) trigger.Transform.Rotate(Vector3.UnitY, SpinPerFrame);
            if (powder) powder!.Transform.Rotate(Vector3.UnitY, SpinPerFrame);

            float p = blendProgress;
            // The height runs slightly ahead of the progress: at p = 0.5 and 60 frames per second
            // it is 0.5 + 0.5 * 0.133, about 0.57.
            if (powder) powder!.Transform.LocalScale = new Vector3(1f, p + (1f - p) * Mathx.Clamp01(GameTime.DeltaTime * 8f), 1f);
            // Full progress takes about 3 s of holding in total, and the balls are hidden after
            // about 2.4 s, when it passes 0.8.
            blendProgress = Math.Clamp(p + GameTime.DeltaTime * BlendRate, 0f, 1f);
            UI_Ingame.ActionProgressChanged(blendProgress);
            if (blendProgress > TriggerHiddenAbove && trigger) trigger!.SetActive(false);
        }
        else if (!held)
        {
            blendingSoundAsked = false;
            BlendHold.StopSound(ref blendingSound);
            animator?.SetBool(BlendingParameter, false);
        }

        if (blendProgress >= 1f)
        {
            // Leaving the step makes this block run once. AttachedStep no longer runs to stop the
            // sound, so Finish does that after the delay.
            currentStep = Step.done;
            RoutineHelper.DelayedCall(FinishDelay, () =>
            {
                if (!this) return;
                SettlePowder();
                UI_Tutorials.HideDelayedTutorial();
                UI_Ingame.HideActionProgress();
                Finish();
            });
        }
        else if (Input.GetPointerUp()) SettlePowder();
    }

    SceneObject? CollectTriggerObject
    {
        get
        {
            if (!container) return null;
            // The search includes inactive objects, so the trigger is still found after blending
            // has hidden it; callers test ActiveSelf themselves.
            var trigger = container!.GetComponentInChildren<CollectTrigger>(true);
            return trigger != null ? trigger.SceneObject : null;
        }
    }

    void SettlePowder()
    {
        if (!powder) return;
        var t = powder!.Transform;
        // The resting height grows with progress: 0.325 at half, 0.65 at the end. The ease starts
        // from full scale, whatever the current height is, and the next blending frame writes the
        // scale anew.
        float share = SettledPowderShare * blendProgress;
        RoutineHelper.LerpVector3(Vector3.One, new Vector3(1f, share, 1f), SettleTime, v => { if (t) t.LocalScale = v; });
    }

    void Finish()
    {
        BlendHold.StopSound(ref blendingSound);
        BlenderMoves.PutCupBack(blender!, blenderFinalPos, PutBackTime, PutBack);
    }

    void PutBack()
    {
        if (!this) return;
        // The container goes back under the stage, keeping its world pose, before the blender
        // leaves; still attached, it would be carried along to the blender's resting place.
        if (container) container!.Transform.SetParent(Transform, true);
        if (blender) ReturnBlender(ReturnTimeAfterBlend);
        if (dustPoof)
        {
            dustPoof!.SceneObject.SetActive(true);
            var setup = Level.current?.blenderSingleStartColor?.colorSetup;
            // The colour is set before Play so that the first particles already have it; without a
            // colour entry the emitter keeps its own.
            if (setup != null) dustPoof.StartColor = new ColorRange(setup.dustA, setup.dustB);
            dustPoof.Play();
        }
        RoutineHelper.DelayedCall(StopDelay, () => { if (this) base.StopController(); });
    }

    /// <summary>The blender while it is carried or held to blend.</summary>
    // Not the beaker: the marker's ray under it, cast after the beaker's walls moved, leaves the crumbs asleep on its
    // floor, and a sleeping child rides its parent as if glued, so the tipped beaker would never pour them out.
    Transform? ICarrying.CarriedObject => currentStep == Step.beaker ? null : BlenderMoves.Marked(blender,
        currentStep == Step.blender && blenderPickedUp && isPressing, currentStep == Step.blenderAttached, waitingForAction);

    /// <summary>The container, while the blender is within reach of its attach point or screwing on.</summary>
    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            if (!container) return null;
            if (currentStep == Step.blenderAttached) return waitingForAction ? container : null;
            if (currentStep != Step.blender || !blenderPickedUp || !blender || !blenderAttachPoint) return null;
            // Twice the attach distance, so the container is reported from 0.5 away, before the
            // blender snaps on at 0.25.
            return HorizontalDistance(blenderAttachPoint!.Position, blender!.Transform.Position) < AttachDistance * 2f ? container : null;
        }
    }
}
