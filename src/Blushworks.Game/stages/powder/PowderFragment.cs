/// <summary>
/// One piece of a compact's pressed-powder cake: a physical body whose direct child pieces are what it splits into.
/// A screwdriver strike usually splits an unbroken piece: it hides itself, keeps its place as an invisible,
/// collision-free holder, and lets its children fall loose with a crack burst, an occasional crack sound and a light
/// haptic tap. Pieces without children are the finest pieces; strikes never touch them.
///
/// Lifecycle: created (body cached) → first frame (kinematic = <see cref="startSleeping"/>, <see cref="countValue"/>
/// counted) → unbroken until the first strike or overlap, then cracked for good. While enabled the piece listens to
/// <see cref="MakeupBreaking.onMoveOutObjs"/> and shrinks away when the stage slides its props off the table.
/// </summary>
public class PowderFragment : Component
{
    /// <summary>Share (percent) of strikes that split a piece without <see cref="alwaysCracks"/>.</summary>
    public const int SplitChance = 80;
    public const float HapticInterval = 0.2f;
    public const float ScaleDownTime = 1f;
    /// <summary>The crack burst appears this far above the struck piece.</summary>
    public static readonly Vector3 CrackBurstOffset = new(0f, 0.5f, 0f);

    public List<Transform> fragments = new();
    [Runtime] public bool isCracked;
    public bool startSleeping;
    public bool alwaysCracks;
    public bool sleepTillCollide;
    [Runtime] public int countValue;
    public RigidBody? rb;

    /// <summary>Game time of the last crack haptic, shared by every piece so a shower of strikes taps at most every 0.2 s.</summary>
    public static float lastHapticTime = -1f;

    /// <summary>
    /// The dice of every strike: a uniform integer in [min, maxExclusive). The shared random source unless a test
    /// loads the dice.
    /// </summary>
    public static Func<int, int, int> roll = RandomX.Range;

    RigidBody? body;
    Renderer? meshRenderer;
    Collider? meshCollider;

    /// <summary>The piece's own body (cached when it is created).</summary>
    public RigidBody? Body => body ? body : body = GetComponent<RigidBody>();

    protected override void OnCreated()
    {
        body = GetComponent<RigidBody>();
        meshRenderer = GetComponent<Renderer>();
        meshCollider = GetComponent<Collider>();
    }

    protected override void OnFirstFrame()
    {
        if (Body) body!.IsKinematic = startSleeping;
        countValue = GetComponentsInChildren<PowderFragment>(true).Length;
    }

    protected override void OnEnabled() => MakeupBreaking.onMoveOutObjs += ScaleDown;

    protected override void OnDisabled() => MakeupBreaking.onMoveOutObjs -= ScaleDown;

    public static void ResetHaptics() => lastHapticTime = -1f;

    /// <summary>Gives the piece the pressed-powder material of a colour of the catalogue.</summary>
    public void SetColor(string colorId)
    {
        var setup = LevelAssets.GetColorSetup(colorId);
        var r = meshRenderer ? meshRenderer : meshRenderer = GetComponent<Renderer>();
        if (setup != null && r) r!.Material = setup.breakMakeupMaterial;
    }

    /// <summary>
    /// Shrinks the piece to nothing over a second, then destroys it. It rides its parent while it shrinks: a pile of
    /// loose pieces all changing size under the props sliding away would be simulated at the finest sub-steps for
    /// that whole second (the most costly frames of the stage), and nothing of it would be seen.
    /// </summary>
    public void ScaleDown()
    {
        if (Body) body!.IsKinematic = true;
        var t = Transform;
        var from = t.LocalScale;
        var piece = SceneObject;
        RoutineHelper.Lerp(ScaleDownTime, k => { if (t) t.LocalScale = Vector3.Lerp(from, Vector3.Zero, k); },
            () => { if (piece) Destroy(piece); });
    }

    public void OnScrewdriverCollisionEnter(ScrewDriver? screwDriver)
    {
        if (!screwDriver || isCracked || fragments.Count == 0) return;
        if (sleepTillCollide && Body) body!.IsKinematic = false;
        if ((roll(0, 100) < SplitChance || alwaysCracks) && !sleepTillCollide) Split(roll(0, 100));

        var stage = GetComponentInParent<MakeupBreaking>(true);
        var burst = stage != null ? stage.crackPfx : null;
        if (burst)
        {
            burst!.Transform.Position = Transform.Position + CrackBurstOffset;
            burst.Emit(roll(1, 5));
            var dust = burst.Transform.ChildCount > 0 ? burst.Transform.GetChild(0).GetComponent<ParticleEmitter>() : null;
            if (dust) dust!.Emit(1);
        }
        if (GameTime.Time - lastHapticTime > HapticInterval)
        {
            HapticFeedback.Generate(HapticPreset.LightImpact);
            lastHapticTime = GameTime.Time;
        }
        isCracked = true;
    }

    void Split(int soundRoll)
    {
        if (meshRenderer) meshRenderer!.Enabled = false;
        if (meshCollider) meshCollider!.Enabled = false;
        if (Body) body!.IsKinematic = true;
        for (int i = 0; i < fragments.Count; i++)
        {
            var f = fragments[i];
            if (!f) continue;
            f.SceneObject.SetActive(true);
            var piece = f.GetComponent<PowderFragment>();
            var rb = piece != null ? piece.Body : f.GetComponent<RigidBody>();
            if (rb) rb!.IsKinematic = false;
        }
        var sound = CrackSound(soundRoll);
        if (sound != null) SoundManager.PlaySound(sound);
    }

    /// <summary>The crack sound a split plays for its second roll (0..99), or none: most splits are silent.</summary>
    public static string? CrackSound(int r) => r switch
    {
        >= 0 and <= 9 => SoundNames.makeupBreak_01,
        >= 11 and <= 24 => SoundNames.makeup_break_02,
        >= 31 and <= 34 => SoundNames.makeup_break_03,
        _ => null,
    };

    public void OnScrewdriverTriggerEnter(ScrewDriver? screwDriver)
    {
        if (!screwDriver) return;
        if (Body) body!.IsKinematic = false;
        isCracked = true;
    }

    // ---------- authoring ----------

    /// <summary>Authoring: the direct children, in order, become the pieces this one splits into.</summary>
    public void GetFraments()
    {
        fragments.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) fragments.Add(Transform.GetChild(i));
    }

    /// <summary>
    /// Authoring: the piece itself is active only when it starts sleeping; its sub-pieces wait inactive, each with a
    /// body, a convex collider from its own mesh and a piece component.
    /// </summary>
    public void SetSleepingState()
    {
        SceneObject.SetActive(startSleeping);
        for (int i = 0; i < fragments.Count; i++)
        {
            var f = fragments[i];
            if (!f) continue;
            var o = f.SceneObject;
            o.SetActive(false);
            if (o.GetComponent<RigidBody>() == null) o.AddComponent<RigidBody>();
            if (o.GetComponent<ConvexMeshCollider>() == null)
            {
                var c = o.AddComponent<ConvexMeshCollider>();
                var filter = o.GetComponent<MeshRenderer>();
                if (filter != null) c.Mesh = filter.Mesh;
            }
            if (o.GetComponent<PowderFragment>() == null) o.AddComponent<PowderFragment>();
        }
    }
}
