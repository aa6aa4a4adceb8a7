namespace Farmstead.Platform.Services;

/// <summary>
/// The device's vibration motor. One way only: the game never reads anything back, so a device
/// without a motor loses nothing but the feel. Called on the game thread.
/// </summary>
public interface IHaptics
{
    void Pulse(HapticPulse pulse);
}
