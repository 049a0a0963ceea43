/// <summary>
/// The crush stage's worker: it swaps the level's compact in for the placeholder, owns the tool pivots and the step
/// machine, reads the finger every frame and drives the screwdriver, the scooper and the powder pieces.
///
/// Steps: <see cref="PlayerStep.DropOnFloor"/> (the compact drops onto the table) → <see cref="StartBreaking"/> →
/// <see cref="PlayerStep.UseScreDriver"/> (hold and move over the cake; strikes split pieces until more are loose
/// than the threshold) → the pile freezes, the screwdriver leaves, a second later the scooper arrives →
/// <see cref="PlayerStep.UseScooper"/> (drag through the pile; a load is sent on release with more than 100
/// transforms below the scooper, above 900, or past the send line; it is carried to the jar, dumped, and the
/// scooper comes back) → the jar is full (or Space) → <see cref="PlayerStep.Blend"/>, and the completion callback.
/// <see cref="wait"/> keeps the handler idle while the scooper arrives and while a load is carried.
///
/// A loose piece that lies out of the tools' reach for <see cref="StrayReturnTime"/> (knocked over the rim onto the
/// table, left on the rim, or fallen through) drops back into the pan: every piece stays one the player can crush and
/// scoop, so the jar can always be filled.
///
/// The lid, tweezer and brush paths are kept for compacts that offer them; a compact without those tools never
/// enters their steps, since the tools are switched off when the worker is created.
/// </summary>
public class MakeUpContainerController : Component
{
    public enum PlayerStep
    {
        DropOnFloor = 0, OpenContainer = 1, UseTweezer = 2, UseScreDriver = 3, UseBrush = 4, BlenderBalls = 5,
        UseScooper = 6, Blend = 7,
    }

    public const string DroppedState = "DroppedMakeupContainer";
    public const string ResetState = "ResetMakeUpContainer";
    public const string PrepareScoopState = "prepareScoopContainer";
    public const string OpenLidState = "OpenLid";
    public const string AddPowderState = "ContainerAddBrokenPowder";
    public const string ScoopLiftState = "New_ScoopingLift";
    public const string ScoopStartState = "New_ScoopingStart";
    public const string JigglingParameter = "jiggling";
    public const string SweepParameter = "sweep";
    public const string DebrisName = "_debris";
    public const string LidTag = "ContainerLid";
    public const string TweezerTag = "Tweezer";

    /// <summary>Loose pieces needed: more than this share of the finest pieces (rounded half to even).</summary>
    public const decimal CrushShare = 0.45m;
    public static readonly Vector3 ToolsOffStage = new(-5f, 0f, 0f);
    public static readonly Vector3 ToolsInPlace = new(0.16f, 0f, 0.93f);
    public static readonly Vector3 ScooperArrival = new(4f, 0f, 0f);
    public const float ToolsSlideTime = 1f, GlideTime = 1f, HandOverDelay = 1f;
    /// <summary>The screwdriver's target stays within this distance of the cake's centre on x and z.</summary>
    public const float CrushReach = 1f;
    public const float PressedHeight = 0f, LiftedHeight = 0.5f;
    public const float ScrewDriverFollowRate = 10f, ScooperFollowRate = 11f;
    public const float ScoopMinX = -0.07700009f, ScoopMaxX = 0.58f, ScoopMinZ = -1f, ScoopMaxZ = 0.4900045f;
    /// <summary>Dragging the scoop pivot this far towards the jar sends the load.</summary>
    public const float SendLineZ = -0.95f;
    public const int ReleaseSendCount = 100, AutoSendCount = 900;
    /// <summary>Fragment units the scoop must hold before its pieces are locked into it.</summary>
    public const int LockUnits = 3;
    public const float SendDelay = 0.1f, CarryTime = 0.7f, ReturnDelay = 1.35f, ScoopReturnX = 0.603f;
    public static readonly Vector3 DumpOffset = new(0.25f, 1.5f, 0.35f);
    public const float TutorialFillLimit = 0.1f;
    public const int TweezerDropsNeeded = 4, BrushDoneBelow = 15;
    /// <summary>Seconds a loose piece may lie out of reach before it drops back into the pan.</summary>
    public const float StrayReturnTime = 2f;
    public const float TweezerCarryHeight = 0.5f, TweezerAboveDebris = 0.13f, BrushPressedHeight = 1.7f, BrushLiftedHeight = 2f;

    public Transform? toolsPivot;
    public Animator? makeUpContainerAnimator;
    [Runtime] public PlayerStep playerStep = PlayerStep.DropOnFloor;
    public Transform? tweezerPivot, tweezerRestingPlace;
    public Transform? screwDriverPivot, screwDriverRestingPlace;
    public Transform? brushPivot, brushRestingPlace;
    public FragZone? fragZone;
    public Transform? scoopPivot;
    public Animator? blenderAnimator;
    public Transform? container;
    [Runtime] public List<MeshRenderer> containerDebris = new();
    public MeshRenderer? blendedPowder;
    public ParticleEmitter? blenderDust;
    [Runtime] public float breakageProgress;
    [Runtime] public List<PowderFragment> allFragments = new();
    [Runtime] public int maxFragmentCount;
    [Runtime] public Tweezer? tweezer;
    [Runtime] public ScrewDriver? screwDriver;
    [Runtime] public Brush? brush;
    [Runtime] public Scooper? scooper;
    [Runtime] public bool isDropFloorRun;
    [Runtime] public Action? onComplete;
    [Runtime] public MakeupBreaking? makeupBreaking;
    [Runtime] public bool wait;
    [Runtime] public Vector3 scoopOffset;
    /// <summary>
    /// Where the tools reach a loose piece, around the compact's origin: within <see cref="reachRadius"/> of it and
    /// <see cref="reachHalfSize"/> of it on x and z, and no higher above it than <see cref="reachTop"/> (a piece
    /// resting higher lies on the rim). Set by the stage's author to the pan's inside.
    /// </summary>
    public float reachRadius = 1f, reachHalfSize = 1f, reachTop = 0.6f;
    /// <summary>How far below the compact's origin a piece has fallen through the table.</summary>
    public const float ReachBottom = 0.3f;

    /// <summary>Crush progress and scoop fill, for the action bar while the in-game panel is shown.</summary>
    public static event Action<float, bool>? breakageProgressChange;

    readonly List<SceneObject> debrisObjects = new();
    bool crushDone;
    float[] strayTimes = Array.Empty<float>();

    protected override void OnCreated()
    {
        var setup = LevelAssets.GetColorSetup(Level.current?.breakMakeupStartColor?.value);
        makeupBreaking = GetComponentInParent<MakeupBreaking>(true);
        SwapContainer();

        var pieces = GetComponentsInChildren<PowderFragment>(true);
        if (setup != null)
            foreach (var p in pieces) p.SetColor(setup.colorId);

        containerDebris.Clear();
        if (makeUpContainerAnimator)
        {
            debrisObjects.Clear();
            makeUpContainerAnimator!.SceneObject.FindDescendantsNameContains(DebrisName, debrisObjects);
            foreach (var o in debrisObjects)
            {
                var mr = o.GetComponent<MeshRenderer>();
                if (mr == null) continue;
                containerDebris.Add(mr);
                if (setup != null) mr.Material = setup.breakMakeupMaterial;
            }
        }
        if (setup != null)
        {
            if (blendedPowder) blendedPowder!.Material = setup.blenderMaterial;
            if (blenderDust) blenderDust!.StartColor.SetRange(setup.dustA, setup.dustB);
        }

        Enabled = true;
        if (toolsPivot) toolsPivot!.LocalPosition = ToolsOffStage;
        makeUpContainerAnimator?.Play(DroppedState, 0, 0f);

        GetComponentInChildren<Brush>(true)?.SceneObject.SetActive(false);
        GetComponentInChildren<Tweezer>(true)?.SceneObject.SetActive(false);
        GetComponentInChildren<Scooper>(true)?.SceneObject.SetActive(false);

        isDropFloorRun = true;
        allFragments.Clear();
        allFragments.AddRange(pieces);
        maxFragmentCount = 0;
        foreach (var p in pieces) if (p.Transform.ChildCount == 0) maxFragmentCount++;
        strayTimes = new float[allFragments.Count];
    }

    /// <summary>Puts the level's compact where the placeholder stands; an unknown id falls back to the first compact.</summary>
    void SwapContainer()
    {
        var list = LevelAssets.Instance?.breakMakeupContainers;
        var id = Level.current?.breakMakeupContainerId ?? "";
        SceneObject? template = null;
        if (list != null)
            foreach (var t in list)
                if (t && t.Name == id) { template = t; break; }
        if (template == null)
        {
            SceneObject? first = null;
            if (list != null) foreach (var t in list) if (t) { first = t; break; }
            if (first == null)
            {
                Log.Error("MakeUpContainerController: no makeup container named \"" + id + "\" and none to fall back on; the placeholder stays", SceneObject);
                return;
            }
            Log.Error("MakeUpContainerController: no makeup container named \"" + id + "\"; using \"" + first.Name + "\"", SceneObject);
            template = first;
        }
        var placeholder = makeUpContainerAnimator;
        var parent = placeholder ? placeholder!.Transform.Parent : Transform;
        var instance = Instantiate(template, parent);
        instance.Name = template.Name;
        if (placeholder)
        {
            placeholder!.Transform.SetParent(null, true);
            DestroyNow(placeholder.SceneObject);
        }
        makeUpContainerAnimator = instance.GetComponent<Animator>();
        if (makeUpContainerAnimator == null)
            Log.Error("MakeUpContainerController: makeup container \"" + template.Name + "\" has no animator", SceneObject);
    }

    public void StartBreaking(Action onComplete)
    {
        if (playerStep != PlayerStep.DropOnFloor) return;
        this.onComplete = onComplete;
        makeUpContainerAnimator?.Play(ResetState);
        playerStep = PlayerStep.UseScreDriver;
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.Break);
        if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camCloseUpSelection);
        var pivot = toolsPivot;
        if (!pivot) { ToolsArrived(); return; }
        RoutineHelper.Lerp(ToolsSlideTime, k =>
        {
            if (!pivot) return;
            pivot!.SetLocalPositionAndRotation(Vector3.Lerp(ToolsOffStage, ToolsInPlace, k), Quaternion.Identity);
        }, ToolsArrived);
    }

    void ToolsArrived()
    {
        if (!this) return;
        foreach (var p in GetComponentsInChildren<PowderFragment>())
        {
            if (p.sleepTillCollide || !p.SceneObject.ActiveInHierarchy) continue;
            var rb = p.Body;
            if (rb) rb!.IsKinematic = false;
        }
        screwDriver = GetComponentInChildren<ScrewDriver>();
        if (!screwDriver || !screwDriverPivot) return;
        var pz = screwDriverPivot!.Position.Z;
        screwDriverPivot.Position = new Vector3(0f, LiftedHeight, pz);
        if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camCloseUp);
        var t = screwDriver!.Transform;
        Vector3 fromPos = t.Position, toPos = screwDriverPivot.Position;
        Quaternion fromRot = t.Rotation, toRot = screwDriverPivot.Rotation;
        var driver = screwDriver;
        RoutineHelper.Lerp(GlideTime, Scooper.EaseInOut(), k =>
        {
            if (!t) return;
            t.SetPositionAndRotation(Vector3.Lerp(fromPos, toPos, k), Quaternion.Slerp(fromRot, toRot, k));
        }, () => { if (driver) driver!.isPickedUp = true; });
    }

    protected override void OnFrame()
    {
        if (wait) return;
        if (Input.GetPointerDown())
        {
            var clicked = RayCastUtil.GetClickedOnObject(Camera.Main);
            if (clicked != null) TapTools(clicked);
        }
        if (playerStep == PlayerStep.UseScreDriver || playerStep == PlayerStep.UseScooper) ReturnStrays();
        switch (playerStep)
        {
            case PlayerStep.UseScreDriver: if (screwDriver) Crushing(); break;
            case PlayerStep.UseScooper: if (scooper) Scooping(); break;
            case PlayerStep.UseTweezer: if (tweezer) Tweezing(); break;
            case PlayerStep.UseBrush: if (brush) Brushing(); break;
        }
    }

    // ---------- strays ----------

    /// <summary>Whether a point, relative to the compact's origin, lies where the screwdriver and the scoop reach.</summary>
    public bool InReach(Vector3 local) =>
        MathF.Abs(local.X) <= reachHalfSize && MathF.Abs(local.Z) <= reachHalfSize &&
        local.X * local.X + local.Z * local.Z <= reachRadius * reachRadius &&
        local.Y <= reachTop && local.Y >= -ReachBottom;

    /// <summary>Loose pieces out of reach for too long drop back into the pan, spread around its middle.</summary>
    void ReturnStrays()
    {
        if (!makeUpContainerAnimator || strayTimes.Length != allFragments.Count) return;
        var pan = makeUpContainerAnimator!.Transform;
        var centre = pan.Position;
        float dt = GameTime.DeltaTime;
        for (int i = 0; i < allFragments.Count; i++)
        {
            var p = allFragments[i];
            var rb = p ? p.Body : null;
            // Only loose pieces still on the table side: not split holders, nor pieces in the scoop or the jar.
            if (!rb || rb!.IsKinematic || !p.SceneObject.ActiveInHierarchy ||
                container && p.Transform.IsChildOf(container!) || scooper && p.Transform.IsChildOf(scooper!.Transform) ||
                InReach(p.Transform.Position - centre))
            {
                strayTimes[i] = 0f;
                continue;
            }
            if ((strayTimes[i] += dt) < StrayReturnTime) continue;
            strayTimes[i] = 0f;
            // Spread by index on a golden-angle spiral, so returning pieces do not land on each other.
            float angle = i * 2.3999632f;
            float r = reachHalfSize * (0.15f + 0.4f * ((i * 0.618034f) % 1f));
            p.Transform.Position = centre + new Vector3(MathF.Cos(angle) * r, reachTop, MathF.Sin(angle) * r);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
    }

    // ---------- crushing ----------

    /// <summary>The crush threshold for a number of finest pieces: 45 % of them, rounded half to even.</summary>
    public static int CrushThreshold(int finestPieces) => (int)Math.Round(finestPieces * CrushShare, MidpointRounding.ToEven);

    /// <summary>Counts the loose pieces, sends the progress, and says whether the cake is crushed.</summary>
    public bool CheckFragements()
    {
        int threshold = CrushThreshold(maxFragmentCount);
        int loose = 0;
        for (int i = 0; i < allFragments.Count; i++)
        {
            var p = allFragments[i];
            if (!p || !p.SceneObject.ActiveInHierarchy) continue;
            var rb = p.Body;
            if (rb && !rb!.IsKinematic) loose++;
        }
        breakageProgress = threshold > 0 ? (float)loose / threshold : (loose > 0 ? 1f : 0f);
        breakageProgressChange?.Invoke(breakageProgress, false);
        return loose > threshold;
    }

    void Crushing()
    {
        bool complete = CheckFragements();
        if (complete && !crushDone) { CrushComplete(); return; }
        if (complete || !screwDriver!.isPickedUp || !screwDriverPivot) return;
        var cam = Camera.Main;
        if (cam == null || !RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        var target = new Vector3(Math.Clamp(hit.X, -CrushReach, CrushReach), 0f, Math.Clamp(hit.Z, -CrushReach, CrushReach));
        var animator = screwDriver.GetComponent<Animator>();
        if (Input.GetPointer())
        {
            UI_Tutorials.Hide();
            target.Y = PressedHeight;
            animator?.SetBool(JigglingParameter, true);
        }
        else
        {
            UI_Tutorials.Show(UI_Tutorials.TutorialPos.breakMoveToCrush);
            var here = screwDriverPivot!.Position;
            target = new Vector3(here.X, LiftedHeight, here.Z);
            animator?.SetBool(JigglingParameter, false);
        }
        screwDriverPivot!.Position = target;
        var t = screwDriver.Transform;
        t.Position = Vector3.Lerp(t.Position, target, Mathx.Clamp01(GameTime.DeltaTime * ScrewDriverFollowRate));
    }

    void CrushComplete()
    {
        crushDone = true;
        UI_Ingame.HideActionProgress();
        UI_Tutorials.Hide();
        for (int i = 0; i < allFragments.Count; i++)
        {
            var rb = allFragments[i] ? allFragments[i].Body : null;
            if (rb) rb!.IsKinematic = true;
        }
        makeUpContainerAnimator?.Play(PrepareScoopState);
        if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camCloseUpScooping);
        playerStep = PlayerStep.UseScooper;
        Hud?.CompleteStep();
        var driver = screwDriver!;
        driver.GetComponent<Animator>()?.SetBool(JigglingParameter, false);
        driver.isPickedUp = false;
        var t = driver.Transform;
        var from = t.Position;
        RoutineHelper.Lerp(GlideTime, Scooper.EaseInOut(), k => { if (t) t.Position = Vector3.Lerp(from, ToolsOffStage, k); }, null);
        RoutineHelper.DelayedCall(HandOverDelay, HandOverScooper);
        scooper = GetComponentInChildren<Scooper>(true);
        if (scooper) scooper!.fragCount = GetComponentsInChildren<PowderFragment>(true).Length;
    }

    void HandOverScooper()
    {
        if (!this) return;
        for (int i = 0; i < allFragments.Count; i++)
        {
            var rb = allFragments[i] ? allFragments[i].Body : null;
            if (rb) rb!.IsKinematic = false;
        }
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.BreakCollect);
        blenderAnimator?.Play(AddPowderState);
        if (!scooper || !scoopPivot) return;
        var s = scooper!;
        var t = s.Transform;
        t.Position = ScooperArrival;
        s.SceneObject.SetActive(true);
        wait = true;
        Vector3 fromPos = t.Position, toPos = scoopPivot!.Position;
        Quaternion fromRot = t.Rotation, toRot = scoopPivot.Rotation;
        RoutineHelper.Lerp(GlideTime, Scooper.EaseInOut(), k =>
        {
            if (t) t.SetPositionAndRotation(Vector3.Lerp(fromPos, toPos, k), Quaternion.Slerp(fromRot, toRot, k));
        }, () =>
        {
            if (!s) return;
            s.isPickedUp = true;
            s.isScooping = true;
            wait = false;
        });
    }

    // ---------- scooping ----------

    void Scooping()
    {
        var s = scooper!;
        if (Input.GetKeyDown(Key.Space) || s.IsBottleFilled())
        {
            ScoopComplete();
            return;
        }
        if (s.isPickedUp && scoopPivot)
        {
            breakageProgressChange?.Invoke(s.bottleFillAmount, false);
            var cam = Camera.Main;
            if (cam != null && RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit))
            {
                if (Input.GetPointerDown())
                {
                    scoopOffset = scoopPivot!.Position - hit;
                    UI_Tutorials.Hide();
                }
                if (Input.GetPointer())
                    scoopPivot!.Position = ClampScoopPivot(hit + scoopOffset);
                else if (s.bottleFillAmount <= TutorialFillLimit) UI_Tutorials.Show(UI_Tutorials.TutorialPos.breakDragAndReleaseScoop);
                else UI_Tutorials.Hide();
            }
            if (s.scoopTrigger && s.scoopTrigger!.GetOverlappingFragCount() > LockUnits)
            {
                s.LockFragments();
                int count = s.PickedUpPiecesCount;
                if (count > AutoSendCount || scoopPivot!.Position.Z <= SendLineZ) { SendLoad(); return; }
                if (Input.GetPointerUp() && count > ReleaseSendCount) { SendLoad(); return; }
            }
        }
        if (!scoopPivot) return;
        var t = s.Transform;
        float f = Mathx.Clamp01(GameTime.DeltaTime * ScooperFollowRate);
        t.SetPositionAndRotation(Vector3.Lerp(t.Position, scoopPivot!.Position, f), Quaternion.Slerp(t.Rotation, scoopPivot.Rotation, f));
    }

    /// <summary>The scoop pivot's reach: it sweeps the pan, and the jar side ends at the send line.</summary>
    public static Vector3 ClampScoopPivot(Vector3 p) =>
        new(Math.Clamp(p.X, ScoopMinX, ScoopMaxX), p.Y, Math.Clamp(p.Z, ScoopMinZ, ScoopMaxZ));

    void SendLoad()
    {
        var s = scooper!;
        s.checkForLockFragments = false;
        wait = true;
        RoutineHelper.DelayedCall(SendDelay, () =>
        {
            if (!s || !this) return;
            s.ToggleColliders(false);
            if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camCloseUpScoopingDroppingOff, 1f);
            s.IsCarryingCargo();
            s.GetComponent<Animator>()?.Play(ScoopLiftState);
            var t = s.Transform;
            var from = t.Position;
            var to = (container ? container!.Position : from) + DumpOffset;
            var curve = StandardCurve();
            RoutineHelper.Lerp(CarryTime, k =>
            {
                if (t) t.Position = Vector3.Lerp(from, to, Mathx.Clamp01(curve.Evaluate(k)));
            }, Arrived);
        });
    }

    void Arrived()
    {
        var s = scooper;
        if (!this || !s) return;
        if (container) s!.DropCargo(container!.SceneObject);
        RoutineHelper.DelayedCall(ReturnDelay, () =>
        {
            if (!this || !s) return;
            wait = false;
            // One long frame (a busy machine) can carry the game past the dump's end and this return together; the
            // return runs first and would cut the dump off before its end event, leaving the scooper dumping for
            // good and the jar never counted full. The load has landed by now: finish the dump here.
            if (s!.isDumping) s.FinishDumping();
            s.GetComponent<Animator>()?.Play(ScoopStartState);
            if (scoopPivot) scoopPivot!.Position = new Vector3(ScoopReturnX, scoopPivot.Position.Y, ScoopMaxZ);
            if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camCloseUpScooping, 1f);
            s.ToggleColliders(true);
        });
    }

    void ScoopComplete()
    {
        HapticFeedback.Generate(HapticPreset.Success);
        UI_Tutorials.Hide();
        if (container)
            foreach (var mr in container!.SceneObject.GetComponentsInChildren<MeshRenderer>())
                FeedbackManager.Flash(mr.SceneObject);
        UI_Ingame.HideActionProgress();
        playerStep = PlayerStep.Blend;
        if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camPosition);
        var s = scooper!;
        var t = s.Transform;
        float y = t.Position.Y;
        RoutineHelper.DelayedCall(0.4f, () =>
        {
            if (!t) return;
            var from = t.Position;
            var to = new Vector3(ToolsOffStage.X, y, 0f);
            RoutineHelper.Lerp(GlideTime, Scooper.EaseInOut(), k => { if (t) t.Position = Vector3.Lerp(from, to, k); }, null);
        });
        Hud?.CompleteStep();
        onComplete?.Invoke();
    }

    // ---------- lid, tweezer and brush ----------

    void TapTools(SceneObject clicked)
    {
        if (clicked.CompareTag(LidTag))
        {
            clicked.GetComponentInParent<Animator>()?.Play(OpenLidState);
            playerStep = PlayerStep.UseTweezer;
        }
        if (clicked.CompareTag(TweezerTag) && playerStep == PlayerStep.UseTweezer)
        {
            tweezer = clicked.GetComponentInParent<Tweezer>();
            if (tweezer) tweezer!.isPickedUp = true;
        }
        if (playerStep == PlayerStep.UseBrush)
        {
            var b = clicked.GetComponentInParent<Brush>();
            if (b != null) { brush = b; b.isPickedUp = true; }
        }
    }

    void Tweezing()
    {
        var tw = tweezer!;
        if (!tweezerPivot) return;
        if (tw.objectsInDropZone >= TweezerDropsNeeded)
        {
            playerStep = PlayerStep.UseScreDriver;
            if (!tweezerRestingPlace) return;
            var p = tweezerPivot!;
            Vector3 fromPos = p.Position, toPos = tweezerRestingPlace!.Position;
            Quaternion fromRot = p.Rotation, toRot = tweezerRestingPlace.Rotation;
            RoutineHelper.Lerp(0.2f, k => { if (p) p.SetPositionAndRotation(Vector3.Lerp(fromPos, toPos, k), Quaternion.Slerp(fromRot, toRot, k)); }, null);
            return;
        }
        if (!tw.isPickedUp) return;
        var pivot = tweezerPivot!;
        var cam = Camera.Main;
        bool held = Input.GetPointer();
        if (cam != null && RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit))
        {
            if (tw.pickedUpObject)
                pivot.Position = new Vector3(hit.X, TweezerCarryHeight, hit.Z);
            else if (held && tw.Transform.ChildCount > 0 &&
                     Physics3D.Raycast(tw.Transform.GetChild(0).Position, -Vector3.UnitY, out var down) &&
                     down.SceneObject.GetComponent<TweezedObject>() != null)
                pivot.Position = new Vector3(hit.X, down.Point.Y + TweezerAboveDebris, hit.Z);
        }
        var e = pivot.LocalEulerAngles;
        pivot.LocalRotation = QuaternionX.Euler(e.X, tw.inDropZone ? 0f : 70f, e.Z);
    }

    void Brushing()
    {
        var b = brush!;
        var anim = b.GetComponent<Animator>();
        if (fragZone && fragZone!.fragsInZone < BrushDoneBelow)
        {
            playerStep = PlayerStep.BlenderBalls;
            if (makeupBreaking) CameraMovement.SetCamera(makeupBreaking!.camPosition);
            if (brushPivot && brushRestingPlace) brushPivot!.SetPositionAndRotation(brushRestingPlace!.Position, brushRestingPlace.Rotation);
            anim?.SetBool(SweepParameter, false);
            return;
        }
        if (!b.isPickedUp || !brushPivot) return;
        var cam = Camera.Main;
        if (cam == null || !RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        if (Input.GetPointer())
        {
            brushPivot!.Position = new Vector3(hit.X, BrushPressedHeight, hit.Z);
            anim?.SetBool(SweepParameter, true);
        }
        else
        {
            var here = brushPivot!.Position;
            brushPivot.Position = new Vector3(here.X, BrushLiftedHeight, here.Z);
            anim?.SetBool(SweepParameter, false);
        }
    }

    static UI_Ingame? Hud => CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;

    static Curve StandardCurve()
    {
        var curves = CurveManager.Instance?.curves;
        if (curves != null && curves.Count > 0 && curves[0]?.curve is { Length: > 0 } c) return c;
        return Scooper.EaseInOut();
    }
}
