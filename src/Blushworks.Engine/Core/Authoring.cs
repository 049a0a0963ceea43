namespace Blushworks.Engine;

/// <summary>
/// Whether the game is running or content is being authored. Content builders play the editor's part: they enter
/// <see cref="Begin"/> to run authoring hooks (rebuilding stored fills, markers and meshes), so templates carry what
/// an editor would have saved, and leave the scope before anything plays. The scope is per thread, because builders
/// run on worker threads while the main thread may already be running frames; the frame loop never runs inside it.
/// </summary>
public static class Authoring
{
    [ThreadStatic] static int depth;

    /// <summary>The game's "application is running" flag: false only inside an authoring scope on this thread.</summary>
    public static bool IsGameRunning => depth == 0;

    /// <summary>Enters an authoring scope; dispose the result to leave it. Scopes nest.</summary>
    public static Scope Begin()
    {
        depth++;
        return new Scope(true);
    }

    public readonly struct Scope : IDisposable
    {
        readonly bool entered;
        internal Scope(bool entered) => this.entered = entered;
        public void Dispose() { if (entered && depth > 0) depth--; }
    }
}

/// <summary>Editor visibility flags of a scene object. Stored and read back; nothing in the engine acts on them.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSaveInEditor = 4,
    NotEditable = 8,
    DontSaveInBuild = 16,
    DontUnloadUnusedAsset = 32,
    DontSave = DontSaveInEditor | DontSaveInBuild | DontUnloadUnusedAsset,
    HideAndDontSave = HideInHierarchy | DontSave | NotEditable,
}
