namespace Blushworks.Engine;

/// <summary>Which argument an animation event was authored with; it picks the overload of the receiving method.</summary>
public enum EventArgumentKind { None, String, Float, Int, Object }

/// <summary>
/// At <see cref="time"/> seconds into its clip, calls the public method named <see cref="method"/> on every
/// component of the animator's object. The receiving method takes no parameter, or one string, float, int or
/// object parameter, which gets the matching argument below (see <see cref="Animator"/> for the dispatch rules).
/// </summary>
public sealed class AnimationEvent
{
    public float time;
    public string method = "";
    public EventArgumentKind argumentKind;
    public string stringArgument = "";
    public float floatArgument;
    public int intArgument;
    /// <summary>An asset or other reference handed to an object parameter (shared, never copied).</summary>
    public object? objectArgument;

    public AnimationEvent() { }

    public AnimationEvent(float time, string method) { this.time = time; this.method = method ?? ""; }

    public override string ToString() => $"{method}@{time:0.###}";
}
