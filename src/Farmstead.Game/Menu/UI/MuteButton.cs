using Farmstead.Platform;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>A sound switch of the menu. Each kind names its profile switch and the audio call that applies it.</summary>
public abstract class MuteButton : Component
{
    public Image? buttonImage;

    public Sprite? muteSprite;

    public Sprite? unMuteSprite;

    /// <summary>Flips the switch in the profile, shows it, and applies it to the playing sounds at once.</summary>
    public abstract void TakeAction();

    protected abstract override void OnStart();

    protected void Show(bool muted) => buttonImage!.Sprite = muted ? muteSprite : unMuteSprite;
}
