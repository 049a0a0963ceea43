namespace Blushworks.Engine;

public enum ParameterKind { Trigger, Bool, Float, Int }

/// <summary>A named animator parameter and its value when the animator starts (or restarts after a disable).</summary>
public sealed class AnimatorParameterDefinition
{
    public string Name = "";
    public ParameterKind Kind;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    public AnimatorParameterDefinition() { }
    public AnimatorParameterDefinition(string name, ParameterKind kind) { this.Name = name ?? ""; this.Kind = kind; }

    public override string ToString() => Name + " (" + Kind + ")";
}
