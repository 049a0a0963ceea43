namespace Blushworks.Engine.Tests.Animation;

/// <summary>Records the animation events that reach it, in order.</summary>
public sealed class EventLog : Component
{
    public readonly List<string> calls = new();
    public void OpenAnimationComplete() => calls.Add("OpenAnimationComplete");
    public void Mark() => calls.Add("Mark");
    public void Mark(string s) => calls.Add("Mark:" + s);
    public void Amount(float f) => calls.Add("Amount:" + f);
    public void Count(int i) => calls.Add("Count:" + i);
    public void Take(object? o) => calls.Add("Take:" + o);
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>A second receiver on the same object, to see that every component hears an event.</summary>
public sealed class SecondListener : Component
{
    public int marks;
    public void Mark() => marks++;
    public void Boom() => marks += 100;
}

/// <summary>A UI-like element: plays its open state whenever its object is switched on.</summary>
public sealed class OpensOnEnable : Component
{
    public int completed;
    protected internal override void OnEnabled() => GetComponent<Animator>()!.Play("PopupSlideOpen");
    public void OpenAnimationComplete() => completed++;
}

/// <summary>Stands in for a fading group and a tinted image.</summary>
public sealed class Fader : Component
{
    public float alpha = 1f;
    public Color tint { get; set; } = Color.White;
    public int frame;
    public bool visible;
}

public sealed class FakeMaterialTarget : Component, IMaterialPropertyTarget
{
    public readonly Dictionary<string, float> floats = new();
    public readonly Dictionary<string, Color> colors = new();
    public void SetMaterialFloat(string property, float value) => floats[property] = value;
    public void SetMaterialColor(string property, Color value) => colors[property] = value;
}

internal static class Anim
{
    /// <summary>A scene object with an animator (and the given components before it) playing <paramref name="def"/>.</summary>
    public static Animator Make(AnimatorDefinition def, string name = "Animated")
    {
        var o = new SceneObject(name);
        var a = o.AddComponent<Animator>();
        a.Definition = def;
        return a;
    }

    public static int Warnings(string text)
    {
        int n = 0;
        foreach (var e in Log.Memory.Snapshot()) if (e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
}
