namespace Blushworks.Engine;

/// <summary>
/// Draws a mesh with its materials. <see cref="Mesh"/> is the mesh as assigned: meshes are assets that many renderers
/// share, so an edit through it shows in all of them; <see cref="OwnMesh"/> gives this renderer a private copy to edit.
/// </summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh;
    Mesh? own;

    /// <summary>This renderer's own copy of <see cref="Mesh"/> (copied on the first call, then kept), or null without a mesh.</summary>
    public Mesh? OwnMesh()
    {
        if (Mesh == null) return null;
        if (!ReferenceEquals(own, Mesh)) { own = Mesh.Copy(); own.Name = Mesh.Name + " Instance"; Mesh = own; }
        return own;
    }

    public override Mesh? GetMesh() => Mesh;

    public override bool TryGetLocalBounds(out Bounds local)
    {
        var m = Mesh;
        local = m != null ? m.Bounds : default;
        return m != null && m.VertexCount > 0;
    }
}

/// <summary>
/// A mesh renderer for models that were skinned where the game was authored. Here it draws its mesh rigidly
/// (children carry the moving parts); it exists so code can find and toggle it by type.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }
