namespace Blushworks.Engine;

/// <summary>
/// An on/off control. A click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; <see cref="Visual"/>
/// (a check mark) is shown only while on. In a <see cref="RadioGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Pressable
{
    [Authored] bool isOnValue;
    [Authored] RadioGroup? groupValue;
    public UiVisual? Visual;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public RadioGroup? Group
    {
        get => groupValue;
        set
        {
            if (ReferenceEquals(groupValue, value)) return;
            groupValue?.Remove(this);
            groupValue = value;
            if (IsEnabledAndActive && value != null) { value.Add(this); if (isOnValue) value.TurnedOn(this); }
        }
    }

    public void SetIsOnSilently(bool value) => Set(value, false);

    protected override void Press()
    {
        // A group that may not be empty keeps its last toggle on.
        if (isOnValue && groupValue != null && !groupValue.AllowNone && groupValue.IsEnabledAndActive) return;
        IsOn = !isOnValue;
    }

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) { ShowVisual(); return; }
        isOnValue = value;
        ShowVisual();
        if (value && groupValue != null && IsEnabledAndActive) groupValue.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowVisual() { if (Visual != null) Visual.Enabled = isOnValue; }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowVisual();
        if (groupValue != null) { groupValue.Add(this); if (isOnValue) groupValue.TurnedOn(this); }
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        groupValue?.Remove(this);
    }
}
