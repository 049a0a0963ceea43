namespace Blushworks.Content.Stages.Blending;

/// <summary>
/// A soft round shadow on the table under <see cref="target"/>: it stays flat on the table wherever the target is
/// carried, and grows fainter and wider as the target rises. Placed after the frame's moves (late frame) so it
/// never trails a frame behind.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public Transform? target;
    /// <summary>Diameter on the table when the target stands on it.</summary>
    public float size = 1.4f;
    /// <summary>Height at which the shadow has faded out.</summary>
    public float fadeHeight = 6f;
    public float tableHeight = 0.004f;
    MeshRenderer? shadowRenderer;
    float baseAlpha = -1f;

    protected override void OnLateFrame()
    {
        var t = target ? target! : transform.parent;
        if (t == null) return;
        var p = t.position;
        float height = MathF.Max(0f, p.Y - tableHeight);
        float k = Mathx.Clamp01(height / fadeHeight);
        transform.SetPositionAndRotation(new Vector3(p.X, tableHeight, p.Z), Quaternion.Identity);
        float s = size * (1f + 0.6f * k);
        var parentScale = transform.parent != null ? transform.parent.lossyScale : Vector3.One;
        transform.localScale = new Vector3(s / NonZero(parentScale.X), 1f / NonZero(parentScale.Y), s / NonZero(parentScale.Z));

        shadowRenderer ??= GetComponent<MeshRenderer>();
        if (shadowRenderer == null) return;
        var m = shadowRenderer.material;
        var c = m.color;
        if (baseAlpha < 0f) baseAlpha = c.a;
        c.a = baseAlpha * (1f - k);
        m.color = c;
    }

    static float NonZero(float v) => MathF.Abs(v) > 1e-6f ? v : 1f;
}
