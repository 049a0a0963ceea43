/// <summary>
/// A mesh holder that the mesh builders and the road meshes generate. The engine's renderer carries its own mesh, so
/// the "filter" and the renderer are the same component here. The stencil and render queue are kept on the renderer's
/// own material instance and can be read back; the renderer does not act on them.
/// </summary>
public class MeshObject : Component
{
    MeshRenderer? _mr;
    MeshRenderer? _mf;
    public bool hasStencil;
    public int stencilValue;
    public int renderQueueValue;

    public MeshRenderer mr => _mr ??= GetMr();
    public MeshRenderer mf => _mf ??= GetMf();

    public Bounds boundingBox => mr.Bounds;

    public MeshRenderer GetMr()
    {
        if (_mr == null) _mr = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        return _mr;
    }

    public MeshRenderer GetMf()
    {
        if (_mf == null) _mf = GetMr();
        return _mf;
    }

    public void SetMesh(Mesh? m) => mf.Mesh = m;

    public void SetMaterial(Material? mat)
    {
        mr.Material = mat;
        if (hasStencil) SetStencilAndRenderQueue(stencilValue, renderQueueValue);
    }

    public void SetStencilAndRenderQueue(int stencil, int renderQueue)
    {
        if (mr.Material == null) mr.Material = new Material(Shaders.Unlit, "MeshObject");
        var own = mr.OwnMaterial();
        own.RenderQueue = renderQueue;
        own.SetFloat("_Stencil", stencil);
        stencilValue = stencil;
        renderQueueValue = renderQueue;
        hasStencil = true;
    }

    public void SetShadowMode(ShadowCasting shadowMode) => mr.ShadowCasting = shadowMode;
}
