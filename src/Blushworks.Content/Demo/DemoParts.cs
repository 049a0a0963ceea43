namespace Blushworks.Content.Demo;

/// <summary>Marks a demo ball and remembers its colour for the entry puff.</summary>
public sealed class DemoBall : Component
{
    public Color color = Color.White;
}

/// <summary>Counts the balls inside the jar: the trigger volume tells when one comes in and when it leaves.</summary>
public sealed class JarTrigger : Component, ITriggerHandler
{
    public DemoScene? demo;

    public void OnTriggerEntered(Collider other)
    {
        if (demo != null && other.GetComponent<DemoBall>() is { } ball) demo.OnBallEntered(ball);
    }

    public void OnTriggerStaying(Collider other) { }

    public void OnTriggerExited(Collider other)
    {
        if (demo != null && other.GetComponent<DemoBall>() is { } ball) demo.OnBallLeft(ball);
    }
}

/// <summary>Physics and animation wiring of the scene.</summary>
public sealed partial class DemoScene
{
    const int JarWallSegments = 20;
    /// <summary>Wall boxes are much thicker than the glass (outwards): a fast ball never gets through in one sub-step.</summary>
    const float WallColliderThickness = 0.3f;

    /// <summary>A static box (no body): the table, the rim.</summary>
    /// <summary>The demo's static boxes: a little grippier and less lively than the game's.</summary>
    static void StaticBox(SceneObject o, Vector3 size, Vector3 centre) => Props.StaticBox(o, size, centre, friction: 0.6f, bounciness: 0.1f);

    /// <summary>The open jar as static boxes: a floor and a ring of wall segments, each on its own child turned to face the axis.</summary>
    static void BuildJarColliders(SceneObject jar)
    {
        var floor = SceneObject.CreateChild("Jar floor", jar.Transform);
        StaticBox(floor, new Vector3(2 * JarRadius, 0.3f, 2 * JarRadius), new Vector3(0, JarWall - 0.15f, 0));
        Props.WallRing(jar.Transform, "Jar wall ", JarWallSegments, JarRadius - JarWall, WallColliderThickness, JarHeight, 1.08f,
            friction: 0.6f, bounciness: 0.1f);
    }

    void AddJarTrigger(SceneObject sensor, Vector3 size)
    {
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        sensor.AddComponent<JarTrigger>().demo = this;
    }

    static void MakeBallBody(SceneObject ball)
    {
        Props.Surface<SphereCollider>(ball, 0.4f, 0.35f).Radius = BallRadius;
        Props.Body(ball, 0.12f, angularDamping: 0.4f);
    }
    /// <summary>The lid hovers beside the jar: it bobs, turns once every four seconds and sways a little.</summary>
    static void AddLidAnimation(SceneObject lid)
    {
        float y = lid.Transform.LocalPosition.Y;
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
        animator.Definition = new AnimatorBuilder("Lid").State("Hover", hover, isDefault: true).Build();
    }
}

public sealed partial class DemoScene
{
    /// <summary>Balls whose bodies are not asleep.</summary>
    public int AwakeBallCount
    {
        get
        {
            int n = 0;
            foreach (var b in balls) if (b != null && b.GetComponent<RigidBody>() is { IsSleeping: false }) n++;
            return n;
        }
    }
}
