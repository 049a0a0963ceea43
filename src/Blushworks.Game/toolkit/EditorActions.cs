/// <summary>Destroy and defer helpers that authoring tools share with the running game. In the game every destroy is deferred.</summary>
public static class EditorActions
{
    /// <summary>While the game runs this destroys at the end of the frame (only authoring tools destroy at once).</summary>
    public static void DestroyImmidiate(EngineObject? go) => EngineObject.Destroy(go);

    public static void DelayedEditorDestroy(EngineObject? go) => EngineObject.Destroy(go);

    public static void DelayedEditorAction(Action? onDelayed) => onDelayed?.Invoke();
}
