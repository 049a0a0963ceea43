using System.Globalization;
using Blushworks.Content.Stages.Blending;

namespace Blushworks.Game.Tests.Blending;

/// <summary>
/// The game booted on one level made for the test: optional scripted stages, then the shipped multi-container
/// blending stage with the given recipe, on the studio table with the shipped screens. Helpers play the stage
/// like a person: press on the blender, drag it over a container, hold, lift.
/// </summary>
public sealed class BlendBench
{
    public const string Catalogue =
        "{\"SelectedLevelFunnelId\":\"main\",\"gameController\":\"GameController\",\"colors\":[" +
        "{\"colorId\":\"pink\",\"color\":\"#FF8CB3\",\"dustA\":\"#FFD0E0\",\"dustB\":\"#E0607F\"}," +
        "{\"colorId\":\"mint\",\"color\":\"#8FE6BF\",\"dustA\":\"#D5FFF0\",\"dustB\":\"#50B08A\"}," +
        "{\"colorId\":\"yellow\",\"color\":\"#FFD940\",\"dustA\":\"#FFF2A0\",\"dustB\":\"#D9A520\"}]," +
        "\"funnelDataList\":[{\"funnelName\":\"main\",\"funnel\":{\"levels\":[{\"obj\":\"blend_test\"}]}}]}";

    public readonly ScriptedInputSource input = new() { screenSize = new Vector2(540, 960) };
    public readonly Level level;
    public readonly MultiBlenderController stage;

    public BlendBench(params (string colorId, int count)[] recipe) : this(0, recipe) { }

    /// <summary>Boots the game on the test level (not started); <paramref name="stagesBefore"/> scripted stages come first.</summary>
    public BlendBench(int stagesBefore, params (string colorId, int count)[] recipe)
    {
        var lines = string.Join(",", recipe.Select(r => "{\"colorId\":\"" + r.colorId + "\",\"count\":" + r.count.ToString(CultureInfo.InvariantCulture) + "}"));
        var before = string.Concat(Enumerable.Range(0, stagesBefore).Select(i => "{\"class\":\"ScriptedStage\",\"name\":\"before" + i + "\",\"set\":{\"stopAfter\":0.2}},"));
        Boot("{\"name\":\"blend_test\",\"stages\":[" + before +
            "{\"class\":\"MultiBlenderController\",\"template\":\"" + BlendingContent.MultiBlendStage + "\",\"celebrateComplete\":false}]," +
            "\"level\":{\"lushBalls\":[" + lines + "]}}", input);
        level = Level.current!;
        stage = level.GetGameplayController<MultiBlenderController>()!;
    }

    /// <summary>
    /// Boots the game on one level file named "blend_test" over the test catalogue: the shipped screens, result scene
    /// and studio table, the main camera at the blending stage's view, the finger.
    /// </summary>
    public static void Boot(string levelFile, ScriptedInputSource input)
    {
        TestGame.Install();
        Blushworks.Content.Stages.StageContent.Register();
        Blushworks.Content.Hud.HudContent.Register();
        Resources.Register("Levels/blend_test", LevelFile.Build(levelFile, "blend_test.json")!.sceneObject);
        Resources.RegisterBuilder("LevelAssets", () => LevelAssets.Read(Catalogue, "blend-catalogue.json"));
        World.Current.InputSource = input;

        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = BlendingLayout.CameraAt;
        cam.transform.LookAt(BlendingLayout.CameraLookAt);
        cam.AddComponent<Camera>();
        Blushworks.Game.Tests.UI.UiPlay.ShippedCanvas();
        Blushworks.Content.Hud.HudContent.BuildScene();
        Blushworks.Content.Stages.Studio.StudioSet.Build();
        TestGame.Boot();
        Blushworks.Game.Tests.UI.UiPlay.Settle();
    }

    /// <summary>Starts the level (the main panel's start) and waits until the blending stage has started (and the camera is there).</summary>
    public BlendBench StartStage(bool waitForCamera = true)
    {
        GameManager.Instance.StartLevel();
        Play.Until(() => stage.onStop != null, 5f, "the blending stage to start");
        if (waitForCamera) For(CameraMovement.DefaultDuration + 0.05f);
        return this;
    }

    /// <summary>The blending stage has reported that it is done.</summary>
    public bool Stopped => level.currentGameplayControllerIdx > Array.IndexOf(level.gameplayControllers, stage);

    public MultiColorBlendContainer Container(int i) => stage.activeContainers[i];
    public Transform Blender => stage.blender!.transform;
    public static UI_Ingame Ingame => CanvasController.Instance.GetPanel<UI_Ingame>()!;

    public void Frame() => World.Current.Frame(Play.Frame);
    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    public void For(float seconds) => Frames((int)MathF.Round(seconds / Play.Frame));

    public static Vector2 ScreenOf(Vector3 world) { var p = Camera.main!.WorldToScreenPoint(world); return new Vector2(p.X, p.Y); }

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
