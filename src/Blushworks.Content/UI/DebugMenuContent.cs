/*
 * Builds an inactive button row and an inactive input row inside a column, and hands both to the
 * DebugMenu component as the patterns for its entries. Each row carries its own component,
 * DebugButton or DebugInput, with references to its title and control already set, so that a copy
 * can be used without searching its children.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.UI;

/// <summary>
/// The debug menu template (development builds only): its own canvas over the game's, a column in the top-left
/// corner with the fold button first, and the button and input templates the menu copies.
/// </summary>
public static class DebugMenuContent
{
    public const string ResourceName = "UI/DebugMenu";

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("DebugCanvas", uiRect: true);
        var canvas = root.AddComponent<Canvas>();
        // Draws this canvas over those with a lower sorting order.
        canvas.SortingOrder = 100;
        var scaler = root.AddComponent<CanvasSizing>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.HeightWeight = 0.5f;

        var menu = Node("DebugMenu", root.Transform).At(TopLeft, new Vector2(16, -16), new Vector2(560, 900));
        // Stacks the rows with gaps of 10, so the position given to each template matters little
        // once it is laid out.
        var layout = menu.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        menu.SceneObject.AddComponent<CanvasGroup>();

        var buttonTemplate = Node("DebugButtonTemplate", menu).At(TopLeft, Vector2.Zero, new Vector2(560, 84));
        // The background takes the presses for the whole row and is also the visual that the
        // button changes.
        var bg = Img(buttonTemplate, "Bg", UiSprites.RoundedRect(24), P.Plum.WithAlpha(0.85f), raycast: true);
        bg.UiRect!.Fill();
        var title = Text(buttonTemplate, "Title", "", 34, P.White);
        title.UiRect!.Fill(16, 0, 16, 0);
        var button = buttonTemplate.SceneObject.AddComponent<Button>();
        button.TargetVisual = bg;
        var debugButton = buttonTemplate.SceneObject.AddComponent<DebugButton>();
        debugButton.title = title;
        debugButton.button = button;
        // Switched off so the pattern itself does not show as an empty row; an entry made from it
        // has to be active to appear.
        buttonTemplate.SceneObject.SetActive(false);

        var inputTemplate = Node("DebugInputTemplate", menu).At(TopLeft, Vector2.Zero, new Vector2(560, 84));
        Img(inputTemplate, "Bg", UiSprites.RoundedRect(24), P.Cream.WithAlpha(0.92f)).UiRect!.Fill();
        var inputTitle = Text(inputTemplate, "Title", "", 30, P.Plum, TextAlign.MiddleLeft);
        // In a row 560 wide the title ends at 560 - 300 = 260 and the field starts at 270, so a
        // long title cannot run under the field.
        inputTitle.UiRect!.Fill(16, 0, 300, 0);
        var fieldNode = Node("Field", inputTemplate).Fill(270, 10, 10, 10);
        Img(fieldNode, "Bg", UiSprites.RoundedRect(16), P.White, raycast: true).UiRect!.Fill();
        var fieldText = Text(fieldNode, "Text", "", 30, P.Plum, TextAlign.MiddleLeft, bold: false);
        fieldText.UiRect!.Fill(12, 0, 12, 0);
        var field = fieldNode.SceneObject.AddComponent<InputField>();
        field.TextComponent = fieldText;
        var debugInput = inputTemplate.SceneObject.AddComponent<DebugInput>();
        debugInput.inputField = field;
        debugInput.titleText = inputTitle;
        inputTemplate.SceneObject.SetActive(false);

        // Added last, when both templates exist and can be assigned at once.
        var debugMenu = menu.SceneObject.AddComponent<DebugMenu>();
        debugMenu.debugButtonTemplate = debugButton;
        debugMenu.debugInputTemplate = debugInput;
        return root;
    }
}
