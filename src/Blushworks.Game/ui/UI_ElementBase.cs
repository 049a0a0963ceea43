/// <summary>
/// Base of every panel, popup and overlay. Activating the element's scene object opens it: its animator plays the
/// open state, <see cref="CanvasController.AnimationCount"/> goes up (the input blocker shows) and "PopupOpen"
/// plays. <see cref="Close(Action?)"/> plays the close state the same way with "PopupClose". The clips' completion
/// events call <see cref="OpenAnimationComplete"/> and <see cref="CloseAnimationComplete"/>, which bring the count
/// down again; the end of a close hides every element of this kind and then runs the caller's callback once.
/// An element without an animator opens and closes at once and never touches the count.
///
/// Safety rules the clips cannot break:
/// <list type="bullet">
/// <item>Each open and each close holds at most one count, released exactly once (a completion event arriving late
/// or twice releases nothing more).</item>
/// <item>An element deactivated while it animates (another element of its kind opened, a "close all") drops its
/// counts at once: its animator stops with it, so its events would never come.</item>
/// <item>A completion event still missing 3 seconds after its clip should have ended is logged as a warning naming
/// the element, and the count is released; a lost close also finishes the close (hides and runs the callback), so
/// the flow that waits on it goes on.</item>
/// </list>
/// </summary>
public abstract class UI_ElementBase : Component
{
    public string animOpenName = "";
    public string defaultAnimOpenName = "PopupSlideOpen";
    public string animCloseName = "";
    public string defaultAnimCloseName = "PopupSlideClosed";
    public Animator? anim;
    public Action? onAnimationComplete;

    [Runtime] readonly AnimationCountTicket openTicket = new();
    [Runtime] readonly AnimationCountTicket closeTicket = new();

    /// <summary>The open state in use: the authored one, else the default.</summary>
    public string aOpen => string.IsNullOrEmpty(animOpenName) ? defaultAnimOpenName : animOpenName;

    /// <summary>The close state in use: the authored one, else the default.</summary>
    public string aClose => string.IsNullOrEmpty(animCloseName) ? defaultAnimCloseName : animCloseName;

    /// <summary>
    /// Whether this element's animations raise <see cref="CanvasController.AnimationCount"/> (and so the input
    /// blocker). An element the player plays through, which never catches the pointer, says no.
    /// </summary>
    protected virtual bool BlocksInputWhileAnimating => true;

    /// <summary>True while this element's open or close is counted as animating.</summary>
    public bool IsAnimating => openTicket.IsCounted || closeTicket.IsCounted;

    protected override void OnCreated()
    {
        if (anim == null) anim = GetComponent<Animator>();
    }

    protected override void OnEnabled() => OnShow();

    /// <summary>
    /// The opening step, run each time the element's scene object becomes active. Screens that do more when shown
    /// override it and call the base first.
    /// </summary>
    protected virtual void OnShow()
    {
        if (anim == null) anim = GetComponent<Animator>();
        if (anim != null)
        {
            openTicket.Count(aOpen, BlocksInputWhileAnimating);
            anim.Play(aOpen);
            openTicket.Arm(anim, aOpen);
            // Pose the first frame now: an element opened late in a frame (from another animation's event) would
            // otherwise be drawn once as it was left.
            anim.Advance(0f);
        }
        else
        {
            OpenAnimationComplete();
        }
        SoundManager.PlaySound(SoundNames.PopupOpen);
    }

    protected override void OnDisabled()
    {
        // Cut off mid-animation: the clip's event will not come any more.
        openTicket.Release();
        closeTicket.Release();
    }

    protected override void OnFrame()
    {
        if (openTicket.Lost(SceneObject, "OpenAnimationComplete")) openTicket.Release();
        if (closeTicket.Lost(SceneObject, "CloseAnimationComplete")) CloseAnimationComplete();
    }

    public virtual void Close() => Close(null);

    /// <summary>Closes the element with its close animation; <paramref name="onComplete"/> runs once the close has finished.</summary>
    public virtual void Close(Action? onComplete)
    {
        onAnimationComplete = onComplete;
        if (anim == null) anim = GetComponent<Animator>();
        if (anim != null && IsEnabledAndActive)
        {
            closeTicket.Count(aClose, BlocksInputWhileAnimating);
            anim.Play(aClose);
            closeTicket.Arm(anim, aClose);
        }
        else
        {
            CloseAnimationComplete();
        }
        SoundManager.PlaySound(SoundNames.PopupClose);
    }

    /// <summary>Called by the open clip at its end.</summary>
    public virtual void OpenAnimationComplete()
    {
        openTicket.Release();
    }

    /// <summary>Called by the close clip at its end: hides every element of this kind, then runs the stored callback.</summary>
    public virtual void CloseAnimationComplete()
    {
        closeTicket.Release();
        CloseOtherElements();
        var callback = onAnimationComplete;
        onAnimationComplete = null;
        callback?.Invoke();
    }

    /// <summary>Hides every element of this element's kind (this one included).</summary>
    public abstract void CloseOtherElements();
}
