/// <summary>
/// The drag-to-mix game: the finger picks a blob that is in play, carries it over the table (rising as it leaves its
/// place), and a release near the bowl throws it in while one further away sends it back. <see cref="UpdateMixing"/>
/// then swirls the first two colours together in the bowl's result material; whoever runs the mix calls it from 0
/// to 1 and then <see cref="MixingComplete"/>.
/// </summary>
public class Dragging : Component
{
    public Transform? dragTarget;
    public float targetDistance = 3f;
    public int mask = Layers.DefaultRayMask;
    public Curve heightCurve = Curve.EaseInOut(0, 0, 1, 1);
    public float heightAtTarget = 5f;
    [Runtime] public List<Draggable> allDraggables = new();
    [Runtime] public Draggable? currentDraggable;
    [Runtime] public Vector3 pickupPos;
    [Runtime] public ColorSetup? setup;
    [Runtime] public Plane3 plane = new(Vector3.UnitY, 0f);
    [Runtime] public Camera? cam;
    [Runtime] public Material? resultMaterial;
    [Runtime] public bool isDraggingActive;
    [Runtime] public float rot;

    protected override void OnCreated()
    {
        var r = dragTarget != null ? dragTarget.SceneObject.GetComponentInChildren<MeshRenderer>(true) : null;
        resultMaterial = r != null ? r.OwnMaterial() : null;
        cam = Camera.Main;
        if (resultMaterial != null)
        {
            resultMaterial.SetColor("_ColorA", Color.Clear);
            resultMaterial.SetColor("_ColorB", Color.Clear);
            resultMaterial.Color = Color.Gray;
            resultMaterial.SetFloat("_ColorBlend", 0f);
        }
        rot = 0f;
    }

    public void InitDragging()
    {
        allDraggables.Clear();
        allDraggables.AddRange(GetComponentsInChildren<Draggable>(true));
        isDraggingActive = true;
    }

    protected override void OnFrame()
    {
        if (!isDraggingActive) return;
        if (!cam) cam = Camera.Main;
        if (!cam) return;
        if (RayCastUtil.IsMouseDown()) Press();
        else if (currentDraggable != null && Input.GetPointer()) Hold();
        else if (currentDraggable != null) Release();
    }

    void Press()
    {
        var ray = cam!.ScreenPointToRay(Input.PointerPosition);
        if (!Physics3D.Raycast(ray, out var hit, RayCastUtil.MaxDistance, mask, QueryTriggers.Collide)) return;
        var blob = hit.Collider.SceneObject.GetComponentInParent<Draggable>();
        // Only a blob in play: one still flying in has no place to return to yet.
        if (blob == null || !blob.isInPlay) return;
        currentDraggable = blob;
        if (RayCastUtil.ZPlaneRaycast(ray, plane, out var p)) pickupPos = p;
        blob.position = pickupPos;
        blob.PickedUp();
    }

    void Hold()
    {
        var blob = currentDraggable!;
        var ray = cam!.ScreenPointToRay(Input.PointerPosition);
        if (RayCastUtil.ZPlaneRaycast(ray, plane, out var p)) pickupPos = p;
        float d = Horizontal(blob.position, blob.startPosition);
        pickupPos.Y = blob.startPosition.Y + heightCurve.Evaluate(d / targetDistance) * heightAtTarget;
        blob.position = pickupPos;
    }

    void Release()
    {
        var blob = currentDraggable!;
        currentDraggable = null;
        if (dragTarget != null && Horizontal(pickupPos, dragTarget.Position) < targetDistance) blob.GoToTarget(dragTarget, null);
        else blob.ReturnToStart();
    }

    static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void UpdateMixing(float t)
    {
        var colors = setup?.toMixColors;
        if (colors == null || colors.Count < 2) { Log.Warning("UpdateMixing needs two colours to mix", this); return; }
        if (resultMaterial == null) return;
        float a = Mathx.Clamp01(3f * t);
        resultMaterial.SetColor("_ColorA", colors[0].WithAlpha(a));
        resultMaterial.SetColor("_ColorB", colors[1].WithAlpha(a));
        rot += GameTime.DeltaTime * MathF.PI;
        resultMaterial.SetFloat("_RotationRadian", -rot);
        foreach (var d in allDraggables)
            if (d) d.Transform.LocalScale = Vector3.One * (1f - t);
        resultMaterial.SetFloat("_ColorBlend", t);
        resultMaterial.SetFloat("_AlphaMaster", t);
        resultMaterial.SetTextureOffset("_AlphaTex", new Vector2(0, 3f * t));
        resultMaterial.SetTextureOffset("_MainTex", new Vector2(0, -2f * t));
    }

    public void MixingComplete()
    {
        foreach (var d in allDraggables)
            if (d) d.SceneObject.SetActive(false);
        Log.Info("Completed Mixing!");
    }
}
