namespace Blushworks.Engine;

/// <summary>
/// Receives 2D trigger overlaps. Implemented by components on a trigger's object or on the object of the body it
/// belongs to, and likewise on the other side of the pair. Called after the physics step that saw the change;
/// implement only what you need.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEntered2D(Collider2D other) { }
    /// <summary>Every physics step the overlap lasts, after the step it began.</summary>
    void OnTriggerStaying2D(Collider2D other) { }
    /// <summary>Also when either collider is disabled, destroyed or loses its body.</summary>
    void OnTriggerExited2D(Collider2D other) { }
}
