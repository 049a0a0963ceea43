/// <summary>
/// The stamp-selection popup: a grid of <see cref="SelectStampElement"/>s, one per design id given to
/// <see cref="Show"/>, and a confirm button. The elements are kept between shows and adjusted to the list
/// (surplus ones are removed from the front).
/// </summary>
public class UI_SelectStamp : UI_Popup
{
    public SelectStampElement? elementTemplate;
    public List<SelectStampElement> elements = new();
    public Action<string>? onSelectedStamp;
    public Action? onConfirmedStamp;
    public string selectedStampId = "";

    static UI_SelectStamp? _panel;

    static UI_SelectStamp? panel
    {
        get
        {
            if (_panel == null) _panel = CanvasController.Instance.GetPopup<UI_SelectStamp>();
            return _panel;
        }
    }

    /// <summary>Fills the grid with <paramref name="stampIds"/> (the first is selected) and opens the popup.</summary>
    public static void Show(List<string> stampIds, Action<string>? onSelectedStamp, Action? onConfirmedStamp)
    {
        var p = panel;
        if (p == null) { Log.Error("No stamp selection popup"); return; }
        if (stampIds == null || stampIds.Count == 0) { Log.Error("Stamp selection needs at least one stamp id"); return; }
        p.Fill(stampIds, onSelectedStamp, onConfirmedStamp);
        CanvasController.Instance.Open(CanvasController.Popups.SelectStamp);
    }

    void Fill(List<string> stampIds, Action<string>? selected, Action? confirmed)
    {
        var template = elementTemplate;
        if (template != null) template.SceneObject.SetActive(false);
        selectedStampId = stampIds[0];
        onSelectedStamp = selected;
        onConfirmedStamp = confirmed;
        for (int i = elements.Count - 1; i >= 0; i--)
            if (elements[i] == null) elements.RemoveAt(i);
        if (template != null)
            while (elements.Count < stampIds.Count) elements.Add(EngineObject.Instantiate(template, template.Transform.Parent));
        while (elements.Count > stampIds.Count)
        {
            var first = elements[0];
            elements.RemoveAt(0);
            first.SceneObject.SetActive(false);
            EngineObject.Destroy(first.SceneObject);
        }
        var unlocked = PlayerData.UnlockedStamps;
        for (int i = 0; i < elements.Count; i++)
        {
            string id = stampIds[i];
            elements[i].Setup(id, SelectedStamp, !unlocked.Contains(id), id == selectedStampId);
        }
    }

    /// <summary>A design was tapped.</summary>
    public void SelectedStamp(string stampId)
    {
        selectedStampId = stampId;
        Log.Error("Stampid " + stampId);
        var unlocked = PlayerData.UnlockedStamps;
        foreach (var e in elements)
            if (e != null) e.SetIsSelected(e.stampId == selectedStampId, !unlocked.Contains(e.stampId));
        onSelectedStamp?.Invoke(stampId);
    }

    /// <summary>Confirm button: closes the popup, then reports the choice.</summary>
    public void ConfirmStamp() => Close(() => onConfirmedStamp?.Invoke());
}
