/// <summary>
/// The game's debug menu: hide the menu itself while folded, hide the whole interface while folded (for clean
/// captures), and save the last two minutes of input to a file a bug report can carry. It starts folded and, being hidden, invisible. Built only in development builds.
/// </summary>
public class DebugMenu : DebugMenuBase
{
    public const string HideMenuTitle = "Toggle Debug menu hidden: ";
    public const string HideAllUITitle = "Toggle All UI hidden: ";
    public const string SaveInputTitle = "Save the last two minutes of input";

    public DebugButton? toggleHideMenu;
    public DebugButton? toggleHideAllUI;
    public DebugButton? saveInput;
    public bool allUIHidden;
    public CanvasGroup? allUIGroup;

    protected override void OnCreated()
    {
        base.OnCreated();
        isActive = true;
        isHidden = true;
        if (toggleHideMenu != null && toggleHideMenu.title != null) toggleHideMenu.title.Text = HideMenuTitle + isHidden;
        ClickedToggleActive();
    }

    public override void CreateAllInputs()
    {
        var root = CanvasController.Instance.SceneObject;
        allUIGroup = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        toggleHideMenu = CreateButton(HideMenuTitle + isHidden, () =>
        {
            isHidden = !isHidden;
            if (toggleHideMenu != null && toggleHideMenu.title != null) toggleHideMenu.title.Text = HideMenuTitle + isHidden;
        });
        toggleHideAllUI = CreateButton(HideAllUITitle + allUIHidden, () =>
        {
            allUIHidden = !allUIHidden;
            if (toggleHideAllUI != null && toggleHideAllUI.title != null) toggleHideAllUI.title.Text = HideAllUITitle + allUIHidden;
        });
        // For a bug report: the file replays what led up to the problem (see the log for where it went).
        saveInput = CreateButton(SaveInputTitle, () =>
        {
            var recorder = InputRecorder.Current;
            string? path = recorder?.SaveRecentForReport();
            if (recorder == null) Log.Warning("No input is being recorded in this session");
            if (saveInput != null && saveInput.title != null)
                saveInput.title.Text = path != null ? "Saved " + Path.GetFileName(path) : SaveInputTitle;
        });
    }

    public override void ClickedToggleActive()
    {
        base.ClickedToggleActive();
        if (allUIGroup != null) allUIGroup.Alpha = !isActive && allUIHidden ? 0f : 1f;
    }
}
