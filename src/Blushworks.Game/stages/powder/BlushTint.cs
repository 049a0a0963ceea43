/// <summary>
/// Gives the closing scene the colour the player blended: the brush tip and the blush patches take the colour of
/// the <c>blenderMaterial</c> of the level's <c>blenderSingleStartColor</c> (else <c>breakMakeupStartColor</c>)
/// when the scene is switched on. Only the colour: the blush clip animates the patches' alpha on its own.
/// </summary>
public class BlushTint : Component
{
    public List<Renderer> blush = new();
    public List<Renderer> tips = new();
    [Runtime] public Color tint = Color.White;

    protected override void OnEnabled()
    {
        var level = Level.current;
        var setup = level?.blenderSingleStartColor?.colorSetup ?? level?.breakMakeupStartColor?.colorSetup;
        var m = setup?.blenderMaterial;
        tint = m != null ? m.Color : setup?.color ?? Color.White;
        Tint(blush);
        Tint(tips);
    }

    void Tint(List<Renderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i]) continue;
            var own = renderers[i].OwnMaterial();
            own.Color = new Color(tint.R, tint.G, tint.B, own.Color.A);
        }
    }
}
