namespace Farmstead.Platform.Services;

/// <summary>The outcome of the messaging service's start-up check; only <see cref="Available"/> (0) means it works.</summary>
public enum MessagingDependencyStatus
{
    Available = 0,
    Missing,
    Disabled,
    UpdateRequired,
    Unsupported,
}
