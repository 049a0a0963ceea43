using System.Globalization;
using Blushworks.Content.Stages.Blending;

namespace Blushworks.Game.Tests.Blending;

/// <summary>
/// A level holding the shipped multi-container blending stage, a finger and the stage's camera, with helpers
/// that play it like a person: press on the blender, drag it over a container, hold, lift.
/// </summary>
public sealed class BlendBench
{
    public const string Catalogue =
        "{\"SelectedLevelFunnelId\":\"main\",\"colors\":[" +
        "{\"colorId\":\"pink\",\"color\":\"#FF8CB3\",\"dustA\":\"#FFD0E0\",\"dustB\":\"#E0607F\"}," +
        "{\"colorId\":\"mint\",\"color\":\"#8FE6BF\",\"dustA\":\"#D5FFF0\",\"dustB\":\"#50B08A\"}," +
        "{\"colorId\":\"yellow\",\"color\":\"#FFD940\",\"dustA\":\"#FFF2A0\",\"dustB\":\"#D9A520\"}]," +
        "\"funnelDataList\":[]}";

    public readonly ScriptedInputSource input = new() { screenSize = new Vector2(540, 960) };
    public readonly Camera camera;
    public readonly Level level;
    public readonly MultiBlenderController stage;
    public int stops;

    /// <summary>A level whose recipe has the given lines; <paramref name="stagesBefore"/> scripted stages run first.</summary>
    public BlendBench(params (string colorId, int count)[] recipe) : this(0, recipe) { }

    public BlendBench(int stagesBefore, params (string colorId, int count)[] recipe)
    {
        Play.Fresh();
        Resources.Clear();
        Platform.Reset();
        Platform.UseHeadlessServices();
        Preferences.Store = PreferencesStore.InMemory();
        LevelAssets.Unload();
        CurveManager.Unload();
        Resources.RegisterBuilder(nameof(LevelAssets), () => LevelAssets.Read(Catalogue, "blend-catalogue.json"));
        Resources.Register(nameof(CurveManager), new CurveManager());
        Blushworks.Content.Hud.HudContent.Register();
        BlendingContent.Register();
        World.Current.InputSource = input;

        var camObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = BlendingContent.CameraAt;
        camObject.transform.LookAt(BlendingContent.CameraLookAt);
        camera = camObject.AddComponent<Camera>();
        Frame(); // the input sample picks up the screen size

        var lines = string.Join(",", recipe.Select(r => "{\"colorId\":\"" + r.colorId + "\",\"count\":" + r.count.ToString(CultureInfo.InvariantCulture) + "}"));
        var before = string.Concat(Enumerable.Range(0, stagesBefore).Select(i => "{\"class\":\"ScriptedStage\",\"name\":\"before" + i + "\",\"set\":{\"stopAfter\":0.2}},"));
        string file = "{\"name\":\"BlendTest\",\"stages\":[" + before +
            "{\"class\":\"MultiBlenderController\",\"template\":\"" + BlendingContent.MultiBlendStage + "\",\"celebrateComplete\":false}]," +
            "\"level\":{\"lushBalls\":[" + lines + "]}}";
        var template = LevelFile.Build(file, "blend-test.json")!;
        level = EngineObject.Instantiate(template.sceneObject).GetComponent<Level>()!;
        stage = level.GetGameplayController<MultiBlenderController>()!;
    }

    /// <summary>Prepares and starts the stage the way the level does when it is the stage's turn.</summary>
    public BlendBench StartStage()
    {
        stage.sceneObject.SetActive(true);
        World.Current.RunPendingStarts(stage.sceneObject);
        stage.StartController(() => stops++);
        Frame();
        return this;
    }

    public MultiColorBlendContainer Container(int i) => stage.activeContainers[i];
    public Transform Blender => stage.blender!.transform;

    public void Frame() => World.Current.Frame(Play.Frame);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void For(float seconds) => Frames((int)MathF.Round(seconds / Play.Frame));

    public Vector2 ScreenOf(Vector3 world) { var p = camera.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

    public void PressAt(Vector2 screen) { input.position = screen; input.held = true; Frame(); }
    public void Release() { input.held = false; Frame(); }

    /// <summary>Holds the finger down where it is for about <paramref name="seconds"/>.</summary>
    public void Hold(float seconds) { input.held = true; For(seconds); }

    /// <summary>Presses on the blender and drags it until it hangs over the table point (x, z) of <paramref name="over"/>.</summary>
    public void DragBlenderOver(Vector3 over, int maxFrames = 240)
    {
        PressAt(ScreenOf(Blender.position + new Vector3(0f, 0.6f, 0f)));
        input.position = ScreenOf(new Vector3(over.X, 0f, over.Z));
        for (int i = 0; i < maxFrames && stage.currentStep == MultiBlenderController.Step.blender; i++) Frame();
    }

    /// <summary>Carries the blender onto a container and waits until it has screwed on.</summary>
    public void Attach(MultiColorBlendContainer container)
    {
        DragBlenderOver(container.attactchPoint!.position);
        Assert.Equal(MultiBlenderController.Step.blenderAttached, stage.currentStep);
        Assert.Same(container, stage.currentContainer);
        input.held = false;
        For(0.7f);
        Assert.False(stage.waitingForAction);
    }

    /// <summary>Attaches, holds for <paramref name="hold"/> seconds and lifts the finger; waits until the blender is home again.</summary>
    public void Blend(MultiColorBlendContainer container, float hold = 1.2f)
    {
        Attach(container);
        PressAt(input.position);
        Hold(hold);
        Release();
        For(MultiBlenderController.PutBackTime + MultiBlenderController.ReturnTimeAfterBlend + 0.05f);
    }
}
