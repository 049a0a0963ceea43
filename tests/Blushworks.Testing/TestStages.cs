namespace Blushworks.Testing;

/// <summary>A stage that stops a scripted time after it was started, noting what happens in <see cref="journal"/>.</summary>
public class ScriptedStage : GameplayController
{
    public static readonly List<string> journal = new();

    public float stopAfter = 0.2f;
    /// <summary>Stop with <c>StopController(celebrate)</c> instead of <c>StopController()</c>.</summary>
    public bool passCelebration;
    public bool celebrate = true;

    [Runtime] public bool running;
    [Runtime] public float startedAt;

    protected static void Note(string what) => journal.Add(what + " @" + GameTime.FrameCount);

    public override void StartController(Action onStop)
    {
        Note("start " + Name);
        base.StartController(onStop);
        running = true;
        startedAt = GameTime.Time;
    }

    protected override void OnFrame()
    {
        if (!running || GameTime.Time - startedAt < stopAfter - 1e-4f) return;
        running = false;
        Note("stop " + Name);
        if (passCelebration) StopController(celebrate);
        else StopController();
    }
}

/// <summary>
/// A stage that builds its props in its creation and first-frame steps and needs them when it is started
/// (like the sorting stage's jar and the remove-broken-parts stage's container).
/// </summary>
public class SetUpStage : ScriptedStage
{
    [Runtime] public SceneObject? lid;
    [Runtime] public SceneObject? jar;

    protected override void OnCreated()
    {
        base.OnCreated();
        lid = SceneObject.CreateChild("lid", Transform);
    }

    protected override void OnFirstFrame() => jar = SceneObject.CreateChild("jar", Transform);

    public override void StartController(Action onStop)
    {
        Note((lid ? "lid" : "NO LID") + " " + (jar ? "jar" : "NO JAR"));
        base.StartController(onStop);
    }
}
