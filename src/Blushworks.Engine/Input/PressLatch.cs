namespace Blushworks.Engine;

/// <summary>
/// One key's or button's held state per frame, from what a window can say at each poll: whether it is down now, and
/// how many times it went down since the last poll. A press and release that both fall between two polls would look
/// like nothing from the first alone; here every change since the last poll is shown for one frame each, in order, so
/// a quick tap is held for one frame and a quick release-and-press of a held button is up for one frame. The shown
/// state catches up with the real one a frame per hidden change later.
/// </summary>
public struct PressLatch
{
    /// <summary>Changes still to show beyond this many are dropped in pairs (the final state is kept), so a burst of taps can't lag the button behind.</summary>
    public const int MaxPending = 4;

    bool physical;
    bool shown;
    int pending;

    /// <summary>The state shown this frame.</summary>
    public readonly bool Held => shown;

    /// <summary>
    /// Takes one poll: <paramref name="down"/> is the state now, <paramref name="presses"/> the number of times it
    /// went down since the last poll (0 when the window can't tell; then only a change of <paramref name="down"/> counts).
    /// </summary>
    public bool Update(bool down, int presses)
    {
        // Presses and releases alternate, so the count of changes follows from the presses and both ends.
        int changes = presses <= 0
            ? (down != physical ? 1 : 0)
            : 2 * presses + (physical ? (down ? 0 : 1) : (down ? -1 : 0));
        physical = down;
        pending += changes;
        while (pending > MaxPending) pending -= 2;
        if (pending > 0) { shown = !shown; pending--; }
        return shown;
    }

    /// <summary>Forgets everything (for example when the window loses focus).</summary>
    public void Reset() => this = default;
}
