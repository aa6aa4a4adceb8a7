/*
 * Describes one transition test as a value: the factories pair a parameter name with a mode,
 * PoseGraph resolves that name to an index when it compiles, and Holds judges the number it is
 * given.
 */
namespace Farmstead.Platform.Animation;

public enum PoseConditionMode
{
    /// <summary>A flag or trigger is set.</summary>
    If,

    /// <summary>A flag is clear.</summary>
    IfNot,
    /// <summary>
    /// Strict, like Less: with a threshold of 2, a value of 2 satisfies neither.
    /// </summary>
    Greater,
    Less,
    /// <summary>
    /// Compared exactly, without tolerance, so a float built up in steps may miss the threshold.
    /// </summary>
    EqualTo,
    NotEqualTo,
}

/// <summary>One test of a parameter. Flags read as 1 or 0 when compared with numbers.</summary>
public readonly record struct PoseCondition(string Parameter, PoseConditionMode Mode, float Threshold = 0f)
{
    public static PoseCondition If(string parameter) => new(parameter, PoseConditionMode.If);

    public static PoseCondition IfNot(string parameter) => new(parameter, PoseConditionMode.IfNot);

    public static PoseCondition Greater(string parameter, float threshold) => new(parameter, PoseConditionMode.Greater, threshold);

    public static PoseCondition Less(string parameter, float threshold) => new(parameter, PoseConditionMode.Less, threshold);

    public static PoseCondition EqualTo(string parameter, float value) => new(parameter, PoseConditionMode.EqualTo, value);

    public static PoseCondition NotEqualTo(string parameter, float value) => new(parameter, PoseConditionMode.NotEqualTo, value);

    /// <summary>
    /// If and IfNot ignore Threshold, and a negative value counts as set. An undefined mode never
    /// holds.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        PoseConditionMode.If => value != 0f,
        PoseConditionMode.IfNot => value == 0f,
        PoseConditionMode.Greater => value > Threshold,
        PoseConditionMode.Less => value < Threshold,
        PoseConditionMode.EqualTo => value == Threshold,
        PoseConditionMode.NotEqualTo => value != Threshold,
        _ => false,
    };
}
