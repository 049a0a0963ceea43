/// <summary>
/// The clean-up stage: a dropped compact has broken; the player opens it, picks up each broken bit and drops it
/// into the discard box. Bits not yet in the box blink every 2 s while the finger is up.
///
/// Lifecycle: created (camera snapped to <see cref="closeUpCamera"/>, the level's broken compact made under the
/// stage) → started (the lid opens, input blocked for <see cref="InputLockTime"/>) → collecting (pick, carry,
/// drop) → all collected (<c>Nice</c>; 1 s later the box closes, 0.5 s after that the bits are hidden, 1.5 s after
/// that the stage stops).
/// </summary>
public class RemoveBrokenPartsController : GameplayController, ICarrying
{
    public const string OpenLidState = "OpenLid";
    public const string BoxFullState = "discardBoxFull";
    public const float InputLockTime = 1f;
    public const float HintInterval = 2f;
    public const float CarryHeight = 1.5f;
    /// <summary>
    /// Limits on the world Z of a carried bit, applied in Carry. X has no limit, and the height
    /// comes from the point under the finger.
    /// </summary>
    public const float CarryMinZ = -4f, CarryMaxZ = 1.85f;
    /// <summary>
    /// Share of the remaining distance covered per second of frame time. A frame of 0.02 s moves a
    /// carried bit 20% of the way to its target, and one of 0.1 s or more moves it all the way.
    /// </summary>
    public const float CarryRate = 10f;
    public const float StartBannerHeight = 846f, DropBannerHeight = -450f;
    public const float BoxCloseDelay = 1f, HideBitsDelay = 0.5f, StopDelay = 1.5f;
    public const float ArrowsDelay = 1f;
    static readonly Color PickFlashColor = new(0.5f, 0.5f, 0.5f, 1f);

    [Runtime] public Animator? makeupContainerAnimator;
    public SceneObject? discardBox;
    [Runtime] public BrokenMakeupContainer? brokenMakeupContainer;
    public Transform? feedbackPos;
    public Camera? closeUpCamera;
    /// <summary>
    /// Input gate as much as end flag: while true, OnFrame does nothing. It is true during the
    /// opening lock and again once the last bit has landed.
    /// </summary>
    [Runtime] public bool isDone;
    [Runtime] public bool objectPickedUp;
    public int objectsToCollectCount;
    /// <summary>
    /// The bit in hand. It is read together with objectPickedUp, so the two must be set and cleared
    /// together.
    /// </summary>
    [Runtime] public TweezedObject? pickupUpTweezeObject;
    [Runtime] public List<TweezedObject> collectedPieces = new();
    /// <summary>
    /// The bits that decide when the stage is over, gathered once in OnCreated. Bits are not
    /// removed from it when they land; collectedPieces records those.
    /// </summary>
    [Runtime] public List<TweezedObject> allPieces = new();
    [Runtime] public int lm;
    [Runtime] public UI_Ingame? ingameUI;
    /// <summary>
    /// Turns true when the first bit lands, not when the banner is shown, so each pick-up before
    /// that repeats the discard hint.
    /// </summary>
    [Runtime] public bool hasShownCTA;
    [Runtime] public Routine? delayedEnableTutorialRoutine;
    /// <summary>
    /// Game time of the last blink or finger release, whichever came later. The idle hint counts
    /// from here.
    /// </summary>
    [Runtime] public float lastFlash;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The stage can run without a canvas. ingameUI is then null, which is why its uses are
        // guarded.
        ingameUI = CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;
        if (closeUpCamera) CameraMovement.SetCameraForce(closeUpCamera);
        var boxAnimator = BoxAnimator;
        // The box animator stays off until AddPiece has seen the last bit land, so its closing
        // clip cannot run early.
        if (boxAnimator != null) boxAnimator.Enabled = false;
        // Compacts already under the stage go before the new one is made, so that later searches
        // through the children find only the new compact's bits.
        foreach (var old in GetComponentsInChildren<BrokenMakeupContainer>(true)) DestroyNow(old.SceneObject);

        var template = FindTemplate(Level.current?.brokenMakeupContainerId ?? "");
        if (template != null)
        {
            var made = Instantiate(template, Transform);
            made.SetActive(true);
            brokenMakeupContainer = made.GetComponent<BrokenMakeupContainer>() ?? made.GetComponentInChildren<BrokenMakeupContainer>(true);
            makeupContainerAnimator = made.GetComponentInChildren<Animator>(true);
            allPieces.Clear();
            // The compact is activated before this search because, unlike the searches that pass
            // true, it is not asked to include inactive objects.
            allPieces.AddRange(made.GetComponentsInChildren<TweezedObject>());
        }
        lm = Layers.MaskOf(TweezedObject.DraggableLayer);
    }

    // A level that names no broken compact still plays: with the first one, and an error that names the id.
    SceneObject? FindTemplate(string id)
    {
        var list = LevelAssets.Instance?.brokenMakeupContainers;
        if (list == null || list.Count == 0)
        {
            Log.Error("RemoveBrokenPartsController: the catalogue has no broken makeup containers", SceneObject);
            return null;
        }
        // The first entry with a matching name wins, and empty slots are skipped.
        for (int i = 0; i < list.Count; i++)
            if (list[i] && list[i].Name == id) return list[i];
        Log.Error("RemoveBrokenPartsController: no broken makeup container named \"" + id + "\"; using \"" +
            (list[0] ? list[0].Name : "?") + "\"", SceneObject);
        return list[0];
    }

    Animator? BoxAnimator => discardBox ? discardBox!.GetComponentInChildren<Animator>(true) : null;

    public override void StartController(Action onStop)
    {
        if (ingameUI) ingameUI!.SetCTAText(Banner?.removeBrokenParts ?? "", true, StartBannerHeight);
        if (makeupContainerAnimator)
        {
            makeupContainerAnimator!.Enabled = true;
            makeupContainerAnimator.Play(OpenLidState);
        }
        CameraMovement.SetCamera(camPosition);
        base.StartController(onStop);
        var colour = Level.current?.breakMakeupStartColor?.colorSetup?.breakMakeupMaterial;
        // Without a start colour the compact keeps the materials of its template.
        if (colour != null)
        {
            if (brokenMakeupContainer && brokenMakeupContainer!.makeup) brokenMakeupContainer.makeup!.Material = colour;
            foreach (var crumb in GetComponentsInChildren<PowderFragment>())
            {
                var r = crumb.GetComponent<MeshRenderer>();
                if (r != null) r.Material = colour;
            }
        }
        UI_Ingame.ShowActionProgress(ActionProgressBarPlacement.Clean);
        // Locks input while the lid opens. The delayed call at the end of this method unlocks it.
        isDone = true;
        if (allPieces.Count == 0)
        {
            // Nothing to pick up: end rather than wait for a bit that will never come.
            Log.Warning("RemoveBrokenPartsController " + SceneObject.Name + ": the compact has no broken bits; the stage ends", SceneObject);
            // AddPiece normally ends the stage, but with no bits it would never be called, so the
            // stop is scheduled here. isDone stays true, so OnFrame stays idle meanwhile.
            RoutineHelper.DelayedCall(InputLockTime, () => { if (this) StopController(); });
            return;
        }
        // The AllCollected test keeps input locked if every bit has already landed by the time the
        // lock runs out.
        RoutineHelper.DelayedCall(InputLockTime, () => { if (this && !AllCollected()) isDone = false; });
    }

    CTA_banner? Banner => ingameUI ? ingameUI!.ctaBanner : null;

    protected override void OnFrame()
    {
        if (isDone) return;
        if (RayCastUtil.IsMouseDown())
        {
            var bit = RayCastUtil.GetClickedOnObject<TweezedObject>(lm, mainCam);
            if (bit != null && !bit.isCollected) PickUp(bit);
        }
        bool released = Input.GetPointerUp();
        if (released) lastFlash = GameTime.Time;
        // Released at 10 s, the bits blink just after 12 s and then about every 2 s. A press
        // pauses the blinking, and its release restarts the count.
        if (!RayCastUtil.IsMouseHold() && GameTime.Time - lastFlash > HintInterval)
        {
            lastFlash = GameTime.Time;
            for (int i = 0; i < allPieces.Count; i++)
            {
                var p = allPieces[i];
                if (p && !collectedPieces.Contains(p)) FeedbackManager.Flash(p.SceneObject, 0.75f);
            }
        }
        // Drop comes before Carry so that a bit let go in this frame is not moved once more after
        // its body is handed back to physics.
        if (released && objectPickedUp) Drop();
        if (objectPickedUp) Carry();
    }

    void PickUp(TweezedObject bit)
    {
        // Another bit may still be in hand if a new press arrives before its release was handled.
        // It is dropped first, otherwise it would stay kinematic and marked as picked up.
        if (objectPickedUp && pickupUpTweezeObject && pickupUpTweezeObject != bit) Drop();
        if (ingameUI) ingameUI!.HideCTA();
        bit.isPickedUp = true;
        UI_Tutorials.Hide();
        if (!hasShownCTA)
        {
            if (ingameUI) ingameUI!.SetCTAText(Banner?.putInDiscardBox ?? "", true, DropBannerHeight);
            UI_Tutorials.Show(UI_Tutorials.TutorialPos.breakParts);
        }
        SoundManager.PlaySound(SoundNames.WetPop);
        HapticFeedback.Generate(HapticPreset.SoftImpact);
        FeedbackManager.Scale(bit.SceneObject, 0.45f, 0.5f, 0f);
        FeedbackManager.Flash(bit.SceneObject, FlashAnimation.Quick, FlashMaterial.Additive, PickFlashColor, 0.5f);
        pickupUpTweezeObject = bit;
        objectPickedUp = true;
        var body = bit.Body;
        // Carry writes the transform directly, so the body is made kinematic to keep gravity and
        // collisions from working against it. Drop reverses this.
        if (body != null) body.IsKinematic = true;
        if (makeupContainerAnimator) makeupContainerAnimator!.Enabled = false;
    }

    void Drop()
    {
        var bit = pickupUpTweezeObject;
        // The hand is emptied before the null check, so a bit destroyed while carried still leaves
        // a consistent state.
        objectPickedUp = false;
        pickupUpTweezeObject = null;
        if (!bit) return;
        bit!.isPickedUp = false;
        var body = bit.Body;
        if (body != null) body.IsKinematic = false;
    }

    void Carry()
    {
        var bit = pickupUpTweezeObject;
        if (!bit) { objectPickedUp = false; return; }
        var cam = mainCam ? mainCam : Camera.Main;
        if (!cam) return;
        // When the pointer's ray misses the plane, the bit keeps its place for this frame.
        if (!RayCastUtil.YPlaneRaycast(cam!.ScreenPointToRay(Input.PointerPosition), out var hit)) return;
        var target = new Vector3(hit.X, hit.Y + CarryHeight, Math.Clamp(hit.Z, CarryMinZ, CarryMaxZ));
        float k = Mathx.Clamp01(GameTime.DeltaTime * CarryRate);
        var t = bit!.Transform;
        t.Position = Vector3.Lerp(t.Position, target, k);
        // The same factor turns the bit upright as it nears the finger, whatever angle it was
        // lying at.
        t.Rotation = Quaternion.Slerp(t.Rotation, Quaternion.Identity, k);
    }

    /// <summary>Called by the discard box when a bit has landed in it.</summary>
    public void AddPiece(TweezedObject piece)
    {
        HapticFeedback.Generate(HapticPreset.LightImpact);
        // A bit reported twice is counted once, so progress cannot run ahead. One landed bit out
        // of four gives 0.25.
        if (!collectedPieces.Contains(piece)) collectedPieces.Add(piece);
        if (ingameUI) ingameUI!.HideCTA();
        int total = GetComponentsInChildren<TweezedObject>(true).Length;
        float progress = total > 0 ? (float)collectedPieces.Count / total : 1f;
        UI_Ingame.ActionProgressChanged(progress, false);
        hasShownCTA = true;
        // A bit can land while still held. Emptying the hand stops Carry from pulling it back out
        // of the box; Drop is not called, so its body is not released here.
        if (piece == pickupUpTweezeObject) { objectPickedUp = false; pickupUpTweezeObject = null; }
        if (!AllCollected()) return;

        var at = feedbackPos ? feedbackPos! : Transform;
        GenericFeedback.PlayFeedbackEffect(GenericFeedback.FeedbackMessage.Nice, at.Position, at.Rotation);
        isDone = true;
        UI_Tutorials.Hide();
        RoutineHelper.DelayedCall(BoxCloseDelay, () =>
        {
            // Delayed calls can outlive the stage, so each one checks that it still exists before
            // touching anything.
            if (!this) return;
            UI_Ingame.HideActionProgress();
            var box = BoxAnimator;
            if (box != null)
            {
                box.Enabled = true;
                box.Play(BoxFullState);
            }
            // Both delays count from the box closing: the bits go at 1.5 s after the last one landed, the stage at 2.5 s.
            RoutineHelper.DelayedCall(HideBitsDelay, () =>
            {
                if (!this) return;
                for (int i = 0; i < collectedPieces.Count; i++)
                    if (collectedPieces[i]) collectedPieces[i].SceneObject.SetActive(false);
            });
            RoutineHelper.DelayedCall(StopDelay, () => { if (this) StopController(); });
        });
    }

    bool AllCollected()
    {
        // Destroyed bits count as collected, so a lost one cannot block the ending. An empty list
        // also gives true.
        for (int i = 0; i < allPieces.Count; i++)
            if (allPieces[i] && !collectedPieces.Contains(allPieces[i])) return false;
        return true;
    }

    /// <summary>The bit in the player's hand.</summary>
    Transform? ICarrying.CarriedObject => objectPickedUp && pickupUpTweezeObject ? pickupUpTweezeObject!.Transform : null;

    /// <summary>The discard box, while the carried bit hangs over its opening.</summary>
    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            if (!objectPickedUp || !pickupUpTweezeObject || !discardBox) return null;
            var zone = discardBox!.GetComponent<Collider>();
            if (zone == null) return null;
            var b = zone.Bounds;
            var p = pickupUpTweezeObject!.Transform.Position;
            // Only X and Z are compared, because the bit is carried above the box. A bit exactly
            // on an edge counts as outside.
            return p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z ? discardBox : null;
        }
    }

    /// <summary>Entry point of the lid clip's last frame: the arrows hint a second later.</summary>
    public void ShowDelayedTutorial()
    {
        // A pending hint is cancelled first, so repeated calls restart the one-second wait instead
        // of queuing several hints.
        RoutineHelper.StopRoutine(delayedEnableTutorialRoutine);
        delayedEnableTutorialRoutine = RoutineHelper.DelayedCall(ArrowsDelay, () =>
        {
            delayedEnableTutorialRoutine = null;
            // isDone is tested when the delay ends, so no arrows appear while input is locked or
            // after the last bit has landed.
            if (this && !isDone) UI_Tutorials.Show(UI_Tutorials.TutorialPos.breakArrows);
        });
    }

    /// <summary>Entry point for authored events: cancels a pending arrows hint.</summary>
    public void StopDelayedTutorial()
    {
        RoutineHelper.StopRoutine(delayedEnableTutorialRoutine);
        delayedEnableTutorialRoutine = null;
    }
}
