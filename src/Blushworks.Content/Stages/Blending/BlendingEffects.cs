/*
 * Configures the two one-shot particle effects of a blending container: dust when it is finished
 * and sparkles when the blender screws on. Each method sets up an emitter on the object it is
 * given and returns it for the caller to keep; the soft circle textures are made once and shared
 * by all containers.
 */
namespace Blushworks.Content.Stages.Blending;

/// <summary>The blending stage's particle effects.</summary>
public static class BlendingEffects
{
    static Texture2D? puff, sparkle;

    static Texture2D Puff => puff ??= TextureTools.SoftCircle(64, 0f, Color.White, "Powder puff");
    static Texture2D Sparkle => sparkle ??= TextureTools.SoftCircle(32, 0.55f, Color.White, "Sparkle");

    /// <summary>The dust cloud a finished container lets out; its colours are set from the colour's dust range when it plays.</summary>
    public static ParticleEmitter DustPoof(SceneObject o)
    {
        var ps = Bursts.OneShot(o, Puff, maxParticles: 120);
        ps.Duration = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 34));
        // A second, smaller burst thickens the cloud just after the first; together they make 48
        // particles, well under the limit of 120.
        ps.Bursts.Add(new ParticleBurst(0.08f, 14));
        ps.StartLifetime = new FloatRange(0.9f, 1.7f);
        ps.StartSpeed = new FloatRange(0.35f, 1.3f);
        ps.StartSize = new FloatRange(0.5f, 0.95f);
        ps.StartRotation = new FloatRange(0f, 360f);
        // Negative gravity lets the dust drift slowly upwards.
        ps.GravityScale = -0.03f;
        ps.Shape = ParticleShape.Cone(60f, BlendingModels.CupRadius * 0.8f);
        ps.SizeOverLifetime = Curve.EaseInOut(0f, 0.45f, 1f, 1.9f);
        // The keys are white, so only the alpha changes and the dust keeps its start colour.
        ps.ColorOverLifetime = new ParticleGradient(
            new ParticleGradient.Key(0f, new Color(1f, 1f, 1f, 0.85f)),
            new ParticleGradient.Key(0.5f, new Color(1f, 1f, 1f, 0.6f)),
            new ParticleGradient.Key(1f, new Color(1f, 1f, 1f, 0f)));
        ps.Seed = 31;
        return ps;
    }

    /// <summary>A ring of sparkles where the blender screws on.</summary>
    public static ParticleEmitter AttachSparkles(SceneObject o)
    {
        var ps = Bursts.OneShot(o, Sparkle, maxParticles: 60);
        ps.Duration = 0.5f;
        ps.Bursts.Add(new ParticleBurst(0f, 22));
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(1.4f, 2.6f);
        ps.StartSize = new FloatRange(0.05f, 0.11f);
        ps.StartColor = new ColorRange(Color.White, Color.Hex("#FFC2D6"));
        ps.GravityScale = 0.2f;
        ps.Shape = ParticleShape.Cone(80f, BlendingModels.CollarOuter);
        // Sparkles shrink to nothing over their life, so none vanishes at full size.
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.Seed = 17;
        return ps;
    }
}
