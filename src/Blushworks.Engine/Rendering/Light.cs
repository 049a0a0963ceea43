namespace Blushworks.Engine;

/// <summary>
/// A directional key light shining along its transform's +Z. The renderer uses the first enabled one on an active
/// object; without one it uses <see cref="RenderEnvironment.KeyLightDirection"/>.
/// </summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.97f, 0.93f, 1f);
    public float Intensity = 1f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => World.Current.GetSystem<RenderEnvironment>().AddLight(this);
    protected internal override void OnDisabled() => World.Current.GetSystem<RenderEnvironment>().RemoveLight(this);
}

/// <summary>
/// Scene-wide lighting and sky: hemisphere ambient (sky colour above, ground colour below), the default key light, and
/// the gradient that cameras clearing to <see cref="ClearMode.Skybox"/> show. Defaults are a soft pastel studio.
/// </summary>
public sealed class RenderEnvironment : EngineSystem
{
    public Color AmbientSky = new(0.60f, 0.58f, 0.66f, 1f);
    public Color AmbientGround = new(0.52f, 0.47f, 0.50f, 1f);
    /// <summary>Direction the key light shines along when the scene has no <see cref="Light"/>.</summary>
    public Vector3 KeyLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));
    public Color KeyLightColor = new(1f, 0.96f, 0.92f, 1f);
    public float KeyLightIntensity = 0.6f;
    public Color SkyTop = new(0.99f, 0.86f, 0.90f, 1f);
    public Color SkyBottom = new(0.86f, 0.90f, 0.99f, 1f);

    readonly List<Light> lights = new();

    internal void AddLight(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void RemoveLight(Light l) => lights.Remove(l);

    /// <summary>The key light in effect: direction it shines along, colour × intensity.</summary>
    public void GetKeyLight(out Vector3 direction, out Color color)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.destroyed || !l.IsEnabledAndActive) continue;
            direction = l.Direction;
            color = l.Color * l.Intensity;
            return;
        }
        direction = KeyLightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(KeyLightDirection) : -Vector3.UnitY;
        color = KeyLightColor * KeyLightIntensity;
    }
}
