/// <summary>
/// Makes a settings switch read at a glance: its round background follows its icon, full colour while the icon is
/// bright (on) and a soft grey-lilac while it is faint (off), easing between the two on real time.
/// </summary>
public sealed class SwitchLook : Component
{
    public Image? icon;
    public Image? background;
    public Color onColor = Color.White;
    public Color offColor = Color.Hex("#D9CFDD");

    [Runtime] float shown = -1f;

    protected override void OnEnabled() => Apply(1f);

    protected override void OnLateFrame() => Apply(MathF.Min(1f, GameTime.RealDeltaTime * 12f));

    void Apply(float step)
    {
        if (icon == null || background == null) return;
        float target = icon.Color.A > 0.6f ? 1f : 0f;
        shown = shown < 0f || step >= 1f ? target : shown + (target - shown) * step;
        background.Color = Color.Lerp(offColor, onColor, shown);
    }
}
