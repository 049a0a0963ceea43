/// <summary>
/// One blob of the drag-to-mix row. While dragged it moves halfway to its target position every frame and keeps the
/// velocity it had, so a release can throw it. A blob is in play only once its fly-in has landed
/// (<see cref="hasLanded"/>); until then a press must not take it.
/// </summary>
public class Draggable : Component
{
    public bool isDone;
    [Runtime] public Vector3 startPosition;
    [Runtime] public Vector3 position;
    public Curve returnCurve = Curve.EaseInOut(0, 0, 1, 1);
    public float snapBackSpeed = 10f;
    [Runtime] public bool isDragged;
    [Runtime] public Routine? returnRoutine;
    [Runtime] public Vector3 velocity;
    [Runtime] public Vector3 lastPos;
    public RigidBody? rb;
    /// <summary>Set when the fly-in reaches the blob's place in the row.</summary>
    [Runtime] public bool hasLanded;

    MeshRenderer? meshRenderer;

    public bool isInPlay => hasLanded && !isDragged && !isDone;

    protected override void OnFirstFrame()
    {
        rb = GetComponent<RigidBody>();
        startPosition = Transform.Position;
    }

    protected override void OnFrame()
    {
        if (!isDragged) return;
        lastPos = Transform.Position;
        Transform.Position = Vector3.Lerp(Transform.Position, position, 0.5f);
        float dt = GameTime.DeltaTime;
        velocity = dt > 0f ? (Transform.Position - lastPos) / dt : Vector3.Zero;
    }

    public void SetColor(Material m)
    {
        var r = Renderer();
        if (r != null) r.Material = m;
    }

    public Material? GetMat() => Renderer()?.Material;

    MeshRenderer? Renderer() => meshRenderer ??= GetComponentInChildren<MeshRenderer>(true);

    public void PickedUp()
    {
        returnRoutine?.Stop();
        returnRoutine = null;
        position = Transform.Position;
        isDragged = true;
    }

    public void ReturnToStart()
    {
        Log.Info("Return");
        isDragged = false;
        var from = Transform.Position;
        float duration = Vector3.Distance(from, startPosition) / MathF.Max(0.0001f, snapBackSpeed);
        var target = startPosition;
        returnRoutine = RoutineHelper.LerpVector3(from, target, duration, returnCurve, p => { if (this) Transform.Position = p; });
    }

    /// <summary>Thrown in: the body takes over with the velocity the drag gave it.</summary>
    public void GoToTarget(Transform target, Action? onComplete)
    {
        isDragged = false;
        if (rb != null)
        {
            rb.IsKinematic = false;
            rb.Velocity = velocity;
        }
        isDone = true;
        onComplete?.Invoke();
    }
}
