namespace Farmstead.Platform.Services;

/// <summary>The kinds of vibration the game asks for.</summary>
public enum HapticPulse
{
    Success,
    Failure,
    HeavyImpact,
}
