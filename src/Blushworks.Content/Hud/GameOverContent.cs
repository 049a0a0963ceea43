/*
 * Builds the game-over popup as a tree of nodes under one card and gives UI_GameOver the parts
 * through its fields. Build adds siblings from back to front, so the order of its statements
 * decides what covers what. BuildBanner, BuildCompareFrame and BuildDots return a part for Build
 * to store, while BuildProgressBar stores its two itself. The parts for losing, comparing and
 * gifts are built with the rest and left inactive. The clips in HudAnimations find their targets
 * by node name, so names here and paths there must change together.
 */
using Blushworks.Content.Result;
using Blushworks.Content.UI;
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.Hud;

/// <summary>
/// The game-over popup: a cream card with a rose ribbon banner; the result view (what the result camera sees:
/// the finished makeup turning, then before and after side by side, or the gift box) over slowly turning light
/// rays; the row of mini-game dots; the bar towards the next makeover; NEXT (or OPEN / CLAIM while gifts are
/// handed out) and a round retry button.
/// </summary>
public static class GameOverContent
{
    /// <summary>
    /// The offsets below are tuned to this size. Centre-anchored pieces have y from -700 to 700:
    /// the result view covers -110 to 610, the dots -260 to -170 and the progress bar -382 to -318.
    /// </summary>
    public const float CardWidth = 940f, CardHeight = 1400f;

    public static UI_GameOver Build(Transform parent)
    {
        var popup = UiScreens.Popup<UI_GameOver>(parent, CanvasController.Popups.GameOver, modal: true, out var slide);
        var card = Node("Card", slide).At(Center, new Vector2(0, -10), new Vector2(CardWidth, CardHeight));

        var background = Node("Background", card).Fill();
        Shadow(background, 70);
        Img(background, "Bg", UiSprites.RoundedRect(70), P.Cream, raycast: true).UiRect!.Fill();
        popup.bg = background.SceneObject;

        // The win animator sits on this node and its clips address "Rays" and "ResultView"
        // relative to it, so both must stay direct children with these names.
        var win = Node("WinPivot", card).Fill();
        // Starts fully transparent because the first win clip raises the alpha from 0 to 0.85; the
        // settling clip then brings it down to 0.6.
        var rays = Img(win, "Rays", HudIcons.Rays, P.Blush.WithAlpha(0f), sliced: false);
        rays.UiRect!.At(Center, new Vector2(0, 250), new Vector2(1200, 1200));
        var view = Node("ResultView", win).At(Center, new Vector2(0, 250), new Vector2(720, 720));
        Img(view, "Halo", UiSprites.Circle(200), P.White.WithAlpha(0.55f), sliced: false).UiRect!.Fill(70, 70, 70, 70);
        var raw = Node("View", view).Fill().SceneObject.AddComponent<TextureImage>();
        raw.Texture = ResultSceneContent.ResultTexture;
        raw.CatchesPointer = false;
        popup.comp = BuildCompareFrame(view);
        popup.rays = rays.SceneObject;
        popup.winPivot = win.SceneObject;
        popup.winPivAnim = UiAnimations.Attach(win.SceneObject, HudAnimations.WinContent());

        // Its text is centred on the same y 250 as the result view, so the two pivots are
        // alternatives for one place: win starts active, lose inactive.
        var lose = Node("LosePivot", card).Fill();
        Text(lose, "TryAgain", "TRY AGAIN", 110, P.RoseDeep).UiRect!.At(Center, new Vector2(0, 250), new Vector2(800, 160));
        lose.SceneObject.SetActive(false);
        popup.losePivot = lose.SceneObject;

        popup.bannerText = BuildBanner(card);
        // Near the card's top edge (the banner is away while gifts are handed out), clear of the gift that rises
        // out of its box.
        var title = Text(card, "GiftTitle", "A NEW GLOSS!", 80, P.RoseDeep);
        title.UiRect!.At(Top, new Vector2(0, -56), new Vector2(820, 110));
        title.OutlineWidth = 6;
        title.OutlineColor = P.White;
        title.SceneObject.SetActive(false);
        popup.giftTitle = title;
        popup.progressDots = BuildDots(card);
        BuildProgressBar(card, popup);

        var next = Pill(card, "NextButton", "NEXT", Bottom, new Vector2(0, 120), new Vector2(560, 170), P.Rose, P.RoseDeep, P.White, popup, nameof(UI_GameOver.ClickedNextLevel), 84);
        popup.nextButton = next.SceneObject;
        // OPEN and CLAIM have exactly the place and size of NEXT, so no more than one of the three
        // should be active at a time; NEXT is the one left on here.
        popup.giftsOpenBtn = Pill(card, "GiftsOpenBtn", "OPEN", Bottom, new Vector2(0, 120), new Vector2(560, 170), P.MintDeep, new Color(0.3f, 0.62f, 0.5f), P.White, popup, nameof(UI_GameOver.ClickedOpenGift), 84);
        popup.giftsClaimBtn = Pill(card, "GiftsClaimBtn", "CLAIM", Bottom, new Vector2(0, 120), new Vector2(560, 170), P.PeachDeep, new Color(0.85f, 0.5f, 0.35f), P.White, popup, nameof(UI_GameOver.ClickedClaimGift), 84);
        popup.giftsOpenBtn.SceneObject.SetActive(false);
        popup.giftsClaimBtn.SceneObject.SetActive(false);
        // NEXT spans x -280 to 280 and this button -440 to -320, which leaves 40 between them and
        // 30 to the card's edge at -470.
        RoundButton(card, "RetryButton", HudIcons.Retry, Bottom, new Vector2(-380, 120), 120, P.White, P.RoseDeep, popup, nameof(UI_GameOver.ClickedRetry));
        return popup;
    }

    /// <summary>The ribbon across the card's top edge; its label is the popup's banner text.</summary>
    static Label BuildBanner(UiRect card)
    {
        // The pivot is the banner's middle, set 30 above the card's top edge, so its 150 units run
        // from 105 above the edge to 45 below it.
        var frame = Node("Banner", card).At(Top, new Vector2(0, 30), new Vector2(900, 150), new Vector2(0.5f, 0.5f));
        Shadow(frame, 75, 0.2f);
        var lip = Img(frame, "Lip", UiSprites.RoundedRect(75), P.RoseDeep);
        lip.UiRect!.Fill(0, -12, 0, 12);
        Img(frame, "Bg", UiSprites.RoundedRect(75), P.Rose).UiRect!.Fill();
        Img(frame, "Gloss", UiSprites.RoundedRect(40), Color.White.WithAlpha(0.22f)).UiRect!.Fill(50, 86, 50, 14);
        Img(frame, "SparkleLeft", UiIcons.Sparkle, P.White, sliced: false).UiRect!.At(new Vector2(0f, 0.5f), new Vector2(62, 6), new Vector2(52, 52));
        Img(frame, "SparkleRight", UiIcons.Sparkle, P.White, sliced: false).UiRect!.At(new Vector2(1f, 0.5f), new Vector2(-62, 6), new Vector2(52, 52));
        // The sparkles keep clear of the words: the label stands well inside them, and longer banners shrink to fit.
        var label = Text(frame, "BannerText", UI_GameOver.WinText, 72, P.White);
        label.UiRect!.Fill(130, 10, 130, 4);
        label.ShadowColor = P.RoseDeep.WithAlpha(0.7f);
        label.ShadowOffset = new Vector2(0, -5);
        return label;
    }

    /// <summary>The before/after frame over the result view: a soft divider and the two captions.</summary>
    static SceneObject BuildCompareFrame(UiRect view)
    {
        var comp = Node("Compare", view).Fill();
        Img(comp, "Divider", UiSprites.RoundedRect(4), P.White.WithAlpha(0.9f)).UiRect!.At(Center, new Vector2(0, 10), new Vector2(8, 420));
        // Each caption is 250 wide, so at x -180 and 180 they cover -305 to -55 and 55 to 305,
        // inside the view's 360 either way; their tops at -258 stay below the divider's end at
        // -200.
        Chip(comp, "BeforeCaption", "BEFORE", new Vector2(-180, -300), P.PlumSoft);
        Chip(comp, "AfterCaption", "AFTER", new Vector2(180, -300), P.MintDeep);
        comp.SceneObject.SetActive(false);
        return comp.SceneObject;
    }

    static void Chip(UiRect parent, string name, string text, Vector2 at, Color color)
    {
        var chip = Card(parent, name, Center, at, new Vector2(250, 84), color, 42, out _);
        Text(chip, "Text", text, 46, P.White).UiRect!.Fill(10, 2, 10, 0);
    }

    static GameOverProgressDots BuildDots(UiRect card)
    {
        var node = Node("ProgressDots", card).At(Center, new Vector2(0, -215), new Vector2(800, 90));
        var row = Node("Row", node).At(Center, Vector2.Zero, new Vector2(100, 90));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 34f;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        // The row takes its width from its dots: five need 5 * 66 + 4 * 34 = 466, and eight, at
        // 766, are the most that fit the holder's 800.
        layout.FitWidth = true;

        var template = Node("DotTemplate", row).At(Center, Vector2.Zero, new Vector2(66, 66));
        var ring = Img(template, "Ring", UiSprites.Ring(33, 5), P.White, sliced: false);
        ring.UiRect!.Fill(-6, -6, -6, -6);
        Img(template, "Fill", UiSprites.Circle(33), P.CreamDeep, sliced: false).UiRect!.Fill();
        var check = Img(template, "Check", HudIcons.Check, P.White, sliced: false);
        check.UiRect!.Fill(14, 14, 14, 14);
        // The animator's "Idle" clip colours only "Fill", so the check has to be off already for a
        // dot that has entered no other state.
        check.SceneObject.SetActive(false);
        UiAnimations.Attach(template.SceneObject, HudAnimations.GameOverDot(P.CreamDeep, P.MintDeep, P.Rose));
        template.SceneObject.SetActive(false);

        var dots = node.SceneObject.AddComponent<GameOverProgressDots>();
        dots.progressDotTemplate = template.SceneObject;
        return dots;
    }

    static void BuildProgressBar(UiRect card, UI_GameOver popup)
    {
        // Shifted 30 left to make room for the gift at the right end; the caption's own offset of
        // 30 cancels the shift, so the words stay centred on the card.
        var pivot = Node("ProgressBarPivot", card).At(Center, new Vector2(-30, -350), new Vector2(660, 64));
        Text(pivot, "Caption", "NEXT MAKEOVER", 38, P.PlumSoft).UiRect!.At(Top, new Vector2(30, 52), new Vector2(600, 50));
        Img(pivot, "Frame", UiSprites.RoundedRect(32), P.White).UiRect!.Fill();
        Img(pivot, "Track", UiSprites.RoundedRect(24), P.CreamDeep).UiRect!.Fill(8, 8, 8, 8);
        // The inset of 8 matches the track's: 64 - 2 * 8 = 48, and the radius 24 is half of that,
        // so fill and track share their outline.
        var fill = BarFill(pivot, UiSprites.RoundedRect(24), P.Lilac, 8);
        Img(pivot, "Shine", UiSprites.RoundedRect(10), Color.White.WithAlpha(0.3f)).UiRect!.Fill(22, 34, 22, 14);
        var goal = Node("Goal", pivot).At(new Vector2(1f, 0.5f), new Vector2(40, 4), new Vector2(120, 120));
        Img(goal, "Back", UiSprites.Circle(60), P.White, sliced: false).UiRect!.Fill();
        Img(goal, "Gift", HudIcons.Gift, P.Rose, sliced: false).UiRect!.Fill(20, 20, 20, 22);
        popup.progressBarPivot = pivot;
        popup.progressBar = fill;
    }
}
