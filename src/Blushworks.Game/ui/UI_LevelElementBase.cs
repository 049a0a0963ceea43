/// <summary>One level button of a level list.</summary>
public abstract class UI_LevelElementBase : Component
{
    /// <summary>Shows level <paramref name="levelIdx"/> (0-based) and makes <paramref name="onClicked"/> its only click handler.</summary>
    public virtual void Setup(int levelIdx, Action onClicked) { }
}
