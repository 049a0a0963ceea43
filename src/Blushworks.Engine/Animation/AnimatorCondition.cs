namespace Blushworks.Engine;

public enum ConditionTest
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    IsSet,
    /// <summary>A bool is false.</summary>
    IsClear,
    Greater,
    Less,
    Equal,
    NotEqual,
}

/// <summary>One test of a transition on a parameter. Every condition of a transition must hold for it to be taken.</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public ConditionTest Test;
    public float Threshold;

    public AnimatorCondition() { }
    public AnimatorCondition(string parameter, ConditionTest test, float threshold = 0)
    {
        this.Parameter = parameter ?? ""; this.Test = test; this.Threshold = threshold;
    }

    /// <summary>The trigger is set or the bool is true.</summary>
    public static AnimatorCondition If(string parameter) => new(parameter, ConditionTest.IsSet);
    /// <summary>The bool is false.</summary>
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionTest.IsClear);
    public static AnimatorCondition Greater(string parameter, float value) => new(parameter, ConditionTest.Greater, value);
    public static AnimatorCondition Less(string parameter, float value) => new(parameter, ConditionTest.Less, value);
    public static AnimatorCondition Equal(string parameter, int value) => new(parameter, ConditionTest.Equal, value);
    public static AnimatorCondition NotEqual(string parameter, int value) => new(parameter, ConditionTest.NotEqual, value);

    public override string ToString() => Parameter + " " + Test + (Test is ConditionTest.IsSet or ConditionTest.IsClear ? "" : " " + Threshold);
}
