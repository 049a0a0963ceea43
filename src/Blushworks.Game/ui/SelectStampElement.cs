/// <summary>
/// One stamp design in the stamp-selection grid. A locked design is dimmed to opacity 0.4, shows its padlock and
/// has a dead button; an unlocked one calls the selection callback with its id. The picture is the design's
/// selected or unselected sprite from the stamp registry.
/// </summary>
public class SelectStampElement : Component
{
    public const float LockedOpacity = 0.4f;

    public Image? bgImg;
    public Image? img;
    public Image? lockedImg;
    public Sprite? bgSelected;
    public Sprite? bgUnSelected;
    public Button? button;
    public Label? text;
    public string stampId = "";

    public void Setup(string stampId, Action<string>? selectedStamp, bool isLocked, bool isSelected)
    {
        SceneObject.SetActive(true);
        this.stampId = stampId ?? "";
        if (text != null) text.Text = this.stampId;
        if (button != null) button.OnClick.RemoveAllListeners();
        if (isLocked)
        {
            if (button != null) button.Interactable = false;
            SetIsSelected(false, true);
            SetOpacity(LockedOpacity);
        }
        else
        {
            string id = this.stampId;
            if (button != null)
            {
                button.OnClick.AddListener(() => selectedStamp?.Invoke(id));
                button.Interactable = true;
            }
            SetIsSelected(isSelected, false);
            if (lockedImg != null) lockedImg.Enabled = false;
            SetOpacity(1f);
        }
    }

    void SetOpacity(float alpha)
    {
        if (img != null) img.Color = img.Color.WithAlpha(alpha);
    }

    public void SetIsSelected(bool isSelected, bool isLocked)
    {
        if (lockedImg != null) lockedImg.Enabled = isLocked;
        if (bgImg != null) bgImg.Sprite = isSelected && !isLocked ? bgSelected : bgUnSelected;
        if (isSelected && button != null) button.Select();
        var stamp = MeshAssets.GetStamp(stampId);
        if (img != null && stamp != null) img.Sprite = isSelected ? stamp.uiSelected : stamp.uiUnselected;
        // A design without a picture shows its name only, not a blank square.
        if (img != null) img.Enabled = img.Sprite != null;
    }
}
