/// <summary>
/// A coloured flash over an object's surface: a private copy of a flash material is appended to the object's
/// renderer (so objects sharing a material never flash together) and its "_Fade" follows a curve.
///
/// Lifecycle: added on the first flash request. A one-shot flash removes its material when it ends and the
/// component destroys itself two seconds of game time later; a new request in that window restarts on the same
/// component. A looping flash keeps the component; stopping it removes the material but not the component.
/// Switching the object off ends a one-shot at once (material removed, component gone), so nothing is left
/// half-flashed when it comes back.
/// </summary>
public class FlashEffect : Component
{
    public const string ColorProperty = "_Color";
    public const string FadeProperty = "_Fade";

    /// <summary>Enables the missing-renderer warning.</summary>
    public static bool verboseLogs;

    [Runtime] public bool flashMatAdded;
    [Runtime] public Material? tempFlashMat;
    /// <summary>While above 0, new one-shot flashes on this object are ignored.</summary>
    [Runtime] public float flashCooldown;
    [Runtime] public bool sineLooping;
    [Runtime] bool oneShotPending;

    // The one-shot in progress: stepped each frame (no routine, so a repeated hint flash allocates nothing), then
    // its material comes off and the component lingers before it goes.
    const float LingerSeconds = 2f;
    Renderer? oneShotRenderer;
    Curve? oneShotCurve;
    float oneShotDuration, oneShotLeft, lingerLeft;
    bool lingering;
    int oneShotFrame;
    Material? flashTemplate;

    static readonly List<MeshRenderer> meshRenderers = new();
    static readonly List<SkinnedMeshRenderer> skinnedRenderers = new();

    Renderer? OwnRenderer()
    {
        Renderer? r = GetComponent<MeshRenderer>();
        if (r == null) r = GetComponent<SkinnedMeshRenderer>();
        return r;
    }

    protected override void OnFrame()
    {
        flashCooldown -= GameTime.DeltaTime;
        if (sineLooping && tempFlashMat != null)
            tempFlashMat.SetFloat(FadeProperty, 0.4f * MathF.Sin(4f * GameTime.SceneTime) + 0.2f);
        // The frame a flash starts has already shown its first step.
        if (!oneShotPending || oneShotFrame == GameTime.FrameCount) return;
        if (oneShotLeft >= 0f) StepOneShot();
        else if (!lingering)
        {
            lingering = true;
            lingerLeft = LingerSeconds;
            if (oneShotRenderer && flashMatAdded) RemoveFlashMaterial(oneShotRenderer!);
            oneShotRenderer = null;
        }
        else if ((lingerLeft -= GameTime.DeltaTime) <= 0f)
        {
            oneShotPending = false;
            EngineObject.Destroy(this);
        }
    }

    protected override void OnDisabled()
    {
        if (!oneShotPending) return;
        oneShotPending = false;
        var r = OwnRenderer();
        if (flashMatAdded && r != null) RemoveFlashMaterial(r);
        EngineObject.Destroy(this);
    }

    public void StartFlashEffect(Curve? flashAnimation, Material? flashMaterial, Color flashColor, float duration, bool applyToChildren, float cooldown)
    {
        if (flashCooldown > 0f) return;
        flashCooldown = cooldown;
        var r = OwnRenderer();
        if (r != null)
        {
            sineLooping = false;
            if (!flashMatAdded) AppendFlashMaterial(r, flashMaterial);
            oneShotPending = true;
            lingering = false;
            oneShotRenderer = r;
            oneShotCurve = flashAnimation;
            oneShotDuration = oneShotLeft = duration;
            oneShotFrame = GameTime.FrameCount;
            tempFlashMat?.SetColor(ColorProperty, flashColor);
            StepOneShot();
        }
        else if (verboseLogs) Log.Warning("FlashScript: Missing meshrenderer on flash object", SceneObject);

        if (applyToChildren) FlashOthers(r, looping: false, flashAnimation, flashMaterial, flashColor, duration);
    }

    public void StartLoopingFlash(Material? flashMaterial, bool applyToChildren)
    {
        var r = OwnRenderer();
        if (r != null)
        {
            oneShotPending = false;
            oneShotRenderer = null;
            if (!flashMatAdded) AppendFlashMaterial(r, flashMaterial);
            sineLooping = true;
        }
        else if (verboseLogs) Log.Warning("FlashScript: Missing meshrenderer on flash object", SceneObject);

        if (applyToChildren) FlashOthers(r, looping: true, null, flashMaterial, default, 0f);
    }

    // Every renderer of the hierarchy is reached from here, so the children need not walk their own.
    void FlashOthers(Renderer? own, bool looping, Curve? flashAnimation, Material? flashMaterial, Color flashColor, float duration)
    {
        int from = GatherOtherRenderers(own);
        for (int i = from; i < others.Count; i++)
        {
            var other = others[i];
            var fx = other.GetComponent<FlashEffect>() ?? other.SceneObject.AddComponent<FlashEffect>();
            if (looping) fx.StartLoopingFlash(flashMaterial, false);
            else fx.StartFlashEffect(flashAnimation, flashMaterial, flashColor, duration, false, 0f);
        }
        others.RemoveRange(from, others.Count - from);
    }

    /// <summary>Ends any flash here: the flash material comes off and the looping stops; the component stays.</summary>
    public void StopEffects()
    {
        oneShotPending = false;
        oneShotRenderer = null;
        var r = OwnRenderer();
        if (r != null && flashMatAdded) RemoveFlashMaterial(r);
        sineLooping = false;
    }

    void StepOneShot()
    {
        float x = oneShotDuration > 0f ? 1f - oneShotLeft / oneShotDuration : 1f;
        tempFlashMat?.SetFloat(FadeProperty, oneShotCurve != null ? oneShotCurve.Evaluate(x) : 0f);
        oneShotLeft -= GameTime.DeltaTime;
        // A flash of no length shows its one step and ends.
        if (oneShotDuration <= 0f) oneShotLeft = -1f;
    }

    void AppendFlashMaterial(Renderer r, Material? template)
    {
        // The copy is kept while the component lives: flashing again with the same material makes no new one.
        if (tempFlashMat == null || !ReferenceEquals(flashTemplate, template))
        {
            tempFlashMat = template != null ? new Material(template) { Name = template.Name + " (Flash)" } : new Material(Shaders.FlashAdditive, "Flash");
            flashTemplate = template;
        }
        r.AddMaterial(tempFlashMat);
        var mesh = r.GetMesh();
        if (mesh != null && mesh.SubMeshCount > 1) Log.Error("You have multiple submeshes: Flash effect may look buggy.", SceneObject);
        flashMatAdded = true;
    }

    void RemoveFlashMaterial(Renderer r)
    {
        int count = r.MaterialCount;
        if (count == 0)
        {
            Log.Error("There are no materials to remove. Please check for bugs!", SceneObject);
            return;
        }
        if (count == 1)
            Log.Warning("You are trying to remove the last material on the meshrenderer! Check that this is intentional", SceneObject);
        // Take out our own copy where it sits (something may have been appended after it); else the last slot.
        int at = count - 1;
        for (int i = count - 1; i >= 0; i--)
            if (ReferenceEquals(r.GetMaterial(i), tempFlashMat)) { at = i; break; }
        r.RemoveMaterialAt(at);
        flashMatAdded = false;
    }

    // Renderers below this object that a flash on it reaches too; a call appends its own and takes them off after,
    // so the list serves every object without allocating.
    static readonly List<Renderer> others = new();

    /// <summary>Appends the other renderers of the hierarchy to <see cref="others"/>; returns where they start.</summary>
    int GatherOtherRenderers(Renderer? own)
    {
        int from = others.Count;
        // Gathered first: starting a flash adds components, which must not disturb the walk.
        SceneObject.GetComponentsInChildren(meshRenderers);
        // A blob shadow lying on the table under the object is not part of it: flashed, its quad would show as a square.
        for (int i = 0; i < meshRenderers.Count; i++)
            if (!ReferenceEquals(meshRenderers[i], own) && meshRenderers[i].GetComponent<BlobShadow>() == null) others.Add(meshRenderers[i]);
        SceneObject.GetComponentsInChildren(skinnedRenderers);
        for (int i = 0; i < skinnedRenderers.Count; i++) if (!ReferenceEquals(skinnedRenderers[i], own)) others.Add(skinnedRenderers[i]);
        meshRenderers.Clear();
        skinnedRenderers.Clear();
        return from;
    }
}
