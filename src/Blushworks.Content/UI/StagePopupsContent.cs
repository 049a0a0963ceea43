/*
 * Builds the popups that stages open and connects their parts to the popup components. Each public
 * popup method asks UiScreens.Popup for a component and a slide rectangle, hangs a card on the
 * slide, and stores in the component the images, labels or templates that change during play. The
 * private helpers serve one popup each: Frame makes the two pictures of the match tray and
 * StampTile the template for the stamp grid. PictureNames is public and scalable, so it can label
 * a tray picture shown at another size.
 */
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.UI;

/// <summary>
/// The popups stages open. The mix target (top card), the stamp choice (bottom sheet) and the lipgloss prompt
/// (bottom card) leave the table in view and in reach; the match-tray result is modal.
/// </summary>
public static class StagePopupsContent
{
    public static UI_MixTarget MixTarget(Transform parent)
    {
        var popup = UiScreens.Popup<UI_MixTarget>(parent, CanvasController.Popups.MixTarget, modal: false, out var slide);
        var card = Card(slide, "Card", Top, new Vector2(0, -330), new Vector2(860, 540), P.Cream, 60, out _);

        var ring = Img(card, "SwatchRing", UiSprites.Circle(128), P.White, sliced: false);
        ring.UiRect!.At(TopLeft, new Vector2(60, -50), new Vector2(230, 230));
        var swatch = Img(ring.Transform, "TargetColor", UiSprites.Circle(128), P.Rose, sliced: false);
        // An inset of 18 leaves a white rim around the colour, so the 230 ring holds a swatch 194
        // across.
        swatch.UiRect!.Fill(18, 18, 18, 18);
        popup.targetColorImage = swatch;
        Text(card, "TargetCaption", "TARGET", 40, P.PlumSoft).UiRect!.At(TopLeft, new Vector2(60, -290), new Vector2(230, 56));
        // The recipe, on a tag across the swatch's foot while colour labels are on.
        var tag = Card(card, "TargetRecipe", TopLeft, new Vector2(25, -222), new Vector2(300, 60), P.White.WithAlpha(0.92f), 30, out _, shadow: false);
        var recipe = Text(tag, "Text", "", 36, P.Plum);
        recipe.UiRect!.Fill(8, 2, 8, 0);
        recipe.Wrap = false;
        tag.SceneObject.SetActive(false);
        // The label component sits on the card and not on the tag, since the tag starts inactive
        // and is the object given as shown.
        var named = card.SceneObject.AddComponent<SwatchLabel>();
        named.swatch = swatch;
        named.label = recipe;
        named.shown = tag.SceneObject;
        named.mixTarget = true;

        var percentage = Text(card, "Percentage", "0%", 150, P.Plum);
        percentage.UiRect!.At(TopRight, new Vector2(-60, -60), new Vector2(460, 170));
        // This disables the label component while its object stays active, so showing the
        // percentage means setting Enabled, not activating the object.
        percentage.Enabled = false;
        popup.percentageText = percentage;
        Text(card, "Hint", "Match the colour!", 46, P.RoseDeep).UiRect!.At(TopRight, new Vector2(-60, -230), new Vector2(460, 70));

        var row = Node("Buttons", card).At(Bottom, new Vector2(0, 50), new Vector2(800, 140));
        Pill(row, "KeepMixingButton", "KEEP MIXING", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(380, 120),
            P.Lilac, P.LilacDeep, P.Plum, popup, nameof(UI_MixTarget.OnContinueMixing), 44);
        Pill(row, "DoneButton", "DONE", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(380, 120),
            P.Rose, P.RoseDeep, P.White, popup, nameof(UI_MixTarget.OnFinishMixing), 50);
        // Despite its name, continueButton holds the whole row, so KEEP MIXING and DONE appear and
        // disappear together.
        popup.continueButton = row.SceneObject;
        return popup;
    }

    /// <summary>
    /// Shows the target and the player's picture side by side. The frames are 380 wide and centred
    /// at -215 and 215, which leaves 50 between them and 65 to each card edge. Frame must run
    /// before PictureNames, which attaches its labels to the picture Frame returns.
    /// </summary>
    public static UI_MatchTray MatchTray(Transform parent)
    {
        var popup = UiScreens.Popup<UI_MatchTray>(parent, CanvasController.Popups.MatchTray, modal: true, out var slide);
        var card = Card(slide, "Card", Center, Vector2.Zero, new Vector2(940, 1060), P.Cream, 70, out _);
        Text(card, "Title", "HOW DID YOU DO?", 72, P.Plum).UiRect!.At(Top, new Vector2(0, -80), new Vector2(860, 100));
        popup.targetTexture = Frame(card, "Target", "TARGET", -215);
        popup.yourTexture = Frame(card, "Yours", "YOURS", 215);
        popup.targetLabels = PictureNames(popup.targetTexture, 1f);
        popup.yourLabels = PictureNames(popup.yourTexture, 1f);
        // The rating covers 676 to 796 below the card's top; the captions end at 654 and the
        // button starts at 840, so there is little room for larger text.
        var rating = Text(card, "Accuracy", "0% MATCH", 96, P.RoseDeep);
        // Between the captions and the next button, clear of both.
        rating.UiRect!.At(Top, new Vector2(0, -676), new Vector2(860, 120));
        popup.accuracyRating = rating;
        Pill(card, "NextButton", "NEXT", Bottom, new Vector2(0, 70), new Vector2(520, 150), P.Rose, P.RoseDeep, P.White,
            popup, nameof(UI_MatchTray.ClickedNext), 64);
        return popup;
    }

    /// <summary>The colour names over a tray picture's piles (see <see cref="PictureLabels"/>), at <paramref name="scale"/> of the popup's size.</summary>
    public static PictureLabels PictureNames(Image picture, float scale)
    {
        var names = picture.SceneObject.AddComponent<PictureLabels>();
        // The size, corner radius and text size follow the scale: at 0.5 the pill is 42 × 22 with
        // radius 11 and text 15. The radius stays half the height, which keeps the ends round.
        var pill = Card(picture.Transform, "ColourName", Center, Vector2.Zero, new Vector2(84, 44) * scale, P.White.WithAlpha(0.88f), 22 * scale, out _, shadow: false);
        var text = Text(pill, "Text", "", 30 * scale, P.Plum);
        text.UiRect!.Fill(4, 2, 4, 0);
        text.Wrap = false;
        // Runs after the text is added so that it covers both pill and text; neither then takes
        // presses meant for what lies below.
        foreach (var g in pill.SceneObject.GetComponentsInChildren<UiVisual>(true)) g.CatchesPointer = false;
        pill.SceneObject.SetActive(false);
        names.template = pill;
        return names;
    }

    /// <summary>
    /// Returns the inner picture, not the frame, because the popup sets its image later. Aspect is
    /// kept inside a 336 square, so a 2:1 picture would show as 336 × 168.
    /// </summary>
    static Image Frame(Transform card, string name, string caption, float x)
    {
        var frame = Card(card, name + "Frame", Top, new Vector2(x, -180), new Vector2(380, 380), P.White, 44, out _);
        var picture = Img(frame, name + "Texture", null, P.White, sliced: false);
        picture.UiRect!.Fill(22, 22, 22, 22);
        picture.PreserveAspect = true;
        Text(card, name + "Caption", caption, 44, P.PlumSoft).UiRect!.At(Top, new Vector2(x, -590), new Vector2(380, 64));
        return picture;
    }

    public static UI_SelectStamp SelectStamp(Transform parent)
    {
        var popup = UiScreens.Popup<UI_SelectStamp>(parent, CanvasController.Popups.SelectStamp, modal: false, out var slide);
        var card = Card(slide, "Card", Bottom, new Vector2(0, 40), new Vector2(1000, 900), P.Cream, 70, out _);
        Text(card, "Title", "PICK A STAMP", 68, P.Plum).UiRect!.At(Top, new Vector2(0, -70), new Vector2(860, 96));

        // Three columns take 3 × 260 + 2 × 30 = 840 of the 900 width. Two rows take 550 and end
        // 700 below the card's top, exactly where CONFIRM begins, so a third row would run over
        // the button.
        var grid = Node("Grid", card).At(Top, new Vector2(0, -150), new Vector2(900, 560));
        var layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(260, 260);
        layout.Spacing = new Vector2(30, 30);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.ChildAlignment = TextAlign.UpperCenter;
        popup.elementTemplate = StampTile(grid);

        Pill(card, "ConfirmButton", "CONFIRM", Bottom, new Vector2(0, 60), new Vector2(520, 140), P.Rose, P.RoseDeep, P.White,
            popup, nameof(UI_SelectStamp.ConfirmStamp), 60);
        return popup;
    }

    /// <summary>
    /// The tile's size must match the grid's 260 cell. Picture and id start empty and are reached
    /// through the element's fields, as are the padlock, the button and the background.
    /// </summary>
    static SelectStampElement StampTile(Transform parent)
    {
        var tile = Node("StampTemplate", parent).At(TopLeft, Vector2.Zero, new Vector2(260, 260));
        Shadow(tile, 44, 0.14f);
        var bg = Img(tile, "Bg", UiIcons.Tile(P.White, P.White, 44, 0), P.White, raycast: true);
        bg.UiRect!.Fill();
        var picture = Img(tile, "Picture", null, P.White, sliced: false);
        picture.UiRect!.Fill(40, 60, 40, 30);
        picture.PreserveAspect = true;
        var padlock = Img(tile, "Lock", UiIcons.Padlock, P.Plum.WithAlpha(0.85f), sliced: false);
        padlock.UiRect!.At(UiKit.Center, new Vector2(0, 10), new Vector2(96, 96));
        var id = Text(tile, "Id", "", 34, P.Plum);
        id.UiRect!.At(Bottom, new Vector2(0, 16), new Vector2(230, 46));
        tile.SceneObject.AddComponent<ButtonClick>();
        var button = tile.SceneObject.AddComponent<Button>();
        button.TargetVisual = bg;
        button.DisabledColor = DisabledTint;
        var element = tile.SceneObject.AddComponent<SelectStampElement>();
        element.bgImg = bg;
        element.img = picture;
        element.lockedImg = padlock;
        element.button = button;
        element.text = id;
        // Selection is shown by swapping the background sprite. Both sprites use the same 44 as
        // the shadow and the starting background, so the tile keeps its outline when they change.
        element.bgUnSelected = UiIcons.Tile(P.White, P.CreamDeep, 44, 6);
        element.bgSelected = UiIcons.Tile(P.Blush, P.Rose, 44, 12);
        tile.SceneObject.SetActive(false);
        return element;
    }

    /// <summary>
    /// The card stands 60 above the bottom and is 320 high, so it covers 60 to 380 and leaves the
    /// scene above it free. DONE calls ConfirmlipGlossResult, and no other reference is stored on
    /// the popup.
    /// </summary>
    public static UI_PickLipGLoss PickLipGloss(Transform parent)
    {
        var popup = UiScreens.Popup<UI_PickLipGLoss>(parent, CanvasController.Popups.PickLipGloss, modal: false, out var slide);
        var card = Card(slide, "Card", Bottom, new Vector2(0, 60), new Vector2(940, 320), P.Cream, 60, out _);
        Text(card, "Caption", "Add another gloss or tap DONE", 50, P.Plum).UiRect!.At(Top, new Vector2(0, -40), new Vector2(860, 90));
        Pill(card, "DoneButton", "DONE", Bottom, new Vector2(0, 50), new Vector2(420, 130), P.Rose, P.RoseDeep, P.White,
            popup, nameof(UI_PickLipGLoss.ConfirmlipGlossResult), 56);
        return popup;
    }
}
