/// <summary>One step of a stage in the level's step dots: the icon shown on its dot.</summary>
[Serializable]
public class ProgressStep
{
    public Sprite? image;
}
