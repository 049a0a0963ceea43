/// <summary>
/// Destroy and defer helpers that authoring tools share with the running game. While the game runs every destroy is
/// deferred to the end of the frame; inside an authoring scope (<see cref="Authoring"/>) they act at once, as an
/// editor would, so a rebuild can count what is left straight away.
/// </summary>
public static class EditorActions
{
    public static void DestroyImmidiate(EngineObject? go)
    {
        if (Authoring.IsGameRunning) EngineObject.Destroy(go);
        else EngineObject.DestroyNow(go);
    }

    public static void DelayedEditorDestroy(EngineObject? go) => DestroyImmidiate(go);

    public static void DelayedEditorAction(Action? onDelayed) => onDelayed?.Invoke();
}
