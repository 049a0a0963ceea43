namespace Blushworks.Content.UI;

/// <summary>The play-time screens of the root canvas: the in-game panel, the game-over popup and the tutorials overlay.</summary>
public static class HudScreensContent
{
    public static UI_Ingame Ingame(Transform parent) => Hud.IngameContent.Build(parent);

    public static UI_GameOver GameOver(Transform parent) => Hud.GameOverContent.Build(parent);

    public static UI_Tutorials Tutorials(Transform parent) => Hud.TutorialContent.Build(parent);
}
