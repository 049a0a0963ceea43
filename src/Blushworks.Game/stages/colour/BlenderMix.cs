/// <summary>
/// The blender of the colour-mixing stage. A tap on it (through the stage) sends it to fetch the mixer to the
/// blending spot at the world origin; the player holds a finger down for one second in all (lifting pauses) while
/// the powder turns from the stage's starting mixture to the current one; then it puts the mixer back with a puff
/// of dust, returns to its place and calls back.
///
/// Sequence: idle → started ("Get_readyToBlend"; <see cref="PickupContainer"/> at the mixer, <see cref="ReadyToBlend"/>
/// at its end) → blending (hold) → moving out ("BlenderMoveOut"; <see cref="OnCompleteBlending"/> once the mixer
/// stands) → idle. The three events come from the blender's animations. Every move is 0.3 s on an ease-in-out
/// curve and moves the blender's parent.
/// </summary>
public class BlenderMix : Component
{
    public const string GetReadyState = "Get_readyToBlend";
    public const string BlendState = "Blend";
    public const string MoveOutState = "BlenderMoveOut";
    public const string BlendParameter = "blend";
    public const float MoveTime = 0.3f;

    public MixColorController? mixColorController;
    public MixContainer? container;
    [Runtime] public Animator? anim;
    [Runtime] public Vector3 startPos;
    [Runtime] public Vector3 startPosContainer;
    [Runtime] public bool isStarted;
    [Runtime] public bool isBlending;
    [Runtime] public bool isPressed;
    [Runtime] public float blendProgress;
    [Runtime] public Transform? containerParent;
    public Transform? blenderPowderGfx;
    [Runtime] public Level.ColorSetup? startColorSetup;
    [Runtime] public Level.ColorSetup? endColorSetup;
    [Runtime] public Level.ColorSetup? mixColorSetup;
    [Runtime] public Action? onComplete;

    static Curve? easeInOut;
    static Curve EaseInOut => easeInOut ??= Curve.EaseInOut(0f, 0f, 1f, 1f);

    protected override void OnCreated()
    {
        anim = GetComponent<Animator>();
        startPos = Mover.Position;
    }

    /// <summary>The blend starts from <paramref name="startSetup"/>; the mixer's powder wears the mixture's own blender material.</summary>
    public void InitBlender(Level.ColorSetup startSetup)
    {
        if (startSetup == null) return;
        startColorSetup = startSetup.Copy();
        mixColorSetup = startSetup.Copy();
        if (container && container!.blenderPowder && mixColorSetup.blenderMaterial != null)
        {
            container.blenderPowder!.SetOwnMaterial(mixColorSetup.blenderMaterial);
            MixContainer.NoEmission(mixColorSetup.blenderMaterial);
        }
    }

    public void StartBlender(Action onComplete)
    {
        if (isStarted) return;
        this.onComplete = onComplete;
        // The stage's own setup, not a copy: drops made up to now are what the blend turns towards.
        endColorSetup = mixColorController ? mixColorController!.resultSetup : null;
        isStarted = true;
        blendProgress = 0f;
        anim?.SetFloat(BlendParameter, 0f);
        anim?.Play(GetReadyState);
        Move(startPos, container ? container!.Transform.Position : startPos);
    }

    // ---------- animation events ----------

    /// <summary>Animation event: the cup is on the mixer; take it (and the balls in it) to the blending spot.</summary>
    public void PickupContainer()
    {
        if (!container) return;
        var c = container!;
        startPosContainer = c.Transform.Position;
        containerParent = c.Transform.Parent;
        c.Transform.SetParent(Transform, true);
        c.PickedUp();
        Move(Mover.Position, Vector3.Zero);
    }

    /// <summary>Animation event: at the blending spot; the player may hold to blend.</summary>
    public void ReadyToBlend()
    {
        isBlending = true;
        anim?.Play(BlendState);
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.sortBallsHoldToBlend);
    }

    /// <summary>Animation event: the mixer stands on the table again; hand it back, puff, and go home.</summary>
    public void OnCompleteBlending()
    {
        if (container)
        {
            var c = container!;
            c.Transform.SetParent(containerParent, true);
            if (c.dustPs && mixColorSetup != null)
            {
                c.dustPs!.StartColor.SetRange(mixColorSetup.dustA, mixColorSetup.dustB);
                c.dustPs.Play(true);
            }
        }
        Move(Mover.Position, startPos, () =>
        {
            isStarted = false;
            onComplete?.Invoke();
        });
    }

    /// <summary>Animation event: the ground balls are gone.</summary>
    public void DeleteDraggables()
    {
        if (container) container!.DeleteDraggables();
    }

    // ---------- holding ----------

    protected override void OnFrame()
    {
        if (!isBlending) return;
        bool down = Input.GetPointer();
        if (!isPressed)
        {
            // The frame that starts a hold adds nothing; a press on a button starts no hold.
            if (down && !RayCastUtil.IsOverUI()) isPressed = true;
            return;
        }
        if (!down)
        {
            isPressed = false;
            return;
        }
        blendProgress += GameTime.DeltaTime;
        if (startColorSetup != null && endColorSetup != null && mixColorSetup != null)
            mixColorSetup.Lerp(startColorSetup, endColorSetup, blendProgress);
        anim?.SetFloat(BlendParameter, blendProgress);
        if (container) container!.SetBlenderPowder(blenderPowderGfx);
        if (blendProgress < 1f) return;

        UI_Tutorials.Hide();
        isBlending = false;
        isPressed = false;
        anim?.Play(MoveOutState);
        Move(Mover.Position, startPosContainer);
    }

    // ---------- moves ----------

    /// <summary>What the moves move: the blender's parent (the blender itself when it has none).</summary>
    Transform Mover => Transform.Parent ?? Transform;

    void Move(Vector3 from, Vector3 to, Action? then = null)
    {
        var t = Mover;
        RoutineHelper.Lerp(MoveTime, EaseInOut, k => { if (t) t.Position = Vector3.Lerp(from, to, k); }, then);
    }
}
