/*
 * Builds the start screen as one panel whose buttons call back into UI_Main by method name. Build
 * works from back to front: the two fades first, then corner buttons, logo, level label, hint and
 * START, because later siblings draw over earlier ones. The corner buttons and START take their
 * places from ScreenLayout, which also computes where to click them, so they should be moved there
 * and not here. The level label is kept up to date by a TextDataDisplayer and not by this code.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;
using L = Blushworks.Content.UI.ScreenLayout;

namespace Blushworks.Content.UI;

/// <summary>
/// The main panel, over the loaded level: the title, the level label ("LEVEL {0}" from the texts), round buttons
/// for level select (top left) and settings (top right), and a big pulsing START button. Soft cream fades at the
/// top and bottom keep the text readable over the scene.
/// </summary>
public static class MainPanelContent
{
    public static UI_Main Build(Transform parent)
    {
        var main = UiScreens.Panel<UI_Main>(parent, CanvasController.Panels.Main);
        var root = main.Transform;

        var topFade = Img(root, "TopFade", UiIcons.FadeDown, P.Cream.WithAlpha(0.95f), sliced: false);
        topFade.UiRect!.AnchorMin = new Vector2(0, 1);
        topFade.UiRect.AnchorMax = new Vector2(1, 1);
        topFade.UiRect.Pivot = new Vector2(0.5f, 1);
        // Raised 200 above the top edge, the 1250-high fade reaches 1050 down, behind the logo and
        // the level label; the extra width carries it 600 past each side.
        topFade.UiRect.SizeBeyondAnchors = new Vector2(1200, 1250);
        topFade.UiRect.AnchorOffset = new Vector2(0, 200);
        var bottomFade = Img(root, "BottomFade", UiIcons.FadeDown, P.Cream.WithAlpha(0.85f), sliced: false);
        bottomFade.UiRect!.AnchorMin = new Vector2(0, 0);
        bottomFade.UiRect.AnchorMax = new Vector2(1, 0);
        // The fade image is reused upside down through a y scale of -1, which mirrors it about its
        // pivot. A centred pivot keeps it in place, covering 400 below to 600 above the bottom
        // edge; a pivot on the bottom edge would throw it out of view.
        bottomFade.UiRect.Pivot = new Vector2(0.5f, 0.5f);
        bottomFade.UiRect.SizeBeyondAnchors = new Vector2(1200, 1000);
        bottomFade.UiRect.AnchorOffset = new Vector2(0, 100);
        bottomFade.UiRect.LocalScale = new Vector3(1, -1, 1);

        // The button is placed by its corner, which would put its centre 195 + 75 = 270 in. Moving
        // the pivot to the centre afterwards leaves the offset alone, so the centre lands 195 in,
        // where ScreenLayout.LevelSelectButton looks for it. The settings button follows the same
        // rule.
        var levelSelect = RoundButton(root, "LevelSelectButton", UiIcons.Grid, TopLeft, new Vector2(L.CornerButtonInset, -L.CornerButtonInset), L.CornerButtonSize, P.White, P.LilacDeep, main, nameof(UI_Main.ClickedLevelSelect));
        ((UiRect)levelSelect.Transform).Pivot = Center;
        var settings = RoundButton(root, "SettingsButton", UiIcons.Gear, TopRight, new Vector2(-L.CornerButtonInset, -L.CornerButtonInset), L.CornerButtonSize, P.White, P.RoseDeep, main, nameof(UI_Main.ClickedSettings));
        ((UiRect)settings.Transform).Pivot = Center;

        var logo = Node("Logo", root).At(Top, new Vector2(0, -330), new Vector2(980, 360));
        var left = Img(logo, "SparkleLeft", UiIcons.Sparkle, P.Rose, sliced: false);
        left.UiRect!.At(Center, new Vector2(-430, 90), new Vector2(90, 90));
        var right = Img(logo, "SparkleRight", UiIcons.Sparkle, P.LilacDeep, sliced: false);
        right.UiRect!.At(Center, new Vector2(430, -30), new Vector2(64, 64));
        var small = Img(logo, "SparkleSmall", UiIcons.Sparkle, P.PeachDeep, sliced: false);
        small.UiRect!.At(Center, new Vector2(-360, -70), new Vector2(44, 44));
        var title = Text(logo, "Title", "Blushworks", 168, P.Plum);
        title.UiRect!.At(Center, new Vector2(0, 40), new Vector2(900, 210));
        title.OutlineWidth = 7;
        title.OutlineColor = P.White;
        title.ShadowColor = P.Rose.WithAlpha(0.55f);
        title.ShadowOffset = new Vector2(0, -12);
        var subtitle = Text(logo, "Subtitle", "handmade makeup studio", 54, P.RoseDeep);
        subtitle.UiRect!.At(Center, new Vector2(0, -105), new Vector2(860, 80));
        subtitle.OutlineWidth = 3;
        subtitle.OutlineColor = P.White;

        var pill = Card(root, "LevelPill", Top, new Vector2(0, -700), new Vector2(400, 116), P.White, 58, out _);
        var levelLabel = Text(pill, "LevelLabel", "LEVEL 1", 62, P.Plum);
        levelLabel.UiRect!.Fill(20, 4, 20, 0);
        // The literal "LEVEL 1" is starting text; the displayer uses the text stored under
        // level_label with the level number as its value.
        var displayer = levelLabel.SceneObject.AddComponent<TextDataDisplayer>();
        displayer.localizerId = "level_label";
        displayer.values = new List<TextDataDisplayer.Values> { TextDataDisplayer.Values.LevelNumber };

        // Deep plum with a white edge: it sits over the pink table, where the softer plum was hard to read.
        var hint = Text(root, "Hint", "Tap START to begin your makeover", 44, P.Plum, bold: false);
        // The hint starts 520 up, exactly where the START pill ends (330 + 190), so a taller or
        // higher pill needs the hint moved too.
        hint.UiRect!.At(Bottom, new Vector2(0, 520), new Vector2(900, 70));
        hint.OutlineWidth = 4;
        hint.OutlineColor = P.White.WithAlpha(0.9f);

        var start = Pill(root, "StartButton", "START", Bottom, L.StartButtonBottom, L.StartButtonSize,
            P.Rose, P.RoseDeep, P.White, main, nameof(UI_Main.ClickedStartLevel), 100);
        UiAnimations.Attach(start.SceneObject, UiAnimations.Pulse());
        return main;
    }
}
