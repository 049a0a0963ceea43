using System.Collections;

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
            StopAllRoutines();
            sineLooping = false;
            if (!flashMatAdded) AppendFlashMaterial(r, flashMaterial);
            oneShotPending = true;
            StartRoutine(OneShot(r, flashAnimation, flashColor, duration));
        }
        else if (verboseLogs) Log.Warning("FlashScript: Missing meshrenderer on flash object", SceneObject);

        if (!applyToChildren) return;
        ForEachOtherRenderer(other =>
        {
            var fx = other.GetComponent<FlashEffect>() ?? other.SceneObject.AddComponent<FlashEffect>();
            fx.StartFlashEffect(flashAnimation, flashMaterial, flashColor, duration, false, 0f);
        }, r);
    }

    public void StartLoopingFlash(Material? flashMaterial, bool applyToChildren)
    {
        var r = OwnRenderer();
        if (r != null)
        {
            StopAllRoutines();
            oneShotPending = false;
            if (!flashMatAdded) AppendFlashMaterial(r, flashMaterial);
            sineLooping = true;
        }
        else if (verboseLogs) Log.Warning("FlashScript: Missing meshrenderer on flash object", SceneObject);

        if (!applyToChildren) return;
        // Every renderer of the hierarchy is reached from here, so the children need not walk their own.
        ForEachOtherRenderer(other =>
        {
            var fx = other.GetComponent<FlashEffect>() ?? other.SceneObject.AddComponent<FlashEffect>();
            fx.StartLoopingFlash(flashMaterial, false);
        }, r);
    }

    /// <summary>Ends any flash here: the flash material comes off and the looping stops; the component stays.</summary>
    public void StopEffects()
    {
        StopAllRoutines();
        oneShotPending = false;
        var r = OwnRenderer();
        if (r != null && flashMatAdded) RemoveFlashMaterial(r);
        sineLooping = false;
    }

    IEnumerator OneShot(Renderer r, Curve? curve, Color color, float duration)
    {
        var mat = tempFlashMat;
        mat?.SetColor(ColorProperty, color);
        float t = duration;
        while (t >= 0f)
        {
            float x = duration > 0f ? 1f - t / duration : 1f;
            mat?.SetFloat(FadeProperty, curve != null ? curve.Evaluate(x) : 0f);
            t -= GameTime.DeltaTime;
            if (duration <= 0f) break;
            yield return null;
        }
        if (r && flashMatAdded) RemoveFlashMaterial(r);
        yield return new WaitSeconds(2f);
        oneShotPending = false;
        EngineObject.Destroy(this);
    }

    void AppendFlashMaterial(Renderer r, Material? template)
    {
        var current = r.Materials;
        var list = new Material?[current.Length + 1];
        Array.Copy(current, list, current.Length);
        tempFlashMat = template != null ? new Material(template) { Name = template.Name + " (Flash)" } : new Material(Shaders.FlashAdditive, "Flash");
        list[^1] = tempFlashMat;
        r.Materials = list;
        var mesh = r.GetMesh();
        if (mesh != null && mesh.SubMeshCount > 1) Log.Error("You have multiple submeshes: Flash effect may look buggy.", SceneObject);
        flashMatAdded = true;
    }

    void RemoveFlashMaterial(Renderer r)
    {
        var current = r.Materials;
        if (current.Length == 0)
        {
            Log.Error("There are no materials to remove. Please check for bugs!", SceneObject);
            return;
        }
        if (current.Length == 1)
            Log.Warning("You are trying to remove the last material on the meshrenderer! Check that this is intentional", SceneObject);
        // Take out our own copy where it sits (something may have been appended after it); else the last slot.
        int at = current.Length - 1;
        for (int i = current.Length - 1; i >= 0; i--)
            if (ReferenceEquals(current[i], tempFlashMat)) { at = i; break; }
        var list = new Material?[current.Length - 1];
        for (int i = 0, k = 0; i < current.Length; i++) if (i != at) list[k++] = current[i];
        r.Materials = list;
        flashMatAdded = false;
    }

    void ForEachOtherRenderer(Action<Renderer> action, Renderer? own)
    {
        // Gathered first: starting a flash adds components, which must not disturb the walk.
        var found = new List<Renderer>();
        SceneObject.GetComponentsInChildren(meshRenderers);
        // A blob shadow lying on the table under the object is not part of it: flashed, its quad would show as a square.
        for (int i = 0; i < meshRenderers.Count; i++)
            if (!ReferenceEquals(meshRenderers[i], own) && meshRenderers[i].GetComponent<BlobShadow>() == null) found.Add(meshRenderers[i]);
        SceneObject.GetComponentsInChildren(skinnedRenderers);
        for (int i = 0; i < skinnedRenderers.Count; i++) if (!ReferenceEquals(skinnedRenderers[i], own)) found.Add(skinnedRenderers[i]);
        meshRenderers.Clear();
        skinnedRenderers.Clear();
        for (int i = 0; i < found.Count; i++) action(found[i]);
    }
}
