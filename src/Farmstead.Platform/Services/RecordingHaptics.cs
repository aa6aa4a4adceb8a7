namespace Farmstead.Platform.Services;

/// <summary>Remembers every pulse in order; tests check what the game asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = new();

    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}
