namespace Blushworks.Engine;

/// <summary>One camera-facing quad: world centre, world size, roll in degrees, colour.</summary>
public struct Billboard
{
    public Vector3 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;

    public Billboard(Vector3 position, Vector2 size, float rotation, Color color)
    {
        this.Position = position; this.Size = size; this.Rotation = rotation; this.Color = color;
    }
}

/// <summary>
/// Something drawn as camera-facing quads (particle systems). Sources register with <see cref="BillboardRegistry"/>
/// while enabled; each frame the window backend asks every visible source whose layer the camera draws for its quads
/// and draws them with the source's material ("Particle" when it has none) after the scene's meshes, depth-tested,
/// without writing depth.
/// </summary>
public interface IBillboardSource
{
    bool IsVisible { get; }
    int Layer { get; }
    Material? BillboardMaterial { get; }
    /// <summary>Appends this source's quads in world space. Called once per drawing camera; must not allocate.</summary>
    void CollectBillboards(List<Billboard> output);
}

/// <summary>The billboard sources of a world.</summary>
public sealed class BillboardRegistry : EngineSystem
{
    readonly List<IBillboardSource> sources = new();

    public IReadOnlyList<IBillboardSource> Sources => sources;

    public void Register(IBillboardSource s) { if (!sources.Contains(s)) sources.Add(s); }
    public void Unregister(IBillboardSource s) => sources.Remove(s);
}
