/// <summary>
/// Tells the player, once a session, that progress cannot be saved: at start when the data folder refused its
/// probe, or later at the first failed save (a full disk). Playing goes on either way; the cause is in the log.
/// </summary>
public static class SaveAlert
{
    static PreferencesStore? watched;
    static bool shown;

    /// <summary>Whether the alert was shown this session (tests).</summary>
    public static bool Shown => shown;

    public static void Watch()
    {
        var store = Preferences.Store;
        if (watched != store)
        {
            if (watched != null) watched.SavingFailed -= OnSavingFailed;
            watched = store;
            shown = false;
            store.SavingFailed += OnSavingFailed;
        }
        if (store.SaveProblem != null) Show(store.SaveProblem);
    }

    static void OnSavingFailed(string problem) => Show(problem);

    static void Show(string problem)
    {
        if (shown) return;
        shown = true;
        Log.Error("Progress cannot be saved this session: " + problem);
        var alert = CanvasController.GenericAlert;
        if (alert == null) return;
        alert.Open(AlertTypes.SaveUnavailable, btn1Action: null, cancelAction: null, bodyParams: new object[] { problem });
    }
}
