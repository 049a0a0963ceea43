namespace Blushworks.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    [Runtime] public Mesh? ownMesh;

    /// <summary>This filter's own copy of the mesh (copied on first read); assigning makes the mesh own without copying.</summary>
    public Mesh? mesh
    {
        get
        {
            if (sharedMesh == null) return null;
            if (!ReferenceEquals(ownMesh, sharedMesh)) { ownMesh = sharedMesh.Copy(); ownMesh.name = sharedMesh.name + " Instance"; sharedMesh = ownMesh; }
            return ownMesh;
        }
        set { sharedMesh = value; ownMesh = value; }
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials.</summary>
public class MeshRenderer : Renderer
{
    [Runtime] MeshFilter? filter;

    public override Mesh? GetMesh()
    {
        if (filter is null || filter.destroyed) filter = sceneObject.GetComponent<MeshFilter>();
        return filter?.sharedMesh;
    }

    public override bool TryGetLocalBounds(out Bounds local)
    {
        var m = GetMesh();
        local = m != null ? m.bounds : default;
        return m != null && m.vertexCount > 0;
    }
}

/// <summary>
/// A mesh renderer for models that were skinned where the game was authored. Here it draws its mesh rigidly
/// (children carry the moving parts); it exists so code can find and toggle it by type.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The mesh; when null the object's <see cref="MeshFilter"/> is used.</summary>
    public Mesh? sharedMesh;
    [Runtime] MeshFilter? filter;

    public override Mesh? GetMesh()
    {
        if (sharedMesh != null) return sharedMesh;
        if (filter is null || filter.destroyed) filter = sceneObject.GetComponent<MeshFilter>();
        return filter?.sharedMesh;
    }

    public override bool TryGetLocalBounds(out Bounds local)
    {
        var m = GetMesh();
        local = m != null ? m.bounds : default;
        return m != null && m.vertexCount > 0;
    }
}
