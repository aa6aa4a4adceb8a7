using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>Plays the scene's sounds by name. A second audio manager of a scene removes itself at creation.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get; internal set; }

    public void PlayAudio(ClipName name, bool loop, bool checkPlaying)
    {
    }

    public void StopAudio(ClipName name)
    {
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }
}
