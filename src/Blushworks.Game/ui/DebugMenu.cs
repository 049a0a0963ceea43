/// <summary>
/// The game's debug menu: hide the menu itself while folded, and hide the whole interface while folded (for clean
/// captures). It starts folded and, being hidden, invisible. Built only in development builds.
/// </summary>
public class DebugMenu : DebugMenuBase
{
    public const string HideMenuTitle = "Toggle Debug menu hidden: ";
    public const string HideAllUITitle = "Toggle All UI hidden: ";

    public DebugButton? toggleHideMenu;
    public DebugButton? toggleHideAllUI;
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
    }

    public override void ClickedToggleActive()
    {
        base.ClickedToggleActive();
        if (allUIGroup != null) allUIGroup.Alpha = !isActive && allUIHidden ? 0f : 1f;
    }
}
