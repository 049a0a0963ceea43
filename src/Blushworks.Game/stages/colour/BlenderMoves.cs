using Blushworks.Engine;

/// <summary>
/// What both blending stages do with the blender between the finger and the cup: lift it with a pop and turn it
/// upright, carry it at a height under the finger, slide it onto a cup and screw it on, put the cup back where the
/// blender leaves it, and glide home. The stages keep their state in their own authored fields and decide when each
/// move happens; this only keeps the one way each move looks and feels.
/// </summary>
static class BlenderMoves
{
    /// <summary>The blender's first child, which holds the cup while blending (the blender itself without one).</summary>
    public static Transform Holder(SceneObject blender) =>
        blender.Transform.ChildCount > 0 ? blender.Transform.GetChild(0) : blender.Transform;

    /// <summary>The step's hint waits to show while no finger is down, and goes while one is.</summary>
    public static void HintWhileUp(bool held, UI_Tutorials.TutorialPos hint)
    {
        if (held) UI_Tutorials.HideDelayedTutorial();
        else UI_Tutorials.ShowDelayedTutorial(hint, 1f);
    }

    /// <summary>A press this frame on the object tagged <paramref name="tag"/> (the blender).</summary>
    public static bool PressedOn(string tag, Camera? mainCam) => RayCastUtil.IsMouseDown() && RayCastUtil.ClickedTag(tag, mainCam) != null;

    /// <summary>Pop, sound and tap of a pickup; returns the routine turning the blender upright from its rest.</summary>
    public static Routine PickUp(SceneObject blender, Quaternion restingRotation, float turnTime)
    {
        SoundManager.PlaySound(SoundNames.WetPop);
        FeedbackManager.Scale(blender, 0.5f, 0.5f, 0f);
        HapticFeedback.Generate(HapticPreset.Selection);
        var t = blender.Transform;
        return RoutineHelper.LerpQuaternion(restingRotation, Quaternion.Identity, turnTime, q => { if (t) t.Rotation = q; });
    }

    /// <summary>
    /// Moves <paramref name="t"/> a share of the way to where the finger meets the ground, lifted to
    /// <paramref name="height"/>; <paramref name="wanted"/> keeps the last hit when the ray misses.
    /// </summary>
    public static void Follow(Camera? mainCam, Transform t, ref Vector3 wanted, float height, float rate)
    {
        var cam = mainCam ? mainCam! : Camera.Main;
        if (cam == null) return;
        if (RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var h))
            wanted = new Vector3(h.X, height, h.Z);
        t.Position = Vector3.Lerp(t.Position, wanted, Mathx.Clamp01(GameTime.DeltaTime * rate));
    }

    /// <summary>Tap and lid sound, then a slide of the blender onto <paramref name="target"/>.</summary>
    public static void SlideOnto(Transform t, Vector3 target, float time, Action arrived)
    {
        HapticFeedback.Generate(HapticPreset.LightImpact);
        SoundManager.PlaySound(SoundNames.Screw_lidOn);
        RoutineHelper.LerpVector3(t.Position, target, time, p => { if (t) t.Position = p; }, _ => arrived());
    }

    /// <summary>
    /// Takes the cup into the blender's holder and, <paramref name="settleTime"/> later (if both are still there),
    /// hands input back (<paramref name="settled"/>) and starts the blender's ready animation.
    /// </summary>
    public static void ScrewOn(Component owner, SceneObject blender, Transform? cup, ParticleEmitter? fx, float settleTime, string prepareState, Action settled)
    {
        // A pickup pop still running would leave the cup taken in at the popped scale, off its place for good.
        var pop = blender.GetComponent<ScaleEffect>();
        if (pop != null) pop.Enabled = false;
        if (cup) cup!.SetParent(Holder(blender), true);
        if (fx) fx!.Play();
        RoutineHelper.DelayedCall(settleTime, () =>
        {
            if (!owner || !blender) return;
            settled();
            var animator = blender.GetComponent<Animator>();
            if (animator != null)
            {
                animator.Enabled = true;
                animator.Play(prepareState);
            }
        });
    }

    /// <summary>
    /// The blender, cup still held, moves to <paramref name="final"/>'s pose (or stays where it is without one) while
    /// the holder straightens back under it; then <paramref name="done"/>.
    /// </summary>
    public static void PutCupBack(SceneObject blender, Transform? final, float time, Action done)
    {
        HapticFeedback.Generate(HapticPreset.MediumImpact);
        var t = blender.Transform;
        var holder = Holder(blender);
        Vector3 fromPos = t.Position, fromHolderPos = holder.LocalPosition;
        Quaternion fromRot = t.Rotation, fromHolderRot = holder.LocalRotation;
        var animator = blender.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        Vector3 toPos = final ? final!.Position : fromPos;
        Quaternion toRot = final ? final!.Rotation : fromRot;
        RoutineHelper.Lerp(time, k =>
        {
            if (!t) return;
            t.SetPositionAndRotation(Vector3.Lerp(fromPos, toPos, k), Quaternion.Slerp(fromRot, toRot, k));
            if (holder) holder.SetLocalPositionAndRotation(Vector3.Lerp(fromHolderPos, Vector3.Zero, k), Quaternion.Slerp(fromHolderRot, Quaternion.Identity, k));
        }, done);
    }

    /// <summary>Glides <paramref name="t"/> to a pose along the standard motion curve.</summary>
    public static Routine GlideTo(Transform t, Vector3 toPos, Quaternion toRot, float duration, Action done)
    {
        Vector3 fromPos = t.Position;
        Quaternion fromRot = t.Rotation;
        var curve = StandardMotion.Curve();
        return RoutineHelper.Lerp(duration, k =>
        {
            if (!t) return;
            float e = curve.Evaluate(k);
            t.SetPositionAndRotation(Vector3.Lerp(fromPos, toPos, Mathx.Clamp01(e)), Quaternion.Slerp(fromRot, toRot, e));
        }, done);
    }

    /// <summary>
    /// What the landing marker follows: the blender while it is carried (<paramref name="carrying"/>), or attached and
    /// either screwing on or lifted by a finger held to blend.
    /// </summary>
    public static Transform? Marked(SceneObject? blender, bool carrying, bool attached, bool waitingForAction)
    {
        if (!blender) return null;
        return carrying || (attached && (waitingForAction || RayCastUtil.IsMouseHold())) ? blender!.Transform : null;
    }
}
