/// <summary>
/// Builds the drag-to-mix row: one blob per colour, centred on x = 0 at z = −4, each flying in from 10 units left
/// and 5 up of its place after a random delay. A blob's place becomes its <c>startPosition</c> when it lands.
/// </summary>
public class ColorSetup : Component
{
    public List<Color> toMixColors = new();
    public float xSize = 2f;
    public Draggable? draggablePrefab;
    [Runtime] public List<Material> materials = new();
    public Curve enterX = Curve.EaseInOut(0, 0, 1, 1);
    public Curve enterY = Curve.EaseInOut(0, 0, 1, 1);
    public Dragging? dragGame;

    public const float FlyInSeconds = 1f;
    public static readonly Vector3 FlyInOffset = new(-10f, 5f, 0f);

    protected override void OnFirstFrame()
    {
        if (dragGame != null) SetupDragging(dragGame);
    }

    /// <summary>Where blob <paramref name="i"/> of <paramref name="n"/> sits in the row.</summary>
    public Vector3 PlaceOf(int i, int n) => new(xSize * (i + (1 - n) / 2f), draggablePrefab != null ? draggablePrefab.Transform.Position.Y : 0f, -4f);

    public void SetupDragging(Dragging dragging)
    {
        dragging.setup = this;
        materials.Clear();
        int n = toMixColors.Count;
        if (draggablePrefab == null) { Log.Error("ColorSetup has no blob template", this); return; }
        var shared = draggablePrefab.GetMat();
        for (int i = 0; i < n; i++)
        {
            var mat = shared != null ? new Material(shared) : new Material(Shaders.Standard, "Blob");
            mat.Color = toMixColors[i];
            materials.Add(mat);
            var p = PlaceOf(i, n);
            var start = p + FlyInOffset;
            var blob = EngineObject.Instantiate(draggablePrefab, start, Quaternion.Identity, dragging.Transform);
            blob.SetColor(mat);
            float delay = RandomX.Range(0f, 1f);
            RoutineHelper.DelayedCall(delay, () => FlyIn(blob, start, p));
        }
        dragging.InitDragging();
    }

    void FlyIn(Draggable blob, Vector3 start, Vector3 place)
    {
        if (!blob) return;
        RoutineHelper.Lerp(FlyInSeconds, t =>
        {
            if (!blob) return;
            var pos = blob.Transform.Position;
            pos.X = Mathx.LerpUnclamped(start.X, place.X, enterX.Evaluate(t));
            pos.Y = Mathx.LerpUnclamped(start.Y, place.Y, enterY.Evaluate(t));
            blob.Transform.Position = pos;
        }, () =>
        {
            if (!blob) return;
            blob.Transform.Position = place;
            blob.startPosition = place;
            blob.hasLanded = true;
        });
    }
}
