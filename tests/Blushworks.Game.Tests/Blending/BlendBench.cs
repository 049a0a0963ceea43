using Blushworks.Content.Stages.Blending;

namespace Blushworks.Game.Tests.Blending;

/// <summary>
/// The game booted on one level made for the test: optional scripted stages, then the shipped multi-container
/// blending stage with the given recipe, on the studio table with the shipped screens. Helpers play the stage
/// like a person: press on the blender, drag it over a container, hold, lift.
/// </summary>
public sealed class BlendBench
{
    public static readonly string Catalogue = CatalogueJson.New()
        .Color("pink", "#FF8CB3", "#FFD0E0", "#E0607F")
        .Color("mint", "#8FE6BF", "#D5FFF0", "#50B08A")
        .Color("yellow", "#FFD940", "#FFF2A0", "#D9A520")
        .Funnel("main", "blend_test");

    public readonly TestFinger finger;
    public readonly Level level;
    public readonly MultiBlenderController stage;

    public BlendBench(params (string colorId, int count)[] recipe) : this(0, recipe) { }

    /// <summary>Boots the game on the test level (not started); <paramref name="stagesBefore"/> scripted stages come first.</summary>
    public BlendBench(int stagesBefore, params (string colorId, int count)[] recipe)
    {
        var file = LevelJson.Named("blend_test");
        for (int i = 0; i < stagesBefore; i++) file.Scripted("before" + i, 0.2f);
        finger = Boot(file.Stage(nameof(MultiBlenderController), template: BlendingContent.MultiBlendStage, celebrate: false).Balls(recipe));
        level = Level.current!;
        stage = level.GetGameplayController<MultiBlenderController>()!;
    }

    /// <summary>
    /// Boots the game on one level file named "blend_test" over the test catalogue: the shipped screens, result scene
    /// and studio table, the main camera at the blending stage's view, the finger.
    /// </summary>
    public static TestFinger Boot(string levelFile)
    {
        TestGame.InstallStages();
        TestGame.RegisterLevel(levelFile, "blend_test.json");
        TestGame.UseCatalogue(Catalogue, "blend-catalogue.json");
        var finger = new TestFinger();

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = BlendingLayout.CameraAt;
        cam.Transform.LookAt(BlendingLayout.CameraLookAt);
        cam.AddComponent<Camera>();
        Screens.ShippedCanvas();
        Blushworks.Content.Hud.HudContent.BuildScene();
        Blushworks.Content.Stages.Studio.StudioSet.Build();
        TestGame.Boot();
        Screens.Settle();
        return finger;
    }

    /// <summary>Starts the level (the main panel's start) and waits until the blending stage has started (and the camera is there).</summary>
    public BlendBench StartStage(bool waitForCamera = true)
    {
        GameManager.Instance.StartLevel();
        Rig.RunUntil(() => stage.onStop != null, "the blending stage to start", 5f);
        if (waitForCamera) Rig.For(CameraMovement.DefaultDuration + 0.05f);
        return this;
    }

    /// <summary>The blending stage has reported that it is done.</summary>
    public bool Stopped => level.currentGameplayControllerIdx > Array.IndexOf(level.gameplayControllers, stage);

    public MultiColorBlendContainer Container(int i) => stage.activeContainers[i];
    public Transform Blender => stage.blender!.Transform;
    /// <summary>Presses on the blender and drags it until it hangs over the table point (x, z) of <paramref name="over"/>.</summary>
    public void DragBlenderOver(Vector3 over, int maxFrames = 240)
    {
        finger.PressAt(ScreenPoints.Of(Blender.Position + new Vector3(0f, 0.6f, 0f)));
        finger.input.Position = ScreenPoints.Of(new Vector3(over.X, 0f, over.Z));
        for (int i = 0; i < maxFrames && stage.currentStep == MultiBlenderController.Step.blender; i++) finger.Frame();
    }

    /// <summary>Carries the blender onto a container and waits until it has screwed on.</summary>
    public void Attach(MultiColorBlendContainer container)
    {
        DragBlenderOver(container.attactchPoint!.Position);
        Assert.Equal(MultiBlenderController.Step.blenderAttached, stage.currentStep);
        Assert.Same(container, stage.currentContainer);
        finger.input.Held = false;
        Rig.For(0.7f);
        Assert.False(stage.waitingForAction);
    }

    /// <summary>Attaches, holds for <paramref name="hold"/> seconds and lifts the finger; waits until the blender is home again.</summary>
    public void Blend(MultiColorBlendContainer container, float hold = 1.2f)
    {
        Attach(container);
        finger.PressAt(finger.input.Position);
        finger.HoldFor(hold);
        finger.Release();
        Rig.For(MultiBlenderController.PutBackTime + MultiBlenderController.ReturnTimeAfterBlend + 0.05f);
    }
}
