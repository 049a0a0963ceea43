/// <summary>One dot of the level's step dots: a background in one of three looks, the step's icon, a check mark when done.</summary>
public class ProgressDot : Component
{
    public enum DotState { notFinished = 0, selected = 1, completed = 2 }

    public SceneObject? checkMark;
    public Image? dotBG;
    /// <summary>Background sprites: not finished, selected, completed.</summary>
    public Sprite?[] dotBgs = new Sprite?[3];
    /// <summary>Optional background tints in the same order (left alone when not given).</summary>
    public Color[] dotColors = Array.Empty<Color>();
    public Image? icon;
    public DotState state;

    public void SetButtonState(DotState newState)
    {
        int look;
        switch (newState)
        {
            case DotState.completed:
                if (checkMark) checkMark!.SetActive(true);
                if (icon) icon!.SceneObject.SetActive(false);
                look = 2;
                break;
            case DotState.selected:
                if (checkMark) checkMark!.SetActive(false);
                if (icon) icon!.SceneObject.SetActive(true);
                look = 1;
                break;
            case DotState.notFinished:
                if (checkMark) checkMark!.SetActive(false);
                if (icon) icon!.SceneObject.SetActive(false);
                look = 0;
                break;
            default:
                return;
        }
        state = newState;
        if (!dotBG) return;
        if (look < dotBgs.Length) dotBG!.Sprite = dotBgs[look];
        if (look < dotColors.Length) dotBG!.Color = dotColors[look];
    }
}
