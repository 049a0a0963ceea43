using Blushworks.Content.UI;

namespace Blushworks.Testing;

/// <summary>The screens under test: the shipped root canvas, its elements by name, and waiting for them to settle.</summary>
public static class Screens
{
    public static CanvasController Controller => CanvasController.Instance;

    public static UI_Ingame Ingame => CanvasController.Instance.GetPanel<UI_Ingame>()!;
    public static UI_GameOver GameOver => CanvasController.Instance.GetPopup<UI_GameOver>()!;
    public static UI_Tutorials Tutorials => CanvasController.Instance.GetOverlay<UI_Tutorials>()!;

    /// <summary>The shipped root canvas in the scene.</summary>
    public static CanvasController ShippedCanvas()
    {
        UiContent.Register();
        return UiScene.Build();
    }

    /// <summary>Waits until no UI animation runs: the input blocker is down and no hint is fading in or out.</summary>
    public static void Settle(float timeout = 2f) =>
        Rig.RunUntil(() => CanvasController.AnimationCount == 0 && !HintAnimating, "the UI animations to end", timeout);

    // The hints fade without raising the blocker, so the counter alone does not say they are done.
    static bool HintAnimating
    {
        get
        {
            var hints = CanvasController.HasInstance ? CanvasController.Instance.GetOverlay<UI_Tutorials>() : null;
            return hints != null && hints.IsAnimating;
        }
    }

    public static Button? FindButton(string name)
    {
        foreach (var b in World.Current.FindAll<Button>())
            if (b.SceneObject.Name == name && b.IsEnabledAndActive) return b;
        return null;
    }

    public static bool IsShown(string elementName)
    {
        foreach (var e in World.Current.FindAll<UI_ElementBase>(includeInactive: true))
            if (e.SceneObject.Name == elementName) return e.SceneObject.ActiveSelf;
        return false;
    }

    /// <summary>Gives each stage of the loaded level that many steps in the step dots.</summary>
    public static void GiveSteps(params int[] stepsPerStage)
    {
        var stages = Level.current!.gameplayControllers;
        for (int i = 0; i < stepsPerStage.Length; i++)
        {
            var steps = stages[i].SceneObject.AddComponent<ProgressSteps>();
            for (int k = 0; k < stepsPerStage[i]; k++) steps.progressSteps.Add(new ProgressStep { image = UiSprites.Circle(10) });
        }
    }
}
