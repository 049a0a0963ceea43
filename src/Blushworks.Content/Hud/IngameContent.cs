/*
 * Builds the in-game panel as a tree of nodes and gives UI_Ingame the parts it works with. Build
 * lays the pieces down from back to front through helpers, which either return a part for Build to
 * store or take the panel and fill its fields; the level pill and the colour names rely on
 * components of their own instead. The step dots, colour names and powder counts are each made
 * once as a finished, inactive template. Placements becomes a set of markers in the tree, so the
 * bar's place for an action is data the panel holds.
 */
using Blushworks.Content.UI;
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;

namespace Blushworks.Content.Hud;

/// <summary>
/// The in-game panel. Positions are anchored at the centre of the 1080 × 1920 reference (y up): along the top the
/// retry button, the level's step dots and the level label; the call-to-action banner hangs below y 846; the
/// action bar stands at (0, 700) for most actions (its placement table below); the counter pops in the upper
/// middle; the stamping tray target sits at (300, 600), its top under the banner. The stars that fly into the bar are world particles kept
/// with the panel.
/// </summary>
public static class IngameContent
{
    /// <summary>
    /// Half of the 1920 reference is 960, so this line runs 60 below the top, and the retry button,
    /// 120 across, just reaches the edge. The step dots and the level pill use it too, which keeps
    /// the three in one row.
    /// </summary>
    public const float TopRow = 900f;
    /// <summary>
    /// Must stay above Placements: static fields are initialised in the order they are written, and
    /// the table copies this value, so placed below it the copies would be (0, 0).
    /// </summary>
    public static readonly Vector2 BarPosition = new(0f, 700f);

    /// <summary>Where the action bar stands per action (anchored positions).</summary>
    public static readonly (ActionProgressBarPlacement action, Vector2 at)[] Placements =
    {
        (ActionProgressBarPlacement.Clean, new Vector2(0f, 760f)),
        (ActionProgressBarPlacement.Break, BarPosition),
        (ActionProgressBarPlacement.BreakCollect, BarPosition),
        (ActionProgressBarPlacement.SingleBlend, BarPosition),
        (ActionProgressBarPlacement.SingleBlendBeaker, BarPosition),
        (ActionProgressBarPlacement.MultiBlend, BarPosition),
        (ActionProgressBarPlacement.Stamp, BarPosition),
        (ActionProgressBarPlacement.StampPowder, new Vector2(-180f, 700f)),
        (ActionProgressBarPlacement.ColorMix, BarPosition),
        (ActionProgressBarPlacement.Melt, BarPosition),
        (ActionProgressBarPlacement.Stir, BarPosition),
    };

    public static UI_Ingame Build(Transform parent)
    {
        var panel = UiScreens.Panel<UI_Ingame>(parent, CanvasController.Panels.Ingame);
        var root = panel.Transform;

        var topFade = Img(root, "TopFade", UiIcons.FadeDown, P.Cream.WithAlpha(0.55f), sliced: false);
        // Across the whole window, however wide: the fade runs top to bottom, so stretching it sideways changes nothing.
        var fadeRect = topFade.UiRect!.At(Top, new Vector2(0, 120), new Vector2(0, 420), new Vector2(0.5f, 1f));
        fadeRect.AnchorMin = new Vector2(0f, 1f);
        fadeRect.AnchorMax = new Vector2(1f, 1f);
        // Set after At, which gave a single anchor point. With the anchors now apart in x, the
        // first number is what is added to the panel's width, WindowBleed on each side; in y they
        // coincide, so 420 is the whole height, from 120 above the panel's top to 300 below it.
        fadeRect.SizeBeyondAnchors = new Vector2(2 * WindowBleed, 420);

        BuildColourLabels(root);
        RoundButton(root, "RetryButton", HudIcons.Retry, Center, new Vector2(-440f, TopRow), 120, P.White, P.RoseDeep, panel, nameof(UI_Ingame.ClickedRetryLevel));
        BuildLevelPill(root);
        panel.progressBar = BuildStepDots(root);
        panel.ctaBanner = BuildBanner(root);
        BuildActionBar(root, panel);
        BuildCounter(root, panel);
        BuildTray(root, panel);
        BuildPowderCounts(root, panel);

        var accuracy = Text(root, "AccuracyText", "", 56, P.Plum);
        accuracy.UiRect!.At(Center, new Vector2(0, 560), new Vector2(600, 80));
        accuracy.SceneObject.SetActive(false);
        panel.accuracyText = accuracy;

        panel.progressStars = BuildStars(root);
        return panel;
    }

    static void BuildLevelPill(Transform root)
    {
        var pill = Card(root, "LevelPill", Center, new Vector2(405f, TopRow), new Vector2(230, 96), P.White, 48, out _);
        var label = Text(pill, "LevelLabel", "LEVEL 1", 46, P.Plum);
        label.UiRect!.Fill(14, 2, 14, 0);
        var displayer = label.SceneObject.AddComponent<TextDataDisplayer>();
        displayer.localizerId = "level_label";
        displayer.values = new List<TextDataDisplayer.Values> { TextDataDisplayer.Values.LevelNumber };
    }

    /// <summary>The row of step dots: a pill that grows with the dots, and the dot template (ring, icon, check).</summary>
    static ProgressBar BuildStepDots(Transform root)
    {
        var row = Node("ProgressBar", root).At(Center, new Vector2(0f, TopRow), new Vector2(120, 76));
        var layout = row.SceneObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 14f;
        layout.Padding = new RectPadding(18, 18, 9, 9);
        layout.ChildAlignment = TextAlign.MiddleCenter;
        // The width follows the dots: 36 of padding, 58 for each dot and 14 between them. Seven
        // need 526 and reach x 263, clear of the level pill that starts at 290; eight would need
        // 598 and reach 299.
        layout.FitWidth = true;
        var back = Img(row, "Back", UiSprites.RoundedRect(38), P.White.WithAlpha(0.9f));
        back.UiRect!.Fill();
        // The background is a child of the row it backs. Without this the layout would treat it as
        // one more dot in the line; left out, it keeps its stretched anchors and follows the row's
        // width.
        back.SceneObject.AddComponent<LayoutHints>().IgnoreLayout = true;

        var template = Node("DotTemplate", row).At(Center, Vector2.Zero, new Vector2(58, 58));
        var dot = template.SceneObject.AddComponent<ProgressDot>();
        var bg = Img(template, "DotBG", UiSprites.Ring(32, 6), P.CreamDeep, sliced: false);
        bg.UiRect!.Fill();
        var icon = Img(template, "Icon", UiSprites.Circle(32), P.White, sliced: false);
        icon.UiRect!.Fill(16, 16, 16, 16);
        icon.PreserveAspect = true;
        var check = Img(template, "CheckMark", HudIcons.Check, P.White, sliced: false);
        check.UiRect!.Fill(13, 13, 13, 13);
        dot.dotBG = bg;
        dot.icon = icon;
        dot.checkMark = check.SceneObject;
        // The two arrays are parallel, three entries each, and must keep the same order; the first
        // pair, ring and CreamDeep, is what the dot is built with.
        dot.dotBgs = new Sprite?[] { UiSprites.Ring(32, 6), UiSprites.Circle(32), UiSprites.Circle(32) };
        dot.dotColors = new[] { P.CreamDeep, P.Rose, P.MintDeep };
        // Called once the images and both arrays are assigned, as the state is shown through them,
        // and before the template is put away, so that copies begin as not finished.
        dot.SetButtonState(ProgressDot.DotState.notFinished);
        template.SceneObject.SetActive(false);

        var bar = row.SceneObject.AddComponent<ProgressBar>();
        bar.progressDotTemplate = template.SceneObject;
        bar.background = back.SceneObject;
        return bar;
    }

    /// <summary>A rose ribbon that hangs from its anchor (the banner height), with a gentle pulse.</summary>
    static CTA_banner BuildBanner(Transform root)
    {
        // The pivot is the top edge, so 846 is where the ribbon starts and 750 where it ends; a
        // taller one would grow downwards.
        var node = Node("CTA_banner", root).At(Center, new Vector2(0f, 846f), new Vector2(860, 96), new Vector2(0.5f, 1f));
        // The pulse clip scales the object its animator is on, so it runs on this inner node and
        // leaves the scale of the outer one, which carries the position, untouched.
        var pulse = Node("Pulse", node).Fill();
        Shadow(pulse, 48, 0.18f);
        var lip = Img(pulse, "Lip", UiSprites.RoundedRect(48), P.RoseDeep);
        lip.UiRect!.Fill(0, -8, 0, 8);
        Img(pulse, "Bg", UiSprites.RoundedRect(48), P.Rose).UiRect!.Fill();
        var gloss = Img(pulse, "Gloss", UiSprites.RoundedRect(28), Color.White.WithAlpha(0.2f));
        gloss.UiRect!.Fill(40, 52, 40, 8);
        var left = Img(pulse, "SparkleLeft", UiIcons.Sparkle, P.White, sliced: false);
        left.UiRect!.At(new Vector2(0f, 0.5f), new Vector2(50, 4), new Vector2(40, 40));
        var right = Img(pulse, "SparkleRight", UiIcons.Sparkle, P.White, sliced: false);
        right.UiRect!.At(new Vector2(1f, 0.5f), new Vector2(-50, 4), new Vector2(40, 40));
        // One line, well inside the sparkles: the longer instructions shrink rather than run into them.
        var label = Text(pulse, "Text", "Tap to start", 52, P.White);
        label.UiRect!.Fill(106, 8, 106, 4);
        label.Wrap = false;
        label.ShadowColor = P.RoseDeep.WithAlpha(0.6f);
        label.ShadowOffset = new Vector2(0, -4);
        UiAnimations.Attach(pulse.SceneObject, HudAnimations.BannerPulse());

        var banner = node.SceneObject.AddComponent<CTA_banner>();
        banner.removeBrokenParts = "Remove the broken bits";
        banner.putInDiscardBox = "Drop them in the box";
        banner.breakMakeup = "Crush the powder";
        banner.scoopMakeup = "Scoop up the powder";
        banner.mixAndMatchPowder = "Mix to match the colour";
        banner.blendSingle = "Blend it smooth";
        banner.stamp = "Press the stamp";
        banner.peelPaper = "Peel off the paper";
        banner.sortBalls = "Sort the powder balls";
        banner.blendMulti = "Blend every jar";
        banner.multiTray = "Fill the trays";
        banner.extractLipstick = "Take out the lipsticks";
        banner.melt = "Melt it down";
        banner.mixLipstick = "Stir the colours";
        banner.moldLipstick = "Fill the mould";
        banner.normalTray = "Fill the tray";
        banner.pickLipGloss = "Pick your glosses";
        node.SceneObject.SetActive(false);
        return banner;
    }

    /// <summary>The action bar: a white pill frame with a rounded rose fill, a star cap and a sparkle burst.</summary>
    static void BuildActionBar(Transform root, UI_Ingame panel)
    {
        var pivot = Node("ActionProgressPivot", root).At(Center, BarPosition, new Vector2(580, 62));
        // The frame is a component of the pivot itself, not a child made by Img, because the panel
        // keeps the bar as an Image; slicing and pointer settings are therefore set by hand.
        // Slicing keeps the ends round at a width of 580.
        var frame = pivot.SceneObject.AddComponent<Image>();
        frame.Sprite = UiSprites.RoundedRect(31);
        frame.DrawMode = ImageDrawMode.Sliced;
        frame.Color = P.White;
        frame.CatchesPointer = false;
        Shadow(pivot, 31, 0.16f).Transform.MoveToFirst();
        Img(pivot, "Track", UiSprites.RoundedRect(23), P.CreamDeep).UiRect!.Fill(8, 8, 8, 8);
        // Track and fill share the inset of 8, which leaves 62 - 16 = 46 in height, twice the
        // radius 23.
        var fill = BarFill(pivot, UiSprites.RoundedRect(23), P.Rose, 8);
        var shine = Img(pivot, "Shine", UiSprites.RoundedRect(10), Color.White.WithAlpha(0.28f));
        shine.UiRect!.Fill(24, 34, 24, 13);
        var star = Img(pivot, "Star", HudIcons.Star, P.PeachDeep, sliced: false);
        star.UiRect!.At(new Vector2(0f, 0.5f), new Vector2(-4, 2), new Vector2(88, 88), new Vector2(0.5f, 0.5f));
        var starShine = Img(star.Transform, "Inner", HudIcons.Star, P.Peach, sliced: false);
        starShine.UiRect!.Fill(14, 15, 14, 12);

        var burst = Node("Sparkle", pivot).At(new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(10, 10));
        var fx = burst.SceneObject.AddComponent<UiSparkleBurst>();
        fx.radius = 120f;
        var colors = new[] { P.Rose, P.Peach, P.White, P.Lilac, P.Mint, P.PeachDeep };
        // One spark per colour, stacked on one spot; raising the count needs as many colours, or
        // the index runs past the array.
        for (int i = 0; i < 6; i++)
            Img(burst, "Spark" + i, UiIcons.Sparkle, colors[i], sliced: false).UiRect!.At(Center, Vector2.Zero, new Vector2(46, 46));

        // Stretched over the panel, so a marker's offset means the same as the bar's own. The
        // markers are not children of the bar, which would carry them along when it moves.
        var placements = Node("Placements", root).Fill();
        foreach (var (action, at) in Placements)
        {
            var marker = Node(action.ToString(), placements).At(Center, at, new Vector2(10, 10));
            panel.actionProgressPlacements.Add(new ActionProgressBarPlacementData { action = action, placement = marker });
        }
        pivot.SceneObject.SetActive(false);
        panel.actionProgressPivot = frame;
        panel.actionProgress = fill;
    }

    /// <summary>
    /// Hidden by an alpha of 0 and not by switching the node off, so showing it means raising the
    /// alpha. It lies over the play area, so the group must not block the pointer even while
    /// unseen.
    /// </summary>
    static void BuildCounter(Transform root, UI_Ingame panel)
    {
        var node = Node("Counter", root).At(Center, new Vector2(0, 430), new Vector2(400, 220));
        var group = node.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        var number = Text(node, "Number", "0", 190, P.White);
        number.UiRect!.Fill();
        number.OutlineWidth = 10;
        number.OutlineColor = P.RoseDeep;
        number.ShadowColor = P.Plum.WithAlpha(0.35f);
        number.ShadowOffset = new Vector2(0, -12);
        panel.counterCG = group;
        panel.counter = number;
    }

    static void BuildTray(Transform root, UI_Ingame panel)
    {
        // Covers x 170 to 430 and y 465 to 735, ending 15 under the banner. A bar at BarPosition
        // reaches x 290 at the same height and would cross it; the StampPowder placement, 180 to
        // the left, ends at 110.
        var card = Card(root, "PowderInTray", Center, new Vector2(300, 600), new Vector2(260, 270), P.White, 40, out _);
        Text(card, "Caption", "TARGET", 40, P.RoseDeep).UiRect!.At(Top, new Vector2(0, -14), new Vector2(220, 52), new Vector2(0.5f, 1f));
        var frame = Img(card, "Frame", UiSprites.RoundedRect(30), P.CreamDeep);
        // Measured from the card's bottom, the frame takes 16 to 202 and the caption 204 to 256
        // out of 270, so neither can grow without moving the other.
        frame.UiRect!.At(Bottom, new Vector2(0, 16), new Vector2(200, 186), new Vector2(0.5f, 0f));
        var target = Img(frame.Transform, "TrayTarget", null, P.White, sliced: false);
        target.UiRect!.Fill(10, 10, 10, 10);
        target.PreserveAspect = true;
        card.SceneObject.SetActive(false);
        panel.powderInTray = card.SceneObject;
        panel.trayTarget = target;
    }

    /// <summary>
    /// The layer of colour names, under every other piece of the panel: one small cream pill with a plum name, copied
    /// for each object the level names (see <see cref="ColourLabels"/>). Read at 540 x 960 as a 16 px bold name.
    /// </summary>
    static void BuildColourLabels(Transform root)
    {
        var layer = Node("ColourLabels", root).Fill();
        var labels = layer.SceneObject.AddComponent<ColourLabels>();
        var pill = Card(layer, "ColourLabel", Center, Vector2.Zero, new Vector2(88, 46), P.White.WithAlpha(0.85f), 23, out _, shadow: false);
        var text = Text(pill, "Text", "", 32, P.Plum);
        text.UiRect!.Fill(4, 2, 4, 0);
        text.Wrap = false;
        // Run after the text is added, so that it reaches pill and text alike: a name lying over
        // an object must not take the press meant for it.
        foreach (var g in pill.SceneObject.GetComponentsInChildren<UiVisual>(true)) g.CatchesPointer = false;
        pill.SceneObject.SetActive(false);
        labels.template = pill;
        labels.below = 70f;
    }

    static void BuildPowderCounts(Transform root, UI_Ingame panel)
    {
        var layer = Node("PowderCounts", root).Fill();
        var pill = Card(layer, "PowderRemaining", Center, Vector2.Zero, new Vector2(170, 72), P.White, 36, out _);
        var label = Text(pill, "Text", "0 /0", 44, P.Plum);
        label.UiRect!.Fill(10, 2, 10, 0);
        var element = pill.SceneObject.AddComponent<StampPowderRemainingElement>();
        element.text = label;
        pill.SceneObject.SetActive(false);
        panel.stampPowderRemainingTemplate = element;
    }

    /// <summary>Golden stars for the flight into the bar (world particles), with a sparkle trail as its first child.</summary>
    static ParticleEmitter BuildStars(Transform root)
    {
        var stars = Bursts.OneShot("ProgressStars", root, Vector3.Zero, HudIcons.Star.Texture, maxParticles: 64);
        // Nothing streams out by itself: stars appear when code asks for them, with at most 64
        // alive at once.
        stars.EmissionEnabled = false;
        stars.StartLifetime = new FloatRange(2.6f, 3f);
        stars.StartSpeed = new FloatRange(2.5f, 4f);
        stars.StartSize = new FloatRange(0.22f, 0.32f);
        stars.StartRotation = new FloatRange(0f, 360f);
        stars.StartColor = new ColorRange(new Color(1f, 0.86f, 0.4f), new Color(1f, 0.7f, 0.78f));
        stars.Shape = ParticleShape.Sphere(0.2f);
        stars.Seed = 11;

        // Sparkles live 0.8 seconds at most, so the limit of 200 leaves room for about 250 a
        // second.
        var sparkle = Bursts.OneShot("Sparkles", stars.Transform, Vector3.Zero, UiIcons.Sparkle.Texture, maxParticles: 200);
        sparkle.EmissionEnabled = false;
        sparkle.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparkle.StartSpeed = new FloatRange(1f, 3f);
        sparkle.StartSize = new FloatRange(0.06f, 0.12f);
        sparkle.StartColor = new ColorRange(Color.White, new Color(1f, 0.9f, 0.6f));
        sparkle.Shape = ParticleShape.Sphere(0.3f);
        sparkle.Seed = 12;
        return stars;
    }
}
