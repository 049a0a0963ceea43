/*
 * Builds the tutorial overlay from a table of hints and hands every built hint to the overlay's
 * list, keyed by its position. Build walks the table in order, and BuildHint turns a row into an
 * inactive object made of a hand or arrows, a caption, an animation and a component that places or
 * hides it. The parts are tied together by node name: the helper methods create "Hand", "Ring",
 * "Trail", "Caption" and "Arrow0", and later steps look them up with Find. Two hints, the lipstick
 * pick and the ball sorting, have branches of their own because a component drives their hand.
 */
using Blushworks.Content.UI;
using static Blushworks.Content.UI.UiKit;
using P = Blushworks.Content.UI.UiPalette;
using Pos = UI_Tutorials.TutorialPos;

namespace Blushworks.Content.Hud;

/// <summary>
/// The tutorials overlay: one hint per tutorial position, each a hand (or bobbing arrows) moving along a looping
/// path in screen space with a short caption at the bottom. The overlay never catches the pointer, so the player
/// plays through it. Positions are canvas units from the centre of the 1080 × 1920 reference.
/// </summary>
public static class TutorialContent
{
    /// <summary>
    /// Chooses the visuals and the animation in BuildHint. Drag and Swipe build the same parts and
    /// differ only in a value passed to the animation. Arrows has no case of its own and is built
    /// by the default branch, where a newly added gesture would also land until it gets one.
    /// </summary>
    public enum Gesture { Tap, Hold, Drag, Swipe, Circles, Arrows }

    /// <summary>
    /// The meaning of a and b depends on the gesture. Tap and Hold read only a, Drag and Swipe go
    /// from a to b, Circles takes a and just the X of b, and Arrows ignores both and reads points.
    /// </summary>
    public sealed record Hint(Pos pos, Gesture gesture, string caption, Vector2 a, Vector2 b = default, params Vector2[] points);

    /// <summary>
    /// The pos of a row also decides special treatment through Aimed, HiddenUntilAimed, AimedArrows
    /// and the guarded cases in BuildHint, so a new row may need an entry there too.
    /// </summary>
    public static readonly Hint[] Hints =
    {
        new(Pos.sortingBalls, Gesture.Drag, "The first ball gives a cup its colour", new(-40, 230), new(0, -200)),
        new(Pos.sortBallsClickBlender, Gesture.Tap, "Tap the blender", new(0, -20)),
        new(Pos.sortBallsHoldToBlend, Gesture.Hold, "Hold to blend", new(0, -20)),
        new(Pos.stampPlacePowder, Gesture.Drag, "Scoop, then let go over the tray", new(-260, -320), new(140, -40)),
        new(Pos.stampTapToStart, Gesture.Tap, "Tap to start", new(0, -140)),
        new(Pos.stampDragToStamp, Gesture.Swipe, "Swipe down to press", new(0, 160), new(0, -220)),
        new(Pos.stampDragToPeel, Gesture.Swipe, "Swipe down to peel", new(0, 160), new(0, -220)),
        new(Pos.breakTapScrewdriver, Gesture.Tap, "Tap the screwdriver", new(0, -80)),
        new(Pos.breakMoveToCrush, Gesture.Circles, "Hold and move to crush", new(0, -100), new(150, 0)),
        new(Pos.breakTapScoop, Gesture.Tap, "Tap the scoop", new(0, -80)),
        new(Pos.breakDragAndReleaseScoop, Gesture.Drag, "Scoop, then let go", new(0, 120), new(0, -260)),
        new(Pos.colorMixDragBalls, Gesture.Arrows, "Drag the balls to mix", default, default, Vector2.Zero),
        new(Pos.lipstickPickupLipstick, Gesture.Tap, "Tap a lipstick", new(-160, -220)),
        new(Pos.lipstickInsertStick, Gesture.Swipe, "Push the stick in", new(220, -60), new(-200, -60)),
        new(Pos.lipstickLiftStick, Gesture.Swipe, "Lever it out", new(0, -260), new(0, 160)),
        new(Pos.lipstickWipeOffStick, Gesture.Swipe, "Wipe it off", new(-200, -60), new(220, -60)),
        new(Pos.lipstickHoldToMelt, Gesture.Hold, "Hold to heat", new(90, -150)),
        new(Pos.lipstickSelectLipgloss, Gesture.Tap, "Pick a gloss", new(-140, 40)),
        new(Pos.lipstickStir, Gesture.Circles, "Stir!", new(300, -150), new(110, 0)),
        new(Pos.lipstickFillMold, Gesture.Tap, "Fill the mould", new(0, -120)),
        new(Pos.breakParts, Gesture.Drag, "Carry each bit to the box", new(0, 40), new(0, -460)),
        new(Pos.breakArrows, Gesture.Arrows, "Pick up the broken bits", default, default, new Vector2(0, 90)),
        new(Pos.singleBlendBeaker, Gesture.Drag, "Pour it out", new(120, -60), new(-200, 220)),
        new(Pos.singleBlendAttach, Gesture.Drag, "Put the blender on the jar", new(-260, 260), new(0, -100)),
        new(Pos.singleBlend, Gesture.Hold, "Hold to blend", new(0, -100)),
        new(Pos.multiBlendAttach, Gesture.Drag, "Put the blender on a cup", new(-260, 260), new(0, -100)),
        new(Pos.multiBlend, Gesture.Hold, "Hold, then let go", new(0, -100)),
        new(Pos.stampToLift, Gesture.Drag, "Move the stamp over the tray", new(-220, -260), new(150, 0)),
        new(Pos.lipstickMoldDragSyringToContainer, Gesture.Drag, "Dip the syringe in the pot", new(20, 90), new(225, 90)),
        new(Pos.lipstickMoldDragSyringeToMold, Gesture.Drag, "Now into the mould", new(20, 90), new(-235, 245)),
        new(Pos.lipstickSyringSuck, Gesture.Swipe, "Pull to fill", new(0, -160), new(0, 220)),
        new(Pos.lipstickSyringExpel, Gesture.Swipe, "Push to fill the mould", new(0, 220), new(0, -160)),
        new(Pos.lipstickClickMold, Gesture.Tap, "Tap the mould", new(-210, -95)),
        new(Pos.mixerDropBalls, Gesture.Arrows, "Drop it in the mixer", default, default, Vector2.Zero),
        new(Pos.lipstickContainerToStove, Gesture.Drag, "Put the pot on the stove", new(255, -105), new(-230, 85)),
    };

    /// <summary>The hints that point at the objects of the stage that shows them, wherever those stand on screen.</summary>
    public static readonly HashSet<Pos> Aimed = new()
    {
        Pos.sortingBalls, Pos.sortBallsClickBlender, Pos.sortBallsHoldToBlend, Pos.multiBlendAttach, Pos.multiBlend,
        Pos.singleBlendBeaker, Pos.singleBlendAttach, Pos.singleBlend, Pos.lipstickContainerToStove, Pos.lipstickHoldToMelt,
        Pos.lipstickStir, Pos.lipstickClickMold, Pos.lipstickMoldDragSyringToContainer, Pos.lipstickMoldDragSyringeToMold,
        Pos.lipstickSelectLipgloss, Pos.stampTapToStart, Pos.stampPlacePowder, Pos.stampToLift, Pos.breakParts, Pos.breakMoveToCrush, Pos.breakDragAndReleaseScoop,
    };

    /// <summary>The aimed hints that wait out of sight until their objects are there (the balls still in the jar).</summary>
    static readonly HashSet<Pos> HiddenUntilAimed = new()
    {
        Pos.sortingBalls, Pos.sortBallsClickBlender, Pos.sortBallsHoldToBlend, Pos.multiBlendAttach, Pos.multiBlend,
    };

    /// <summary>
    /// Returns the overlay with every hint built but switched off, so nothing shows until a hint
    /// object is activated.
    /// </summary>
    public static UI_Tutorials Build(Transform parent)
    {
        var overlay = UiScreens.Overlay<UI_Tutorials>(parent, CanvasController.Overlays.Tutorials);
        var group = overlay.GetComponent<CanvasGroup>()!;
        group.BlocksPointer = false;
        group.Interactable = false;
        foreach (var hint in Hints)
        {
            var o = BuildHint(overlay.Transform, hint);
            // The list entry is what links a position to its object; the hint itself is already a
            // child of the overlay at this point.
            overlay.tutorials.Add(new UI_Tutorials.TutorialObj { tutorialPos = hint.pos, tutorial = o });
        }
        return overlay;
    }

    /// <summary>
    /// The order matters: the visuals are made first, then the aim finds them by name, then the
    /// animator is attached and passed to the sorting component, and the object is switched off
    /// last.
    /// </summary>
    static SceneObject BuildHint(Transform parent, Hint hint)
    {
        // The root fills the overlay, so children anchored to its centre can use the table's
        // positions unchanged.
        var root = Node(hint.pos.ToString(), parent).Fill();
        root.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        AnimatorDefinition motion;
        switch (hint.gesture)
        {
            // The guarded cases stand before the plain Tap and Drag cases because the first match
            // wins.
            case Gesture.Tap when hint.pos == Pos.lipstickPickupLipstick:
                // The hand and its ring ride on a point that follows the next lipstick to pick.
                var follow = Node("Follow", root).At(Center, hint.a, Vector2.Zero);
                Ring(follow);
                Hand(follow);
                // The animation gets zero instead of hint.a because the follow node already stands
                // at hint.a; passing it again would count the offset twice. The animator sits on
                // the follow node, the direct parent of the hand and ring.
                UiAnimations.Attach(follow.SceneObject, HudAnimations.Tap(Vector2.Zero));
                root.SceneObject.AddComponent<LipstickPickTutorial>().hand = follow;
                Caption(root, hint.caption);
                // This case leaves early, so the shared steps below, including the aim and the
                // root animator, do not run for it.
                root.SceneObject.SetActive(false);
                return root.SceneObject;
            case Gesture.Drag when hint.pos == Pos.sortingBalls:
                // The hand and trail sit under one node the hint hides until its first gesture; the hint object's
                // own animator plays that gesture once per call and its end event reaches the hint.
                var gesture = Node("Gesture", root).Fill();
                Trail(gesture, hint.a, hint.b);
                Hand(gesture);
                var sort = root.SceneObject.AddComponent<SortBallsTutorial>();
                sort.hand = gesture.SceneObject;
                // The animation gets the node's name because the hand lies one level deeper than
                // in the other hints, and the handler's name through nameof, so a rename of the
                // method carries over.
                motion = HudAnimations.SortBalls(SortBallsTutorial.SortBalls, gesture.SceneObject.Name, hint.a, hint.b,
                    nameof(SortBallsTutorial.OnAnimComplete));
                break;
            case Gesture.Tap:
                Ring(root);
                Hand(root);
                motion = HudAnimations.Tap(hint.a);
                break;
            case Gesture.Hold:
                Ring(root);
                Hand(root);
                motion = HudAnimations.Hold(hint.a);
                break;
            case Gesture.Drag:
                Trail(root, hint.a, hint.b);
                Hand(root);
                motion = HudAnimations.Drag(hint.a, hint.b);
                break;
            case Gesture.Swipe:
                Trail(root, hint.a, hint.b);
                Hand(root);
                motion = HudAnimations.Drag(hint.a, hint.b, 0.45f);
                break;
            case Gesture.Circles:
                Hand(root);
                // Only b.X is passed on: for the stir hint that is 110, with the motion placed at
                // (300, -150).
                motion = HudAnimations.Circles(hint.a, hint.b.X);
                break;
            default:
                var arrows = Arrows(root, hint.points);
                AimedArrows(hint.pos, arrows);
                motion = HudAnimations.Arrows();
                break;
        }
        Caption(root, hint.caption);
        // No Arrows hint is in Aimed; those are placed by the components that AimedArrows adds.
        if (Aimed.Contains(hint.pos))
        {
            // Aimed at the stage's objects when shown (and hidden under popups by the aim).
            var aim = root.SceneObject.AddComponent<HintAim>();
            aim.tutorialPos = hint.pos;
            // This set is read only here, so a position listed there but not in Aimed would have
            // no effect.
            aim.hideUntilAimed = HiddenUntilAimed.Contains(hint.pos);
            aim.from = hint.a;
            // Only Drag and Swipe have a real end point. For Circles b is not a position, so the
            // stir hint ends where it starts, at (300, -150), and not at (110, 0).
            aim.to = hint.gesture is Gesture.Drag or Gesture.Swipe ? hint.b : hint.a;
            // Only the sorting hint has a "Gesture" node; for the others the parts hang directly
            // on the root. A part the gesture doesn't build stays null, such as the ring of a Drag
            // or the trail of a Tap.
            var parts = root.Transform.Find("Gesture") ?? root.Transform;
            aim.hand = parts.Find("Hand") as UiRect;
            aim.ring = parts.Find("Ring") as UiRect;
            aim.trail = parts.Find("Trail") as UiRect;
            aim.caption = root.Transform.Find("Caption") as UiRect;
        }
        else root.SceneObject.AddComponent<HiddenUnderPopups>();
        var animator = UiAnimations.Attach(root.SceneObject, motion);
        // The component was added in the switch, before any animator existed, so it receives its
        // animator here. Other hints have no such component and skip this.
        if (root.SceneObject.GetComponent<SortBallsTutorial>() is { } sorting) sorting.anim = animator;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>The hand: a soft white border under a plum hand, fingertip at the element's pivot.</summary>
    static void Hand(UiRect root)
    {
        // The pivot puts the fingertip 78.2 units from the left and 153 up from the bottom of the
        // 170-unit square, so moving the node moves the fingertip to that point.
        var hand = Node("Hand", root).At(Center, Vector2.Zero, new Vector2(170, 170), new Vector2(0.46f, 0.9f));
        hand.SceneObject.AddComponent<CanvasGroup>();
        // Negative margins push the outline 10 units past each side, making it 190 wide behind the
        // 170-wide glyph.
        Img(hand, "Border", HudIcons.HandOutline, P.White, sliced: false).UiRect!.Fill(-10, -10, -10, -10);
        Img(hand, "Glyph", HudIcons.Hand, P.Plum, sliced: false).UiRect!.Fill();
    }

    /// <summary>
    /// The sprites' 85 is half the node's side of 170. The callers add the ring before the hand, as
    /// the hand's border comes before its glyph, so the hand lies on top.
    /// </summary>
    static void Ring(UiRect root)
    {
        var ring = Node("Ring", root).At(Center, Vector2.Zero, new Vector2(170, 170));
        ring.SceneObject.AddComponent<CanvasGroup>();
        Img(ring, "Glow", UiSprites.Circle(85), P.White.WithAlpha(0.35f), sliced: false).UiRect!.Fill();
        Img(ring, "Line", UiSprites.Ring(85, 9), P.Rose, sliced: false).UiRect!.Fill();
    }

    /// <summary>A dotted line from the start of a drag to its end.</summary>
    static void Trail(UiRect root, Vector2 from, Vector2 to)
    {
        // The node stands at the start of the path, so the dots are placed by their offset from it
        // and the whole trail can be moved as one.
        var trail = Node("Trail", root).At(Center, from, new Vector2(10, 10));
        trail.SceneObject.AddComponent<CanvasGroup>();
        var d = to - from;
        // Rounding down keeps the dots at least 46 units apart, except on short paths, where the
        // minimum of 3 steps applies. A swipe from 160 to -220 is 380 long: 380 / 46 gives 8
        // steps, so nine dots 47.5 apart.
        int n = Math.Max(3, (int)(d.Length() / 46f));
        for (int i = 0; i <= n; i++)
        {
            // The loop includes n, so the last dot falls exactly on the end point; it is twice as
            // wide and rose to mark the goal.
            float size = i == n ? 40f : 20f;
            var dot = Img(trail, "Dot" + i, UiSprites.Circle(20), (i == n ? P.Rose : P.White).WithAlpha(0.95f), sliced: false);
            dot.UiRect!.At(Center, d * (i / (float)n), new Vector2(size, size));
        }
    }

    /// <summary>
    /// The mixing and clean-up hints aim their arrows at the objects on the table: the one authored arrow is the template, and the
    /// full-screen holder is the centre-anchored rectangle the arrows are placed in.
    /// </summary>
    static void AimedArrows(Pos pos, UiRect holder)
    {
        // The name must match the one Arrows gives its first arrow. The template is null if the
        // hint has no points, and a position not named below keeps its arrows where they were
        // authored.
        var template = holder.Find("Arrow0")?.SceneObject;
        if (pos == Pos.mixerDropBalls) holder.SceneObject.AddComponent<MixerDropBalls_tutorial>().arrowTemplate = template;
        else if (pos == Pos.colorMixDragBalls) holder.SceneObject.AddComponent<Mixer_tutorial>().arrowTemplate = template;
        else if (pos == Pos.breakArrows) holder.SceneObject.AddComponent<BreakArrow_Tutorial>().arrowTemplate = template;
    }

    /// <summary>
    /// Makes one arrow per point, numbered from 0, and returns the holder so that AimedArrows can
    /// add its component there.
    /// </summary>
    static UiRect Arrows(UiRect root, Vector2[] points)
    {
        var holder = Node("Arrows", root).Fill();
        holder.SceneObject.AddComponent<CanvasGroup>();
        int i = 0;
        foreach (var p in points)
        {
            // The pivot is the middle of the bottom edge, so the tip of the down arrow stands on
            // the point and the arrow rises above it.
            var arrow = Node("Arrow" + i++, holder).At(Center, p, new Vector2(110, 130), new Vector2(0.5f, 0f));
            Img(arrow, "Border", HudIcons.ArrowDown, P.White, sliced: false).UiRect!.Fill(-10, -10, -10, -10);
            Img(arrow, "Glyph", HudIcons.ArrowDown, P.Rose, sliced: false).UiRect!.Fill();
        }
        return holder;
    }

    /// <summary>
    /// The card's centre is 640 below the middle, so it spans -580 to -700 on a canvas that ends at
    /// -960. The node name "Caption" is what the aim looks up.
    /// </summary>
    static void Caption(UiRect root, string text)
    {
        var card = Card(root, "Caption", Center, new Vector2(0, -640), new Vector2(820, 120), P.White.WithAlpha(0.94f), 60, out _);
        var label = Text(card, "Text", text, 54, P.Plum);
        // The insets leave the text 748 of the card's 820 units in width and 112 of its 120 in
        // height.
        label.UiRect!.Fill(36, 6, 36, 2);
        // One line that shrinks to fit: a long caption wrapped in two would crowd the pill.
        label.Wrap = false;
    }
}
