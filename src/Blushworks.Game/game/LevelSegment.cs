/// <summary>A named, grouped authoring object listed by the catalogue (resources folder "LevelSegments").</summary>
public class LevelSegment : CustomSaveLoadBehaviour
{
    public override void OnValueChanged() => base.OnValueChanged();
}
