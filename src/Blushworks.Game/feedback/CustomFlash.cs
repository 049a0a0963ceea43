/// <summary>A named flash preset of the feedback manager.</summary>
[Serializable]
public class CustomFlash
{
    public string name = "";
    public Curve? flashAnimation;
    public Material? flashMaterial;
    public Color flashColor = Color.White;
    public float duration = 0.5f;
    public bool applyToChildren;
}
