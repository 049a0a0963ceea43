/*
 * Tracks the toggles that are enabled and assigned to it; they add and remove themselves and call
 * TurnedOn when switched on. The allowSwitchOff rule is applied by the toggle's click handling,
 * not here.
 */
namespace Blushworks.Engine;

/// <summary>Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> clicking the toggle that is on keeps it on.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    [Runtime] readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        // Going through isOn raises each other toggle's event, before the new one raises its own.
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], on) && toggles[i].isOn) toggles[i].isOn = false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    public Toggle? ActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff()
    {
        // Works even when allowSwitchOff is false, since the isOn setter does not check it.
        for (int i = 0; i < toggles.Count; i++) toggles[i].isOn = false;
    }
}
