/*
 * Sets up a bowl with a drop zone, a drag game and a colour row, then runs the mix as a small
 * state machine on mixT. The blobs come from the Dragging component, and this board reads their
 * isDone and hasLanded flags. OnFrame starts the mix when they are all done, StartMix does so on
 * demand, and from then on OnFrame feeds mixT to the game until it reaches 1 and calls
 * MixingComplete. Play waits for the landing, drops one blob short, then carries each into the
 * bowl and checks the outcome.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery.Boards;

/// <summary>
/// The mixing bowl: three blobs fly into their row; drag each onto the bowl, or drop it short and watch it fly back.
/// When every blob is in, or when Mix is pressed, the gallery's mixer runs the mix from 0 to 1 over 2 s.
/// </summary>
public sealed class MixingBoard : GalleryBoard
{
    public Dragging? game;
    public Transform? bowl;
    /// <summary>
    /// Negative while the mix hasn't started, then its progress from 0 to 1. mixed turns true in
    /// the frame that reaches 1 and stops further updates.
    /// </summary>
    [Runtime] public float mixT = -1f;
    [Runtime] public bool mixed;

    public const float MixSeconds = 2f;
    public static readonly Vector3 BowlPosition = new(0, 0, 1f);

    public override string Title => "Mixing bowl";

    public static SceneObject BuildBlob()
    {
        var blob = SceneObject.CreateTemplate("Blob");
        blob.Layer = Props.Layer("Draggable");
        blob.Transform.Position = new Vector3(0, 0.45f, 0);
        var body = Props.Solid("Body", blob.Transform, MeshBuilder.Sphere(0.45f, 24, 16, "Blob"), GalleryMaterials.Lit("Blob", Color.White, 0.8f), Vector3.Zero);
        // The squash is on the body child alone, so the collider on the blob itself stays a true
        // sphere.
        body.Transform.LocalScale = new Vector3(1.05f, 0.85f, 1.05f);
        blob.AddComponent<SphereCollider>().Radius = 0.45f;
        blob.AddComponent<RigidBody>().IsKinematic = true;
        var d = blob.AddComponent<Draggable>();
        d.returnCurve = Curve.EaseInOut(0, 0, 1, 1);
        return blob;
    }

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Board Mixing");
        var board = root.AddComponent<MixingBoard>();
        var table = Props.Solid("Table", root.Transform, MeshBuilder.RoundedBox(new Vector3(9, 0.4f, 9), 0.15f), GalleryMaterials.Floor, new Vector3(0, -0.2f, -1.5f));
        Props.StaticBox(table, new Vector3(9, 0.4f, 9), Vector3.Zero);

        var bowl = new SceneObject("Bowl").Transform;
        bowl.SetParent(root.Transform, false);
        bowl.LocalPosition = BowlPosition;
        // The disc comes first: the game takes the first renderer under the bowl for the result.
        var result = new Material(Shaders.DragMix, "Mix result");
        result.MainTexture = TextureTools.Noise(128, 128, 6, 11, new Color(0.55f, 0.55f, 0.55f, 1f), Color.White, 4, "Marbling");
        result.SetTexture("_AlphaTex", TextureTools.SoftCircle(128, 0.2f, Color.White, "Swirl"));
        Props.Unshadowed("Disc", bowl, MeshBuilder.Cylinder(1.3f, 0.02f, 40), result, new Vector3(0, 0.22f, 0));
        Props.Solid("Rim", bowl, MeshBuilder.Torus(1.45f, 0.18f, 40, 14), GalleryMaterials.Lit("Ceramic", Color.Hex("#FFFFFF"), 0.7f), new Vector3(0, 0.2f, 0));
        var bowlBase = Props.Solid("Base", bowl, MeshBuilder.Cylinder(1.4f, 0.2f, 40), GalleryMaterials.Lit("Ceramic base", Color.Hex("#F1E6EA"), 0.5f), new Vector3(0, 0.1f, 0));
        Props.StaticBox(bowlBase, new Vector3(2.6f, 0.2f, 2.6f), Vector3.Zero);
        // A low wall of boxes round the rim keeps thrown blobs in.
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the ring. An octagon side at radius 1.45 is about
            // 1.2 long, so boxes 1.3 wide overlap at the corners.
            var q = QuaternionX.AngleAxis(i * 45f, Vec.Up);
            var wall = SceneObject.CreateChild("Rim wall " + i, bowl);
            wall.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0.6f, 1.45f), q);
            wall.Transform.LocalRotation = q;
            Props.StaticBox(wall, new Vector3(1.3f, 1.2f, 0.2f), Vector3.Zero);
        }
        bowl.SceneObject.AddComponent<DropZone>();

        var mixer = SceneObject.CreateChild("Mixer", root.Transform);
        var game = mixer.AddComponent<Dragging>();
        game.dragTarget = bowl;
        // The mask holds one bit per layer and must name the layer BuildBlob gives the blobs, or
        // it won't include them.
        game.mask = 1 << Props.Layer("Draggable");
        game.heightCurve = Curve.EaseInOut(0, 0, 1, 1);
        var row = mixer.AddComponent<ColorSetup>();
        row.toMixColors = new() { Color.Hex("#E84A7F"), Color.Hex("#4A8FE8"), Color.Hex("#F2C94C") };
        // The blob must be loadable under this name before Build runs; without it this line
        // throws.
        row.draggablePrefab = Resources.Load<SceneObject>(GalleryContent.ResourcePrefix + "Blob")!.GetComponent<Draggable>();
        // A slight overshoot on y lands the blob with a bounce.
        row.enterX = Curve.EaseInOut(0, 0, 1, 1);
        row.enterY = new Curve(new CurveKey(0, 0, 0, 0), new CurveKey(0.7f, 1.12f, 0, 0), new CurveKey(1, 1, 0, 0));
        row.dragGame = game;
        board.game = game;
        board.bowl = bowl;
        return root;
    }

    public override void PlaceCamera(Camera cam)
    {
        cam.Orthographic = false;
        cam.FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0, 10.5f, -9.5f);
        cam.Transform.LookAt(new Vector3(0, 0, -1.2f));
    }

    public override void BuildControls(ToolkitGallery gallery, UiRect strip)
    {
        ToolkitGallery.Control(strip, 0, "Mix", StartMix);
        ToolkitGallery.Control(strip, 1, "Reset", () => gallery.ResetBoard());
    }

    /// <summary>
    /// Does nothing once the mix has begun, so a second press can't restart it.
    /// </summary>
    public void StartMix() { if (mixT < 0f) mixT = 0f; }

    IReadOnlyList<Draggable> Blobs => game != null ? game.allDraggables : Array.Empty<Draggable>();

    protected override void OnFrame()
    {
        if (game == null) return;
        // The count test matters: with no blobs yet, the loop would find nothing undone and start
        // the mix at once.
        if (mixT < 0f && Blobs.Count > 0)
        {
            bool all = true;
            foreach (var b in Blobs) if (!b.isDone) { all = false; break; }
            if (all) mixT = 0f;
        }
        if (mixT < 0f || mixed) return;
        // A frame of 0.02 s adds 0.01. The cap makes the last update exactly 1 before
        // MixingComplete runs.
        mixT = MathF.Min(1f, mixT + GameTime.DeltaTime / MixSeconds);
        game.UpdateMixing(mixT);
        if (mixT >= 1f) { mixed = true; game.MixingComplete(); }
    }

    public override string Readout()
    {
        int done = 0;
        foreach (var b in Blobs) if (b.isDone) done++;
        return "blobs in " + done + "/" + Blobs.Count + (mixT >= 0f ? "   mix " + (int)(mixT * 100) + "%" : "");
    }

    public override IEnumerator Play(Finger finger, GalleryChecks checks)
    {
        float wait = 0f;
        // AllLanded is true for an empty list, so the count is tested as well. The wait gives up
        // after 3 s and leaves the verdict to the check below.
        while ((Blobs.Count < 3 || !AllLanded()) && wait < 3f) { wait += GameTime.DeltaTime; yield return null; }
        var xs = Blobs.Select(b => b.Transform.Position.X).OrderBy(x => x).ToArray();
        checks.That(xs.Length == 3 && MathF.Abs(xs[0] + 2) < 1e-3f && MathF.Abs(xs[1]) < 1e-3f && MathF.Abs(xs[2] - 2) < 1e-3f, "the blobs land at x -2, 0 and 2");

        // Sorted into a separate list by home position, so the order stays the same while blobs
        // are moved.
        var ordered = Blobs.OrderBy(b => b.startPosition.X).ToList();
        var shortBlob = ordered[0];
        yield return finger.Press(Screen(shortBlob.Transform.Position));
        var shortOf = BowlWorld + new Vector3(0, 0, -4f);
        yield return finger.MoveTo(Screen(shortOf), 0.5f);
        yield return finger.Hold(0.3f);
        // Read before the release, while the blob is still held away from home. At a speed of 10,
        // a distance of 3 should take 0.3 s.
        var from = shortBlob.Transform.Position;
        float expected = Vector3.Distance(from, shortBlob.startPosition) / shortBlob.snapBackSpeed;
        yield return finger.Release();
        float t = 0f;
        while (Vector3.Distance(shortBlob.Transform.Position, shortBlob.startPosition) > 1e-3f && t < 3f) { t += GameTime.DeltaTime; yield return null; }
        checks.Near(t, expected, 0.05f, "a blob dropped 4 units short flies back in its distance / 10 seconds");
        checks.That(Rig_Logged("Return"), "\"Return\" is logged");

        // The blob that flew back goes in with the others; the last one done lets OnFrame start
        // the mix.
        foreach (var blob in ordered)
        {
            yield return finger.Press(Screen(blob.Transform.Position));
            yield return finger.MoveTo(Screen(BowlWorld), 0.5f);
            yield return finger.Hold(0.2f);
            yield return finger.Release();
            yield return null;
            checks.That(blob.isDone, "a blob thrown into the bowl is done");
        }
        t = 0f;
        while (!mixed && t < MixSeconds + 1f) { t += GameTime.DeltaTime; yield return null; }
        var m = game!.resultMaterial!;
        checks.That(mixed && m.GetFloat("_ColorBlend") >= 1f && m.GetFloat("_AlphaMaster") >= 1f, "the mix ends with _ColorBlend and _AlphaMaster at 1");
        checks.That(ordered.All(b => b.Transform.LocalScale == Vector3.Zero && !b.SceneObject.ActiveSelf), "the blobs end at scale 0, then inactive");
        checks.That(Rig_Logged("Completed Mixing!"), "\"Completed Mixing!\" is logged");
    }

    /// <summary>
    /// A point 0.3 above the bowl's origin, in world space, for the finger to aim at; with no bowl
    /// it falls back to the bare constant.
    /// </summary>
    Vector3 BowlWorld => bowl != null ? bowl.Position + new Vector3(0, 0.3f, 0) : BowlPosition;

    bool AllLanded() { foreach (var b in Blobs) if (!b.hasLanded) return false; return true; }

    static bool Rig_Logged(string text) => Log.Memory.Contains(LogLevel.Info, text);
}
