using Blushworks.Content.Hud;
using Blushworks.Game.Tests.UI;

namespace Blushworks.Game.Tests.Hud;

/// <summary>The shipped screens and result scene over a test catalogue, with helpers to reach the in-game panel.</summary>
public static class HudPlay
{
    /// <summary>Installs the levels, builds the main camera, the shipped root canvas and the result scene, and boots the game.</summary>
    public static UiPlay Boot(params string[] levels)
    {
        TestGame.Install(levels);
        HudContent.Register();
        var play = new UiPlay();
        new SceneObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        UiPlay.ShippedCanvas();
        HudContent.BuildScene();
        TestGame.Boot();
        UiPlay.Settle();
        return play;
    }

    public static UI_Ingame Ingame => CanvasController.Instance.GetPanel<UI_Ingame>()!;
    public static UI_GameOver GameOver => CanvasController.Instance.GetPopup<UI_GameOver>()!;
    public static UI_Tutorials Tutorials => CanvasController.Instance.GetOverlay<UI_Tutorials>()!;

    /// <summary>Gives each stage of the loaded level that many steps in the step dots.</summary>
    public static void GiveSteps(params int[] stepsPerStage)
    {
        var stages = Level.current!.gameplayControllers;
        for (int i = 0; i < stepsPerStage.Length; i++)
        {
            var steps = stages[i].sceneObject.AddComponent<ProgressSteps>();
            for (int k = 0; k < stepsPerStage[i]; k++) steps.progressSteps.Add(new ProgressStep { image = UiSprites.Circle(10) });
        }
    }
}
