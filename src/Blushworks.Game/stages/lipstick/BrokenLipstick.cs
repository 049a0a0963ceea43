/// <summary>
/// A lipstick whose stick has snapped, dug out with a wooden stick in two passes (top piece, then bottom piece).
/// Each pass: push the stick in (drag left) until its tip stabs the lipstick, lever the holder up (drag up) until
/// the piece breaks off, then wipe the piece off the stick (drag right) over the raised pot, where it drops in.
///
/// Coordinates of the wooden stick, its target and the holder are local positions in the lipstick's own frame:
/// the tube's axis at x 0, the stick's top at y 1.9–2.0, the wooden stick entering along +z.
/// </summary>
public class BrokenLipstick : Component
{
    /// <summary>
    /// While `waiting` is set, Gesture matches no case and drags do nothing; BreakOff and
    /// IntoThePot set it for the scripted moves between the three drag phases.
    /// </summary>
    public enum MovementType { waiting = -1, freeForm = 0, impaled = 1, putInContainer = 2 }

    public const string LipstickLayer = "Lipstick";
    public const string RemoveCapState = "brokenLipstick_removeCap";
    public const string WoodTargetName = "woodTarget";
    /// <summary>
    /// Depths along z, in the stick target's coordinates, at which the curl effect is flat and
    /// fully curled. A depth of -1.64 lies about halfway: (-1.64 + 1.779) / 0.272 is roughly 0.51.
    /// </summary>
    public const float CurlDepthFlat = -1.778936f, CurlDepthCurled = -1.50651f;

    [Runtime] public bool isExtracted;
    [Runtime] public int idx;
    public SceneObject? woodStick;
    public LipstickEntryCurls? entryCurlEffect;
    public Transform? woodStickRaycastObject;
    public List<Renderer> lipstickRenderers = new();
    public SceneObject? brokenLipstickParent;
    /// <summary>
    /// Holder height at which the top piece snaps off. The bottom piece needs 1.7 times as much, so
    /// 0.35 gives 0.595 for the second pass.
    /// </summary>
    public float breakHeight = 0.35f;
    public SceneObject? intactLipstickPiece;
    public SceneObject? topLipstickPiece;
    public SceneObject? bottomLipstickPiece;
    public SceneObject? baseModel;
    public SceneObject? casing;
    [Runtime] public bool isDone;
    /// <summary>
    /// Drags move this target rather than the stick; OnFrame makes the stick trail behind it, which
    /// smooths jerky input.
    /// </summary>
    [Runtime] public Transform? woodStickTarget;
    [Runtime] public Vector3 woodStickStartLocalPos;
    [Runtime] public bool canMoveWoodStick;
    [Runtime] public MovementType movementType = MovementType.freeForm;
    [Runtime] public int lipstickLM;
    [Runtime] public LipstickEntryCurls? currentCurl;
    /// <summary>
    /// Deepest z reached in the current pass. The reset value of -10 lies below the depths the
    /// stick works at, so the first Lift replaces it.
    /// </summary>
    [Runtime] public float curlProgress = -10f;
    /// <summary>
    /// True during the first pass. It picks the break height and the piece to detach, and is
    /// cleared once the top piece is in the pot and the tube is back.
    /// </summary>
    [Runtime] public bool topPiece = true;
    [Runtime] public SceneObject? breakOffPiece;
    [Runtime] public Action? onCompletedExtraction;
    /// <summary>
    /// Stops both the trailing of the stick and the gestures, whereas `wait` stops the gestures
    /// alone and lets the stick go on following its target.
    /// </summary>
    [Runtime] public bool isAnimating;
    [Runtime] public bool wait;
    [Runtime] public float breakStartZ;

    protected override void OnFirstFrame()
    {
        lipstickLM = Layers.MaskOf(LipstickLayer);
        if (entryCurlEffect) entryCurlEffect!.SceneObject.SetActive(false);
    }

    // ---------- operations ----------

    public void StartExtraction(Action onComplete)
    {
        // Kept until the second piece is in the pot; the stage uses it to mark the lipstick as
        // emptied and move it back.
        onCompletedExtraction = onComplete;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Play(RemoveCapState);
        woodStickStartLocalPos = new Vector3(0.09f, 2.07f, -2.05f);
        if (!woodStick)
        {
            Log.Error("Lipstick " + Name + " has no wooden stick", SceneObject);
            return;
        }
        // Placed two units behind the start position, so that once following begins the stick
        // glides in from z -4.05 to -2.05.
        woodStick!.Transform.LocalPosition = woodStickStartLocalPos + new Vector3(0f, 0f, -2f);
        var target = new SceneObject(WoodTargetName);
        // Made a sibling of the stick so that the two local positions share one frame and OnFrame
        // can blend between them directly.
        target.Transform.SetParent(woodStick.Transform.Parent, false);
        target.Transform.LocalPosition = woodStickStartLocalPos;
        woodStickTarget = target.Transform;
        RoutineHelper.DelayedCall(1.25f, () =>
        {
            // The lipstick or its stick may have been destroyed during the 1.25 seconds of the
            // delay.
            if (!this || !woodStick) return;
            woodStick.SetActive(true);
            canMoveWoodStick = true;
        });
    }

    /// <summary>The colour id its pieces were given, or "" before that.</summary>
    public string ColourId
    {
        get
        {
            for (int i = 0; i < lipstickRenderers.Count; i++)
            {
                var piece = lipstickRenderers[i] ? lipstickRenderers[i].GetComponent<BrokenLipstickPiece>() : null;
                if (piece != null && !string.IsNullOrEmpty(piece.colorId)) return piece.colorId;
            }
            return "";
        }
    }

    /// <summary>
    /// Tints the renderers and writes the colour id onto their pieces; the id is what the stage
    /// later saves for the pieces in the pot.
    /// </summary>
    public void SetLipstickColor(Level.ColorSetup colorSetup)
    {
        for (int i = 0; i < lipstickRenderers.Count; i++)
        {
            var r = lipstickRenderers[i];
            if (!r) continue;
            LipstickMotion.Tint(r, colorSetup.color);
            var piece = r.GetComponent<BrokenLipstickPiece>();
            if (piece != null) piece.colorId = colorSetup.colorId;
        }
    }

    // ---------- every frame ----------

    protected override void OnFrame()
    {
        if (!canMoveWoodStick || isAnimating || !woodStick || !woodStickTarget) return;
        var stick = woodStick!.Transform;
        // Covers a share of the remaining gap that grows with frame time: a third at 60 frames a
        // second, the whole gap from 50 ms upwards. The clamp prevents overshooting on slow
        // frames.
        stick.LocalPosition = Vector3.Lerp(stick.LocalPosition, woodStickTarget!.LocalPosition, Mathx.Clamp01(GameTime.DeltaTime * 20f));
        if (!wait) Gesture();
    }

    void Gesture()
    {
        if (RayCastUtil.IsMouseHold() || !woodStick!.ActiveInHierarchy) UI_Tutorials.Hide();
        else UI_Tutorials.Show(movementType switch
        {
            MovementType.putInContainer => UI_Tutorials.TutorialPos.lipstickWipeOffStick,
            MovementType.impaled => UI_Tutorials.TutorialPos.lipstickLiftStick,
            _ => UI_Tutorials.TutorialPos.lipstickInsertStick,
        });

        if (RayCastUtil.IsMouseDown()) HapticFeedback.Generate(HapticPreset.SoftImpact);
        if (!RayCastUtil.IsMouseHold()) return;

        var d = InputManager.GetDeltaViewPortInput();
        float u = 2f * d.X, v = 2f * d.Y;
        switch (movementType)
        {
            case MovementType.freeForm: Insert(u, v); break;
            case MovementType.impaled: Lift(u, v); break;
            case MovementType.putInContainer: WipeOff(u, v); break;
        }
    }

    void Insert(float u, float v)
    {
        var t = woodStickTarget!.LocalPosition;
        // Dragging left makes u negative and so pushes the target forward: a delta of -0.1 gives u
        // = -0.2 and takes z from -2.05 to -1.85. The stick can't back out beyond -2.2, and x
        // snaps to the tube's axis.
        woodStickTarget.LocalPosition = new Vector3(0f, Mathx.Clamp(t.Y + v, 1.9f, 2f), MathF.Max(t.Z - u, -2.2f));
        if (!woodStickRaycastObject) return;
        var tip = woodStickRaycastObject!;
        // The ray starts behind the tip, so a surface the tip has already passed in a fast frame
        // is still hit. With a unit forward vector, the length of 1.045 reaches 0.045 beyond the
        // tip.
        var ray = new Ray(tip.Position - tip.Forward, tip.Forward);
        if (Physics3D.Raycast(ray, out var hit, 1.045f, lipstickLM, QueryTriggers.Collide)) Stab(hit.Point);
    }

    void Lift(float u, float v)
    {
        if (!brokenLipstickParent) return;
        var holder = brokenLipstickParent!.Transform;
        var t = woodStickTarget!.LocalPosition;
        float inward = MathF.Min(u, 0f);
        // The last tenth below breakHeight rises more slowly, as if the piece resisted. The second
        // pass starts from the height the first one left, so it runs at the slower rate
        // throughout.
        float gain = holder.LocalPosition.Y < 0.9f * breakHeight ? 0.45f : 0.25f;
        float rise = v * gain;
        float y = t.Y + rise;
        // A downward drag never lowers the piece, and nothing rises until the stick is in deep enough.
        if (!(y < t.Y || t.Z < -1.58f))
        {
            var h = holder.LocalPosition;
            // Holder and target rise by the same amount, which keeps the stick seated in the
            // piece.
            holder.LocalPosition = new Vector3(h.X, h.Y + rise, h.Z);
            t.Y = y;
        }
        // Pushing left still deepens the stick, at a tenth of the drag and up to -1.2. A stab at z
        // -2.15 ends its thrust at -1.65, so 0.07 more is needed before lifting works.
        t.Z = MathF.Min(t.Z - 0.1f * inward, -1.2f);
        woodStickTarget.LocalPosition = t;
        // Taking the maximum means the curls do not unroll again within a pass.
        curlProgress = MathF.Max(curlProgress, t.Z);
        if (currentCurl) currentCurl!.SetCurlProgress(Mathx.InverseLerp(CurlDepthFlat, CurlDepthCurled, curlProgress));
        float limit = topPiece ? breakHeight : 1.7f * breakHeight;
        if (holder.LocalPosition.Y >= limit) BreakOff();
    }

    void WipeOff(float u, float v)
    {
        var t = woodStickTarget!.LocalPosition;
        float e = t.Y + 2f * v;
        if (t.Y <= 1.1f) e = MathF.Min(e, 1.1f);
        float y = Mathx.Clamp(e, 0.85f, 0.89f);
        // Dragging right draws the stick back. Holding it lower allows more travel: the limit is
        // -4.0 at y 0.89 and -4.4 at y 0.85.
        float z = Mathx.Clamp(t.Z - 2f * u, -10f * MathF.Max(0f, 0.9f - y) - 3.9f, -1.2f);
        if (y < 0.9f && breakOffPiece)
        {
            // The pot's rim holds the piece while the stick slides out from under it.
            var piece = breakOffPiece!.Transform;
            var local = Transform.InverseTransformPoint(piece.Position);
            // Measured in the lipstick's frame, because the piece is now a child of the stick and
            // would otherwise be carried back with it.
            if (local.Z < -0.35f)
            {
                local.Z = -0.35f;
                piece.Position = Transform.TransformPoint(local);
            }
            // This z is relative to the stick, so it grows as the stick retreats from the held
            // piece; at 1.85 the piece has slid far enough along to drop.
            if (piece.LocalPosition.Z >= 1.85f)
            {
                woodStickTarget.LocalPosition = new Vector3(t.X, y, z);
                IntoThePot();
                return;
            }
        }
        woodStickTarget.LocalPosition = new Vector3(t.X, y, z);
    }

    // ---------- scripted moves ----------

    void Stab(Vector3 point)
    {
        // Blocks drags for the half second in which the tween below drives the target, so the two
        // do not overwrite each other.
        wait = true;
        HapticFeedback.Generate(HapticPreset.LightImpact);
        if (entryCurlEffect && brokenLipstickParent)
        {
            // Cloned under the holder so that the curls rise with the lipstick. The hidden
            // template remains available for the second pass.
            var curls = Instantiate(entryCurlEffect!, brokenLipstickParent!.Transform);
            curls.Transform.Position = point;
            curls.SceneObject.SetActive(true);
            currentCurl = curls;
        }
        curlProgress = -10f;
        movementType = MovementType.impaled;
        var target = woodStickTarget!;
        var from = target.LocalPosition;
        var to = from + new Vector3(0f, 0f, 0.5f);
        RoutineHelper.Lerp(0.5f, k => { if (target) target.LocalPosition = Vector3.Lerp(from, to, k); }, () => wait = false);
    }

    void BreakOff()
    {
        // Stops OnFrame from pulling the stick back to its old target while the tween raises it
        // directly.
        isAnimating = true;
        movementType = MovementType.waiting;
        HapticFeedback.Generate(HapticPreset.LightImpact);
        if (intactLipstickPiece) intactLipstickPiece!.SetActive(false);
        if (topLipstickPiece) topLipstickPiece!.SetActive(true);
        if (bottomLipstickPiece) bottomLipstickPiece!.SetActive(true);
        // Both pieces are shown once the intact model is hidden, but the one belonging to this
        // pass goes with the stick.
        breakOffPiece = topPiece ? topLipstickPiece : bottomLipstickPiece;
        var stick = woodStick!.Transform;
        if (breakOffPiece) breakOffPiece!.Transform.SetParent(stick, true);
        if (currentCurl && breakOffPiece) currentCurl!.Transform.SetParent(breakOffPiece!.Transform, true);

        var from = stick.LocalPosition;
        var raised = from + new Vector3(0f, 1f, 0f);
        RoutineHelper.Lerp(0.5f, k => { if (stick) stick.LocalPosition = Vector3.Lerp(from, raised, k); }, AfterRaise);
        RoutineHelper.DelayedCall(0.5f, () => isAnimating = false);
    }

    void AfterRaise()
    {
        if (!this) return;
        var stage = GetComponentInParent<ExtractLipstick>();
        if (stage) stage!.PickupContainer();
        if (brokenLipstickParent) breakStartZ = brokenLipstickParent!.Transform.LocalPosition.Z;
        // Wiping is enabled when the tube has finished sliding aside, not when the stick arrives
        // over the pot.
        SlideTube(-3f, 0.3f, null, () => movementType = MovementType.putInContainer);
        var target = new Vector3(1.148f, 0.89f, -1.533f);
        // The target gets the same point as the tween's end, so OnFrame's following and the tween
        // agree on where the stick goes.
        woodStickTarget!.LocalPosition = target;
        if (woodStick) LipstickMotion.MoveLocal(woodStick!.Transform, target, 0.3f);
    }

    /// <summary>Slides the base, the casing and the holder along x by <paramref name="dx"/>.</summary>
    void SlideTube(float dx, float duration, Action? onUpdate, Action onComplete)
    {
        // Start positions are captured once and offsets are added to them, so the steps don't
        // accumulate error. The slides of -3 and +3 cancel, returning the tube to where it was.
        var parts = new[] { baseModel, casing, brokenLipstickParent };
        var starts = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++) if (parts[i]) starts[i] = parts[i]!.Transform.LocalPosition;
        RoutineHelper.Lerp(duration, k =>
        {
            for (int i = 0; i < parts.Length; i++)
                if (parts[i]) parts[i]!.Transform.LocalPosition = starts[i] + new Vector3(dx * k, 0f, 0f);
            onUpdate?.Invoke();
        }, () =>
        {
            for (int i = 0; i < parts.Length; i++)
                if (parts[i]) parts[i]!.Transform.LocalPosition = starts[i] + new Vector3(dx, 0f, 0f);
            onComplete();
        });
    }

    void IntoThePot()
    {
        HapticFeedback.Generate(HapticPreset.LightImpact);
        var piece = breakOffPiece;
        if (piece)
        {
            // Detached with its world position kept, so the body drops from where it was wiped off
            // instead of moving with the stick.
            piece!.Transform.SetParent(null, true);
            if (piece.GetComponent<RigidBody>() == null) piece.AddComponent<RigidBody>();
        }
        isAnimating = true;
        movementType = MovementType.waiting;
        bool second = !topPiece;
        // One second for the piece to fall before the pot is put down and the piece is fixed
        // inside it.
        RoutineHelper.DelayedCall(1f, () =>
        {
            if (!this) return;
            if (second && woodStick)
            {
                var stick = woodStick!.Transform;
                LipstickMotion.MoveLocal(stick, stick.LocalPosition + new Vector3(-5f, 0f, 0f), 1f, () => { if (woodStick) woodStick.SetActive(false); });
            }
            var stage = GetComponentInParent<ExtractLipstick>();
            if (stage)
            {
                stage!.PutDownContianer();
                var pot = stage.container;
                if (pot && piece)
                {
                    // In the pot the piece rides with it: the pot is carried about after this.
                    var body = piece!.GetComponent<RigidBody>();
                    if (body != null) body.IsKinematic = true;
                    piece.Transform.SetParent(pot!.Transform, true);
                    var lc = pot.GetComponent<LipstickContainer>();
                    // The stage's SaveAndStop reads this list, and parenting to the pot first
                    // makes the saved local positions relative to the pot.
                    if (lc != null) lc.lipstickParts.Add(piece);
                }
            }
            // The target is put back at its start position during the slide, so the stick returns
            // there for the next insertion when following resumes.
            SlideTube(3f, 0.3f, () => { if (woodStickTarget) woodStickTarget!.LocalPosition = woodStickStartLocalPos; }, () =>
            {
                isAnimating = false;
                movementType = MovementType.freeForm;
                if (topPiece)
                {
                    // The first pass ends here and freeForm starts the second; the completion
                    // callback is left for the pass that finds topPiece already false.
                    topPiece = false;
                    return;
                }
                isDone = true;
                UI_Tutorials.Hide();
                // Keeps OnFrame from dragging the stick back to its target while its one-second
                // exit to the side is still running.
                canMoveWoodStick = false;
                onCompletedExtraction?.Invoke();
            });
        });
    }
}
