/// <summary>
/// The blender that goes with the containers of the ball-sorting stage. Once started it waits for a tap on
/// the blender, fetches the first container, lets the player blend it by holding a finger down, puts it back
/// and fetches the next, until every container is blended; then it calls back.
///
/// The blender's own animations do most of the moving and call back into this component through events:
/// <see cref="PickupContainer"/> when the cup is over a container, <see cref="OnCompleteBlending"/> when a
/// blended container is back on the table, <see cref="MoveToContainerToNext"/> to fetch the next one and
/// <see cref="DeleteDraggables"/> to clear the ground balls. The component itself moves the blender's parent
/// between the containers and the blending spot at the world origin, always along an ease-in-out curve.
///
/// Sequence: disabled → started (waiting for the tap) → to the first container and back (0.33 s there, back
/// after 0.7 s, ready after 1.5 s) → blending container i (one second of holding in all; lifting pauses) →
/// "BlenderMoveOut_alt" and the events that fetch container i + 1 (ready again 2.7 s after the blend) → … →
/// after the last container "BlenderMoveOut", and 2.5 s later the component disables itself and calls back.
/// </summary>
public class Blender : Component
{
    public const string BlenderTag = "Blender";
    public const string GetReadyState = "Get_readyToBlend";
    public const string BlendState = "Blend";
    public const string MoveOutState = "BlenderMoveOut";
    public const string MoveOutAltState = "BlenderMoveOut_alt";
    public const string MoveToNextState = "BlenderMoveToNext_Container";
    public const string BlendParameter = "blend";
    /// <summary>Seconds from a finished blend to the next container being ready (fits "BlenderMoveOut_alt" and its events).</summary>
    public const float NextContainerDelay = 2.7f;
    /// <summary>Seconds from the last blend to the callback (fits "BlenderMoveOut").</summary>
    public const float CompleteDelay = 2.5f;
    public const float HapticInterval = 0.2f;

    public List<BlenderContainer> containers = new();
    public Transform? blenderBladesGfx;
    public Transform? blenderPowderGfx;
    [Runtime] public int currentContainerIdx;
    [Runtime] public Vector3 currentContainerPos;
    [Runtime] public bool readyToBlend;
    [Runtime] public bool blended;
    [Runtime] public float blendProgress;
    [Runtime] public bool pickupBlender;
    [Runtime] public Action? onComplete;
    [Runtime] public float lastHapticTime;

    static Curve? easeInOut;
    static Curve EaseInOut => easeInOut ??= Curve.EaseInOut(0f, 0f, 1f, 1f);

    protected override void OnCreated()
    {
        if (currentContainerIdx >= 0 && currentContainerIdx < containers.Count && containers[currentContainerIdx])
            currentContainerPos = containers[currentContainerIdx].Transform.Position;
        Enabled = false;
    }

    /// <summary>Starts the sequence with the sorting stage's containers; <paramref name="onComplete"/> follows the last blend.</summary>
    public void StartBlender(Action? onComplete)
    {
        this.onComplete = onComplete;
        Enabled = true;
        var stage = SceneObject.GetComponentInParent<PowderBallDragging>(true);
        if (stage != null)
        {
            containers.Clear();
            containers = stage.containers;
        }
        else Log.Warning("Blender " + SceneObject.Name + " is not under a ball-sorting stage; it blends its own containers", SceneObject);
        // The first move goes to the container the blender will actually fetch.
        if (IndexInList) currentContainerPos = containers[currentContainerIdx].Transform.Position;
        UI_Tutorials.Show(UI_Tutorials.TutorialPos.sortBallsClickBlender);
    }

    bool IndexInList => currentContainerIdx >= 0 && currentContainerIdx < containers.Count && containers[currentContainerIdx];

    BlenderContainer? Current => IndexInList ? containers[currentContainerIdx] : null;

    protected override void OnFrame()
    {
        if (!pickupBlender && !readyToBlend && !blended)
        {
            if (RayCastUtil.IsMouseDown() && RayCastUtil.ClickedAnyTag(BlenderTag, Camera.Main) != null)
            {
                HapticFeedback.Generate(HapticPreset.Selection);
                UI_Tutorials.Hide();
                FetchContainer(GetReadyState);
            }
        }

        if (readyToBlend && blendProgress < 1f)
        {
            if (RayCastUtil.IsMouseHold()) Blend();
            else UI_Tutorials.Show(UI_Tutorials.TutorialPos.sortBallsHoldToBlend);
        }

        if (blended && IndexInList) containers[currentContainerIdx].SetBlenderPowder(blenderPowderGfx);
    }

    void Blend()
    {
        if (GameTime.Time - lastHapticTime > HapticInterval)
        {
            lastHapticTime = GameTime.Time;
            HapticFeedback.Generate(HapticPreset.LightImpact);
        }
        UI_Tutorials.Hide();
        blendProgress += GameTime.DeltaTime;
        var animator = GetComponent<Animator>();
        animator?.SetFloat(BlendParameter, blendProgress);
        if (!blended)
        {
            animator?.Play(BlendState);
            blended = true;
        }
        if (blendProgress < 1f) return;

        var current = Current;
        if (current != null) current.isBlended = true;
        if (currentContainerIdx < containers.Count - 1)
        {
            animator?.Play(MoveOutAltState);
            RoutineHelper.DelayedCall(NextContainerDelay, () =>
            {
                if (!this) return;
                blendProgress = 0f;
                readyToBlend = true;
                pickupBlender = true;
                blended = false;
                GetComponent<Animator>()?.Play(BlendState);
            });
        }
        else
        {
            animator?.Play(MoveOutState);
            RoutineHelper.DelayedCall(CompleteDelay, () =>
            {
                if (!this) return;
                Enabled = false;
                onComplete?.Invoke();
            });
        }
        Move(Vector3.Zero, currentContainerPos, 0.6f);
    }

    /// <summary>Plays <paramref name="state"/> and takes the blender to the current container and back; ready to blend 1.5 s later.</summary>
    void FetchContainer(string state)
    {
        pickupBlender = true;
        GetComponent<Animator>()?.Play(state);
        var start = Mover.Position;
        var target = currentContainerPos;
        Move(start, target, 0.33f);
        RoutineHelper.DelayedCall(0.7f, () => { if (this) Move(target, start, 0.33f); });
        RoutineHelper.DelayedCall(1.5f, () => { if (this) readyToBlend = true; });
    }

    // ---------- animation events ----------

    /// <summary>Animation event: the cup is over the current container; take it and its balls in.</summary>
    public void PickupContainer()
    {
        var c = Current;
        if (c == null) return;
        c.SceneObject.Name = "container";
        c.Transform.SetParent(Transform, true);
        c.StopCollecting();
        if (blenderBladesGfx)
            foreach (var ball in c.draggableObjects)
                if (ball) ball.Transform.SetParent(blenderBladesGfx, true);
        if (currentContainerIdx > 0) Move(Mover.Position, Vector3.Zero, 0.5f);
    }

    /// <summary>Animation event: the blended container is back down; hand it back and head for the next one.</summary>
    public void OnCompleteBlending()
    {
        Log.Info("OnCompleteBlending " + SceneObject.Name, SceneObject);
        Current?.OnComplete();
        currentContainerIdx++;
        if (IndexInList)
        {
            currentContainerPos = containers[currentContainerIdx].Transform.Position;
            Move(Mover.Position, currentContainerPos, 1f);
        }
    }

    /// <summary>Animation event: fetch the next container.</summary>
    public void MoveToContainerToNext() => FetchContainer(MoveToNextState);

    /// <summary>Animation event: the ground balls of the container in the cup disappear.</summary>
    public void DeleteDraggables()
    {
        var c = SceneObject.GetComponentInChildren<BlenderContainer>(true);
        c?.DeleteDraggables();
    }

    // ---------- moves ----------

    /// <summary>What the moves move: the blender's parent (the blender itself when it has none).</summary>
    Transform Mover => Transform.Parent ?? Transform;

    void Move(Vector3 from, Vector3 to, float duration)
    {
        var t = Mover;
        RoutineHelper.Lerp(duration, EaseInOut, k => { if (t) t.Position = Vector3.Lerp(from, to, k); });
    }
}
