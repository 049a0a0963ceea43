// Filled in by the lipstick work: the shelf of lipgloss bottles and the mixing that follows a pick.

public class LipGlossSelector : GameplayController
{
    /// <summary>Called by the done button of the lipgloss popup.</summary>
    public void FinishedMixing() { }
}
