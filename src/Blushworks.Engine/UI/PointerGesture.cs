namespace Blushworks.Engine;

/// <summary>
/// One press of the pointer as UI listeners see it, from press to release. Positions are screen pixels, origin
/// bottom-left. One instance is reused for every event of every press: copy what you keep.
/// </summary>
public sealed class PointerGesture
{
    public Vector2 Position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public Vector2 ScrollDelta;
    /// <summary>The object whose listener took the press (null when none did).</summary>
    public SceneObject? PressHandler;
    /// <summary>The hit-test target under the pointer at the press.</summary>
    public SceneObject? PressTarget;
    /// <summary>The object that receives the drag, once one may start.</summary>
    public SceneObject? DragHandler;
    /// <summary>The hit-test target under the pointer now.</summary>
    public SceneObject? Hovered;
    public bool Dragging;
    /// <summary>Still a tap if released now (no drag took the press over).</summary>
    public bool CanTap;
    /// <summary>Set by a listener to mark the event as used.</summary>
    public bool Used;
}
