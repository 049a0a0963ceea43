/// <summary>Builds one "RoadColliderObject" child with a mesh collider per run of its line, from a single cross-section.</summary>
public class ColliderMeshMaker : Component
{
    public List<MeshCollider> colliders = new();
    public LineTool? lineTool;

    /// <summary>
    /// Static, so every maker builds from the same cross-section; a change reaches existing
    /// colliders only when SetMesh runs again.
    /// </summary>
    public static List<MeshData> meshData = new();

    protected override void OnFirstFrame() => SetMesh();

    public void SetMesh()
    {
        // A line assigned beforehand wins over the component lookup; with neither, the method
        // returns and leaves existing colliders untouched.
        lineTool ??= GetComponent<LineTool>();
        if (lineTool == null) return;
        var runs = PathMeshes.Runs(lineTool);
        // Must precede the loop, which takes colliders[i] for run i and so needs one entry per
        // run.
        PathMeshes.Fit(colliders, Transform, runs.Count, "RoadColliderObject");
        var strips = new List<IReadOnlyList<MeshData>> { meshData };
        for (int i = 0; i < runs.Count; i++)
        {
            var col = colliders[i];
            var go = col.SceneObject;
            go.Tag = "LineTool";
            go.HideFlags = HideFlags.None;
            Unselect? u = null;
            MeshAssets.Utility.EnsureComponent(true, go, ref u);
            // The bounds are indices into the run: one of 5 entries passes 0 and 4.
            col.Mesh = PathMeshes.Build(runs[i], strips, meshData, 0f, runs[i].Count - 1, "RoadColliderMesh");
        }
    }
}
