using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;
using L = Blushworks.Content.UI.ScreenLayout;

namespace Blushworks.Content.UI;

/// <summary>
/// The level-select panel: a cream sheet with a blush header, a back button, and a scrolling grid of rounded level
/// tiles (four to a row) made from one template tile; the level to be played next is rose.
/// </summary>
public static class LevelSelectContent
{
    public static UI_LevelSelect Build(Transform parent)
    {
        var panel = UiScreens.Panel<UI_LevelSelect>(parent, CanvasController.Panels.LevelSelect);
        var root = panel.transform;

        var backdrop = Img(root, "Backdrop", null, P.Cream, raycast: true);
        backdrop.UiRect!.FillWindow();

        var header = Node("Header", root);
        header.anchorMin = new Vector2(0, 1);
        header.anchorMax = new Vector2(1, 1);
        header.pivot = new Vector2(0.5f, 1);
        header.SizeBeyondAnchors = new Vector2(200, 420);
        header.AnchorOffset = new Vector2(0, 80);
        Shadow(header, 90, 0.14f);
        Img(header, "Bg", UiSprites.RoundedRect(90), P.Blush).UiRect!.Fill();

        Img(root, "SparkleBig", UiIcons.Sparkle, P.White.WithAlpha(0.85f), sliced: false).UiRect!.At(TopRight, new Vector2(-150, -110), new Vector2(96, 96), Center);
        Img(root, "SparkleSmall", UiIcons.Sparkle, P.Rose.WithAlpha(0.8f), sliced: false).UiRect!.At(TopRight, new Vector2(-230, -220), new Vector2(52, 52), Center);
        Text(root, "Title", "LEVELS", 110, P.Plum).UiRect!.At(Top, new Vector2(0, -110), new Vector2(700, 140));
        Text(root, "Subtitle", "Pick a makeover", 46, P.RoseDeep).UiRect!.At(Top, new Vector2(0, -250), new Vector2(700, 64));
        RoundButton(root, "BackButton", UiIcons.Back, TopLeft, new Vector2(110, -170), 130, P.White, P.Plum, panel, nameof(UI_LevelSelect.ClickedBack));

        var scroll = Node("Scroll", root).Fill(L.GridSide, 60, L.GridSide, L.GridTop);
        scroll.sceneObject.AddComponent<NoImage>();
        scroll.sceneObject.AddComponent<ClipArea>();
        var view = scroll.sceneObject.AddComponent<ScrollView>();
        view.horizontal = false;
        view.vertical = true;

        // A fixed-width block of four columns, centred: tiles keep their places however many levels there are.
        var content = Node("Content", scroll);
        content.anchorMin = new Vector2(0.5f, 1);
        content.anchorMax = new Vector2(0.5f, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.SizeBeyondAnchors = new Vector2(L.GridColumns * L.TileSize + (L.GridColumns - 1) * L.TileSpacing, 400);
        content.AnchorOffset = Vector2.Zero;
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(L.TileSize, L.TileSize);
        grid.spacing = new Vector2(L.TileSpacing, L.TileSpacing);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = L.GridColumns;
        grid.childAlignment = TextAlign.UpperLeft;
        grid.fitHeight = true;
        grid.padding = new RectPadding { left = 0, right = 0, top = L.GridPaddingTop, bottom = 80 };
        view.content = content;
        view.viewport = scroll;

        panel.lvlElementTemplate = BuildTile(content);
        panel.scrollView = view;
        return panel;
    }

    static UI_LevelElement BuildTile(Transform parent)
    {
        var tile = Node("LevelButtonTemplate", parent).At(TopLeft, Vector2.Zero, new Vector2(L.TileSize, L.TileSize));
        Shadow(tile, 52, 0.16f);
        var bg = Img(tile, "Bg", UiSprites.RoundedRect(52), P.White, raycast: true);
        bg.UiRect!.Fill();
        var number = Text(tile, "Number", "1", 92, P.Plum);
        number.UiRect!.Fill(10, 14, 10, 4);
        tile.sceneObject.AddComponent<ButtonClick>();
        var button = tile.sceneObject.AddComponent<Button>();
        button.targetVisual = bg;
        button.pressedScale = 0.9f;
        var element = tile.sceneObject.AddComponent<UI_LevelElement>();
        element.btn = button;
        element.btnText = number;
        element.background = bg;
        element.normalColor = P.White;
        element.normalTextColor = P.Plum;
        element.currentLevelColor = P.Rose;
        element.currentLevelTextColor = P.White;
        tile.sceneObject.SetActive(false);
        return element;
    }
}
