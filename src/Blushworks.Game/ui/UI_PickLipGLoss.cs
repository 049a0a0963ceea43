/// <summary>The lipgloss stage's popup: "add another gloss or tap done". Tapping a bottle closes it (the stage does that).</summary>
public class UI_PickLipGLoss : UI_Popup
{
    /// <summary>Done button: the lipgloss selector of the current level finishes mixing.</summary>
    public void ConfirmlipGlossResult()
    {
        HapticFeedback.Generate(HapticPreset.Selection);
        var level = Level.current;
        var selector = level != null ? level.GetComponentInChildren<LipGlossSelector>() : null;
        if (selector == null) { Log.Warning("No lipgloss selector under the current level"); return; }
        selector.FinishedMixing();
    }
}
