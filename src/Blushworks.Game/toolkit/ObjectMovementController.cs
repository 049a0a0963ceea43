/// <summary>
/// A kinematic 2D object that moves between a down pose and an up pose through a small state machine (up, wait, down,
/// wait), started by the player's proximity, at once, or while an input is held; or, with gravity, dropped as a
/// dynamic body. Movement runs in physics steps through the body's physics moves, so it pushes what it meets.
/// The set-up runs at the first frame, once the object stands where it was placed.
/// </summary>
public class ObjectMovementController : CustomSceneBehaviour
{
    public enum MovementTrigger { Proximity = 0, Moving = 1, CustomInput = 2 }
    /// <summary>
    /// Within this class the play mode matters only with the Proximity trigger: PlayOnce stops at
    /// the up pose, PlayLoopOnce after returning to the down pose. Moving ignores it and keeps
    /// cycling.
    /// </summary>
    public enum MovementPlayMode { PlayOnce = 0, PlayLoopOnce = 1, Loop = 2 }
    /// <summary>
    /// The wait states are named for the leg that follows them, so the running order is MoveUp,
    /// MoveDownWait, MoveDown, MoveUpWait, which differs from the order of the numbers.
    /// </summary>
    public enum MovementState { None = 0, MoveUp = 1, MoveUpWait = 2, MoveDown = 3, MoveDownWait = 4 }
    public enum PhysicsEventType { Enter = 0, Stay = 1, Exit = 2 }

    public MovementTrigger movmentTrigger = MovementTrigger.Proximity;
    public bool useGravity, useMovement, useRotation, separateMoveUpDown;
    public bool resetOnPlayerRevive = true;
    public bool customInputPressed;
    /// <summary>
    /// An offset from the down pose, as is the rotation below, not a place in the world: from (3,
    /// 1, 0) with (0, 2, 0) the up position is (3, 3, 0).
    /// </summary>
    public Vector3 moveToPosition;
    public float moveToRotation;
    public Vector2 moveTriggerPosition = new(0, 2);
    public Vector2 moveTriggerSize = new(1, 1);
    public float moveTriggerRotation;
    public MovementPlayMode movementPlayMode = MovementPlayMode.PlayOnce;
    public float moveUpDuration = 0.5f;
    public float moveDownDuration = 0.5f;
    public float moveUpWait, moveDownWait;
    public string moveUpCurveName = "Linear", moveDownCurveName = "Linear";
    public Curve moveUpCurve = Curve.Linear(0, 0, 1, 1);
    public Curve moveDownCurve = Curve.Linear(0, 0, 1, 1);
    public float rotationSpeed = 180f;
    public Vector2 startVelocity;
    public float gravityScale = 1f;
    public float startAngularVelocity;
    public RigidBody2D? rb2d;
    [Runtime] public Func<List<Vector2>>? getShape;
    [Runtime] public MovementState currentState;
    [Runtime] public ProximityTrigger? proximityTrigger;
    /// <summary>
    /// Gates the physics step. A gravity drop leaves it false, so the state machine never steers a
    /// body that is falling.
    /// </summary>
    [Runtime] public bool movementActivated;
    [Runtime] public float rotation;
    [Runtime] public Vector3 downPosition, upPosition;
    [Runtime] public float downRotation, upRotation;
    /// <summary>
    /// Lets a start happen once; only ReviveReset clears it, so a finished or dropped object
    /// ignores further triggers until then.
    /// </summary>
    [Runtime] public bool hasMoved;
    /// <summary>
    /// Seconds spent in the current state, except with CustomInput, where it is the progress from 0
    /// (down) to 1 (up).
    /// </summary>
    [Runtime] public float stateTime;

    bool validTrigger => movmentTrigger is MovementTrigger.Proximity or MovementTrigger.Moving or MovementTrigger.CustomInput;
    public bool enabledMovement => useMovement && validTrigger;
    public bool enabledRotation => useRotation && movmentTrigger != MovementTrigger.CustomInput;
    public bool enabledGravity => useGravity && movmentTrigger != MovementTrigger.CustomInput;
    public bool isMovingObject => movmentTrigger is MovementTrigger.Moving or MovementTrigger.CustomInput;
    public bool isProximityTrigger => movmentTrigger == MovementTrigger.Proximity;
    public bool isCustomInput => movmentTrigger == MovementTrigger.CustomInput;
    /// <summary>
    /// False only for Proximity with PlayOnce, which stops at the top and so has no down leg to
    /// configure.
    /// </summary>
    public bool allowSeparateMoveUpDown => movmentTrigger != MovementTrigger.Proximity || movementPlayMode != MovementPlayMode.PlayOnce;
    public bool enableSeparateMoveUpDown => separateMoveUpDown && allowSeparateMoveUpDown;
    public bool ResetOnPlayerRevive => resetOnPlayerRevive;

    /// <summary>Authoring: the curves follow their names.</summary>
    public override void OnValueChanged()
    {
        // Leaves the curves alone while the game runs, so the named ones replace them only during
        // authoring.
        if (Authoring.IsGameRunning) return;
        moveUpCurve = CurveManager.GetCurve(moveUpCurveName).Copy();
        moveDownCurve = CurveManager.GetCurve(moveDownCurveName).Copy();
    }

    public void SetShapeFunc(Func<List<Vector2>>? function) => getShape = function;

    protected override void OnFirstFrame()
    {
        rb2d ??= GetComponent<RigidBody2D>() ?? SceneObject.AddComponent<RigidBody2D>();
        rb2d.BodyType = RigidBody2DType.Kinematic;
        rb2d.Interpolation = Interpolation2D.Interpolate;
        // Recorded even if nothing starts yet, so that ReviveReset has a pose to return to when
        // the player never came near.
        RecordDownPose();
        if (isMovingObject) StartMovement();
        else if (isProximityTrigger) CreateProximityTrigger();
    }

    void RecordDownPose()
    {
        downPosition = Transform.Position;
        downRotation = QuaternionX.AngleAboutZ(Transform.Rotation);
    }

    void CreateProximityTrigger()
    {
        var o = new SceneObject("ProximityTrigger") { Layer = Trigger3D.LayerOrDefault("Trigger") };
        // Attached to the mover's parent rather than to the mover, so the zone stays put while the
        // object travels.
        o.Transform.SetParent(Transform.Parent, false);
        o.Transform.Position = Transform.Position + new Vector3(moveTriggerPosition, 0f);
        o.Transform.Rotation = QuaternionX.AngleAxis(moveTriggerRotation, Vec.Forward);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = moveTriggerSize;
        box.IsTrigger = true;
        proximityTrigger = o.AddComponent<ProximityTrigger>();
        proximityTrigger.OnTrigger += StartMovement;
    }

    public void StartMovement()
    {
        if (hasMoved || movementActivated) return;
        if (!enabledMovement && !enabledRotation && !enabledGravity) return;
        hasMoved = true;
        // Gravity takes precedence: when it is enabled the method returns here, and neither the up
        // and down legs nor the steady spin run.
        if (enabledGravity)
        {
            RecordDownPose();
            SceneObject.Layer = Trigger3D.LayerOrDefault("Dynamic");
            if (rb2d == null) return;
            rb2d.BodyType = RigidBody2DType.Dynamic;
            rb2d.UseAutoMass = true;
            rb2d.Velocity = startVelocity;
            rb2d.AngularVelocity = startAngularVelocity;
            rb2d.GravityScale = gravityScale;
            return;
        }
        movementActivated = true;
        // Taken afresh at the start, so the legs are measured from where the object stands now,
        // not from where it stood at the first frame.
        RecordDownPose();
        upPosition = downPosition + moveToPosition;
        rotation = downRotation;
        upRotation = downRotation + moveToRotation;
        currentState = MovementState.MoveUp;
        stateTime = 0f;
    }

    protected override void OnPhysicsStep()
    {
        if (!movementActivated || rb2d == null) return;
        float dt = GameTime.PhysicsStepSeconds;
        if (movmentTrigger == MovementTrigger.CustomInput)
        {
            // Holding the input raises the progress and releasing it lowers it from wherever it
            // is, so the object can turn back midway. With a step of 0.02 s and an up duration of
            // 0.5 s, each held step adds 0.04, about 25 steps for the full way.
            stateTime = Mathx.Clamp01(stateTime + (customInputPressed ? dt / moveUpDuration : -dt / moveDownDuration));
            // The up curve shapes both directions here; only the speed of the return has its own
            // setting, the down duration.
            float k = moveUpCurve.Evaluate(stateTime);
            MoveTo(Vector3.Lerp(downPosition, upPosition, Mathx.Clamp01(k)));
            rb2d.MoveRotation(Mathx.LerpUnclamped(downRotation, upRotation, k));
            return;
        }

        stateTime += dt;
        // The down leg borrows the up leg's curve, duration and wait unless separate settings are
        // both asked for and allowed; this is the exact opposite of enableSeparateMoveUpDown.
        bool upLegForDown = !separateMoveUpDown || (movmentTrigger == MovementTrigger.Proximity && movementPlayMode == MovementPlayMode.PlayOnce);
        var downCurve = upLegForDown ? moveUpCurve : moveDownCurve;
        float downDuration = upLegForDown ? moveUpDuration : moveDownDuration;
        float downWait = upLegForDown ? moveUpWait : moveDownWait;
        switch (currentState)
        {
            case MovementState.MoveUp:
            {
                float u = stateTime / moveUpDuration;
                float k = moveUpCurve.Evaluate(u);
                // The position is held between the two poses, while the rotation below may follow
                // a curve past its end: at k = 1.1 a turn from 0 to 90 reaches 99, but the
                // position stays at the up pose.
                MoveTo(Vector3.Lerp(downPosition, upPosition, Mathx.Clamp01(k)));
                if (!useRotation) rb2d.MoveRotation(Mathx.LerpUnclamped(downRotation, upRotation, k));
                // Legs last whole steps and the excess is not carried over: 0.05 s at 0.02 s per
                // step ends on the third step, at 0.06. The exact up pose then replaces the move
                // asked for above, so neither that excess nor a curve that ends off 1 leaves an
                // error.
                if (u > 1f)
                {
                    stateTime = 0f;
                    currentState = MovementState.MoveDownWait;
                    MoveTo(upPosition);
                    if (!useRotation) rb2d.MoveRotation(upRotation);
                    if (movmentTrigger == MovementTrigger.Proximity && movementPlayMode == MovementPlayMode.PlayOnce) movementActivated = false;
                }
                break;
            }
            case MovementState.MoveDownWait:
                // The first test keeps a wait of zero out of the division; even then this state
                // takes up one physics step.
                if (downWait < 0.0001f || stateTime / downWait > 1f) { currentState = MovementState.MoveDown; stateTime = 0f; }
                break;
            case MovementState.MoveDown:
            {
                float d = stateTime / downDuration;
                float k = downCurve.Evaluate(d);
                MoveTo(Vector3.Lerp(upPosition, downPosition, Mathx.Clamp01(k)));
                if (!useRotation) rb2d.MoveRotation(Mathx.LerpUnclamped(upRotation, downRotation, k));
                if (d > 1f)
                {
                    stateTime = 0f;
                    currentState = MovementState.MoveUpWait;
                    MoveTo(downPosition);
                    if (!useRotation) rb2d.MoveRotation(downRotation);
                    // Loop passes this test by and goes on through MoveUpWait to the next climb.
                    if (movmentTrigger == MovementTrigger.Proximity && movementPlayMode == MovementPlayMode.PlayLoopOnce) movementActivated = false;
                }
                break;
            }
            case MovementState.MoveUpWait:
                if (moveUpWait < 0.0001f || stateTime / moveUpWait > 1f) { currentState = MovementState.MoveUp; stateTime = 0f; }
                break;
        }
        // The steady spin replaces the turn between poses, which is why the legs skip their own
        // rotation when it is on; otherwise two targets would compete in one step. At a speed of
        // 180 and a step of 0.02 s it adds 3.6 per step.
        if (useRotation)
        {
            rotation += dt * rotationSpeed;
            rb2d.MoveRotation(rotation);
        }
    }

    /// <summary>
    /// Drops the depth, since the body moves in the plane; a Z in moveToPosition has no effect on
    /// the motion.
    /// </summary>
    void MoveTo(Vector3 p) => rb2d!.MovePosition(new Vector2(p.X, p.Y));

    public void ReviveReset()
    {
        if (!resetOnPlayerRevive) return;
        // Both flags must be cleared before the restart at the end, because StartMovement returns
        // at once if either is set.
        hasMoved = false;
        movementActivated = false;
        // The pose has to be restored before StartMovement, which records the down pose from the
        // transform again; restarting from a raised position would shift the whole path upwards.
        Transform.Position = downPosition;
        Transform.Rotation = QuaternionX.AngleAxis(downRotation, Vec.Forward);
        if (rb2d != null)
        {
            // Undoes the dynamic state of a gravity drop; clearing the velocities below removes
            // what the fall had built up.
            rb2d.BodyType = RigidBody2DType.Kinematic;
            rb2d.Position = new Vector2(downPosition.X, downPosition.Y);
            rb2d.Rotation = downRotation;
            rb2d.Velocity = Vector2.Zero;
            rb2d.AngularVelocity = 0f;
        }
        stateTime = 0f;
        currentState = MovementState.MoveUp;
        if (proximityTrigger != null) proximityTrigger.SceneObject.SetActive(true);
        // Moving and CustomInput objects set off again at once, while a proximity object waits for
        // its trigger, made active just above.
        if (isMovingObject) StartMovement();
    }
}
