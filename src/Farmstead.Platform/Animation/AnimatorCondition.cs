/*
 * Describes a test that guards a transition: the controller resolves the parameter's name to an
 * index, and the animator passes that parameter's current value to Holds.
 */
namespace Farmstead.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A flag or trigger is set.</summary>
    If,

    /// <summary>A flag is clear.</summary>
    IfNot,
    /// <summary>
    /// Strict, so a value equal to the threshold satisfies neither this nor Less.
    /// </summary>
    Greater,
    Less,
    /// <summary>
    /// Compared exactly, with no tolerance: 0.9999 does not equal 1.
    /// </summary>
    EqualTo,
    NotEqualTo,
}

/// <summary>One test of a parameter. Flags read as 1 or 0 when compared with numbers.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public static AnimatorCondition If(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    public static AnimatorCondition EqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.EqualTo, value);

    public static AnimatorCondition NotEqualTo(string parameter, float value) => new(parameter, AnimatorConditionMode.NotEqualTo, value);

    /// <summary>
    /// If and IfNot compare with zero and ignore Threshold, so a value of -1 counts as set; a mode
    /// outside the enum yields false, which blocks the transition.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0f,
        AnimatorConditionMode.IfNot => value == 0f,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.EqualTo => value == Threshold,
        AnimatorConditionMode.NotEqualTo => value != Threshold,
        _ => false,
    };
}
