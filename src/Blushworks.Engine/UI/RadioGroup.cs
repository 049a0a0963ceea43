namespace Blushworks.Engine;

/// <summary>Keeps at most one of its toggles on. Without <see cref="AllowNone"/> clicking the toggle that is on keeps it on.</summary>
public sealed class RadioGroup : Component
{
    public bool AllowNone;
    [Runtime] readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (!ReferenceEquals(toggles[i], on) && toggles[i].IsOn) toggles[i].IsOn = false;
    }

    public bool AnyOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return true;
        return false;
    }

    public Toggle? Selected()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].IsOn) return toggles[i];
        return null;
    }

    public void TurnAllOff()
    {
        for (int i = 0; i < toggles.Count; i++) toggles[i].IsOn = false;
    }
}
