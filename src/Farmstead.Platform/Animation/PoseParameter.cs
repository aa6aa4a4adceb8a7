namespace Farmstead.Platform.Animation;

public enum PoseParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A flag that stays set until a transition that tests it fires, or until reset.</summary>
    Trigger,
}

/// <summary>A named value that the game sets and transitions test.</summary>
public sealed class PoseParameter
{
    internal PoseParameter(string name, PoseParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public PoseParameterType Type { get; }

    /// <summary>The starting value; 1 or 0 for flags, whole for integers.</summary>
    public float DefaultValue { get; }
}
