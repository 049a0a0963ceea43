/*
 * Builds the level-select panel and returns it with its references filled in. Build lays down the
 * backdrop, header and back button first and the scroll area after them, then calls BuildTile to
 * make a single inactive tile inside the grid's content. The panel receives that tile as
 * lvlElementTemplate and the scroll view as scrollView; no levels are listed here, so filling the
 * grid is left to UI_LevelSelect. The grid's measures come from ScreenLayout, whose LevelTile
 * repeats the same arithmetic to find a tile in the window, so the two must change together.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;
using L = Blushworks.Content.UI.ScreenLayout;

namespace Blushworks.Content.UI;

/// <summary>
/// The level-select panel: a cream sheet with a blush header, a back button, and a scrolling grid of rounded level
/// tiles (four to a row) made from one template tile; the level to be played next is rose, the levels already done
/// are blush with a mint tick in the corner, the ones ahead white.
/// </summary>
public static class LevelSelectContent
{
    public static UI_LevelSelect Build(Transform parent)
    {
        var panel = UiScreens.Panel<UI_LevelSelect>(parent, CanvasController.Panels.LevelSelect);
        var root = panel.Transform;

        // FillWindow takes the sheet past the safe area to the window's edges, and raycast makes
        // it catch presses that would otherwise reach what lies behind the panel.
        var backdrop = Img(root, "Backdrop", null, P.Cream, raycast: true);
        backdrop.UiRect!.FillWindow();

        var header = Node("Header", root);
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        // The anchors stretch across the panel, so 200 means 100 beyond each side, while the
        // height is a plain 420. Raised by 80, the header ends 340 below the panel's top, 60 above
        // the grid, which starts at GridTop = 400.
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
        scroll.SceneObject.AddComponent<NoImage>();
        scroll.SceneObject.AddComponent<ClipArea>();
        var view = scroll.SceneObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Vertical = true;

        // A fixed-width block of four columns, centred: tiles keep their places however many levels there are.
        var content = Node("Content", scroll);
        content.AnchorMin = new Vector2(0.5f, 1);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // 4 × 210 + 3 × 40 = 960, exactly what a 1080-wide canvas leaves between two sides of 60.
        // The anchors coincide, so this is the real size; 400 is a starting height, as FitHeight
        // leaves the height to the grid.
        content.SizeBeyondAnchors = new Vector2(L.GridColumns * L.TileSize + (L.GridColumns - 1) * L.TileSpacing, 400);
        content.AnchorOffset = Vector2.Zero;
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(L.TileSize, L.TileSize);
        grid.Spacing = new Vector2(L.TileSpacing, L.TileSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = L.GridColumns;
        grid.ChildAlignment = TextAlign.UpperLeft;
        grid.FitHeight = true;
        grid.Padding = new RectPadding { Left = 0, Right = 0, Top = L.GridPaddingTop, Bottom = 80 };
        view.Content = content;
        view.Viewport = scroll;

        panel.lvlElementTemplate = BuildTile(content);
        panel.scrollView = view;
        return panel;
    }

    /// <summary>
    /// Sets the button, text, background and three colour pairs on the element, so a tile's look
    /// can be changed through those fields without searching its children.
    /// </summary>
    static UI_LevelElement BuildTile(Transform parent)
    {
        var tile = Node("LevelButtonTemplate", parent).At(TopLeft, Vector2.Zero, new Vector2(L.TileSize, L.TileSize));
        Shadow(tile, 52, 0.16f);
        var bg = Img(tile, "Bg", UiSprites.RoundedRect(52), P.White, raycast: true);
        bg.UiRect!.Fill();
        var number = Text(tile, "Number", "1", 92, P.Plum);
        number.UiRect!.Fill(10, 14, 10, 4);
        var badge = Img(tile, "DoneMark", UiSprites.RoundedRect(34), P.MintDeep);
        badge.UiRect!.At(TopRight, new Vector2(-8, -8), new Vector2(68, 68), TopRight);
        Img(badge.Transform, "Tick", UiIcons.Check, P.White, sliced: false).UiRect!.Fill(12, 12, 12, 12);
        // The tick belongs to finished levels, so the template carries it switched off; doneMark
        // points at the whole badge, tick included.
        badge.SceneObject.SetActive(false);
        tile.SceneObject.AddComponent<ButtonClick>();
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetVisual = bg;
        button.PressedScale = 0.9f;
        var element = tile.SceneObject.AddComponent<UI_LevelElement>();
        element.btn = button;
        element.btnText = number;
        element.background = bg;
        element.normalColor = P.White;
        element.normalTextColor = P.Plum;
        element.currentLevelColor = P.Rose;
        element.currentLevelTextColor = P.White;
        element.doneColor = P.Blush;
        element.doneTextColor = P.Plum;
        element.doneMark = badge.SceneObject;
        tile.SceneObject.SetActive(false);
        return element;
    }
}
