namespace Blushworks.Engine;

/// <summary>Which argument an animation event was authored with; it picks the overload of the receiving method.</summary>
public enum EventArgumentKind { None, String, Float, Int, Object }

/// <summary>
/// At <see cref="Time"/> seconds into its clip, calls the public method named <see cref="Method"/> on every
/// component of the animator's object. The receiving method takes no parameter, or one string, float, int or
/// object parameter, which gets the matching argument below (see <see cref="Animator"/> for the dispatch rules).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Method = "";
    public EventArgumentKind ArgumentKind;
    public string StringArgument = "";
    public float FloatArgument;
    public int IntArgument;
    /// <summary>An asset or other reference handed to an object parameter (shared, never copied).</summary>
    public object? ObjectArgument;

    public AnimationEvent() { }

    public AnimationEvent(float time, string method) { this.Time = time; this.Method = method ?? ""; }

    public override string ToString() => $"{Method}@{Time:0.###}";
}
