/// <summary>
/// The dust-pan scoop. The makeup-container stage moves its pivot from the finger; the scooper locks the pieces in
/// its trigger into the scoop, carries them to the blender container and pours them in, counting the fill.
///
/// Load cycle: scooping → pieces locked into the scoop (<see cref="LockFragments"/>) → <see cref="IsCarryingCargo"/>
/// (carrying, push colliders off) → <see cref="DropCargo"/> ("Dump" plays) → <see cref="Release"/> (the load pours
/// out, the fill goes up) → <see cref="FinishDumping"/> (idle; the scooper leaves the hand once the jar is full).
/// </summary>
public class Scooper : Component
{
    public const string DumpState = "Dump";
    /// <summary>Share of the compact's pieces (in fragment units) that fills the jar.</summary>
    public const float FillShare = 0.38f;
    public const float SettleTime = 0.3f;
    /// <summary>The box in the first child's frame that a locked load settles into.</summary>
    public const float LoadHalfWidth = 0.165f, LoadMinY = -0.02f, LoadMaxY = 0.05f, LoadMinZ = -0.155f, LoadMaxZ = 0.7f;
    /// <summary>Delay between two tenths of a pouring load.</summary>
    public const float PourBatchDelay = 0.02f;

    [Runtime] public bool isPickedUp;
    public Transform? followTarget;
    public SceneObject? pickedUpObject;
    [Runtime] public bool carryingCargo;
    [Runtime] public bool isDumping;
    public ParticleEmitter? dropInFx;
    [Runtime] public bool isScooping;
    [Runtime] public float bottleFillAmount;
    [Runtime] public bool checkForLockFragments;
    [Runtime] public List<MeshRenderer> mrs = new();
    [Runtime] public ScoopTriggerArea? scoopTrigger;
    [Runtime] public int fragCount;
    [Runtime] public int fragsInContainer;
    public Collider[] pushColliders = Array.Empty<Collider>();
    [Runtime] public List<RigidBody> droppedRbs = new();
    [Runtime] public List<RigidBody> pickedupPieces = new();
    [Runtime] public int noChildrenCount;

    readonly List<RigidBody> bodies = new();
    readonly List<MeshRenderer> renderers = new();

    /// <summary>A locked piece easing into the scoop's box over <see cref="SettleTime"/> (kept here: a routine per piece would allocate on every lock).</summary>
    struct Settling
    {
        public Transform T;
        public Vector3 From, To;
        public float Start;
    }

    readonly List<Settling> settling = new();
    static readonly Comparison<RigidBody> LowestFirst = (a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y);

    protected override void OnFirstFrame()
    {
        mrs.Clear();
        SceneObject.GetComponentsInChildren(mrs, true);
        scoopTrigger = GetComponentInChildren<ScoopTriggerArea>(true);
    }

    public void ToggleColliders(bool on)
    {
        for (int i = 0; i < pushColliders.Length; i++)
            if (pushColliders[i]) pushColliders[i].Enabled = on;
    }

    public void IsCarryingCargo() => carryingCargo = true;

    public bool IsBottleFilled() => bottleFillAmount >= 1f && !isScooping;

    /// <summary>Transforms below the scooper at any depth, its own parts included.</summary>
    public int PickedUpPiecesCount => CountBelow(Transform);

    static int CountBelow(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) n += 1 + CountBelow(t.GetChild(i));
        return n;
    }

    /// <summary>The pieces in the scoop become its load: parented to the first child and settled into the scoop's box.</summary>
    public void LockFragments()
    {
        if (!scoopTrigger || Transform.ChildCount == 0) return;
        var holder = Transform.GetChild(0);
        var frags = scoopTrigger!.overlappingFrags;
        for (int i = 0; i < frags.Count; i++)
            if (frags[i]) frags[i].Transform.SetParent(holder, true);
        var ease = EaseInOut();
        for (int i = 0; i < frags.Count; i++)
        {
            var rb = frags[i];
            if (!rb || pickedupPieces.Contains(rb)) continue;
            pickedupPieces.Add(rb);
            rb.IsKinematic = true;
            var t = rb.Transform;
            var from = t.LocalPosition;
            var to = new Vector3(RandomX.Range(-LoadHalfWidth, LoadHalfWidth), Math.Clamp(from.Y, LoadMinY, LoadMaxY), Math.Clamp(from.Z, LoadMinZ, LoadMaxZ));
            t.LocalPosition = Vector3.Lerp(from, to, ease.Evaluate(0f));
            settling.Add(new Settling { T = t, From = from, To = to, Start = GameTime.Time });
        }
    }

    protected override void OnLateFrame()
    {
        if (settling.Count == 0) return;
        var ease = EaseInOut();
        for (int i = settling.Count - 1; i >= 0; i--)
        {
            var s = settling[i];
            float k = (GameTime.Time - s.Start) / SettleTime;
            if (s.T) s.T.LocalPosition = Vector3.Lerp(s.From, s.To, ease.Evaluate(k));
            if (k >= 1f || !s.T) settling.RemoveAt(i);
        }
    }

    /// <summary>At the container: counts the load onto the HUD and plays the dump, which pours it out.</summary>
    public void DropCargo(SceneObject target)
    {
        if (!carryingCargo) return;
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            SoundManager.PlaySound(SoundNames.Celebration_Confirm_Soft);
            if (target) FeedbackManager.Scale(target, 0.5f, 0.3f, 0.1f);
        });
        if (bottleFillAmount < 1f)
        {
            var hud = Hud;
            hud?.UpdateCounter(0, true);
            renderers.Clear();
            SceneObject.GetComponentsInChildren(renderers, true);
            for (int i = 0; i < renderers.Count; i++)
            {
                var mr = renderers[i];
                if (mrs.Contains(mr)) continue;
                var piece = mr.GetComponent<PowderFragment>();
                RoutineHelper.DelayedCall(0.3f + 0.9f * RandomX.Value, () =>
                {
                    if (mr) FeedbackManager.Flash(mr.SceneObject);
                    if (piece != null) Hud?.UpdateCounter(piece.countValue);
                });
            }
        }
        var animator = GetComponent<Animator>();
        animator?.Play(DumpState);
        carryingCargo = false;
        isDumping = true;
    }

    static UI_Ingame? Hud => CanvasController.HasInstance ? CanvasController.Instance.GetPanel<UI_Ingame>() : null;

    /// <summary>Entry point of the dump animation: the load pours out bottom first, a tenth at a time.</summary>
    public void Release()
    {
        for (int i = 0; i < droppedRbs.Count; i++)
            if (droppedRbs[i]) droppedRbs[i].IsKinematic = true;
        droppedRbs.Clear();

        bodies.Clear();
        SceneObject.GetComponentsInChildren(bodies);
        bodies.Sort(LowestFirst);
        var worker = GetComponentInParent<MakeUpContainerController>(true);
        var target = worker != null ? worker.container : null;
        int k = bodies.Count / 10;
        int b = 1;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.GetComponent<ScoopTriggerArea>() != null) continue;
            if (rb.GetComponent<ScoopFragment>() == null) rb.SceneObject.AddComponent<ScoopFragment>();
            if (i > b * k) b++;
            if (b == 1) { Pour(rb, target); continue; }
            // A piece waiting for its batch is still held in the scoop, pressed into its neighbours; with its collider
            // on, the held (kinematic) piece would shove the poured ones out of the way at full bias speed.
            var c = rb.GetComponent<Collider>();
            bool hold = c != null && c.Enabled;
            if (hold) c!.Enabled = false;
            RoutineHelper.DelayedCall((b - 1) * PourBatchDelay, () =>
            {
                if (hold && c) c!.Enabled = true;
                Pour(rb, target);
            });
        }
        droppedRbs.AddRange(bodies);
        isPickedUp = true;

        if (scoopTrigger)
        {
            fragsInContainer += scoopTrigger!.GetOverlappingFragCount();
            scoopTrigger.overlappingFrags.Clear();
        }
        bottleFillAmount = fragCount > 0 ? fragsInContainer / (fragCount * FillShare) : 1f;
        HapticFeedback.Generate(HapticPreset.SoftImpact);
    }

    static void Pour(RigidBody rb, Transform? container)
    {
        if (!rb) return;
        rb.IsKinematic = false;
        if (container) rb.Transform.SetParent(container, true);
    }

    /// <summary>Entry point at the end of the dump animation.</summary>
    public void FinishDumping()
    {
        isDumping = false;
        isScooping = false;
        if (bottleFillAmount >= 1f) isPickedUp = false;
        pickedupPieces.Clear();
    }

    /// <summary>Entry point at the end of the scoop's return animation.</summary>
    public void CheckForLockFragments() => checkForLockFragments = true;

    static Curve? easeInOut;

    internal static Curve EaseInOut() => easeInOut ??= Curve.EaseInOut(0f, 0f, 1f, 1f);
}
