using System.Collections;
using Blushworks.Content.UI;

namespace Blushworks.Content.Demo;

/// <summary>How the demo scene is set up. The defaults are what the app shows; the frame benchmark asks for more balls.</summary>
public sealed class DemoSceneSettings
{
    /// <summary>Balls dropped when the scene starts.</summary>
    public int InitialBalls = 18;
    /// <summary>Balls dropped by one press of the button.</summary>
    public int BallsPerDrop = 10;
    /// <summary>Spawn every initial ball on the first frame (in a column) instead of one after another.</summary>
    public bool DropAllAtOnce;
    public int Seed = 20251;
}

/// <summary>
/// The engine demo: a pastel table with a glass jar on it, balls that fall into the jar under physics, a button that
/// drops more, a counter of the balls inside the jar (trigger enter/exit), a bobbing, turning lid (a looping animator
/// clip) and a puff of particles whenever a ball lands in the jar.
///
/// <para>Frame of reference: +Y up, +Z away from the camera. The table top is at y = 0, the jar stands at
/// <see cref="JarCentre"/>.</para>
/// </summary>
public sealed partial class DemoScene : Component
{
    public static readonly Vector3 JarCentre = new(0f, 0f, 0.35f);
    public const float JarRadius = 1.0f, JarHeight = 1.5f, JarWall = 0.06f;
    public const float BallRadius = 0.16f;
    public static readonly Vector3 TableSize = new(4.2f, 0.5f, 4.8f);
    const float RimHeight = 0.28f, RimThickness = 0.16f;
    /// <summary>Balls that leave the table anyway are removed below this height.</summary>
    const float KillHeight = -4f;

    static readonly Color[] Palette =
    {
        Color.Hex("#F28DB2"), // rose
        Color.Hex("#FFB38A"), // peach
        Color.Hex("#FFDB7A"), // butter
        Color.Hex("#9EDDB0"), // mint
        Color.Hex("#86C5F0"), // sky
        Color.Hex("#B49CEB"), // lilac
        Color.Hex("#EE9AD6"), // orchid
        Color.Hex("#F4F0F2"), // pearl
    };

    public DemoSceneSettings settings = new();

    Random random = new(1);
    Mesh ballMesh;
    Material[] ballMaterials;
    readonly List<DemoBall> balls = new();
    ParticleEmitter puff;
    Label counterLabel;
    int lastLoggedCount = -1;
    int inside;
    int dropsRunning;

    public int BallCount => balls.Count;
    /// <summary>Balls currently inside the jar's trigger volume.</summary>
    public int BallsInside => inside;

    /// <summary>Builds the whole scene into the current world and returns its controller.</summary>
    public static DemoScene Build(DemoSceneSettings? settings = null)
    {
        var root = new SceneObject("Demo Scene");
        var demo = root.AddComponent<DemoScene>();
        demo.settings = settings ?? new DemoSceneSettings();
        demo.random = new Random(demo.settings.Seed);
        demo.BuildWorld();
        demo.BuildUi();
        return demo;
    }

    // ---------- world ----------

    void BuildWorld()
    {
        new StudioLight(Color.Hex("#FBD3E0"), Color.Hex("#DCE6FB"),
            new Color(0.50f, 0.48f, 0.56f, 1f), new Color(0.40f, 0.33f, 0.36f, 1f), new Vector3(0.45f, -0.85f, 0.35f), 0.62f).Apply();

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 44f;
        cam.ClearMode = ClearMode.Skybox;
        camObj.Transform.Position = new Vector3(0f, 7.4f, -7.0f);
        camObj.Transform.LookAt(new Vector3(0f, 0.35f, 0.1f));

        BuildTable();
        BuildJar();
        BuildLid();
        BuildPuff();

        ballMesh = MeshBuilder.Sphere(BallRadius, 20, 14, "Ball");
        ballMaterials = new Material[Palette.Length];
        for (int i = 0; i < Palette.Length; i++)
        {
            var m = PropMaterials.Glossy("Ball " + i, Palette[i], 0.6f, 0.3f);
            ballMaterials[i] = m;
        }
    }

    void BuildTable()
    {
        var top = PropMaterials.Glossy("Table", Color.Hex("#F7CFC6"), 0.15f, 0.08f);
        top.MainTexture = TextureTools.Noise(128, 128, 10, 3, new Color(0.90f, 0.88f, 0.88f, 1f), Color.White, 3, "TableGrain");
        var rim = new Material(Shaders.Standard, "Table rim") { Color = Color.Hex("#EE9FB4") };
        rim.SetFloat("_Glossiness", 0.45f);

        var table = Props.Solid("Table", null, MeshBuilder.RoundedBox(TableSize, 0.12f), top, new Vector3(0, -TableSize.Y / 2, 0));
        StaticBox(table, TableSize, Vector3.Zero);

        // A low rim keeps the balls on the table.
        var halfX = TableSize.X / 2 - RimThickness / 2;
        var halfZ = TableSize.Z / 2 - RimThickness / 2;
        var alongX = new Vector3(TableSize.X, RimHeight, RimThickness);
        var alongZ = new Vector3(RimThickness, RimHeight, TableSize.Z - 2 * RimThickness);
        (string, Vector3, Vector3)[] sides =
        {
            ("Rim back", new Vector3(0, RimHeight / 2, halfZ), alongX),
            ("Rim front", new Vector3(0, RimHeight / 2, -halfZ), alongX),
            ("Rim left", new Vector3(-halfX, RimHeight / 2, 0), alongZ),
            ("Rim right", new Vector3(halfX, RimHeight / 2, 0), alongZ),
        };
        foreach (var (name, pos, size) in sides)
        {
            var o = Props.Solid(name, null, MeshBuilder.RoundedBox(size, 0.06f), rim, pos);
            // Taller than it looks so a bouncing ball cannot hop over it.
            StaticBox(o, new Vector3(size.X, size.Y + 2.5f, size.Z), new Vector3(0, 1.25f, 0));
        }
    }

    void BuildJar()
    {
        var glass = new Material(Shaders.StandardTransparent, "Glass") { Color = new Color(0.80f, 0.90f, 1f, 0.26f) };
        glass.SetFloat("_Glossiness", 0.95f);
        glass.SetFloat("_RimStrength", 0.75f);
        glass.SetFloat("_RimPower", 2.0f);
        glass.SetColor("_RimColor", new Color(0.92f, 0.97f, 1f, 1f));

        // Outside on the right: across the base, up the outer wall, over the lip, down the inner wall, across the floor.
        float r = JarRadius, h = JarHeight, w = JarWall;
        var profile = new List<Vector2>
        {
            new(0, 0), new(r - 0.06f, 0), new(r, 0.06f), new(r, h - 0.02f), new(r - w / 2, h + 0.015f),
            new(r - w, h - 0.02f), new(r - w, w + 0.05f), new(r - w - 0.05f, w), new(0, w),
        };
        var jar = Props.Solid("Jar", null, MeshBuilder.Lathe(profile, 48, 40f, "Jar"), glass, JarCentre);
        BuildJarColliders(jar);

        var sensor = SceneObject.CreateChild("Jar inside", jar.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, (h + w) / 2, 0);
        AddJarTrigger(sensor, new Vector3(1.3f, h - w - 0.05f, 1.3f));
    }

    void BuildLid()
    {
        var lidMat = new Material(Shaders.Standard, "Lid") { Color = Color.Hex("#F59AB5") };
        lidMat.SetFloat("_Glossiness", 0.7f);
        var knobMat = new Material(Shaders.Standard, "Lid knob") { Color = Color.Hex("#FFF4F7") };
        var pivot = new SceneObject("Lid");
        pivot.Transform.Position = new Vector3(-1.2f, 0.8f, -1.35f);
        var disc = Props.Solid("Lid disc", pivot.Transform, MeshBuilder.Cylinder(0.42f, 0.14f, 40, 0.05f), lidMat, Vector3.Zero);
        disc.Transform.LocalRotation = QuaternionX.Euler(-18f, 0f, 0f);
        Props.Solid("Lid knob", disc.Transform, MeshBuilder.Sphere(0.1f, 16, 12), knobMat, new Vector3(0, 0.11f, 0));
        AddLidAnimation(pivot);
    }

    void BuildPuff()
    {
        var o = new SceneObject("Jar puff");
        o.Transform.Position = JarCentre + new Vector3(0, JarHeight, 0);
        puff = o.AddComponent<ParticleEmitter>();
        puff.Looping = false;
        puff.EmissionEnabled = false;
        puff.RatePerSecond = 0;
        puff.Space = ParticleSpace.World;
        puff.StartLifetime = new FloatRange(0.35f, 0.7f);
        puff.StartSpeed = new FloatRange(0.8f, 2.0f);
        puff.StartSize = new FloatRange(0.06f, 0.14f);
        puff.GravityScale = 0.35f;
        puff.Shape = ParticleShape.Sphere(0.12f);
        puff.MaxParticles = 400;
        puff.Seed = 5;
        puff.Texture = TextureTools.SoftCircle(32, 0.35f, Color.White, "Puff");
        puff.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
    }

    /// <summary>A puff in the ball's colour where it came in.</summary>
    internal void OnBallEntered(DemoBall ball)
    {
        inside++;
        puff.Transform.Position = ball.Transform.Position;
        var c = ball.color;
        puff.StartColor = new ColorRange(c, Color.Lerp(c, Color.White, 0.6f));
        puff.Emit(12);
    }

    internal void OnBallLeft(DemoBall ball) => inside--;

    // ---------- balls ----------

    protected override void OnFirstFrame()
    {
        if (settings.DropAllAtOnce) SpawnColumn(settings.InitialBalls);
        else StartRoutine(Drop(settings.InitialBalls, 0.6f));
    }

    /// <summary>The button: a handful of balls from above the jar, one after another.</summary>
    public void DropBalls()
    {
        Log.Info(DemoLayout.DropLogText);
        StartRoutine(Drop(settings.BallsPerDrop, 0f));
    }

    IEnumerator Drop(int count, float delay)
    {
        dropsRunning++;
        if (delay > 0) yield return Wait.Seconds(delay);
        for (int i = 0; i < count; i++)
        {
            float a = (float)(random.NextDouble() * MathF.Tau);
            float d = (float)Math.Sqrt(random.NextDouble()) * (JarRadius - JarWall - BallRadius - 0.12f);
            var p = JarCentre + new Vector3(MathF.Cos(a) * d, JarHeight + 1.6f + (float)random.NextDouble() * 0.6f, MathF.Sin(a) * d);
            SpawnBall(p);
            yield return Wait.Seconds(0.07f);
        }
        dropsRunning--;
    }

    /// <summary>Many balls at once, in layers of a loose grid over the whole table (the benchmark's pile).</summary>
    void SpawnColumn(int count)
    {
        const int across = 9, deep = 10;
        const float spacing = 0.42f;
        for (int i = 0; i < count; i++)
        {
            int layer = i / (across * deep), k = i % (across * deep);
            float x = (k % across - (across - 1) / 2f) * spacing + (layer % 2) * 0.1f;
            float z = (k / across - (deep - 1) / 2f) * spacing + (layer % 2) * 0.1f;
            SpawnBall(new Vector3(x, JarHeight + 0.5f + layer * spacing, z));
        }
    }

    DemoBall SpawnBall(Vector3 position)
    {
        int colour = random.Next(Palette.Length);
        var o = Props.Solid("Ball", null, ballMesh, ballMaterials[colour], position);
        var ball = o.AddComponent<DemoBall>();
        ball.color = Palette[colour];
        MakeBallBody(o);
        balls.Add(ball);
        return ball;
    }

    protected override void OnFrame()
    {
        for (int i = balls.Count - 1; i >= 0; i--)
        {
            var b = balls[i];
            if (b == null) { balls.RemoveAt(i); continue; }
            if (b.Transform.Position.Y < KillHeight) { balls.RemoveAt(i); DestroyNow(b.SceneObject); }
        }
        if (inside != lastLoggedCount)
        {
            lastLoggedCount = inside;
            Log.Info(DemoLayout.CountLogText + inside);
            if (counterLabel != null) counterLabel.Text = "Balls in the jar: " + inside;
        }
    }

    // ---------- UI ----------

    void BuildUi()
    {
        var canvasObj = new SceneObject("Canvas", uiRect: true);
        var scaler = canvasObj.AddComponent<CanvasSizing>();
        scaler.ReferenceResolution = DemoLayout.ReferenceResolution;
        scaler.HeightWeight = DemoLayout.HeightWeight;
        canvasObj.AddComponent<Canvas>();

        // Counter card at the top.
        // Shadows are earlier siblings: later siblings draw on top.
        var cardShadow = UiRect("Counter shadow", canvasObj.Transform, DemoLayout.CounterAnchor, DemoLayout.CounterPivot,
            DemoLayout.CounterPosition + new Vector2(0, -6), DemoLayout.CounterSize + new Vector2(30, 20));
        Shadow(cardShadow, 60, new Color(0.55f, 0.30f, 0.42f, 0.22f));
        var card = UiRect("Counter", canvasObj.Transform, DemoLayout.CounterAnchor, DemoLayout.CounterPivot, DemoLayout.CounterPosition, DemoLayout.CounterSize);
        var cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Sprite = UiSprites.RoundedRect(60);
        cardImage.DrawMode = ImageDrawMode.Sliced;
        cardImage.Color = new Color(1f, 1f, 1f, 0.88f);
        cardImage.CatchesPointer = false;
        var text = UiRect("Text", card, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, DemoLayout.CounterSize);
        counterLabel = text.SceneObject.AddComponent<Label>();
        counterLabel.Text = "Balls in the jar: 0";
        counterLabel.FontSize = 62;
        counterLabel.Bold = true;
        counterLabel.Color = Color.Hex("#B4527A");

        // The button at the bottom.
        var btnShadow = UiRect("Drop balls shadow", canvasObj.Transform, DemoLayout.DropButtonAnchor, DemoLayout.DropButtonPivot,
            DemoLayout.DropButtonPosition + new Vector2(0, -14), DemoLayout.DropButtonSize + new Vector2(30, 20));
        Shadow(btnShadow, 80, new Color(0.55f, 0.25f, 0.40f, 0.30f));
        var btn = UiRect("Drop balls", canvasObj.Transform, DemoLayout.DropButtonAnchor, DemoLayout.DropButtonPivot, DemoLayout.DropButtonPosition, DemoLayout.DropButtonSize);
        var face = btn.SceneObject.AddComponent<Image>();
        face.Sprite = UiSprites.RoundedRect(80);
        face.DrawMode = ImageDrawMode.Sliced;
        face.Color = Color.Hex("#F27BA3");
        var button = btn.SceneObject.AddComponent<Button>();
        button.TargetVisual = face;
        button.OnClick.AddListener(DropBalls);
        var caption = UiRect("Text", btn, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, DemoLayout.DropButtonSize);
        var label = caption.SceneObject.AddComponent<Label>();
        label.Text = "Drop balls";
        label.FontSize = 66;
        label.Bold = true;
        label.Color = Color.White;
        label.ShadowColor = new Color(0.6f, 0.2f, 0.35f, 0.35f);
    }

    static void Shadow(UiRect rt, float radius, Color color)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = UiSprites.SoftShadow(radius, 22);
        image.DrawMode = ImageDrawMode.Sliced;
        image.Color = color;
        image.CatchesPointer = false;
    }

    static UiRect UiRect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiKit.Node(name, parent).At(anchor, position, size, pivot);
}
