namespace Blushworks.Engine;

public enum ParameterKind { Trigger, Bool, Float, Int }

/// <summary>A named animator parameter and its value when the animator starts (or restarts after a disable).</summary>
public sealed class AnimatorParameterDefinition
{
    public string name = "";
    public ParameterKind kind;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorParameterDefinition() { }
    public AnimatorParameterDefinition(string name, ParameterKind kind) { this.name = name ?? ""; this.kind = kind; }

    public override string ToString() => name + " (" + kind + ")";
}
