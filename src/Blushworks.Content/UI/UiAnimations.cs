namespace Blushworks.Content.UI;

/// <summary>
/// Open and close animations of the screens. Every open clip ends with the event "OpenAnimationComplete" and every
/// close clip with "CloseAnimationComplete": those calls bring the UI animation count down again, so a clip without
/// them would leave the input blocker up. Popups fade in while their card ("Slide/Card") rises and scales with a
/// small overshoot; panels fade and settle; the tutorial overlay fades. All run on real time, so a hit stop never
/// slows a menu.
/// </summary>
public static class UiAnimations
{
    public const string PopupOpen = "PopupSlideOpen";
    public const string PopupClose = "PopupSlideClosed";
    public const string PanelOpen = "PanelFadeOpen";
    public const string PanelClose = "PanelFadeClosed";
    public const string OverlayOpen = "TutorialFadeIn";
    public const string OverlayClose = "TutorialFadeOut";
    public const string OpenComplete = "OpenAnimationComplete";
    public const string CloseComplete = "CloseAnimationComplete";

    /// <summary>Popups: the object moved by the slide, and the card that bounces.</summary>
    public const string SlidePath = "Slide";
    public const string CardPath = "Slide/Card";

    const string Alpha = "CanvasGroup.alpha";
    const string SlideY = "UiRect.anchorOffset.y";

    public static AnimatorDefinition Popup()
    {
        var open = new ClipBuilder(PopupOpen, 0.36f)
            .Ease(KeyInterpolation.EaseInOut)
            .Float("", Alpha, (0f, 0f), (0.14f, 1f))
            .Float(SlidePath, SlideY, (0f, -120f), (0.24f, 10f), (0.36f, 0f))
            .Scale(CardPath, (0f, 0.78f), (0.22f, 1.06f), (0.36f, 1f))
            .EventAtEnd(OpenComplete)
            .Build();
        var close = new ClipBuilder(PopupClose, 0.24f)
            .Ease(KeyInterpolation.EaseInOut)
            .Float("", Alpha, (0f, 1f), (0.08f, 1f), (0.24f, 0f))
            .Float(SlidePath, SlideY, (0f, 0f), (0.24f, -80f))
            .Scale(CardPath, (0f, 1f), (0.07f, 1.05f), (0.24f, 0.8f))
            .EventAtEnd(CloseComplete)
            .Build();
        return Definition("Popup", open, close);
    }

    public static AnimatorDefinition Panel()
    {
        var open = new ClipBuilder(PanelOpen, 0.3f)
            .Ease(KeyInterpolation.EaseInOut)
            .Float("", Alpha, (0f, 0f), (0.22f, 1f))
            .Scale("", (0f, 1.04f), (0.3f, 1f))
            .EventAtEnd(OpenComplete)
            .Build();
        var close = new ClipBuilder(PanelClose, 0.2f)
            .Ease(KeyInterpolation.EaseInOut)
            .Float("", Alpha, (0f, 1f), (0.2f, 0f))
            .Scale("", (0f, 1f), (0.2f, 0.98f))
            .EventAtEnd(CloseComplete)
            .Build();
        return Definition("Panel", open, close);
    }

    public static AnimatorDefinition Overlay()
    {
        var open = new ClipBuilder(OverlayOpen, 0.25f)
            .Ease(KeyInterpolation.EaseInOut)
            .Float("", Alpha, (0f, 0f), (0.25f, 1f))
            .EventAtEnd(OpenComplete)
            .Build();
        var close = new ClipBuilder(OverlayClose, 0.2f)
            .Ease(KeyInterpolation.EaseInOut)
            .Float("", Alpha, (0f, 1f), (0.2f, 0f))
            .EventAtEnd(CloseComplete)
            .Build();
        return Definition("Overlay", open, close);
    }

    static AnimatorDefinition Definition(string name, AnimationClip open, AnimationClip close) =>
        new AnimatorBuilder(name)
            .State("Idle", null, isDefault: true)
            .State(open.Name, open)
            .State(close.Name, close)
            .Build();

    /// <summary>A gentle endless pulse for a call to action (the start button).</summary>
    public static AnimatorDefinition Pulse()
    {
        var pulse = new ClipBuilder("Pulse", 1.6f, ClipWrap.Loop)
            .Ease(KeyInterpolation.EaseInOut)
            .Scale("", (0f, 1f), (0.8f, 1.045f), (1.6f, 1f))
            .Build();
        return new AnimatorBuilder("Pulse").State("Pulse", pulse, isDefault: true).Build();
    }

    public static Animator Attach(SceneObject o, AnimatorDefinition definition)
    {
        var a = o.AddComponent<Animator>();
        a.Definition = definition;
        a.UpdateMode = AnimatorClock.Unscaled;
        return a;
    }
}
