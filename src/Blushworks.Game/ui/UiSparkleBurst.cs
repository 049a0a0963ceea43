/// <summary>
/// A small burst of sparkles on the user interface: the element's child images fly out from its centre, grow and
/// fade. <see cref="Play"/> restarts it. Runs on real time, so it stays lively during a hit stop.
/// </summary>
public class UiSparkleBurst : Component
{
    public float duration = 0.55f;
    /// <summary>How far (canvas units) the sparkles fly.</summary>
    public float radius = 110f;
    public float size = 1f;

    [Runtime] float age = -1f;

    protected override void OnCreated() => ShowChildren(false);

    public void Play()
    {
        age = 0f;
        ShowChildren(true);
        Place(0f);
    }

    public bool isPlaying => age >= 0f;

    protected override void OnLateFrame()
    {
        if (age < 0f) return;
        age += GameTime.RealDeltaTime;
        float t = duration > 0f ? age / duration : 1f;
        if (t >= 1f) { age = -1f; ShowChildren(false); return; }
        Place(t);
    }

    void Place(float t)
    {
        int n = Transform.ChildCount;
        float ease = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            float angle = (i * 360f / Math.Max(1, n) + 15f * i) * QuaternionX.Deg2Rad;
            float reach = radius * (0.7f + 0.3f * ((i * 37) % 10) / 10f);
            child.LocalPosition = new Vector3(MathF.Cos(angle) * reach * ease, MathF.Sin(angle) * reach * ease, 0f);
            float k = size * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.2f));
            child.LocalScale = new Vector3(k, k, 1f);
            var img = child.SceneObject.GetComponent<Image>();
            if (img != null) img.Color = img.Color.WithAlpha(1f - t * t);
        }
    }

    void ShowChildren(bool on)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var o = Transform.GetChild(i).SceneObject;
            if (o.ActiveSelf != on) o.SetActive(on);
        }
    }
}
