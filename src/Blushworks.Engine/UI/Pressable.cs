namespace Blushworks.Engine;

[Flags]
public enum PressFeedback { None = 0, Tint = 1, Scale = 2 }

/// <summary>
/// Base of controls that react to a press (buttons, toggles): interactable flag (also switched off by a canvas group
/// above), press feedback (a colour tint of <see cref="TargetVisual"/> and/or a springy scale of the control), and
/// the click that calls <see cref="Press"/>. Feedback runs on real time, so it stays lively during slow motion.
/// </summary>
public abstract class Pressable : Component, IPointerListener
{
    [Authored] bool interactableValue = true;
    /// <summary>The graphic that is tinted; the graphic on the same object when not set.</summary>
    public UiVisual? TargetVisual;
    public PressFeedback Feedback = PressFeedback.Tint | PressFeedback.Scale;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration = 0.08f;
    /// <summary>Scale while held down (the release springs back past 1 and settles).</summary>
    public float PressedScale = 0.94f;

    [Runtime] bool pressed;
    [Runtime] Color currentTint = Color.White;
    [Runtime] float scale = 1f, scaleVelocity;
    [Runtime] UiVisual? tinted;

    public bool Interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    /// <summary>Held down right now (pressed on it and not yet released or taken over by a drag).</summary>
    public bool IsPressed => pressed;

    /// <summary>Interactable, enabled, active and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !IsEnabledAndActive) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool stop = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.Enabled || !g.IsAlive) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>Gives this control the input focus.</summary>
    public void Select() => World.Current.GetSystem<UiSystem>().SetFocus(SceneObject);

    public bool IsFocused => World.Current.TryGetSystem<UiSystem>()?.Focused == SceneObject;

    /// <summary>What a click does.</summary>
    protected abstract void Press();

    public virtual GestureKinds ListensTo => GestureKinds.Press | GestureKinds.Release | GestureKinds.Tap;

    public virtual void OnPress(PointerGesture g)
    {
        if (!IsInteractable()) return;
        pressed = true;
    }

    public virtual void OnRelease(PointerGesture g) => pressed = false;

    public virtual void OnTap(PointerGesture g)
    {
        if (!IsInteractable()) return;
        Press();
    }

    protected internal override void OnEnabled() => World.Current.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisabled()
    {
        World.Current.TryGetSystem<UiSystem>()?.Unregister(this);
        pressed = false;
        scale = 1f; scaleVelocity = 0;
        if (Transform is UiRect rt) rt.visualScale = 1f;
        currentTint = Color.White;
        if (tinted != null) { tinted.tint = Color.White; tinted = null; }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        pressed = false; currentTint = Color.White; scale = 1f; scaleVelocity = 0; tinted = null;
    }

    /// <summary>Advances the press feedback by real time.</summary>
    internal void TickFeedback(float dt)
    {
        bool on = IsInteractable();
        var g = TargetVisual != null ? TargetVisual : GetComponent<UiVisual>();
        if (!ReferenceEquals(g, tinted))
        {
            if (tinted != null) tinted.tint = Color.White;
            tinted = g;
        }
        if (g != null)
        {
            var target = (Feedback & PressFeedback.Tint) == 0 ? (on ? Color.White : DisabledColor)
                : !on ? DisabledColor : pressed ? PressedColor : NormalColor;
            if (FadeDuration <= 0 || dt <= 0) currentTint = target;
            else currentTint = Color.Lerp(currentTint, target, MathF.Min(1f, dt / FadeDuration * 2.5f));
            if ((currentTint - target).ToVector4().LengthSquared() < 1e-6f) currentTint = target;
            g.tint = currentTint;
        }
        if (Transform is UiRect rt)
        {
            float targetScale = (Feedback & PressFeedback.Scale) != 0 && pressed && on ? PressedScale : 1f;
            if (scale == targetScale && scaleVelocity == 0) { rt.visualScale = scale; return; }
            // An under-damped spring: a quick squash on press and a small bounce on release.
            float remaining = MathF.Min(dt, 0.1f);
            while (remaining > 0)
            {
                float h = MathF.Min(remaining, 1f / 120f);
                remaining -= h;
                float acc = 1400f * (targetScale - scale) - 28f * scaleVelocity;
                scaleVelocity += acc * h;
                scale += scaleVelocity * h;
            }
            if (MathF.Abs(scale - targetScale) < 1e-4f && MathF.Abs(scaleVelocity) < 1e-3f) { scale = targetScale; scaleVelocity = 0; }
            rt.visualScale = scale;
        }
    }
}
