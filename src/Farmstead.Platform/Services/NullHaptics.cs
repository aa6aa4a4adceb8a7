namespace Farmstead.Platform.Services;

/// <summary>Haptics for machines without a vibration motor, such as the desktop: every pulse is a no-op.</summary>
public sealed class NullHaptics : IHaptics
{
    public void Pulse(HapticPulse pulse)
    {
    }
}
