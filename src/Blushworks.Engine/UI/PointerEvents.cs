namespace Blushworks.Engine;

/// <summary>
/// The pointer as UI handlers see it. Positions are screen pixels, origin bottom-left.
/// One instance is reused for every event of a press: copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public Vector2 scrollDelta;
    /// <summary>The object whose handler got the press (null when none did).</summary>
    public SceneObject? pointerPress;
    /// <summary>The raycast target hit at the press.</summary>
    public SceneObject? pressTarget;
    /// <summary>The object that receives the drag, once one may start.</summary>
    public SceneObject? pointerDrag;
    /// <summary>The raycast target under the pointer now.</summary>
    public SceneObject? hovered;
    public bool dragging;
    /// <summary>Still a click if released now (no drag took the press over).</summary>
    public bool eligibleForClick;
    /// <summary>Set by a handler to mark the event as used.</summary>
    public bool used;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Press and release on the same object, with no drag taking over in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told at the press, before it is known whether a drag follows (a scroll view stops its inertia).</summary>
public interface IDragCandidateHandler { void OnDragCandidate(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
