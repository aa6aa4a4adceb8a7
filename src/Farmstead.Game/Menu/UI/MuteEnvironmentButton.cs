/*
 * Toggles the profile flag that the icon and non-music sources follow.
 */
namespace Farmstead.Game;

/// <summary>The switch of every sound but the music.</summary>
public sealed class MuteEnvironmentButton : MuteButton
{
    public override void TakeAction()
    {
        bool muted = !PlayerInfo.MuteEnvironment;
        PlayerInfo.MuteEnvironment = muted;
        Show(muted);
        // Rereads the profile, so the flag must be stored first.
        AudioManager.Instance?.SetEnvironmentState();
    }

    protected override void OnStart() => Show(PlayerInfo.MuteEnvironment);
}
