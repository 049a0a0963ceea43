/// <summary>
/// Gives the closing scene the colour the player blended: the brush tip and the blush patches take the colour of
/// the <c>blenderMaterial</c> of the level's <c>blenderSingleStartColor</c> (else <c>breakMakeupStartColor</c>).
/// The blush clip fades the patches in by their alpha alone, and a clip writes white into the colour channels it
/// does not animate, so after each frame's animation the patches get the colour back under the clip's alpha.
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
        Tint(tips);
        Tint(blush);
    }

    protected override void OnLateFrame() => Tint(blush);

    void Tint(List<Renderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (!renderers[i]) continue;
            var own = renderers[i].OwnMaterial();
            var c = own.Color;
            if (c.R != tint.R || c.G != tint.G || c.B != tint.B) own.Color = new Color(tint.R, tint.G, tint.B, c.A);
        }
    }
}
