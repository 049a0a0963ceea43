namespace Blushworks.Content.Result;

/// <summary>
/// Small helpers to put models together from primitive meshes, and the result scene's shared colours. Every
/// part is a child with a mesh and one material of its own.
/// </summary>
public static class ResultModels
{
    public static readonly Color CaseRose = new(0.86f, 0.45f, 0.6f);
    public static readonly Color CaseLilac = new(0.66f, 0.55f, 0.9f);
    public static readonly Color Gold = new(0.98f, 0.8f, 0.45f);
    public static readonly Color Powder = new(0.96f, 0.66f, 0.7f);
    public static readonly Color Mirror = new(0.88f, 0.92f, 0.98f);
    public static readonly Color GiftRose = new(0.97f, 0.55f, 0.68f);
    public static readonly Color RibbonCream = new(1f, 0.95f, 0.86f);

    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Color color, Vector3 position, Vector3? euler = null,
        float gloss = 0.5f, string shader = Shaders.Standard)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = position;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = new Material(shader, name);
        m.Color = color;
        m.SetFloat("_Glossiness", gloss);
        r.Material = m;
        return r;
    }

    public static Transform Empty(string name, Transform parent, Vector3 position, Vector3? euler = null)
    {
        var o = SceneObject.CreateChild(name, parent);
        o.Transform.LocalPosition = position;
        if (euler.HasValue) o.Transform.LocalEulerAngles = euler.Value;
        return o.Transform;
    }
}
