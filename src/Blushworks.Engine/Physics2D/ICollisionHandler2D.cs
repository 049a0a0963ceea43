namespace Blushworks.Engine;

/// <summary>
/// Receives 2D contacts between solid colliders (at least one on a dynamic body). Delivered like
/// <see cref="ITriggerHandler2D"/>: to the components on the collider's object and on its body's object.
/// </summary>
public interface ICollisionHandler2D
{
    void OnCollisionEntered2D(Contact2D contact) { }
    void OnCollisionStaying2D(Contact2D contact) { }
    /// <summary>The contact's point and normal are zero: the bodies no longer touch.</summary>
    void OnCollisionExited2D(Contact2D contact) { }
}
