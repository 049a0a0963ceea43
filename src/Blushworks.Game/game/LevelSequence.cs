/// <summary>A named group of level segments (resources folder "LevelSequences").</summary>
public class LevelSequence : CustomSaveLoadBehaviour
{
    public List<string> levelSegmentNames = new();

    public override void OnValueChanged() => base.OnValueChanged();
}
