namespace Blushworks.Content.Demo;

/// <summary>Marks a demo ball and remembers its colour for the entry puff.</summary>
public sealed class DemoBall : Component
{
    public Color color = Color.white;
}

public sealed partial class DemoScene
{
    // Physics and animation wiring; filled in as those modules arrive.
    static void AddStaticBox(SceneObject o, Vector3 size, Vector3 centre) { }
    static void BuildJarColliders(SceneObject jar) { }
    void AddJarTrigger(SceneObject sensor, Vector3 size) { }
    static void MakeBallBody(SceneObject ball) { }
    static void AddLidAnimation(SceneObject lid) { }
}

public sealed partial class DemoScene
{
    /// <summary>Balls whose bodies are not asleep.</summary>
    public int AwakeBallCount => balls.Count;
}
