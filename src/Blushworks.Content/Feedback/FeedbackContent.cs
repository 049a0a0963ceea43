/*
 * Registers a builder under the manager's resource name and, when that builder runs, assembles a
 * template object carrying one configured FeedbackManager. Build fills the component in dependency
 * order: materials through Flash, then curves from FeedbackCurves, then the named presets, which
 * point at those same materials and curves. The class keeps no state beyond its colour constants.
 */
namespace Blushworks.Content.Feedback;

/// <summary>
/// The feedback manager resource "FeedbackManager": its four flash materials (a soft warm white, additive or
/// blended, plain or as a rim light), the flash and scale curves, and a few named flash presets.
/// </summary>
public static class FeedbackContent
{
    public static readonly Color Warm = new(1f, 0.96f, 0.9f, 1f);
    public static readonly Color Pink = new(1f, 0.62f, 0.8f, 1f);
    public static readonly Color Mint = new(0.62f, 1f, 0.84f, 1f);

    public static void Register() => Resources.RegisterBuilder(FeedbackManager.ResourceName, Build);

    static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(FeedbackManager.ResourceName);
        var m = root.AddComponent<FeedbackManager>();
        // A rim power of 0 marks a plain flash; the two rim variants below pass 1.6, which Flash
        // writes to the material.
        m.additiveFlashMaterial = Flash(Shaders.FlashAdditive, "FlashAdditive", 0f);
        m.alphaBlendedFlashMaterial = Flash(Shaders.FlashAlphaBlend, "FlashAlphaBlend", 0f);
        m.additiveRimFlashMaterial = Flash(Shaders.FlashAdditiveRim, "FlashAdditiveRim", 1.6f);
        m.alphaBlendedRimFlashMaterial = Flash(Shaders.FlashAlphaBlendRim, "FlashAlphaBlendRim", 1.6f);

        m.quickCurve = FeedbackCurves.Quick();
        m.evenCurve = FeedbackCurves.Even();
        m.fastInCurve = FeedbackCurves.FastIn();
        m.fastOutCurve = FeedbackCurves.FastOut();
        m.blinking = FeedbackCurves.Blinking();
        m.scaleIn = FeedbackCurves.ScaleIn();
        m.scaleInBounce = FeedbackCurves.ScaleInBounce();
        m.scaleInBounceHard = FeedbackCurves.ScaleInBounceHard();
        m.scaleInBounceSoft = FeedbackCurves.ScaleInBounceSoft();
        m.scaleInWobbly = FeedbackCurves.ScaleInWobbly();
        m.bounce = FeedbackCurves.Bounce();
        m.bounceHard = FeedbackCurves.BounceHard();
        m.bounceSoft = FeedbackCurves.BounceSoft();
        m.bounceWobbly = FeedbackCurves.BounceWobbly();
        m.scaleOut = FeedbackCurves.ScaleOut();
        m.slowmotionEaseIn = FeedbackCurves.SlowmotionEaseIn();
        m.slowmotionEaseOut = FeedbackCurves.SlowmotionEaseOut();

        // Presets read their curve and material from the manager's fields, so they must stay below
        // those assignments; moved higher, they would capture whatever the fields held before.
        // They also share these instances, so changing a material's properties affects each preset
        // using it.
        m.customFlashSetups.Add(new CustomFlash { name = "Success", flashAnimation = m.quickCurve, flashMaterial = m.additiveRimFlashMaterial, flashColor = Mint, duration = 0.45f, applyToChildren = true });
        m.customFlashSetups.Add(new CustomFlash { name = "Wrong", flashAnimation = m.blinking, flashMaterial = m.alphaBlendedRimFlashMaterial, flashColor = new Color(1f, 0.35f, 0.4f, 0.8f), duration = 0.6f, applyToChildren = true });
        // Unlike the two presets above, this one leaves applyToChildren at its default.
        m.customFlashSetups.Add(new CustomFlash { name = "Sparkle", flashAnimation = m.fastInCurve, flashMaterial = m.additiveFlashMaterial, flashColor = Pink, duration = 0.5f });
        return root;
    }

    static Material Flash(string shader, string name, float rimPower)
    {
        var mat = new Material(shader, name);
        mat.SetColor("_Color", Warm);
        mat.SetFloat("_Fade", 0f);
        // With zero or less, "_RimPower" is not set here, so plain materials keep whatever value
        // they were created with.
        if (rimPower > 0f) mat.SetFloat("_RimPower", rimPower);
        return mat;
    }
}
