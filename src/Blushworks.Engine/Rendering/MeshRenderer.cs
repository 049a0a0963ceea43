namespace Blushworks.Engine;

/// <summary>
/// Draws a mesh with its materials. <see cref="mesh"/> is the mesh as assigned: meshes are assets that many renderers
/// share, so an edit through it shows in all of them; <see cref="OwnMesh"/> gives this renderer a private copy to edit.
/// </summary>
public class MeshRenderer : Renderer
{
    public Mesh? mesh;
    Mesh? own;

    /// <summary>This renderer's own copy of <see cref="mesh"/> (copied on the first call, then kept), or null without a mesh.</summary>
    public Mesh? OwnMesh()
    {
        if (mesh == null) return null;
        if (!ReferenceEquals(own, mesh)) { own = mesh.Copy(); own.name = mesh.name + " Instance"; mesh = own; }
        return own;
    }

    public override Mesh? GetMesh() => mesh;

    public override bool TryGetLocalBounds(out Bounds local)
    {
        var m = mesh;
        local = m != null ? m.bounds : default;
        return m != null && m.vertexCount > 0;
    }
}

/// <summary>
/// A mesh renderer for models that were skinned where the game was authored. Here it draws its mesh rigidly
/// (children carry the moving parts); it exists so code can find and toggle it by type.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }
