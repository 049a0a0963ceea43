using System.Globalization;

/// <summary>
/// The stamping stage: the player spoons powder from little pots into a tray, one load at a time, presses the piles
/// with a stamp and peels the paper back to reveal the pressed result, a picture whose colour regions are the
/// Voronoi cells of the piles.
///
/// Two variants, chosen by <see cref="Level.stampLoadSavedColor"/>. Target (clear): the level's spots are a pattern
/// to copy, one pot per distinct colour holds as many loads as that colour has spots, the HUD shows the target and
/// the end shows a match percentage. Saved colour (set): one pot holds 4 loads of the colour mixed earlier (the saved
/// colour result, or the setup a mixing stage of the same level handed over with <see cref="UseColorSetup"/>), the
/// player picks a stamp design whose relief is pressed in, and nothing is scored.
///
/// Steps: <see cref="Steps.UsePowderSpoon"/> (tap the spoon, scoop, release over the tray; when every pot is empty
/// and the spoon idle the tray slides away and the stamp slides in) → <see cref="Steps.UseStamp"/> (<see cref="StampSteps.Move"/>
/// drag the stamp over the tray, <see cref="StampSteps.Stamp"/> swipe down to press, <see cref="StampSteps.Remove"/> it lifts off)
/// → <see cref="Steps.PeelPaper"/> (swipe down to peel) → <see cref="Steps.FinishSeq"/> (match popup in the target
/// variant, the stamp props slide away, "FinalShowOff", and the stage stops 4 s later). While <see cref="wait"/> is
/// set the per-frame handler does nothing.
///
/// The tray is set up on the first frame (the level prepares a stage right before starting it). The five stamp
/// positions are local to the stage object, which stands at the world origin.
/// </summary>
public class StampingController : GameplayController, ICarrying
{
    public enum Steps { UsePowderSpoon = 0, UseStamp = 1, PeelPaper = 2, FinishSeq = 3 }
    public enum StampSteps { Move = 0, Stamp = 1, Remove = 2 }

    public const int PictureSize = 512;
    public const string PowderInTrayLayer = "PowderInTray";
    public const string FinalShowOffState = "FinalShowOff";
    public const float BannerHeight = 846f;
    /// <summary>A pile within this 3-D distance of a free target of its colour is moved onto it before scoring.</summary>
    public const float SnapDistance = 0.21f;
    /// <summary>Horizontal distance from the tray position at which a dragged stamp snaps over the tray.</summary>
    public const float StampSnapDistance = 0.5f;
    public const float StampCarryHeight = 0.2f;
    /// <summary>Spoon heights over the tray and over the pots, and the pivot depth that separates them.</summary>
    public const float SpoonTrayHeight = 0.329f, SpoonContainerHeight = 0.9234596f, SpoonTrayEdgeZ = -1.202f;
    public static readonly Vector3 SpoonFirstTarget = new(0f, 0.9f, -0.7f);
    public const int SavedColorLoads = 4, SavedColorPlace = 2;

    public Camera? closeUpCameraPos;
    public List<PowderContainer> containers = new();
    [Runtime] public Level.ColorSetup? colorSetup;
    public Transform? powderSpoonpivot, powderSpoonRestingPlace;
    public SceneObject? powderStep;
    public Collider? powderArea;
    public StampPaper? paper;
    public SceneObject? stampStep;
    public Transform? stampPos;
    public Transform? stampSelectPos;
    public Transform? stampLockPos;
    public MeshRenderer? stampShapeTop, stampShapeBot;
    public PowderInTray? powderInTrayTemplate;
    [Runtime] public List<PowderInTray> targetPowders = new();
    public SceneObject? result;
    public ParticleEmitter? celebrationFX;
    [Runtime] public RenderTexture? targetTexture;
    [Runtime] public Steps currentStep;
    [Runtime] public PowderSpoon? powderSpoon;
    [Runtime] public Stamp? stamp;
    [Runtime] public float stampProgress;
    [Runtime] public float peelProgress;
    [Runtime] public Vector3 lastMouse;
    [Runtime] public bool useColorSetup;
    public List<Transform> moveInObjs = new();
    [Runtime] public string selectedStampId = "";
    [Runtime] public bool lockStamp, stampLiftedEnough;
    [Runtime] public bool stampClicked;
    [Runtime] public bool wait;
    [Runtime] public int totalAmountOfPowders;
    [Runtime] public Vector3 wantedPos;
    [Runtime] public bool isPeelingPressed;
    [Runtime] public float progress;
    [Runtime] public StampSteps currentStampStep;
    public readonly Vector3 stampStartPos = new(-1.12f, -0.114f, 0.086f);
    public readonly Vector3 stampTopPos = new(0.5f, 1.3f, 0.086f);
    public readonly Vector3 stampLimitPos = new(0.733f, 0f, 0.086f);
    public readonly Vector3 stampFinishedPos = new(0.733f, -0.114f, 0.086f);
    public readonly Vector3 stampRemovedPos = new(0.733f, 0.1f, 0.086f);

    /// <summary>The pressed picture of the last stamping, once revealed (kept for the tests and the result popup).</summary>
    [Runtime] public RenderTexture? resultTexture;
    /// <summary>The match percentage shown on the popup (target variant), once the paper is peeled.</summary>
    [Runtime] public int matchPercentage;

    // A setup handed over by a mixing stage before this stage was set up; the set-up must not replace it.
    [Runtime] bool colorSetupHandedOver;

    static Curve? easeInOut;
    static Curve EaseInOut => easeInOut ??= Curve.EaseInOut(0f, 0f, 1f, 1f);

    static UI_Ingame? Hud => CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;
    static UI_MatchTray? MatchTray => CanvasController.HasInstance ? CanvasController.Instance.GetPopup<UI_MatchTray>() : null;

    // ---------- set-up ----------

    protected override void OnCreated()
    {
        base.OnCreated();
        stampProgress = -0.031f;
        CameraMovement.SetCamera(camPosition);
    }

    protected override void OnFirstFrame()
    {
        var level = Level.current;
        bool savedColor = level && level!.stampLoadSavedColor;
        if (!level) Log.Error("The stamping stage " + Name + " runs outside a level: no spots to copy", SceneObject);
        Hud?.TogglePowderInTray(!savedColor);

        var names = MeshAssets.stampNames;
        selectedStampId = names.Count > 0 ? names[0] : "";
        OnSelectedStamp(selectedStampId);

        containers.RemoveAll(static c => !c);
        if (containers.Count == 0) Log.Error("The stamping stage " + Name + " has no powder containers", SceneObject);
        else if (savedColor) SetUpSavedColor();
        else SetUpTargets(level!.stampColorTarget ?? Array.Empty<StampColor>());

        totalAmountOfPowders = 0;
        foreach (var c in containers) totalAmountOfPowders += c.amountOfPowders;

        var tray = MatchTray;
        var hud = Hud;
        targetTexture = GetVoronoi(targetPowders, tray?.targetLabels);
        var sprite = PictureSprite(targetTexture, "Target tray");
        if (tray != null && tray.targetTexture) tray.targetTexture!.Sprite = sprite;
        if (hud != null && hud.trayTarget) hud.trayTarget!.Sprite = sprite;
    }

    void SetUpSavedColor()
    {
        if (colorSetupHandedOver && colorSetup != null) UseColorSetup(colorSetup);
        else
        {
            var first = FirstCatalogueSetup();
            if (first != null)
            {
                var copy = first.Copy();
                TargetColor.GetMixColorSetup(PlayerData.SavedColorResult, copy);
                UseColorSetup(copy);
            }
        }
        var places = RecordPlaces();
        var keep = containers[0];
        for (int i = containers.Count - 1; i >= 1; i--) DestroyNow(containers[i].SceneObject);
        containers.RemoveRange(1, containers.Count - 1);
        keep.amountOfPowders = SavedColorLoads;
        if (places.Count > SavedColorPlace) keep.Transform.Position = places[SavedColorPlace];
        else Log.Error("The stamping stage " + Name + " has " + places.Count + " container places; the single container stays where it is", SceneObject);
    }

    void SetUpTargets(StampColor[] spots)
    {
        targetPowders.Clear();
        if (spots.Length == 0) Log.Error("The stamping level has no target spots", SceneObject);
        if (result && powderInTrayTemplate)
        {
            var b = TrayBounds();
            var template = powderInTrayTemplate!;
            float y = template.Transform.Position.Y;
            foreach (var spot in spots)
            {
                if (spot == null) continue;
                var at = new Vector3(Mathx.Lerp(b.Min.X, b.Max.X, spot.position.X), y, Mathx.Lerp(b.Min.Z, b.Max.Z, spot.position.Y));
                var marker = Instantiate(template, at, template.Transform.Rotation, template.Transform.Parent);
                marker.SceneObject.SetActive(true);
                marker.SetColor(spot.colorId);
                targetPowders.Add(marker);
            }
        }
        else Log.Error("The stamping stage " + Name + " has no result or no target-marker template", SceneObject);

        var ids = new List<string>();
        var counts = new List<int>();
        foreach (var spot in spots)
        {
            if (spot == null) continue;
            int k = ids.IndexOf(spot.colorId);
            if (k < 0) { ids.Add(spot.colorId); counts.Add(1); }
            else counts[k]++;
        }

        var places = RecordPlaces();
        var first = containers[0];
        for (int i = containers.Count - 1; i >= 1; i--) DestroyNow(containers[i].SceneObject);
        containers.RemoveRange(1, containers.Count - 1);
        while (containers.Count < ids.Count) containers.Add(Instantiate(first, first.Transform.Parent));
        if (ids.Count > places.Count)
            Log.Error("The stamping level has " + ids.Count + " colours for " + places.Count + " container places", SceneObject);
        for (int i = 0; i < containers.Count; i++)
        {
            if (i >= ids.Count) { containers[i].SetColorId("", 0); continue; }
            containers[i].SetColorId(ids[i], counts[i]);
            if (i < places.Count) containers[i].Transform.Position = places[i];
        }
    }

    List<Vector3> RecordPlaces()
    {
        var places = new List<Vector3>(containers.Count);
        foreach (var c in containers) places.Add(c.Transform.Position);
        return places;
    }

    static Level.ColorSetup? FirstCatalogueSetup()
    {
        var colors = LevelAssets.Instance?.colors;
        if (colors != null && colors.Count > 0 && colors[0] != null) return colors[0];
        Log.Error("The colour catalogue is empty: the stamping stage has no colour");
        return null;
    }

    Bounds TrayBounds()
    {
        var r = result ? result!.GetComponent<MeshRenderer>() : null;
        return r != null ? r.Bounds : new Bounds(Vector3.Zero, Vector3.One);
    }

    /// <summary>Saved-colour variant: stamps <paramref name="setup"/> and colours the single pot with it.</summary>
    public void UseColorSetup(Level.ColorSetup setup)
    {
        colorSetup = setup;
        useColorSetup = true;
        colorSetupHandedOver = true;
        containers.RemoveAll(static c => !c);
        if (containers.Count == 0) return;
        var pot = containers[0];
        pot.colorId = "";
        if (pot.powder && setup.blenderMaterial != null) pot.powder!.Material = setup.blenderMaterial;
    }

    // ---------- start ----------

    public override void StartController(Action onStop)
    {
        SceneObject.SetActive(true);
        foreach (var o in moveInObjs)
        {
            if (!o) continue;
            var t = o;
            var end = t.Position;
            var start = end + new Vector3(6f, 0f, 0f);
            t.Position = start;
            RoutineHelper.Lerp(1f, EaseInOut, k => { if (t) t.Position = Vector3.Lerp(start, end, k); });
        }
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.stampTapToStart);
        base.StartController(onStop);
    }

    // ---------- every frame ----------

    protected override void OnFrame()
    {
        if (wait) return;
        var pointer = new Vector3(Input.PointerPosition, 0f);
        if (RayCastUtil.IsMouseDown())
        {
            lastMouse = pointer;
            if (!powderSpoon) TryPickUpSpoon();
        }

        switch (currentStep)
        {
            case Steps.PeelPaper: Peel(); break;
            case Steps.UseStamp:
                if (stamp && stamp!.readyToStamp)
                {
                    HandleStamp();
                    if (stamp.readyToStamp)
                        stamp.Transform.LocalPosition = Vector3.Lerp(stamp.Transform.LocalPosition, wantedPos, Mathx.Clamp01(GameTime.DeltaTime * 10f));
                }
                break;
            case Steps.UsePowderSpoon:
                if (powderSpoon) HandleSpoon();
                break;
        }

        if (RayCastUtil.IsMouseHold()) lastMouse = pointer;

        if (Input.GetPointerUp() && currentStep == Steps.UsePowderSpoon && powderSpoon) TryPlaceUnderFinger();
    }

    void TryPickUpSpoon()
    {
        var hit = RayCastUtil.GetClickedOnObject(mainCam);
        var spoon = hit != null ? hit.GetComponentInParent<PowderSpoon>() : null;
        if (spoon == null || currentStep != Steps.UsePowderSpoon || spoon.isPickedUp) return;
        powderSpoon = spoon;
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.StampPowder);
        var hud = Hud;
        if (hud != null) hud.SetCTAText(hud.ctaBanner ? hud.ctaBanner!.normalTray : "", false, BannerHeight);
        HapticFeedback.Generate(HapticPreset.Selection);
        spoon.isPickedUp = true;
        CameraMovement.SetCamera(closeUpCameraPos);
        RoutineHelper.DelayedCall(0.3f, () => { if (this) Hud?.SetupPowderContainerCounts(containers); });
        if (spoon.followTarget) spoon.followTarget!.Position = SpoonFirstTarget;
        spoon.busy = true;
        RoutineHelper.DelayedCall(0.7f, () => { if (spoon) spoon.busy = false; });
    }

    void TryPlaceUnderFinger()
    {
        if (!powderArea) return;
        var cam = mainCam ? mainCam! : Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!powderArea!.Raycast(ray, out var hit, RayCastUtil.MaxDistance)) return;
        int mask = 1 << LayerIndex(PowderInTrayLayer);
        if (Physics3D.Raycast(ray, out _, RayCastUtil.MaxDistance, mask, QueryTriggers.Collide)) return;
        powderSpoon!.TryPlacePowder(hit.Point);
    }

    static int LayerIndex(string layer)
    {
        int i = Layers.IndexOf(layer);
        return i >= 0 ? i : 0;
    }

    // ---------- the spoon ----------

    void HandleSpoon()
    {
        var spoon = powderSpoon!;
        if (CheckPlacedPowders())
        {
            TrayDone();
            return;
        }
        if (!spoon.busy && spoon.isPickedUp && powderSpoonpivot)
        {
            var cam = mainCam ? mainCam! : Camera.Main;
            if (cam != null && RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var h))
            {
                var pivot = powderSpoonpivot!;
                float height = pivot.Position.Z > SpoonTrayEdgeZ ? SpoonTrayHeight : SpoonContainerHeight;
                var target = new Vector3(Math.Clamp(h.X, -1f, 1f), height, Math.Clamp(h.Z, -2f, 1f));
                if (!RayCastUtil.IsMouseHold())
                {
                    target.X = pivot.Position.X;
                    target.Z = pivot.Position.Z;
                }
                pivot.Position = target;
            }
        }
        // One call a frame: showing and hiding the same hint in one frame would restart its animation every frame.
        if (RayCastUtil.IsMouseHold() || spoon.busy || spoon.pitCount > 0) UI_Tutorials.Hide();
        else if (spoon.isPickedUp) UI_Tutorials.Show(UI_Tutorials.TutorialPos.stampPlacePowder);
    }

    /// <summary>Moves the bar; true once every load is in the tray and the spoon is idle and empty.</summary>
    public bool CheckPlacedPowders()
    {
        var spoon = powderSpoon;
        int pits = spoon ? spoon!.pitCount : 0;
        UI_Ingame.ActionProgressChanged(totalAmountOfPowders > 0 ? (float)pits / totalAmountOfPowders : 1f, false);
        if (!spoon) return false;
        foreach (var pit in spoon!.allPits)
            if (pit && !pit.powderIsPlaced) return false;
        int left = 0;
        foreach (var c in containers) if (c) left += c.amountOfPowders;
        return left <= 0 && !spoon.busy && !spoon.hasPowder;
    }

    void TrayDone()
    {
        UI_Ingame.HideActionProgress();
        var hud = Hud;
        if (hud != null)
        {
            hud.HideCTA();
            hud.CompleteStep();
            hud.TogglePowderInTray(false);
        }
        currentStep = Steps.UseStamp;
        hud?.HidePowderContainerCounts();
        if (powderSpoonpivot && powderSpoonRestingPlace)
            powderSpoonpivot!.SetPositionAndRotation(powderSpoonRestingPlace!.Position, powderSpoonRestingPlace.Rotation);
        CameraMovement.SetCamera(camPosition);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.stampTapToStart);
        RoutineHelper.Lerp(1f, k =>
        {
            if (!this) return;
            if (powderStep) powderStep!.Transform.LocalPosition = Vector3.Lerp(Vector3.Zero, new Vector3(0f, 0f, 5f), k);
            if (stampStep) stampStep!.Transform.LocalPosition = Vector3.Lerp(new Vector3(0f, 0f, -6f), Vector3.Zero, k);
            var h = Hud;
            if (h != null) h.SetCTAText(h.ctaBanner ? h.ctaBanner!.stamp : "", true, BannerHeight);
        }, () =>
        {
            if (!this) return;
            stamp = GetComponentInChildren<Stamp>(true);
            HapticFeedback.Generate(HapticPreset.Selection);
            if (!stamp) { Log.Error("The stamping stage " + Name + " has no stamp", SceneObject); return; }
            var col = stamp!.GetComponentInChildren<Collider>(true);
            if (col != null) col.Enabled = false;
            if (useColorSetup) ShowSelectStampUI();
            else OnConfirmedStamp();
        });
    }

    // ---------- the stamp design ----------

    public void OnSelectedStamp(string stampId)
    {
        selectedStampId = stampId;
        var data = MeshAssets.GetStamp(stampId);
        if (data == null) { Log.Warning("No stamp \"" + stampId + "\" in the stamp catalogue", SceneObject); return; }
        if (stampShapeTop) stampShapeTop!.OwnMaterial().SetTexture(Material.BumpMapProperty, data.normalMap);
        if (stampShapeBot) stampShapeBot!.OwnMaterial().SetTexture(Material.BumpMapProperty, data.normalMap);
    }

    void ShowSelectStampUI()
    {
        UI_Tutorials.Hide();
        var t = stamp!.Transform;
        Vector3 fromPos = t.Position;
        Quaternion fromRot = t.Rotation;
        if (stampSelectPos)
        {
            var to = stampSelectPos!;
            Vector3 toPos = to.Position;
            Quaternion toRot = to.Rotation;
            RoutineHelper.Lerp(1f, EaseInOut, k => { if (t) t.SetPositionAndRotation(Vector3.Lerp(fromPos, toPos, k), Quaternion.Slerp(fromRot, toRot, k)); });
        }
        UI_SelectStamp.Show(MeshAssets.stampNames, id =>
        {
            HapticFeedback.Generate(HapticPreset.Selection);
            OnSelectedStamp(id);
        }, () =>
        {
            HapticFeedback.Generate(HapticPreset.Selection);
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            RoutineHelper.Lerp(1f, EaseInOut, k => { if (t) t.SetPositionAndRotation(Vector3.Lerp(p, fromPos, k), Quaternion.Slerp(r, fromRot, k)); },
                () => { if (this) OnConfirmedStamp(); });
        });
    }

    public void OnConfirmedStamp()
    {
        PrepareStamp();
        CameraMovement.SetCamera(camPosition);
    }

    void PrepareStamp()
    {
        PlayPaper(StampPaper.FoldOutState);
        RoutineHelper.DelayedCall(0.75f, () =>
        {
            if (!this || !stamp) return;
            var t = stamp!.Transform;
            RoutineHelper.Lerp(0.5f, k =>
            {
                if (t && stampPos) t.Position = Vector3.Lerp(t.Position, stampPos!.Position, k);
            }, () =>
            {
                if (!this || !stamp) return;
                stamp!.readyToStamp = true;
                wantedPos = stamp.Transform.LocalPosition;
                PlayPaper(StampPaper.StampState);
            });
        });
    }

    // ---------- stamping ----------

    void HandleStamp()
    {
        var s = stamp!;
        var t = s.Transform;
        switch (currentStampStep)
        {
            case StampSteps.Move:
                if (RayCastUtil.IsMouseDown() && !stampClicked)
                {
                    FeedbackManager.Scale(s.SceneObject, 0.55f, 1f, 0f);
                    stampClicked = true;
                    HapticFeedback.Generate(HapticPreset.LightImpact);
                    wantedPos = t.LocalPosition;
                }
                if (!stampClicked) break;
                if (!RayCastUtil.IsMouseHold())
                {
                    stampClicked = false;
                    s.readyToStamp = false;
                    wantedPos = stampStartPos;
                    var lifted = new Vector3(t.LocalPosition.X, StampCarryHeight, t.LocalPosition.Z);
                    var home = stampStartPos;
                    RoutineHelper.Lerp(0.2f, EaseInOut, k => { if (t) t.LocalPosition = Vector3.Lerp(lifted, home, k); },
                        () => { if (s) s.readyToStamp = true; });
                    break;
                }
                var cam = mainCam ? mainCam! : Camera.Main;
                if (cam != null && RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var h))
                {
                    var local = Transform.InverseTransformPoint(h);
                    wantedPos = new Vector3(local.X, StampCarryHeight, local.Z);
                }
                var d = new Vector2(t.LocalPosition.X - stampLimitPos.X, t.LocalPosition.Z - stampLimitPos.Z);
                if (d.Length() < StampSnapDistance)
                {
                    s.readyToStamp = false;
                    currentStampStep = StampSteps.Stamp;
                    var from = t.LocalPosition;
                    var to = stampLimitPos;
                    RoutineHelper.Lerp(0.1f, k => { if (t) t.LocalPosition = Vector3.Lerp(from, to, k); }, () =>
                    {
                        if (!s) return;
                        FeedbackManager.Scale(s.SceneObject, 0.55f, 1f, 0f);
                        HapticFeedback.Generate(HapticPreset.LightImpact);
                        wantedPos = s.Transform.LocalPosition;
                        s.readyToStamp = true;
                        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.Stamp);
                    });
                }
                break;

            case StampSteps.Stamp:
                progress += MathF.Abs(MathF.Min(0f, 1.5f * InputManager.GetDeltaViewPortInput().Y));
                wantedPos = Vector3.Lerp(stampLimitPos, stampFinishedPos, Mathx.Clamp01(progress));
                SetPaperFloat(StampPaper.StampProgressParameter, progress);
                UI_Ingame.ActionProgressChanged(progress, false);
                if (progress >= 1f)
                {
                    FeedbackManager.Flash(s.SceneObject, true);
                    FeedbackManager.Scale(s.SceneObject, 0.55f, 1f, 0f);
                    HapticFeedback.Generate(HapticPreset.LightImpact);
                    progress = 0f;
                    currentStampStep = StampSteps.Remove;
                    UI_Ingame.HideActionProgress();
                    var start = wantedPos;
                    var end = stampRemovedPos;
                    RoutineHelper.Lerp(0.2f, k => wantedPos = Vector3.Lerp(start, end, k), () => { if (this) FinishStamping(); });
                }
                break;

            case StampSteps.Remove:
                break;
        }

        if (RayCastUtil.IsMouseHold()) UI_Tutorials.Hide();
        else if (currentStampStep == StampSteps.Stamp) UI_Tutorials.Show(UI_Tutorials.TutorialPos.stampDragToStamp);
        else if (currentStampStep == StampSteps.Move) UI_Tutorials.Show(UI_Tutorials.TutorialPos.stampToLift);
    }

    void FinishStamping()
    {
        SoundManager.PlaySound(SoundNames.StampCrumble);
        var hud = Hud;
        if (hud != null)
        {
            hud.HideCTA();
            hud.SetCTAText(hud.ctaBanner ? hud.ctaBanner!.peelPaper : "", true, BannerHeight);
        }
        wait = true;
        currentStep = Steps.PeelPaper;

        var pits = powderSpoon ? powderSpoon!.allPits : new List<PowderInTray>();
        if (!useColorSetup) SnapPiles(pits, targetPowders);

        var rt = GetVoronoi(pits, MatchTray?.yourLabels);
        resultTexture = rt;
        var comparison = ComparisonSetup.Instance;
        var renderer = result ? result!.GetComponent<MeshRenderer>() : null;
        if (renderer != null)
        {
            var m = renderer.OwnMaterial();
            m.MainTexture = rt;
            if (useColorSetup)
            {
                m.SetTexture(Material.BumpMapProperty, MeshAssets.GetStamp(selectedStampId)?.normalMap);
                m.EnableKeyword(Material.NormalMapKeyword);
            }
        }
        if (comparison != null)
        {
            comparison.lastStampResult = rt;
            comparison.lastStampResultNormalMap = useColorSetup ? selectedStampId : "";
        }
        if (result) result!.SetActive(true);
        var tray = MatchTray;
        if (tray != null && tray.yourTexture) tray.yourTexture!.Sprite = PictureSprite(rt, "Your tray");

        if (!stamp) { wait = false; PlayPaper(StampPaper.FoldInState); return; }
        var t = stamp!.Transform;
        var from = t.Position;
        var to = from + new Vector3(0f, 8f, 0f);
        RoutineHelper.Lerp(1f, EaseInOut, k => { if (t) t.Position = Vector3.Lerp(from, to, k); }, () =>
        {
            if (!this) return;
            if (stamp) stamp!.SceneObject.SetActive(false);
            wait = false;
            PlayPaper(StampPaper.FoldInState);
        });
    }

    /// <summary>
    /// Moves each placed pile that ended within <see cref="SnapDistance"/> of a free target of its colour onto that
    /// target, pairing colour by colour the closest pile and target first (3-D distance; the first pair found wins ties).
    /// </summary>
    public static void SnapPiles(List<PowderInTray> placed, List<PowderInTray> targets)
    {
        var piles = new List<PowderInTray>(placed);
        var free = new List<PowderInTray>(targets);
        while (piles.Count > 0)
        {
            string id = piles[0].colorId;
            int bp = -1, bt = -1;
            float best = float.MaxValue;
            for (int i = 0; i < piles.Count; i++)
            {
                if (piles[i].colorId != id) continue;
                for (int j = 0; j < free.Count; j++)
                {
                    if (free[j].colorId != id) continue;
                    float d = Vector3.Distance(piles[i].Transform.Position, free[j].Transform.Position);
                    if (d < best) { best = d; bp = i; bt = j; }
                }
            }
            if (bp < 0)
            {
                // No target of this colour is left: nothing for its piles to snap to.
                piles.RemoveAll(p => p.colorId == id);
                continue;
            }
            var pile = piles[bp];
            var target = free[bt];
            piles.RemoveAt(bp);
            free.RemoveAt(bt);
            if (best < SnapDistance) pile.Transform.Position = target.Transform.Position;
        }
    }

    // ---------- peeling ----------

    void Peel()
    {
        if (RayCastUtil.IsMouseDown()) isPeelingPressed = true;
        if (!RayCastUtil.IsMouseHold()) isPeelingPressed = false;
        if (isPeelingPressed)
        {
            float d = 2f * InputManager.GetDeltaViewPortInput().Y;
            peelProgress = NextPeel(peelProgress, d);
            SetPaperFloat(StampPaper.PeelParameter, peelProgress);
        }
        if (RayCastUtil.IsMouseHold()) UI_Tutorials.Hide();
        else UI_Tutorials.Show(UI_Tutorials.TutorialPos.stampDragToPeel);

        if (peelProgress < 0.8f) return;
        RoutineHelper.Lerp(0.2f, k => SetPaperFloat(StampPaper.PeelParameter, Mathx.Lerp(0.8f, 1f, k)));
        var hud = Hud;
        if (hud != null)
        {
            hud.HideCTA();
            hud.CompleteStep();
        }
        currentStep = Steps.FinishSeq;
        isPeelingPressed = false;
        UI_Tutorials.Hide();
        PlayCompleteCelebration();
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            if (!this) return;
            if (useColorSetup) { End(); return; }
            var h = Hud;
            if (h != null && h.powderInTray) h.powderInTray!.SetActive(false);
            CanvasController.Instance.Open(CanvasController.Popups.MatchTray);
            var tray = MatchTray;
            matchPercentage = MatchPercentage(GetResultPrecision());
            if (tray != null)
            {
                if (tray.accuracyRating) tray.accuracyRating!.Text = MatchText(matchPercentage);
                tray.onClose = () =>
                {
                    CanvasController.Instance.ClosePopup(CanvasController.Popups.MatchTray);
                    if (this) End();
                };
            }
            else End();
        });
    }

    /// <summary>
    /// One frame of a peel drag: <paramref name="d"/> is twice the pointer's vertical movement as a screen fraction
    /// (negative downwards). Before 0.1 only downward movement counts; past it the paper never goes back below 0.1.
    /// </summary>
    public static float NextPeel(float peel, float d)
    {
        if (peel < 0.1f) peel -= MathF.Min(d, 0f);
        else peel = MathF.Max(peel - d, 0.1f);
        return Mathx.Clamp01(peel);
    }

    void End()
    {
        var step = stampStep;
        RoutineHelper.Lerp(1f, k =>
        {
            if (step) step!.Transform.Position = Vector3.Lerp(Vector3.Zero, new Vector3(0f, 0f, 6f), k);
        }, () =>
        {
            if (!this) return;
            var animator = GetComponent<Animator>();
            if (animator != null) { animator.Enabled = true; animator.Play(FinalShowOffState); }
            RoutineHelper.DelayedCall(4f, () => { if (this) StopController(false); });
        });
    }

    // ---------- scoring ----------

    /// <summary>
    /// The average horizontal distance between the placed piles and the targets, pairing same-colour pile and target
    /// closest first over all pairs (piles in placement order, targets in level order, the first pair found wins ties).
    /// </summary>
    public float GetResultPrecision() => ResultPrecision(powderSpoon ? powderSpoon!.allPits : new List<PowderInTray>(), targetPowders);

    public static float ResultPrecision(List<PowderInTray> placed, List<PowderInTray> targets)
    {
        var piles = new List<PowderInTray>(placed);
        var free = new List<PowderInTray>(targets);
        float sum = 0f;
        while (piles.Count > 0)
        {
            int bp = -1, bt = -1;
            float best = float.MaxValue;
            for (int i = 0; i < piles.Count; i++)
            {
                var p = piles[i].Transform.Position;
                for (int j = 0; j < free.Count; j++)
                {
                    if (free[j].colorId != piles[i].colorId) continue;
                    var q = free[j].Transform.Position;
                    float dx = p.X - q.X, dz = p.Z - q.Z;
                    float d = MathF.Sqrt(dx * dx + dz * dz);
                    if (d < best) { best = d; bp = i; bt = j; }
                }
            }
            if (bp < 0) break;
            sum += best;
            piles.RemoveAt(bp);
            free.RemoveAt(bt);
        }
        return targets.Count > 0 ? sum / targets.Count : 0f;
    }

    /// <summary>(1 − average distance) × 100 in 32-bit floats, rounded to the nearest whole number, halves to even.</summary>
    public static int MatchPercentage(float averageDistance)
    {
        float percent = (1f - averageDistance) * 100f;
        return (int)MathF.Round(percent, MidpointRounding.ToEven);
    }

    public static string MatchText(int percentage) => percentage.ToString(CultureInfo.InvariantCulture) + "% MATCH";

    // ---------- pictures ----------

    /// <summary>The picture of <paramref name="pits"/>: one colour all over in the saved-colour variant, else their Voronoi cells.</summary>
    public RenderTexture GetVoronoi(List<PowderInTray> pits) => GetVoronoi(pits, null);

    /// <summary>The picture of <paramref name="pits"/>; <paramref name="names"/>, when given, is handed the piles it was made from.</summary>
    public RenderTexture GetVoronoi(List<PowderInTray> pits, PictureLabels? names)
    {
        var size = new Int2(PictureSize, PictureSize);
        var positions = new List<Int2>();
        var colors = new List<Color>();
        if (useColorSetup)
        {
            positions.Add(Int2.Zero);
            colors.Add(colorSetup != null ? colorSetup.color : Color.White);
            // One colour fills the picture: its name goes in the middle.
            names?.Set(new List<Int2> { new(PictureSize / 2, PictureSize / 2) }, colors, PictureSize);
        }
        else
        {
            GetPitsPositionsAndColors(pits, positions, colors);
            names?.Set(positions, colors, PictureSize);
        }
        return VoronoiGenerator.GetVoronoi(size, positions, colors, null);
    }

    /// <summary>Each pile as the pixel of the picture over <see cref="result"/>'s bounds (x to u, z to v) and its colour.</summary>
    public void GetPitsPositionsAndColors(List<PowderInTray> pits, List<Int2> positions, List<Color> colors)
    {
        var b = TrayBounds();
        foreach (var pit in pits)
        {
            if (!pit) continue;
            positions.Add(PixelOf(pit.Transform.Position, b));
            var setup = pit.useColorSetup && pit.colorSetup != null ? pit.colorSetup : LevelAssets.GetColorSetup(pit.colorId);
            colors.Add(setup != null ? setup.color : Color.White);
        }
    }

    /// <summary>The picture pixel of a world point over bounds <paramref name="b"/>, rounded to the nearest pixel (halves to even).</summary>
    public static Int2 PixelOf(Vector3 world, Bounds b)
    {
        float sx = b.Size.X != 0f ? b.Size.X : 1f, sz = b.Size.Z != 0f ? b.Size.Z : 1f;
        return new Int2((int)MathF.Round((world.X - b.Min.X) * PictureSize / sx), (int)MathF.Round((world.Z - b.Min.Z) * PictureSize / sz));
    }

    static Sprite PictureSprite(RenderTexture rt, string name) =>
        Sprite.Create(rt.toTexture2D(), new Rect(0f, 0f, PictureSize, PictureSize), new Vector2(0.5f, 0.5f), 100f, default, name);

    // ---------- what the finger carries ----------

    /// <summary>Horizontal reach within which a pot or the tray lights up as what the carried spoon or stamp would meet.</summary>
    public const float LandingReach = 0.45f;

    Transform? ICarrying.CarriedObject
    {
        get
        {
            if (!RayCastUtil.IsMouseHold()) return null;
            if (currentStep == Steps.UsePowderSpoon && powderSpoon && powderSpoon!.isPickedUp) return powderSpoon.Transform;
            if (currentStep == Steps.UseStamp && currentStampStep == StampSteps.Move && stampClicked && stampShapeBot) return stampShapeBot!.Transform;
            return null;
        }
    }

    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            if (currentStep == Steps.UsePowderSpoon && powderSpoon && !powderSpoon!.hasPowder)
            {
                var at = powderSpoon.Transform.Position;
                foreach (var c in containers)
                {
                    if (!c || c.amountOfPowders <= 0 || !c.powder) continue;
                    var p = c.Transform.Position;
                    float dx = p.X - at.X, dz = p.Z - at.Z;
                    if (dx * dx + dz * dz < LandingReach * LandingReach) return c.powder!.SceneObject;
                }
                return null;
            }
            if (currentStep == Steps.UseStamp && stamp && powderArea)
            {
                var d = new Vector2(stamp!.Transform.LocalPosition.X - stampLimitPos.X, stamp.Transform.LocalPosition.Z - stampLimitPos.Z);
                if (d.Length() < 2f * StampSnapDistance) return powderArea!.Transform.Parent?.SceneObject;
            }
            return null;
        }
    }

    // ---------- paper ----------

    Animator? PaperAnimator => paper ? paper!.GetComponent<Animator>() : null;

    void PlayPaper(string state)
    {
        var a = PaperAnimator;
        if (a == null) return;
        a.Enabled = true;
        a.Play(state);
    }

    void SetPaperFloat(string parameter, float value) => PaperAnimator?.SetFloat(parameter, value);
}
