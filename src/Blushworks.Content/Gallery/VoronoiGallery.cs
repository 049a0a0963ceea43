using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery;

/// <summary>
/// The powder picture toy (<c>--gallery voronoi</c>): a tall quad showing a <see cref="VoronoiTexture"/> in front of
/// the camera. Holding the pointer on it adds a point of a random colour where it touches, every frame, and the
/// picture is painted again into the same texture. It starts with a few points so there is something to see. With
/// autoplay it draws a few strokes over the quad through the pointer and logs how many points the picture has.
/// </summary>
public sealed class VoronoiGallery : Component
{
    public const string GalleryName = "voronoi";
    public const string LogPrefix = "Voronoi gallery: ";
    public const string AutoplayDoneText = "Voronoi gallery autoplay finished";

    /// <summary>The quad's size in world units: the texture's 1 : 2.</summary>
    public static readonly Vector2 QuadSize = new(2.6f, 5.2f);
    const int SeedPoints = 12;

    [Runtime] public VoronoiTexture picture = null!;
    [Runtime] public Label readout = null!;
    [Runtime] public Finger? finger;
    [Runtime] public bool autoplayFinished;
    int shownPoints = -1;

    public static VoronoiGallery Build(bool autoplay)
    {
        var env = World.Current.GetSystem<RenderEnvironment>();
        env.SkyTop = Color.Hex("#F6E3EC");
        env.SkyBottom = Color.Hex("#E4EAF7");

        var root = new SceneObject("Voronoi Gallery");
        var g = root.AddComponent<VoronoiGallery>();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = ClearMode.Skybox;
        cam.FieldOfView = 60f;
        camObj.Transform.Position = new Vector3(0f, 0f, -5.6f);
        camObj.Transform.LookAt(Vector3.Zero);

        // The quad faces the camera; a thin box gives the press ray something to hit (it carries no texture
        // coordinate, so the toy reads it off the quad's local hit point).
        var quad = new SceneObject("Picture");
        quad.Transform.LocalScale = new Vector3(QuadSize.X, QuadSize.Y, 1f);
        var renderer = quad.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Quad(1f, 1f, "Picture quad");
        renderer.Material = new Material(Shaders.Unlit, "Picture");
        renderer.CastShadows = false;
        var box = quad.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 0.02f);
        g.picture = quad.AddComponent<VoronoiTexture>();
        var rng = new SeededRandom(7);
        for (int i = 0; i < SeedPoints; i++)
        {
            g.picture.points.Add(new Int2(rng.Range(0, g.picture.textureSize.X), rng.Range(0, g.picture.textureSize.Y)));
            g.picture.colors.Add(new Color(rng.Range(0.35f, 1f), rng.Range(0.25f, 0.9f), rng.Range(0.4f, 1f), 1f));
        }
        g.picture.rt = VoronoiGenerator.GetVoronoi(g.picture.textureSize, g.picture.points, g.picture.colors, g.picture.rt);

        g.BuildUi();
        if (autoplay)
        {
            g.finger = new Finger(World.Current.InputSource);
            World.Current.InputSource = g.finger;
            g.StartRoutine(g.Play());
        }
        return g;
    }

    void BuildUi()
    {
        var canvasObj = new SceneObject("Voronoi Canvas", uiRect: true);
        var sizing = canvasObj.AddComponent<CanvasSizing>();
        sizing.ReferenceResolution = GalleryUi.Reference;
        sizing.HeightWeight = 0.5f;
        canvasObj.AddComponent<Canvas>();
        var info = GalleryUi.Rect("Readout", canvasObj.Transform, new(0.5f, 0f), new(0.5f, 0f), new(0, 40), new(1040, 120));
        GalleryUi.Panel(info, GalleryUi.Card);
        readout = GalleryUi.Text("Text", info, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 110), "", 34);
    }

    protected override void OnLateFrame()
    {
        int n = picture.points.Count;
        if (n == shownPoints) return;
        shownPoints = n;
        readout.Text = "Hold the picture to add points: " + n + " points";
    }

    /// <summary>The screen point of a spot on the quad, (0, 0) its bottom-left corner and (1, 1) its top-right.</summary>
    public Vector2 ScreenOn(float u, float v) =>
        Finger.ScreenOf(picture.Transform.TransformPoint(new Vector3(u - 0.5f, v - 0.5f, 0f)));

    IEnumerator Play()
    {
        yield return null;
        var f = finger!;
        int before = picture.points.Count;
        var strokes = new[]
        {
            new[] { (0.15f, 0.8f), (0.85f, 0.65f) },
            new[] { (0.5f, 0.9f), (0.5f, 0.1f) },
            new[] { (0.1f, 0.2f), (0.9f, 0.35f) },
        };
        foreach (var stroke in strokes)
        {
            yield return f.Press(ScreenOn(stroke[0].Item1, stroke[0].Item2));
            yield return f.MoveTo(ScreenOn(stroke[1].Item1, stroke[1].Item2), 0.4f);
            yield return f.Release();
            yield return f.Hold(0.1f);
        }
        int added = picture.points.Count - before;
        if (added > 0) Log.Info(LogPrefix + added + " points added by the strokes, " + picture.points.Count + " in the picture");
        else Log.Error(LogPrefix + "the strokes added no point");
        autoplayFinished = true;
        Log.Info(AutoplayDoneText);
    }
}
