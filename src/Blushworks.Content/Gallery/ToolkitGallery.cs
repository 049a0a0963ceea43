/*
 * Runs the toolkit's boards one at a time on a shared camera, canvas and control strip. Build sets
 * up light, camera and canvas, then calls Show, which is also the path for tabs, resets and
 * autoplay. Show clears the old board and its controls, instantiates the template, and lets the
 * new board place the camera and fill the strip. The templates must be registered before Build, as
 * GalleryEntry does. Autoplay swaps the world's input source for a Finger and runs the boards'
 * scripts as a routine.
 */
using System.Collections;
using Blushworks.Content.Autoplay;

namespace Blushworks.Content.Gallery;

/// <summary>
/// The toolkit gallery: a developer scene with a strip of board tabs at the top, one board at a time in the middle,
/// the board's own controls at the bottom and a readout line above them. Boards are content templates
/// ("Gallery/NAME"). With autoplay it plays every board's script in turn through the same pointer path as the mouse.
/// </summary>
public sealed class ToolkitGallery : Component
{
    public const string LogPrefix = "Gallery: ";
    public const string AutoplayDoneText = "Gallery autoplay finished";

    [Runtime] public GalleryBoard? current;
    [Runtime] public string currentName = "";
    [Runtime] public Camera cam = null!;
    [Runtime] public UiRect strip = null!;
    [Runtime] public Label readout = null!;
    [Runtime] public Finger? finger;
    /// <summary>
    /// One tally for the whole autoplay run: PlayAll changes its board name but never resets the
    /// counts, so the closing line gives totals over the boards played.
    /// </summary>
    [Runtime] public GalleryChecks checks = new();
    [Runtime] public bool autoplayFinished;
    string lastReadout = "";

    public static ToolkitGallery Build(string? board, bool autoplay)
    {
        new StudioLight(Color.Hex("#F6E3EC"), Color.Hex("#E4EAF7"),
            new Color(0.55f, 0.53f, 0.6f, 1f), new Color(0.42f, 0.38f, 0.4f, 1f), new Vector3(0.4f, -0.85f, 0.35f), 0.6f).Apply();

        var root = new SceneObject("Toolkit Gallery");
        var g = root.AddComponent<ToolkitGallery>();
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        g.cam = camObj.AddComponent<Camera>();
        g.cam.ClearMode = ClearMode.Skybox;
        g.BuildUi();
        string first = board ?? GalleryContent.BoardNames[0];
        // An unknown name falls back to the first board with a warning, so a mistyped option still
        // opens the gallery.
        if (Array.IndexOf(GalleryContent.BoardNames, first) < 0)
        {
            Log.Warning(LogPrefix + "no board \"" + first + "\"; showing " + GalleryContent.BoardNames[0]);
            first = GalleryContent.BoardNames[0];
        }
        g.Show(first);
        if (autoplay) g.StartAutoplay(board);
        return g;
    }

    void BuildUi()
    {
        var canvasObj = new SceneObject("Gallery Canvas", uiRect: true);
        var scaler = canvasObj.AddComponent<CanvasSizing>();
        scaler.ReferenceResolution = GalleryUi.Reference;
        scaler.HeightWeight = 0.5f;
        canvasObj.AddComponent<Canvas>();
        var t = canvasObj.Transform;

        var tabs = GalleryUi.Rect("Boards", t, new(0.5f, 1f), new(0.5f, 1f), new(0, -20), new(1040, 230));
        GalleryUi.Panel(tabs, GalleryUi.Card);
        var boards = GalleryContent.BoardNames;
        for (int i = 0; i < boards.Length; i++)
        {
            // Declared inside the loop so each tab's handler keeps its own name; capturing i
            // instead would leave every handler with the value after the last pass.
            string name = boards[i];
            // Five tabs to a row: index 7 is column 2, row 1, placed at (424, -120). The second
            // row ends 212 down in the 230-high card, so a third row would not fit.
            int col = i % 5, row = i / 5;
            GalleryUi.Button("Board " + name, tabs, new(0f, 1f), new(0f, 1f), new(16 + col * 204, -16 - row * 104), new(196, 92), name, () => Show(name),
                GalleryUi.RoseDark);
        }
        // Starts 250 above the bottom edge, 10 clear of the control strip, which spans 20 to 240.
        var info = GalleryUi.Rect("Readout", t, new(0.5f, 0f), new(0.5f, 0f), new(0, 250), new(1040, 120));
        GalleryUi.Panel(info, GalleryUi.Card);
        readout = GalleryUi.Text("Text", info, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1000, 110), "", 30);
        strip = GalleryUi.Rect("Controls", t, new(0.5f, 0f), new(0.5f, 0f), new(0, 20), new(1040, 220));
    }

    /// <summary>Destroys the board on show and makes <paramref name="name"/> from its template.</summary>
    public GalleryBoard? Show(string name)
    {
        // Destroyed at once, before the replacement exists, so a look-up by type or button name
        // can't meet the old board or controls beside the new ones.
        if (current != null) EngineObject.DestroyNow(current.SceneObject);
        // Counts down because removing a child moves the later ones to lower indices.
        for (int i = strip.ChildCount - 1; i >= 0; i--) EngineObject.DestroyNow(strip.GetChild(i).SceneObject);
        var template = Resources.Load<SceneObject>(GalleryContent.ResourcePrefix + name);
        // Leaves currentName unchanged, so ResetBoard goes back to the last board whose template
        // was found.
        if (template == null) { Log.Error(LogPrefix + "board template missing: " + name); return null; }
        var o = EngineObject.Instantiate(template);
        current = o.GetComponent<GalleryBoard>();
        currentName = name;
        if (current == null) { Log.Error(LogPrefix + "board " + name + " has no board component"); return null; }
        // Switched on before PlaceCamera, so a camera turned off earlier doesn't stay off and the
        // new board has the final say.
        cam.Enabled = true;
        current.PlaceCamera(cam);
        current.BuildControls(this, strip);
        Log.Info(LogPrefix + "board " + name);
        return current;
    }

    /// <summary>Rebuilds the current board from its template.</summary>
    public GalleryBoard? ResetBoard() => Show(currentName);

    /// <summary>
    /// Places a button in a four-column grid: index 5 is column 1, row 1, at (268, -114). Two rows,
    /// indices 0 to 7, fit the 220-high strip. The caption doubles as the object name, which is
    /// what GalleryControls.Find matches.
    /// </summary>
    public static Button Control(UiRect strip, int index, string caption, Action onClick)
    {
        int col = index % 4, row = index / 4;
        return GalleryUi.Button(caption, strip, new(0f, 1f), new(0f, 1f), new(10 + col * 258, -10 - row * 104), new(246, 92), caption, onClick);
    }

    /// <summary>A slider over <paramref name="span"/> slots of the strip, from slot <paramref name="index"/> on.</summary>
    public static GallerySlider Slider(UiRect strip, int index, int span, string caption, float min, float max, float value, Action<float> onChange,
        string format = "0.00")
    {
        int col = index % 4, row = index / 4;
        // Each further slot adds 258, a button plus the 12 gap, so a span of 2 is 504 wide. A span
        // doesn't wrap: column plus span must stay within 4.
        return GallerySlider.Create(caption, strip, new(10 + col * 258, -10 - row * 104), new(246 + (span - 1) * 258, 92), caption, min, max, value, onChange, format);
    }

    protected override void OnLateFrame()
    {
        string text = current != null ? current.Title + "   " + current.Readout() : "";
        // The text is composed every frame, but the label is touched only when it differs.
        if (text == lastReadout) return;
        lastReadout = text;
        readout.Text = text;
    }

    void StartAutoplay(string? only)
    {
        // The Finger is given the source it replaces, so it must be built before the assignment
        // below.
        finger = new Finger(World.Current.InputSource);
        World.Current.InputSource = finger;
        StartRoutine(PlayAll(only));
    }

    IEnumerator PlayAll(string? only)
    {
        yield return null;
        foreach (var name in GalleryContent.BoardNames)
        {
            // A null name plays every board in BoardNames order; otherwise just the matching one
            // runs.
            if (only != null && name != only) continue;
            // Made afresh even if already on show, so the script starts from the template's state.
            var board = Show(name);
            if (board == null) continue;
            checks.board = name;
            // Gives the new board a frame before its script starts pressing.
            yield return null;
            yield return board.Play(finger!, checks);
            Log.Info(LogPrefix + "board " + name + " played");
        }
        // Marks the end of the run, not its success: failed checks and boards that could not be
        // shown still lead here.
        autoplayFinished = true;
        Log.Info(AutoplayDoneText + ": " + checks.passed + " checks passed, " + checks.failed + " failed");
    }
}
