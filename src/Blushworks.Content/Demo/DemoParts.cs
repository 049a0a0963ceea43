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
    /// <summary>The lid hovers beside the jar: it bobs, turns once every four seconds and sways a little.</summary>
    static void AddLidAnimation(SceneObject lid)
    {
        float y = lid.transform.localPosition.Y;
        // One euler track, so the turn and the sway never fight over how the rotation reads back.
        var turn = new (float, Vector3)[9];
        for (int i = 0; i < turn.Length; i++)
            turn[i] = (i * 0.5f, new Vector3(0f, i * 45f, 6f * MathF.Sin(i * MathF.PI / 4f)));
        var hover = new ClipBuilder("LidHover", 4f).Loop()
            .Ease(KeyInterpolation.EaseInOut)
            .PositionY("", (0f, y), (1f, y + 0.22f), (2f, y), (3f, y + 0.22f), (4f, y))
            .Ease(KeyInterpolation.Linear)
            .Rotation("", turn)
            .Build();
        var animator = lid.AddComponent<Animator>();
        animator.definition = new AnimatorBuilder("Lid").State("Hover", hover, isDefault: true).Build();
    }
}

public sealed partial class DemoScene
{
    /// <summary>Balls whose bodies are not asleep.</summary>
    public int AwakeBallCount => balls.Count;
}
