/*
 * Turns static feedback calls into work for per-object effect components and for routines on one
 * shared manager. A flash or scale call obtains the manager, checks the target, picks a curve or
 * material from the manager's fields or a preset, and passes it to the effect component found on
 * or added to that target. Camera shakes go to a CameraShaker on an object inserted above the main
 * camera and remembered for later shakes. Hit stop and slow motion run on the manager itself and
 * write the global time scale, so a new one first stops whichever is running.
 */
using System.Collections;

/// <summary>
/// One-call visual feedback: flashes and scale pops on objects, camera shakes, hit stop and slow motion.
///
/// Every operation first makes sure a manager exists: the registered one, else a copy of the resource
/// "FeedbackManager" (whose creation registers it), else a bare manager with the standard curves and materials
/// (logged). A second manager component that is created while one is registered destroys itself (the component
/// only, not its object). Operations on a target do nothing when the target is missing or not active itself.
///
/// Hit stop and slow motion share one slot: starting either stops both running ones. Their waits are real time,
/// and each ends with the time scale at 1.
/// </summary>
public class FeedbackManager : Component
{
    /// <summary>
    /// Serves both as the resource key and as the object name given to a manager made on demand.
    /// </summary>
    public const string ResourceName = "FeedbackManager";

    /// <summary>
    /// Set through OnCreated and cleared in OnDestroyed. Readers test it with EngineObject.Alive,
    /// because a reference can outlast the object it points to.
    /// </summary>
    static FeedbackManager? _instance;

    public Material? additiveFlashMaterial = new(Shaders.FlashAdditive, "FlashAdditive");
    public Material? alphaBlendedFlashMaterial = new(Shaders.FlashAlphaBlend, "FlashAlphaBlend");
    public Material? additiveRimFlashMaterial = new(Shaders.FlashAdditiveRim, "FlashAdditiveRim");
    public Material? alphaBlendedRimFlashMaterial = new(Shaders.FlashAlphaBlendRim, "FlashAlphaBlendRim");

    public Curve quickCurve = FeedbackCurves.Quick();
    public Curve evenCurve = FeedbackCurves.Even();
    public Curve fastInCurve = FeedbackCurves.FastIn();
    public Curve fastOutCurve = FeedbackCurves.FastOut();
    public Curve blinking = FeedbackCurves.Blinking();

    public List<CustomFlash> customFlashSetups = new();

    public Curve scaleIn = FeedbackCurves.ScaleIn();
    public Curve scaleInBounce = FeedbackCurves.ScaleInBounce();
    public Curve scaleInBounceHard = FeedbackCurves.ScaleInBounceHard();
    public Curve scaleInBounceSoft = FeedbackCurves.ScaleInBounceSoft();
    public Curve scaleInWobbly = FeedbackCurves.ScaleInWobbly();
    public Curve bounce = FeedbackCurves.Bounce();
    public Curve bounceHard = FeedbackCurves.BounceHard();
    public Curve bounceSoft = FeedbackCurves.BounceSoft();
    public Curve bounceWobbly = FeedbackCurves.BounceWobbly();
    public Curve scaleOut = FeedbackCurves.ScaleOut();

    /// <summary>
    /// Both ramps map progress 0..1 to a blend weight towards the ramp's own goal. The ease-out
    /// therefore rises from 0 to 1 as well: its goal is normal speed.
    /// </summary>
    public Curve slowmotionEaseIn = FeedbackCurves.SlowmotionEaseIn();
    public Curve slowmotionEaseOut = FeedbackCurves.SlowmotionEaseOut();

    /// <summary>
    /// Filled by the first shake and reused afterwards, so repeated shakes do not stack further
    /// parents above the camera.
    /// </summary>
    [Runtime] public SceneObject? cameraShakeParent;
    /// <summary>
    /// A routine that runs to its end does not clear its handle, so a non-null value here or in
    /// slowmotionRoutine does not prove that one is still running.
    /// </summary>
    [Runtime] public Routine? hitStopRoutine;
    [Runtime] public Routine? slowmotionRoutine;

    /// <summary>The registered manager (made on demand).</summary>
    public static FeedbackManager Instace => Ensure();

    /// <summary>
    /// Registration does not mark the object to survive scene loads; Ensure does that, and only for
    /// a manager it has just made.
    /// </summary>
    protected override void OnCreated() =>
        SingletonLookup.Register(ref _instance, this, keepAcrossLoads: false, SingletonLookup.Duplicate.QuietlyRemoveComponent);

    /// <summary>
    /// Only the registered manager empties the slot. If a removed duplicate did so too, the next
    /// call would build another manager beside the live one.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>
    /// Fast path first: a live manager is returned untouched. Otherwise one is made, and its
    /// OnCreated is expected to fill the slot before this method reads it again.
    /// </summary>
    static FeedbackManager Ensure()
    {
        if (EngineObject.Alive(_instance)) return _instance!;
        _instance = null;
        var template = Resources.Load<FeedbackManager>(ResourceName);
        if (template != null)
        {
            var made = EngineObject.Instantiate(template);
            made.SceneObject.Name = ResourceName;
            // Fills the slot when creating the copy did not register it; the code below
            // dereferences the slot without a check.
            if (!EngineObject.Alive(_instance)) _instance = made;
        }
        else
        {
            Log.Error("No FeedbackManager resource: using a manager with the standard curves and materials");
            // The new component is not stored here: OnCreated must register it during
            // AddComponent, or the dereference below fails.
            new SceneObject(ResourceName).AddComponent<FeedbackManager>();
        }
        SceneObject.KeepAcrossLoads(_instance!.SceneObject);
        return _instance!;
    }

    /// <summary>
    /// Looks at the target's own active flag, so an object that is switched on under an inactive
    /// parent still passes.
    /// </summary>
    static bool Usable(SceneObject? target) => EngineObject.Alive(target) && target!.ActiveSelf;

    // ---------- flashes ----------

    public static void Flash(SceneObject targetObject) =>
        Flash(targetObject, FlashAnimation.Quick, FlashMaterial.Additive, Color.White, 0.5f, false, 0f);

    /// <summary>
    /// The short forms fill the gaps with the Quick curve, the additive material, white, 0.5 s and
    /// no cooldown, and all end in the full overload.
    /// </summary>
    public static void Flash(SceneObject targetObject, bool applyToChildren) =>
        Flash(targetObject, FlashAnimation.Quick, FlashMaterial.Additive, Color.White, 0.5f, applyToChildren, 0f);

    public static void Flash(SceneObject targetObject, float duration, bool applyToChildren = false) =>
        Flash(targetObject, FlashAnimation.Quick, FlashMaterial.Additive, Color.White, duration, applyToChildren, 0f);

    public static void Flash(SceneObject targetObject, FlashMaterial flashMat, float duration = 0.5f, bool applyToChildren = false) =>
        Flash(targetObject, FlashAnimation.Quick, flashMat, Color.White, duration, applyToChildren, 0f);

    public static void Flash(SceneObject targetObject, FlashAnimation flashAnim, float duration = 0.5f, bool applyToChildren = false) =>
        Flash(targetObject, flashAnim, FlashMaterial.Additive, Color.White, duration, applyToChildren, 0f);

    /// <summary>
    /// The manager is resolved before the target is checked, so even a call with an unusable target
    /// creates one. Enum values become the manager's own curve and material here, which lets an
    /// authored template change the look without touching callers.
    /// </summary>
    public static void Flash(SceneObject targetObject, FlashAnimation flashAnim, FlashMaterial flashMat, Color flashColor,
        float duration = 0.5f, bool applyToChildren = false, float cooldown = 0f)
    {
        var m = Ensure();
        if (!Usable(targetObject)) return;
        var fx = Effect<FlashEffect>(targetObject);
        fx.StartFlashEffect(m.GetFlashCurve(flashAnim), m.GetFlashMaterial(flashMat), flashColor, duration, applyToChildren, cooldown);
    }

    /// <summary>Flashes with the last preset named exactly <paramref name="customFlashName"/>.</summary>
    public static void Flash(SceneObject targetObject, string customFlashName)
    {
        var m = Ensure();
        if (!Usable(targetObject)) return;
        CustomFlash? found = null;
        for (int i = 0; i < m.customFlashSetups.Count; i++)
        {
            var c = m.customFlashSetups[i];
            // The search runs on after a match, so with two presets of the same name at indexes 1
            // and 4, the one at 4 is used.
            if (c != null && c.name == customFlashName) found = c;
        }
        // An unknown name arrives as null, and the preset overload logs it.
        Flash(targetObject, found);
    }

    public static void Flash(SceneObject targetObject, CustomFlash? customFlash)
    {
        Ensure();
        if (!Usable(targetObject)) return;
        if (customFlash == null)
        {
            Log.Error("Can't find custom flash", targetObject);
            return;
        }
        var fx = Effect<FlashEffect>(targetObject);
        // The preset's curve and material may be null and are passed on without a substitute from
        // the manager.
        fx.StartFlashEffect(customFlash.flashAnimation, customFlash.flashMaterial, customFlash.flashColor, customFlash.duration, customFlash.applyToChildren, 0f);
    }

    public static void FlashLoopingSine(SceneObject targetObject)
    {
        var m = Ensure();
        if (!Usable(targetObject)) return;
        Effect<FlashEffect>(targetObject).StartLoopingFlash(m.additiveFlashMaterial, true);
    }

    public static void StopAllLoopingFlashes(SceneObject targetObject)
    {
        Ensure();
        if (!Usable(targetObject)) return;
        // Searches the target and the objects below it, so flashes started separately on children
        // stop too. StopEffects is called without asking whether a flash is looping.
        var effects = targetObject.GetComponentsInChildren<FlashEffect>(true);
        for (int i = 0; i < effects.Length; i++) effects[i].StopEffects();
    }

    // ---------- scale pops ----------

    public static void Scale(SceneObject targetObject, float duration = 0.55f, float scaleMultiplier = 1f, float scaleCooldown = 0f)
    {
        var m = Ensure();
        if (!Usable(targetObject)) return;
        Effect<ScaleEffect>(targetObject).StartScaleEffect(m.bounce, duration, scaleMultiplier, scaleCooldown);
    }

    /// <summary>
    /// The default duration here is 0.5 s, while the form without an animation uses 0.55 s, so
    /// naming Bounce explicitly gives a slightly shorter pop.
    /// </summary>
    public static void Scale(SceneObject targetObject, ScaleAnimations scaleAnim, float duration = 0.5f, float scaleMultiplier = 1f, float scaleCooldown = 0f)
    {
        var m = Ensure();
        if (!Usable(targetObject)) return;
        Effect<ScaleEffect>(targetObject).StartScaleEffect(m.GetScaleCurve(scaleAnim), duration, scaleMultiplier, scaleCooldown);
    }

    /// <summary>
    /// Reusing the component lets repeated calls reach the same effect state instead of stacking
    /// several effects on one object.
    /// </summary>
    static T Effect<T>(SceneObject target) where T : Component, new() => target.GetComponent<T>() ?? target.AddComponent<T>();

    // ---------- camera shake ----------

    public const float ShakeDuration = 0.35f, ShakeAmplitude = 0.3f, ShakeFrequency = 5f;

    public static void CameraShake3D() => CameraShake3D(ShakeDuration, ShakeAmplitude, ShakeFrequency, false);
    public static void CameraShake3D(bool useUnscaledTime) => CameraShake3D(ShakeDuration, ShakeAmplitude, ShakeFrequency, useUnscaledTime);
    /// <summary>
    /// The 3D form tilts the shake parent as well as moving it; the 2D form only moves it. Without
    /// a main camera the shaker is null and the call ends after the logged error.
    /// </summary>
    public static void CameraShake3D(float duration, float amplitude, float frequency, bool useUnscaledTime = false)
    {
        var shaker = Shaker();
        shaker?.ShakeCamera3D(duration, amplitude, frequency, useUnscaledTime);
    }

    public static void CameraShake2D() => CameraShake2D(ShakeDuration, ShakeAmplitude, ShakeFrequency, false);
    public static void CameraShake2D(bool useUnscaledTime) => CameraShake2D(ShakeDuration, ShakeAmplitude, ShakeFrequency, useUnscaledTime);
    /// <summary>
    /// A higher frequency makes the shake softer, not faster: the shaker covers 70 × frame time /
    /// frequency of the way to each jitter goal. At 5 and a 1/60 s frame that is about 0.23 per
    /// frame.
    /// </summary>
    public static void CameraShake2D(float duration, float amplitude, float frequency, bool useUnscaledTime = false)
    {
        var shaker = Shaker();
        shaker?.ShakeCamera2D(duration, amplitude, frequency, useUnscaledTime);
    }

    /// <summary>
    /// The shaker on the main camera's shake parent. The parent is made on the first shake at the camera's pose,
    /// under the camera's own parent, and takes the camera as its child: the camera keeps its local pose and the
    /// shake moves the parent.
    /// </summary>
    static CameraShaker? Shaker()
    {
        var m = Ensure();
        var cam = Camera.Main;
        if (!cam)
        {
            Log.Error("No main camera in scene, please specify the camera you would like to shake", m.SceneObject);
            return null;
        }
        if (!m.cameraShakeParent)
        {
            var t = cam!.Transform;
            var parent = new SceneObject("CameraShakeParent");
            parent.Transform.SetPositionAndRotation(t.Position, t.Rotation);
            parent.Transform.LocalScale = t.LocalScale;
            // Must come before the camera is reparented: afterwards t.Parent would be the shake
            // parent itself. Inserting it under the old parent keeps the camera following whatever
            // moves that parent.
            if (t.Parent != null) parent.Transform.SetParent(t.Parent, true);
            t.SetParent(parent.Transform, true);
            m.cameraShakeParent = parent;
        }
        // The shaker is added only once the parent is in place, because it records its local pose
        // on creation as the resting pose it returns to.
        return Effect<CameraShaker>(m.cameraShakeParent!);
    }

    // ---------- time ----------

    public const float HitStopTimeScale = 0.05f;

    /// <summary>
    /// Waits 0.065 s, then holds the stop for 0.1 s, about 0.165 real seconds in all.
    /// </summary>
    public static void HitStop() => HitStop(0.1f, 0.065f);

    /// <summary>
    /// The delay runs first although it is the second argument. Time keeps its current scale during
    /// it, so a hit stop that interrupts slow motion stays slow until the stop begins.
    /// </summary>
    public static void HitStop(float duration, float delay)
    {
        var m = Ensure();
        m.StopTimeRoutines();
        m.hitStopRoutine = m.StartRoutine(m.HitStopRoutine(duration, delay));
    }

    public static void SlowMotion(float easeInTime, float duration, float easeOutTime, float timeScale)
    {
        var m = Ensure();
        m.StopTimeRoutines();
        m.slowmotionRoutine = m.StartRoutine(m.SlowMotionRoutine(easeInTime, duration, easeOutTime, timeScale));
    }

    /// <summary>
    /// Leaves the time scale wherever the stopped routine had put it. Callers must start a new
    /// routine straight away, since that routine's end is what brings the scale back to 1.
    /// </summary>
    void StopTimeRoutines()
    {
        hitStopRoutine?.Stop();
        slowmotionRoutine?.Stop();
        hitStopRoutine = slowmotionRoutine = null;
    }

    IEnumerator HitStopRoutine(float duration, float delay)
    {
        yield return new WaitRealSeconds(delay);
        GameTime.TimeScale = HitStopTimeScale;
        // A wait in game time would stretch with the scale just set: 0.1 s at 0.05 would last 2
        // real seconds.
        yield return new WaitRealSeconds(duration);
        GameTime.TimeScale = 1f;
    }

    IEnumerator SlowMotionRoutine(float easeInTime, float duration, float easeOutTime, float timeScale)
    {
        // Easing starts from the current scale rather than from 1, so taking over from an
        // interrupted effect causes no jump.
        float s0 = GameTime.TimeScale;
        float e = easeInTime;
        // An ease-in time of 0 or less skips the loop, which also avoids dividing by zero.
        while (e > 0f)
        {
            float w = Mathx.Clamp01(slowmotionEaseIn.Evaluate(1f - e / easeInTime));
            // From scale 1 towards 0.2, a weight of 0.5 gives 1 + (0.2 − 1) × 0.5 = 0.6. The
            // clamped weight keeps an overshooting curve from pushing the scale past either end.
            GameTime.TimeScale = s0 + (timeScale - s0) * w;
            // Real time keeps the ramp's length independent of the scale it is changing.
            e -= GameTime.RealDeltaTime;
            yield return null;
        }
        // The loop ends before progress 1 is evaluated, so the exact target is set here.
        GameTime.TimeScale = timeScale;
        yield return new WaitRealSeconds(duration);
        e = easeOutTime;
        while (e > 0f)
        {
            float w = Mathx.Clamp01(slowmotionEaseOut.Evaluate(1f - e / easeOutTime));
            // Eases back to 1, not to the scale found at the start, so a scale set before the slow
            // motion is not restored.
            GameTime.TimeScale = timeScale + (1f - timeScale) * w;
            e -= GameTime.RealDeltaTime;
            yield return null;
        }
        GameTime.TimeScale = 1f;
    }

    // ---------- choosing assets ----------

    Curve GetFlashCurve(FlashAnimation a)
    {
        switch (a)
        {
            case FlashAnimation.Quick: return quickCurve;
            case FlashAnimation.Even: return evenCurve;
            case FlashAnimation.FastIn: return fastInCurve;
            case FlashAnimation.FastOut: return fastOutCurve;
            case FlashAnimation.Blinking: return blinking;
            default:
                // Reached only by a value outside the listed members, such as a cast integer; the
                // flash still plays.
                Log.Error("No, animations found, playing default", SceneObject);
                return quickCurve;
        }
    }

    /// <summary>
    /// The result may be null when the chosen material field is empty, and callers pass it on
    /// unchecked.
    /// </summary>
    Material? GetFlashMaterial(FlashMaterial m)
    {
        switch (m)
        {
            case FlashMaterial.Additive: return additiveFlashMaterial;
            case FlashMaterial.AlphaBlend: return alphaBlendedFlashMaterial;
            case FlashMaterial.AdditiveRim: return additiveRimFlashMaterial;
            case FlashMaterial.AlphaBlenRim: return alphaBlendedRimFlashMaterial;
            default:
                Log.Error("No material of that type found, using default additive", SceneObject);
                return additiveFlashMaterial;
        }
    }

    Curve GetScaleCurve(ScaleAnimations a)
    {
        switch (a)
        {
            case ScaleAnimations.ScaleIn: return scaleIn;
            case ScaleAnimations.ScaleInBounce: return scaleInBounce;
            case ScaleAnimations.ScaleInBounceHard: return scaleInBounceHard;
            case ScaleAnimations.ScaleInBounceSoft: return scaleInBounceSoft;
            case ScaleAnimations.ScaleInWobbly: return scaleInWobbly;
            case ScaleAnimations.Bounce: return bounce;
            case ScaleAnimations.BounceHard: return bounceHard;
            case ScaleAnimations.BounceSoft: return bounceSoft;
            case ScaleAnimations.BounceWobbly: return bounceWobbly;
            case ScaleAnimations.ScaleOut: return scaleOut;
            default:
                Log.Error("No Scale animation found, check that feedback Manager is setup properly", SceneObject);
                // With the standard curves this fallback starts at scale 0, so the object grows
                // from nothing, unlike the bounce used when no animation is named.
                return scaleIn;
        }
    }
}
