/// <summary>
/// A dialog with a title, a body and up to three buttons, its texts taken from the localised alerts by alert type.
/// Shown with "PopupSlideOpen" and hidden with "PopupSlideClosed"; both are counted in
/// <see cref="CanvasController.AnimationCount"/> and come down from the clips' completion events
/// (<see cref="OpenAnimationComplete"/>, <see cref="CloseAnimationComplete"/>), or 3 s after a clip should have
/// ended when its event never arrives. Buttons 2 and 3 show only with a label, the close button only with a cancel
/// action; every show replaces all click handlers.
/// </summary>
public class UI_GenericAlert : Component
{
    public Label? title;
    public Label? body;
    public Button? btn1;
    public Button? btn2;
    public Button? btn3;
    public Button? closeBtn;
    public Button? fadeBtn;
    public Label? btn1Text;
    public Label? btn2Text;
    public Label? btn3Text;
    public Animator? anim;

    public const string OpenState = "PopupSlideOpen";
    public const string CloseState = "PopupSlideClosed";

    /// <summary>
    /// Open and close hold separate tickets, so finishing or losing one clip never releases the
    /// count held for the other.
    /// </summary>
    [Runtime] readonly AnimationCountTicket openTicket = new();
    [Runtime] readonly AnimationCountTicket closeTicket = new();

    protected override void OnCreated()
    {
        if (anim == null) anim = GetComponent<Animator>();
    }

    /// <summary>
    /// Runs when Open activates the object, by which time texts, button visibility and click
    /// handlers are set. Without an animator nothing is counted, and the alert simply appears.
    /// </summary>
    protected override void OnEnabled()
    {
        if (anim == null) anim = GetComponent<Animator>();
        if (anim == null) Log.Error("The generic alert needs an animator", SceneObject);
        else Play(openTicket, OpenState);
        SoundManager.PlaySound(SoundNames.PopupOpen);
    }

    /// <summary>
    /// Once the alert is hidden its clips no longer run to their completion events, so any count
    /// still held is dropped here; otherwise the input blocker could stay up.
    /// </summary>
    protected override void OnDisabled()
    {
        openTicket.Release();
        closeTicket.Release();
    }

    protected override void OnFrame()
    {
        // A lost opening only needs its count back, because the alert is already showing. A lost
        // close must run the whole completion, or the alert would stay on screen.
        if (openTicket.Lost(SceneObject, "OpenAnimationComplete")) openTicket.Release();
        if (closeTicket.Lost(SceneObject, "CloseAnimationComplete")) CloseAnimationComplete();
    }

    /// <summary>
    /// The ticket counts before the clip starts and is armed once the state is playing. Advancing
    /// by zero poses the first frame at once, so the alert is not drawn in its old pose. Callers
    /// must check that anim is set.
    /// </summary>
    void Play(AnimationCountTicket ticket, string state)
    {
        ticket.Count(state);
        anim!.Play(state);
        ticket.Arm(anim, state);
        anim.Advance(0f);
    }

    /// <summary>
    /// With three positional arguments the last action is the cancel action; in the next overload
    /// that position is button 2's action.
    /// </summary>
    public void Open(AlertTypes alertType, Action? btn1Action = null, Action? cancelAction = null, bool btn1AutoClose = true,
        bool cancelAutoClose = true, object[]? titleParams = null, object[]? bodyParams = null, object[]? btn1Params = null) =>
        Open(alertType, btn1Action, null, null, cancelAction, btn1AutoClose, true, true, cancelAutoClose, titleParams, bodyParams, btn1Params, null, null);

    public void Open(AlertTypes alertType, Action? btn1Action, Action? btn2Action, Action? cancelAction, bool btn1AutoClose = true,
        bool btn2AutoClose = true, bool cancelAutoClose = true, object[]? titleParams = null, object[]? bodyParams = null,
        object[]? btn1Params = null, object[]? btn2Params = null) =>
        Open(alertType, btn1Action, btn2Action, null, cancelAction, btn1AutoClose, btn2AutoClose, true, cancelAutoClose, titleParams, bodyParams, btn1Params, btn2Params, null);

    public void Open(AlertTypes alertType, Action? btn1Action, Action? btn2Action, Action? btn3Action, Action? cancelAction,
        bool btn1AutoClose, bool btn2AutoClose, bool btn3AutoClose, bool cancelAutoClose, object[]? titleParams,
        object[]? bodyParams, object[]? btn1Params, object[]? btn2Params, object[]? btn3Params)
    {
        var texts = Localization.GetAlert(alertType);
        // Leaves before anything is changed, so an alert already showing keeps its texts and
        // handlers.
        if (texts == null) return; // logged by the lookup
        if (title != null) title.Text = Format(texts.header, titleParams);
        if (body != null) body.Text = Format(texts.body, bodyParams);
        // Cleared first because the alert may have fewer than three labels: with one label,
        // buttons 2 and 3 would otherwise keep the previous alert's text.
        if (btn1Text != null) btn1Text.Text = "";
        if (btn2Text != null) btn2Text.Text = "";
        if (btn3Text != null) btn3Text.Text = "";
        var buttons = texts.buttons ?? Array.Empty<string>();
        if (buttons.Length > 0 && btn1Text != null) btn1Text.Text = Format(buttons[0], btn1Params);
        if (buttons.Length > 1 && btn2Text != null) btn2Text.Text = Format(buttons[1], btn2Params);
        if (buttons.Length > 2 && btn3Text != null) btn3Text.Text = Format(buttons[2], btn3Params);

        bool show2 = buttons.Length > 1 && !string.IsNullOrEmpty(buttons[1]);
        bool show3 = buttons.Length > 2 && !string.IsNullOrEmpty(buttons[2]);
        if (btn1 != null) btn1.SceneObject.SetActive(true);
        if (btn2 != null) btn2.SceneObject.SetActive(show2);
        if (btn3 != null) btn3.SceneObject.SetActive(show3);
        if (closeBtn != null) closeBtn.SceneObject.SetActive(cancelAction != null);

        Wire(btn1, btn1Action, btn1AutoClose);
        Wire(btn2, btn2Action, btn2AutoClose);
        Wire(btn3, btn3Action, btn3AutoClose);
        // A tap on the fade or close button counts as cancel. With no cancel action the fade still
        // closes the alert, as long as cancelAutoClose is true.
        Wire(fadeBtn, cancelAction, cancelAutoClose);
        Wire(closeBtn, cancelAction, cancelAutoClose);
        // Only reports a visible button without an action; the alert still opens.
        if ((show2 && btn2Action == null) || (show3 && btn3Action == null)) Log.Error("action count does not match btn text count??");

        // Deactivating runs OnDisabled, which also drops the count of a close still in progress;
        // activating then runs OnEnabled.
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false); // reopening replays the opening
        SceneObject.SetActive(true);
    }

    void Wire(Button? button, Action? action, bool autoClose)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            // Closing comes before the action so that an action may open this alert again: Open
            // then cuts off the close. In the other order the new alert would be closed at once.
            if (autoClose) CloseAlert();
            action?.Invoke();
        });
    }

    static string Format(string? text, object[]? parameters)
    {
        text ??= "";
        // Without parameters the text skips formatting, so braces in it appear literally. With too
        // few, such as "{1}" and one parameter, the raw text is shown and a warning logged.
        if (parameters == null || parameters.Length == 0) return text;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, parameters); }
        catch (FormatException) { Log.Warning("Alert text does not fit its parameters: " + text); return text; }
    }

    public void CloseAlert()
    {
        // An alert that is already hidden ignores the call, so neither the clip nor the sound
        // plays.
        if (!SceneObject.ActiveInHierarchy) return;
        if (anim != null) Play(closeTicket, CloseState);
        else CloseAnimationComplete();
        SoundManager.PlaySound(SoundNames.PopupClose);
    }

    /// <summary>Called by the open clip at its end.</summary>
    public void OpenAnimationComplete() => openTicket.Release();

    /// <summary>Called by the close clip at its end: hides the alert.</summary>
    public void CloseAnimationComplete()
    {
        // Hiding the object then runs OnDisabled, which releases both tickets again; a ticket
        // already released gives nothing more back.
        closeTicket.Release();
        SceneObject.SetActive(false);
    }
}
