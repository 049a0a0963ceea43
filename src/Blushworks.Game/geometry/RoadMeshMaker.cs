/// <summary>Extrudes the road's cross-section along each run of its line into one hidden "RoadMeshObject" child per run.</summary>
public class RoadMeshMaker : Component
{
    public LineTool? lineTool;
    public List<MeshObject> meshObjects = new();

    /// <summary>
    /// Static, so all road makers share one material and one set of profiles. Fill them before
    /// SetMesh runs: it reads them once per call, and a later change shows only after another call.
    /// </summary>
    public static Material? meshMaterial;
    public static List<MeshDataList> meshDataList = new();
    public static List<MeshData> meshDataListGlobal = new();

    protected override void OnFirstFrame() => SetMesh();

    public void SetMesh()
    {
        lineTool ??= GetComponent<LineTool>();
        if (lineTool == null) return;
        var runs = PathMeshes.Runs(lineTool);
        // Fit leaves exactly one entry per run, which keeps meshObjects[i] in range below.
        PathMeshes.Fit(meshObjects, Transform, runs.Count, "RoadMeshObject");
        var strips = new List<IReadOnlyList<MeshData>>(meshDataList.Count);
        foreach (var s in meshDataList) if (s?.list != null) strips.Add(s.list);
        for (int i = 0; i < runs.Count; i++)
        {
            var mo = meshObjects[i];
            var go = mo.SceneObject;
            go.Tag = "LineTool";
            go.HideFlags = HideFlags.HideInHierarchy;
            Unselect? u = null;
            MeshAssets.Utility.EnsureComponent(true, go, ref u);
            // The cap profile needs at least four points; with fewer, Build leaves both ends of
            // the road open.
            mo.SetMesh(PathMeshes.Build(runs[i], strips, meshDataListGlobal, 10f, 10f, "RoadMesh"));
            mo.SetMaterial(meshMaterial);
        }
    }
}
