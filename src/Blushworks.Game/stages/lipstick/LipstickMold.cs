/// <summary>
/// The syringe-and-mould machine. Drag the syringe into the pot and pull its plunger up (drag up) to fill it; drag
/// it into the mould and push the plunger down (drag down) to fill the mould, where the new stick grows; the cap
/// comes off; tap the mould, which flips over, carry it onto the case and press it down.
///
/// The syringe plane is the vertical plane facing the camera (normal +z) through the syringe; the case plane is
/// the same through the case. <see cref="wait"/> keeps the per-frame handler idle during the scripted moves.
/// </summary>
public class LipstickMold : Component, ICarrying
{
    /// <summary>
    /// The steps run in this order: carry to the pot, fill, carry to the mould, empty, carry the
    /// mould to the case, press. OnFrame picks its handler by the step, and each handler moves on
    /// to the next.
    /// </summary>
    public enum Step { syringe = 0, syringePlunged = 1, syringeFull = 2, syringePlungedFull = 3, mold = 4, pressMold = 5 }

    public const string SyringeTag = "Syringe";
    public const string MoldTag = "Mold";
    public const string InsertIntoContainerState = "Syringe_InsertIntoContainer";
    public const string InsertIntoMoldState = "Syringe_InsertIntoMold";
    public const string RemoveCapState = "Mold_removeCap";
    public const string ReturnCapState = "Mold_returnCap";
    /// <summary>
    /// The plunger's target height is PullerBase plus pullerProgress, so it runs from 2.17 to 3.77.
    /// FullHeight and EmptyHeight lie 0.01 inside those ends because the plunger eases towards its
    /// target and might never quite reach it. PressedHeight likewise lies above the 2.1 floor used
    /// in Press.
    /// </summary>
    public const float PullerBase = 2.17f, FullHeight = 3.7600002f, EmptyHeight = 2.18f, PressedHeight = 2.15f;

    public Animator? syringeAnimator;
    public Renderer? syringeLiquid;
    public Renderer? syringeLiquidFX;
    public Renderer? finalLipstick;
    public Syringe? syringe;
    public Transform? syringeDropIntoContainerTransform;
    public Transform? syringeDropIntoMoldTransform;
    public Transform? puller;
    public Transform? lipStick_pivot;
    public Transform? cap;
    public Transform? mold;
    public Transform? lipstick;
    public Transform? lipstickAttachPoint;
    public ParticleEmitter? attachFX;
    public Transform? moldGlassBody;
    public float syringePushSensitivityMultiplier = 1f;
    public float syringePullSensitivityMultiplier = 0.5f;
    public float moldPushSensitivityMultiplier = 0.5f;
    [Runtime] public Step currentStep;
    [Runtime] public Action? onCompleteMold;
    /// <summary>
    /// True while a press on the syringe may pick it up. PickUpSyringe clears it, and ReturnSyringe
    /// sets it again once the syringe is back at its place.
    /// </summary>
    [Runtime] public bool readyToPour;
    [Runtime] public bool syringePickedUp;
    [Runtime] public bool wait;
    [Runtime] public Vector3 syringeStartPos;
    [Runtime] public Quaternion syringeStartRot = Quaternion.Identity;
    /// <summary>
    /// Where the carried syringe is heading; CarrySyringe eases it there.
    /// </summary>
    [Runtime] public Vector3 syringeWantedPosition;
    /// <summary>
    /// Where the pointer met the syringe plane in the previous frame, not the plunger's position;
    /// Plunge measures finger travel from it.
    /// </summary>
    [Runtime] public Vector3 pullerLastFrame;
    /// <summary>
    /// How far the plunger is drawn out, from 0 (empty) to 1.6 (full). It carries over from filling
    /// to emptying.
    /// </summary>
    [Runtime] public float pullerProgress;
    /// <summary>
    /// Height at which the syringe is carried: 2 on the way to the pot, raised to 2.5 after filling
    /// for the trip to the mould.
    /// </summary>
    [Runtime] public float syringeHeight = 2f;
    /// <summary>
    /// The mould's world pose when it was tapped, to which it returns if it is let go away from the
    /// case.
    /// </summary>
    [Runtime] public Vector3 moldRestingPosition;
    [Runtime] public Quaternion moldRestingRotation = Quaternion.Identity;
    [Runtime] public bool moldPickedUp;
    [Runtime] public Vector3 moldWantedPosition;

    LipstickMoldController? Stage => GetComponentInParent<LipstickMoldController>(true);

    protected override void OnEnabled()
    {
        var stage = Stage;
        var mix = stage != null ? stage.mixedColor : LipstickMotion.FirstCatalogueColor();
        LipstickMotion.Tint(syringeLiquid, mix);
        LipstickMotion.Tint(syringeLiquidFX, mix);
        LipstickMotion.Tint(finalLipstick, mix);
        currentStep = Step.syringe;
        if (syringe)
        {
            // Recorded before anything moves the syringe, as this is the pose ReturnSyringe goes
            // back to.
            syringeStartPos = syringe!.Transform.Position;
            syringeStartRot = syringe.Transform.Rotation;
        }
        // A zero scale hides the new stick until Empty makes it grow.
        if (lipStick_pivot) lipStick_pivot!.LocalScale = Vector3.Zero;
    }

    public void StartLipstickMold(Action onComplete)
    {
        onCompleteMold = onComplete;
        // Until this is set, a press on the syringe does nothing.
        readyToPour = true;
    }

    // ---------- every frame ----------

    protected override void OnFrame()
    {
        // Handlers are not run during scripted moves, so they cannot change the step or fight the
        // motion.
        if (wait) return;
        if (readyToPour)
        {
            if (RayCastUtil.IsMouseHold()) UI_Tutorials.Hide();
            else if (currentStep == Step.syringeFull) UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickMoldDragSyringeToMold);
            else if (currentStep == Step.syringe) UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickMoldDragSyringToContainer);
            if (RayCastUtil.IsMouseDown() && RayCastUtil.ClickedTag(SyringeTag) != null) PickUpSyringe();
        }
        if ((currentStep == Step.syringe || currentStep == Step.syringeFull) && syringePickedUp) CarrySyringe();
        switch (currentStep)
        {
            case Step.syringePlunged: Fill(); break;
            case Step.syringePlungedFull: Empty(); break;
            case Step.mold: CarryMold(); break;
            case Step.pressMold:
                Press();
                // Runs with or without a finger down, so the mould goes on sinking to the last
                // height asked for.
                if (mold) mold!.Position = Vector3.Lerp(mold.Position, moldWantedPosition, Mathx.Clamp01(GameTime.DeltaTime * 8f));
                break;
        }
    }

    void PickUpSyringe()
    {
        // Cleared at once so that another press cannot restart the pick-up while the syringe is in
        // hand.
        readyToPour = false;
        UI_Tutorials.Hide();
        syringePickedUp = true;
        HapticFeedback.Generate(HapticPreset.Selection);
        var s = syringe!.Transform;
        FeedbackManager.Scale(s.SceneObject, 0.55f, 1f, 0f);
        var to = QuaternionX.Euler(29f, 25f, -11f);
        var from = syringeStartRot;
        RoutineHelper.Lerp(0.15f, k => { if (s) s.Rotation = Quaternion.Slerp(from, to, k); });
        // Starts at the syringe's own position, so it stays put until the pointer ray gives a
        // place to go.
        syringeWantedPosition = s.Position;
    }

    void CarrySyringe()
    {
        var s = syringe!.Transform;
        if (RayCastUtil.IsMouseHold())
        {
            var cam = Camera.Main;
            // Only x and z come from the ray's hit; the height is replaced, so the syringe glides
            // at a constant level.
            if (cam != null && RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit))
                syringeWantedPosition = new Vector3(hit.X, syringeHeight, hit.Z);
            s.Position = Vector3.Lerp(s.Position, syringeWantedPosition, Mathx.Clamp01(GameTime.DeltaTime * 8f));
            return;
        }
        bool intoPot = currentStep == Step.syringe;
        var dip = intoPot ? syringeDropIntoContainerTransform : syringeDropIntoMoldTransform;
        // Judged from where the syringe is, which trails the finger because of the easing, not
        // from the pointer. Within 0.8 it dips; farther away it goes home and the step stays the
        // same.
        if (dip && Vector3.Distance(s.Position, dip!.Position) <= 0.8f)
        {
            HapticFeedback.Generate(HapticPreset.LightImpact);
            // Ends the carrying first, so CarrySyringe does not pull at the syringe during the
            // short move into place.
            syringePickedUp = false;
            LipstickMotion.MoveTo(s, dip, 0.15f, curved: false, () => Dip(intoPot));
        }
        else ReturnSyringe();
    }

    void Dip(bool intoPot)
    {
        var stage = Stage;
        if (stage != null) CameraMovement.SetCamera(intoPot ? stage.syringeExtracCamera : stage.syringeMoldCamera);
        var s = syringe!.Transform;
        s.SetParent(intoPot ? syringeDropIntoContainerTransform : syringeDropIntoMoldTransform, true);
        var anim = syringe.GetComponent<Animator>();
        if (anim != null)
        {
            // The animator is on only for the insert clip. It is switched off again below, before
            // the steps in which Plunge sets the syringe's rotation and the plunger by code.
            anim.Enabled = true;
            anim.Play(intoPot ? InsertIntoContainerState : InsertIntoMoldState);
        }
        wait = true;
        // The step changes only after the 0.7 s insertion, so dragging cannot work the plunger
        // before the syringe is seated.
        RoutineHelper.DelayedCall(0.7f, () =>
        {
            wait = false;
            if (!syringe) return;
            syringeWantedPosition = syringe!.Transform.Position;
            if (anim != null) anim.Enabled = false;
            currentStep = intoPot ? Step.syringePlunged : Step.syringePlungedFull;
        });
    }

    /// <summary>Where the pointer meets the vertical plane through the syringe.</summary>
    bool SyringePlaneHit(out Vector3 h)
    {
        h = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var plane = new Plane3(Vector3.UnitZ, syringe!.Transform.Position);
        return RayCastUtil.GetScreenToWorldPosition(Input.PointerPosition, out h, cam, plane);
    }

    /// <summary>Plunger work shared by filling and emptying: the tilt towards the finger and the plunger's travel.</summary>
    void Plunge(float tiltLimit, bool pulling)
    {
        // A new press restarts the measurement. Without this, the distance between the last
        // release and the new touch would count as plunger travel.
        if (RayCastUtil.IsMouseDown() && SyringePlaneHit(out var first)) pullerLastFrame = first;
        if (!RayCastUtil.IsMouseHold() || !SyringePlaneHit(out var h)) return;
        var s = syringe!.Transform;
        var to = s.Position - h;
        // Zero when the finger is straight above the syringe. A finger one unit right and one up
        // gives atan2(-1, 1), or -45 degrees, which is cut to -15 while filling and -5 while
        // emptying.
        float angle = Mathx.Clamp(MathF.Atan2(to.X, -to.Y) * 180f / MathF.PI, -tiltLimit, tiltLimit);
        float dt = GameTime.DeltaTime;
        s.Rotation = Quaternion.Slerp(s.Rotation, QuaternionX.Euler(0f, 0f, angle), Mathx.Clamp01(dt * 5f));
        // Only travel in the working direction counts: upwards when filling, downwards when
        // emptying. At a 0.04 s frame dt * 25 is 1, so with the default multipliers a rise of 0.1
        // adds 0.05 and a fall of 0.1 takes off 0.1.
        float rise = h.Y - pullerLastFrame.Y;
        if (pulling && rise > 0f)
            pullerProgress = Mathx.Clamp(pullerProgress + syringePullSensitivityMultiplier * rise * dt * 25f, 0f, 1.6f);
        else if (!pulling && rise < 0f)
            pullerProgress = Mathx.Clamp(pullerProgress + syringePushSensitivityMultiplier * rise * dt * 25f, 0f, 1.6f);
        // The plunger lags behind pullerProgress. Fill and Empty test its actual height, so a step
        // ends when the plunger is seen to arrive.
        if (puller) puller!.LocalPosition = Vector3.Lerp(puller.LocalPosition, new Vector3(0f, pullerProgress + PullerBase, 0f), Mathx.Clamp01(dt * 10f));
        pullerLastFrame = h;
    }

    void Fill()
    {
        if (RayCastUtil.IsMouseHold()) UI_Tutorials.Hide();
        else UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickSyringSuck);
        Plunge(15f, pulling: true);
        // Reached only when pullerProgress is at least 1.59, so emptying starts from a practically
        // full syringe.
        if (!puller || puller!.LocalPosition.Y < FullHeight) return;
        HapticFeedback.Generate(HapticPreset.LightImpact);
        currentStep = Step.syringeFull;
        syringePickedUp = false;
        wait = true;
        var stage = Stage;
        if (stage != null) CameraMovement.SetCamera(stage.camPosition);
        // The camera gets a moment to start back before the syringe leaves the pot; wait holds the
        // handlers meanwhile. ReturnSyringe then allows the next pick-up, now for the trip to the
        // mould.
        RoutineHelper.DelayedCall(0.25f, () =>
        {
            wait = false;
            ReturnSyringe();
            syringeHeight = 2.5f;
        });
    }

    void Empty()
    {
        if (RayCastUtil.IsMouseHold()) UI_Tutorials.Hide();
        else UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickSyringExpel);
        Plunge(5f, pulling: false);
        // Turns the plunger's travel into the stick's height: 1.6 gives 0, 0.4 gives 0.75 and 0
        // gives 1. Only y is scaled, so the stick grows along its length at full width.
        float s = Mathx.Clamp01(Mathx.InverseLerp(1.6f, 0f, pullerProgress));
        if (lipStick_pivot) lipStick_pivot!.LocalScale = new Vector3(1f, s, 1f);
        // By this point pullerProgress is 0.01 or less, so the stick has grown to at least 99% of
        // its height.
        if (puller && puller!.LocalPosition.Y <= EmptyHeight) TakeCapOff();
    }

    void CarryMold()
    {
        if (!mold) return;
        var m = mold!;
        if (!moldPickedUp) UI_Tutorials.Show(UI_Tutorials.TutorialPos.lipstickClickMold);
        else UI_Tutorials.Hide();

        if (RayCastUtil.IsMouseDown() && !moldPickedUp && RayCastUtil.ClickedTag(MoldTag) != null)
        {
            HapticFeedback.Generate(HapticPreset.LightImpact);
            moldPickedUp = true;
            // Must be read before the flip and the carry start to change the pose.
            moldRestingPosition = m.Position;
            moldRestingRotation = m.Rotation;
            m.SetParent(Transform, true);
            FeedbackManager.Scale(m.SceneObject, 0.55f, 1f, 0f);
            var stage = Stage;
            if (stage != null) CameraMovement.SetCamera(stage.lipstickMoldCamera);
            var capAnim = cap ? cap!.GetComponent<Animator>() : null;
            if (capAnim != null) capAnim.Play(ReturnCapState);
            var fromRot = moldRestingRotation;
            var flipped = QuaternionX.Euler(180f, 0f, 0f);
            var caseT = lipstick;
            var caseFrom = caseT ? caseT!.Position : Vector3.Zero;
            // Brings the case to the middle, x and y both 0, at its own depth, while the mould
            // turns upside down.
            var caseTo = new Vector3(0f, 0f, caseFrom.Z);
            RoutineHelper.Lerp(0.25f, k =>
            {
                if (m) m.Rotation = Quaternion.Slerp(fromRot, flipped, k);
                if (caseT) caseT!.Position = Vector3.Lerp(caseFrom, caseTo, k);
            });
            moldWantedPosition = m.Position;
            return;
        }

        if (moldPickedUp && RayCastUtil.IsMouseHold())
        {
            var cam = Camera.Main;
            var through = lipstick ? lipstick!.Position : m.Position;
            var plane = new Plane3(Vector3.UnitZ, through);
            // The mould is held 0.8 above the pointer's hit on the case plane. If the ray misses,
            // the last wanted position stays.
            if (cam != null && RayCastUtil.GetScreenToWorldPosition(Input.PointerPosition, out var hit, cam, plane))
                moldWantedPosition = hit + new Vector3(0f, 0.8f, 0f);
            m.Position = Vector3.Lerp(m.Position, moldWantedPosition, Mathx.Clamp01(GameTime.DeltaTime * 8f));
            // The mould snaps on as soon as it comes within 0.35 of the attach point, even with
            // the finger still down.
            if (CloseToAttach()) Attach();
            return;
        }

        if (moldPickedUp && !RayCastUtil.IsMouseHold())
        {
            if (CloseToAttach())
            {
                Attach();
                return;
            }
            // Let go too far away: the tap is undone. The cap comes off again and the mould
            // returns to its resting pose, given in world space, so the change of parent does not
            // matter.
            var capAnim = cap ? cap!.GetComponent<Animator>() : null;
            if (capAnim != null) capAnim.Play(RemoveCapState);
            var from = m.Position;
            var fromRot = m.Rotation;
            var curve = LipstickMotion.StandardCurve();
            wait = true;
            RoutineHelper.Lerp(0.15f, k =>
            {
                if (!m) return;
                float e = curve.Evaluate(k);
                m.SetPositionAndRotation(Vector3.Lerp(from, moldRestingPosition, Mathx.Clamp01(e)), Quaternion.Slerp(fromRot, moldRestingRotation, Mathx.Clamp01(e)));
            }, () =>
            {
                // Only now can the mould be tapped again, which records a fresh resting pose.
                moldPickedUp = false;
                wait = false;
            });
        }
    }

    bool CloseToAttach() => lipstickAttachPoint && Vector3.Distance(mold!.Position, lipstickAttachPoint!.Position) <= 0.35f;

    void Attach()
    {
        wait = true;
        HapticFeedback.Generate(HapticPreset.LightImpact);
        var m = mold!;
        var point = lipstickAttachPoint!;
        var from = m.Position;
        RoutineHelper.Lerp(0.1f, k => { if (m && point) m.Position = Vector3.Lerp(from, point.Position, k); }, () =>
        {
            // Press starts from here. Otherwise the easing in OnFrame would draw the mould back to
            // the last carrying position.
            moldWantedPosition = point.Position;
            if (attachFX) attachFX!.Play();
            currentStep = Step.pressMold;
            wait = false;
        });
    }

    void Press()
    {
        if (!RayCastUtil.IsMouseHold() || !mold) return;
        // Upward movement is dropped, so pressing can be done in several strokes without losing
        // ground.
        float dy = MathF.Min(RayCastUtil.mouseDeltaViewport.Y, 0f);
        // From the upper limit, the wanted height has to fall by about 0.75 to reach
        // PressedHeight. At the default multiplier of 0.5 that takes about 1.5 of downward
        // viewport movement in total.
        moldWantedPosition.Y = Mathx.Clamp(moldWantedPosition.Y + dy * moldPushSensitivityMultiplier, 2.1f, 2.8983f);
        if (mold!.Position.Y <= PressedHeight)
        {
            // Stops OnFrame, so Finish runs once and nothing pulls at the mould as it flies off.
            wait = true;
            Finish();
        }
    }

    void ReturnSyringe()
    {
        if (!syringe) return;
        var s = syringe!.Transform;
        // Frees the syringe from the dip point it may hang under. The path is in world space, so
        // it is the same after a missed drop, after filling and after emptying.
        s.SetParent(Transform, true);
        var from = s.Position;
        var fromRot = s.Rotation;
        var curve = LipstickMotion.StandardCurve();
        var toPos = syringeStartPos;
        var toRot = syringeStartRot;
        RoutineHelper.Lerp(0.15f, k =>
        {
            if (!s) return;
            float e = curve.Evaluate(k);
            s.SetPositionAndRotation(Vector3.Lerp(from, toPos, Mathx.Clamp01(e)), Quaternion.Slerp(fromRot, toRot, Mathx.Clamp01(e)));
        }, () =>
        {
            // Lands on the exact pose, whatever value the curve ended on.
            if (s) s.SetPositionAndRotation(toPos, toRot);
            syringePickedUp = false;
            readyToPour = true;
        });
    }

    void TakeCapOff()
    {
        syringePickedUp = false;
        wait = true;
        HapticFeedback.Generate(HapticPreset.LightImpact);
        // The syringe stays in the mould for half a second before the mould step opens and the
        // syringe goes home.
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            currentStep = Step.mold;
            wait = false;
            ReturnSyringe();
            var capAnim = cap ? cap!.GetComponent<Animator>() : null;
            if (capAnim != null) capAnim.Play(RemoveCapState);
        });
        // Counted from the same moment as the delay above, so the syringe is hidden about 1.3 s
        // after it starts for home.
        RoutineHelper.DelayedCall(1.8f, () =>
        {
            wait = false;
            if (syringe) syringe!.SceneObject.SetActive(false);
        });
    }

    void Finish()
    {
        var m = mold!;
        var stage = Stage;
        if (stage != null)
        {
            CameraMovement.SetCamera(stage.finalShowCaseCamera);
            if (stage.container) stage.container!.SceneObject.SetActive(false);
        }
        // The stick is handed to the case, so it stays there when the mould is taken away.
        if (lipStick_pivot && lipstick) lipStick_pivot!.SetParent(lipstick, true);
        var capAnim = cap ? cap!.GetComponent<Animator>() : null;
        // The cap's position is set by code below, so its animator must no longer drive it.
        if (capAnim != null) capAnim.Enabled = false;
        HapticFeedback.Generate(HapticPreset.LightImpact);
        var moldFrom = m.Position;
        var glassFrom = moldGlassBody ? moldGlassBody!.Position : Vector3.Zero;
        var capFrom = cap ? cap!.Position : Vector3.Zero;
        var curve = LipstickMotion.StandardCurve();
        RoutineHelper.Lerp(0.5f, k =>
        {
            // The mould leaves up and to the left, while the glass and cap go only to the left.
            // Theirs are world positions written after the mould's, so they keep their height even
            // when they hang under it.
            if (m) m.Position = Vector3.Lerp(moldFrom, moldFrom + new Vector3(-5f, 5f, 0f), Mathx.Clamp01(curve.Evaluate(k)));
            if (moldGlassBody) moldGlassBody!.Position = Vector3.Lerp(glassFrom, glassFrom + new Vector3(-5f, 0f, 0f), k);
            if (cap) cap!.Position = Vector3.Lerp(capFrom, capFrom + new Vector3(-5f, 0f, 0f), k);
        }, () => onCompleteMold?.Invoke());
    }

    // ---------- what the landing marker shows ----------

    /// <summary>The syringe while it is carried to the pot or the mould, else the mould while it is carried to the case.</summary>
    Transform? ICarrying.CarriedObject
    {
        get
        {
            // No marker is shown while a scripted move has control.
            if (wait) return null;
            if (syringePickedUp && (currentStep == Step.syringe || currentStep == Step.syringeFull) && syringe) return syringe!.Transform;
            if (moldPickedUp && currentStep == Step.mold && mold) return mold;
            return null;
        }
    }

    /// <summary>What a release would dip into (the pot, the mould) or fit onto (the case) from where the carried thing is now.</summary>
    SceneObject? ICarrying.LandingTarget
    {
        get
        {
            if (wait) return null;
            if (syringePickedUp && syringe)
            {
                bool intoPot = currentStep == Step.syringe;
                var dip = intoPot ? syringeDropIntoContainerTransform : syringeDropIntoMoldTransform;
                // The same 0.8 limit as the release in CarrySyringe. Change both together, or the
                // marker will promise a landing that does not happen.
                if (!dip || Vector3.Distance(syringe!.Transform.Position, dip!.Position) > 0.8f) return null;
                var pot = Stage?.container;
                return intoPot ? (pot ? pot!.SceneObject : null) : (mold ? mold!.SceneObject : null);
            }
            // Uses the same test that makes CarryMold attach, so the marker and the snap agree.
            if (moldPickedUp && mold && CloseToAttach()) return lipstick ? lipstick!.SceneObject : null;
            return null;
        }
    }
}
