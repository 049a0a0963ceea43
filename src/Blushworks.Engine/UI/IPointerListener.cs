namespace Blushworks.Engine;

/// <summary>
/// A component that takes pointer gestures from the UI system. <see cref="ListensTo"/> says which kinds it takes:
/// the UI system sends a kind to the first object at or above the hit that has an enabled listener for it, so a
/// button inside a scroll view takes the tap while the scroll view takes the drag. Implement the methods of the
/// kinds you list; the others do nothing.
/// </summary>
public interface IPointerListener
{
    GestureKinds ListensTo { get; }

    void OnPress(PointerGesture g) { }
    void OnRelease(PointerGesture g) { }
    void OnTap(PointerGesture g) { }
    void OnDragPending(PointerGesture g) { }
    void OnDragStart(PointerGesture g) { }
    void OnDrag(PointerGesture g) { }
    void OnDragEnd(PointerGesture g) { }
    void OnScroll(PointerGesture g) { }
}
