/*
 * Toggles the profile flag that silences the two soundtrack entries.
 */
namespace Farmstead.Game;

/// <summary>The music switch.</summary>
public sealed class MuteSoundtrackButton : MuteButton
{
    public override void TakeAction()
    {
        bool muted = !PlayerInfo.MuteSoundtracks;
        PlayerInfo.MuteSoundtracks = muted;
        Show(muted);
        // With no manager, the stored flag takes effect when one starts.
        AudioManager.Instance?.SetSoundtrackState();
    }

    protected override void OnStart() => Show(PlayerInfo.MuteSoundtracks);
}
