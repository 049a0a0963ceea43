namespace Blushworks.Content.Kit;

/// <summary>
/// A scene's light: the sky's two colours, the hemisphere ambient (sky and ground) and one warm key light. Ambient
/// and key are kept below 1 together so pastels stay coloured instead of washing out to white.
/// </summary>
public readonly record struct StudioLight(Color SkyTop, Color SkyBottom, Color AmbientSky, Color AmbientGround, Vector3 KeyDirection, float KeyIntensity)
{
    /// <summary>Makes this the current world's light.</summary>
    public void Apply()
    {
        var env = World.Current.GetSystem<RenderEnvironment>();
        env.SkyTop = SkyTop;
        env.SkyBottom = SkyBottom;
        env.AmbientSky = AmbientSky;
        env.AmbientGround = AmbientGround;
        env.KeyLightDirection = Vector3.Normalize(KeyDirection);
        env.KeyLightIntensity = KeyIntensity;
    }
}
