/// <summary>
/// The stove of the melting stage: drag the pot onto the hotplate, then hold the dial. Heat rises while the dial
/// is held and falls when it is let go; the pieces in the pot shrink and the molten pool rises with the melt.
/// Once melted the pot is lifted off through a raised pose and put down beside the stove.
/// </summary>
public class Stove : Component, ICarrying
{
    /// <summary>
    /// While waiting, OnFrame calls neither step, so the state also serves as a lock while a
    /// routine is moving the pot.
    /// </summary>
    public enum ControllerState { waiting = -1, dragContainer = 0, melt = 1 }

    public const string DialTag = "StoveDial";
    public const string ExitState = "Stove_Exit";
    /// <summary>A dropped piece's scale in the pot: the pieces shrink from it as they melt.</summary>
    public const float PieceScale = 1.380758f;

    public Transform? containerPosition;
    public Transform? containerPosition_waiting;
    public MeshRenderer? stoveHeater;
    public Color hotStoveColor = new(1f, 0.35f, 0.1f, 1f);
    public SceneObject? dial;
    [Runtime] public ControllerState state = ControllerState.waiting;
    [Runtime] public Animator? anim;
    [Runtime] public Action? onCompleteHeating;
    /// <summary>
    /// Heating needs this as well as the melt state: StopHeating clears only this flag and leaves
    /// the state at melt.
    /// </summary>
    [Runtime] public bool canHeatUp;
    /// <summary>
    /// Kept within 0 to 1. It gains 0.5 a second while the dial is held and loses 1 a second when
    /// released, so full heat takes two seconds and cooling from it takes one.
    /// </summary>
    [Runtime] public float heatFactor;
    [Runtime] public float dialTurn;
    /// <summary>
    /// Only ever grows: letting go of the dial cools the stove but does not undo melting. It is not
    /// clamped here, so the last step can carry it slightly past 1.
    /// </summary>
    [Runtime] public float meltedProgress;
    [Runtime] public Color normalStoveColor = Color.White;
    [Runtime] public LipstickContainer? container;
    [Runtime] public bool isContainerPickedUp;
    public SceneObject? liquid;
    [Runtime] public LipstickMeltController? lmc;
    [Runtime] public UI_Ingame? _ingamePanel;
    [Runtime] public bool startedPlaying;
    /// <summary>
    /// Starts well in the past so that the 0.2 second gap between pulses does not hold back the
    /// first one.
    /// </summary>
    [Runtime] public float lastHapticTime = -10f;
    [Runtime] public bool isPressing;

    protected override void OnCreated()
    {
        lmc = GetComponentInParent<LipstickMeltController>(true);
        _ingamePanel = LipstickMotion.Hud;
    }

    protected override void OnFirstFrame()
    {
        anim = GetComponent<Animator>();
        // Read before Heat tints the heater, because the tint overwrites this colour on the same
        // material and every later blend starts from it.
        if (stoveHeater) normalStoveColor = stoveHeater!.OwnMaterial().GetColor(Material.ColorProperty);
    }

    public void StartHeating(Action onComplete)
    {
        startedPlaying = true;
        container = lmc && lmc!.container ? lmc.container!.GetComponent<LipstickContainer>() : null;
        if (container == null) Log.Error("The stove " + Name + " has no pot to heat: it must sit under a melting stage with a pot", SceneObject);
        onCompleteHeating = onComplete;
        state = ControllerState.dragContainer;
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickContainerToStove);
    }

    protected override void OnFrame()
    {
        // Nothing responds until StartHeating has run and found a pot, which is why the steps
        // below can use the container without a null check.
        if (!startedPlaying || container == null) return;
        if (state == ControllerState.dragContainer) DragContainer();
        else if (state == ControllerState.melt && canHeatUp) Heat();
    }

    void DragContainer()
    {
        var pot = container!.Transform;
        if (!isContainerPickedUp)
        {
            UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickContainerToStove);
            // The press must land on the pot's own object; a press begun elsewhere and dragged
            // over it does not pick it up.
            if (RayCastUtil.IsMouseDown() && RayCastUtil.GetClickedOnObject() == container.SceneObject)
            {
                HapticFeedback.Generate(HapticPreset.SoftImpact);
                isContainerPickedUp = true;
            }
            return;
        }

        UI_Tutorials.Hide();
        if (!RayCastUtil.IsMouseHold())
        {
            PutBack();
            return;
        }
        var cam = Camera.Main;
        if (cam == null || !RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        // The pot trails the pointer at height 1, covering a share of the remaining distance each
        // frame: a fifth at 0.02 seconds. The clamp stops a frame longer than 0.1 seconds from
        // overshooting.
        pot.Position = Vector3.Lerp(pot.Position, new Vector3(hit.X, 1f, hit.Z), Mathx.Clamp01(GameTime.DeltaTime * 10f));
        if (!containerPosition) return;
        var plate = containerPosition!.Position;
        // Measured on the ground plane only, because the carried pot is held at its own height and
        // that gap must not count against the 0.5 reach.
        if (Vector2.Distance(new Vector2(pot.Position.X, pot.Position.Z), new Vector2(plate.X, plate.Z)) >= 0.5f) return;

        SettleOnPlate(pot, containerPosition);
    }

    // Apart from DragContainer, which runs every frame: the lambdas' captures would be allocated on each call.
    void SettleOnPlate(Transform pot, Transform plate)
    {
        UI_Tutorials.Hide();
        // Leaving the drag state stops DragContainer from pulling the pot back towards the
        // pointer, or putting it back on release, while the routine below moves it.
        state = ControllerState.waiting;
        var from = pot.Position;
        RoutineHelper.Lerp(0.3f, k => { if (pot && plate) pot.Position = Vector3.Lerp(from, plate.Position, k); }, () =>
        {
            if (!pot || !plate) return;
            pot.SetPositionAndRotation(plate.Position, plate.Rotation);
            if (lmc) CameraMovement.SetCamera(lmc!.stoveCamPosition);
            FeedbackManager.Flash(pot.SceneObject);
            FeedbackManager.Scale(pot.SceneObject, 0.55f, 1f, 0f);
            HapticFeedback.Generate(HapticPreset.LightImpact);
            SoundManager.PlaySound(SoundNames.Celebration_Confirm_Soft);
            // Heating opens only after this further 0.3 seconds, so the dial does nothing while
            // the pot is still landing.
            RoutineHelper.DelayedCall(0.3f, () =>
            {
                state = ControllerState.melt;
                canHeatUp = true;
                UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.Melt);
            });
        });
    }

    /// <summary>A pot let go before it reached the plate goes back to its resting place and can be picked up again.</summary>
    void PutBack()
    {
        isContainerPickedUp = false;
        // The drag state is set aside for the 0.2 second return, so the pot cannot be grabbed in
        // mid-move, and is restored when it arrives.
        var remembered = state;
        state = ControllerState.waiting;
        var pot = container!.Transform;
        var rest = lmc ? lmc!.containerPutDownPosition : null;
        // With no resting place there is nothing to move to: the pot stays where it was let go and
        // can be picked up again at once.
        if (!rest)
        {
            state = remembered;
            return;
        }
        LipstickMotion.MoveTo(pot, rest!, 0.2f, curved: false, () => state = remembered);
    }

    void Heat()
    {
        float dt = GameTime.DeltaTime;
        if (RayCastUtil.IsMouseDown())
        {
            // Only a press that starts on the dial counts, but the hold then continues even if the
            // pointer slides off it. The frame of the press itself adds no heat.
            var dialHit = RayCastUtil.ClickedTag(DialTag, Camera.Main);
            if (dialHit != null) isPressing = true;
        }
        else if (RayCastUtil.IsMouseHold())
        {
            if (isPressing)
            {
                heatFactor += dt * 0.5f;
                dialTurn += dt * 3f;
                if (GameTime.Time - lastHapticTime > 0.2f)
                {
                    lastHapticTime = GameTime.Time;
                    HapticFeedback.Generate(HapticPreset.LightImpact);
                }
            }
            UI_Tutorials.Hide();
        }
        else
        {
            isPressing = false;
            UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickHoldToMelt);
            heatFactor -= dt;
            dialTurn -= dt * 3f;
        }

        heatFactor = Mathx.Clamp01(heatFactor);
        dialTurn = Mathx.Clamp01(dialTurn);
        if (stoveHeater) LipstickMotion.Tint(stoveHeater, Color.Lerp(normalStoveColor, hotStoveColor, heatFactor));
        // The dial turns up to 90 degrees about Z and gets there in a third of a second, well
        // ahead of the heat; at 0.5 it stands at 45 degrees.
        if (dial) dial!.Transform.LocalRotation = Quaternion.Slerp(Quaternion.Identity, QuaternionX.Euler(0f, 0f, 90f), dialTurn);

        if (heatFactor > 0.05f)
        {
            // Melting speeds up with heat, to 0.75 a second at full. Held without a break from
            // cold, the first two seconds give about 0.75 and the rest takes a third of a second,
            // roughly 2.3 seconds in all.
            meltedProgress += dt * heatFactor * 0.75f;
            UI_Ingame.ActionProgressChanged(meltedProgress, false);
        }

        // Clamped for display, since progress past 1 would overfill the pool and give the pieces a
        // negative scale.
        float melted = Mathx.Clamp01(meltedProgress);
        if (lmc) container!.SetLiquidColor(lmc!.mixedColor);
        container!.SetLiquidScale(new Vector3(1f, melted, 1f));
        var parts = container.lipstickParts;
        // Pieces shrink as the pool rises, from one value: at melted 0.5 the pool is at half
        // height and each piece at 0.690379.
        float s = PieceScale * (1f - melted);
        for (int i = 0; i < parts.Count; i++)
            if (parts[i]) parts[i].Transform.LocalScale = new Vector3(s, s, s);

        if (meltedProgress >= 1f) StopHeating();
    }

    void StopHeating()
    {
        // Cleared first, so Heat does not run again next frame and start a second exit.
        canHeatUp = false;
        if (lmc) CameraMovement.SetCamera(lmc!.camPosition);
        var pot = container!.Transform;
        var curve = LipstickMotion.StandardCurve();
        RoutineHelper.Lerp(0.3f, k =>
        {
            if (anim != null) anim.Play(ExitState, 0, 0f);
            // First leg of the exit, from the plate to the raised pose; the second leg below
            // starts from that pose, so the two join without a jump.
            if (pot && containerPosition && containerPosition_waiting)
                pot.Lerp(containerPosition!, containerPosition_waiting!, curve.Evaluate(k), false);
        }, () =>
        {
            UI_Ingame.HideActionProgress();
            RoutineHelper.DelayedCall(0.5f, () =>
            {
                var rest = lmc ? lmc!.containerPutDownPosition : null;
                // When the second leg cannot run, completion is still reported so that the caller
                // waiting on it can go on.
                if (!pot || !containerPosition_waiting || !rest)
                {
                    onCompleteHeating?.Invoke();
                    return;
                }
                RoutineHelper.Lerp(0.35f, k => { if (pot) pot.Lerp(containerPosition_waiting!, rest!, curve.Evaluate(k), false); },
                    () => onCompleteHeating?.Invoke());
            });
        });
    }

    // ---------- what the landing marker shows ----------

    /// <summary>The pot while the player carries it to the hotplate.</summary>
    Transform? ICarrying.CarriedObject => state == ControllerState.dragContainer && isContainerPickedUp && container ? container!.Transform : null;

    /// <summary>The hotplate once the carried pot is within its reach (it settles there at once).</summary>
    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            if (!isContainerPickedUp || !container || !containerPosition) return null;
            var pot = container!.Transform.Position;
            var plate = containerPosition!.Position;
            // The same distance test and 0.5 reach as in DragContainer; change both together, or
            // the marker will light up at a different point from where the pot settles.
            if (Vector2.Distance(new Vector2(pot.X, pot.Z), new Vector2(plate.X, plate.Z)) >= 0.5f) return null;
            return stoveHeater ? stoveHeater!.SceneObject : null;
        }
    }
}
