namespace Blushworks.Engine;

/// <summary>The parts of a pointer gesture a <see cref="IPointerListener"/> takes.</summary>
[Flags]
public enum GestureKinds
{
    None = 0,
    Press = 1,
    Release = 2,
    /// <summary>Press and release on the same object, with no drag taking over in between.</summary>
    Tap = 4,
    /// <summary>Told at the press, before it is known whether a drag follows (a scroll view stops its inertia).</summary>
    DragPending = 8,
    DragStart = 16,
    Drag = 32,
    DragEnd = 64,
    Scroll = 128,
}
