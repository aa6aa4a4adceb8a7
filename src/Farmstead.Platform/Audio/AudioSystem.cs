namespace Farmstead.Platform.Audio;

/// <summary>
/// Advances every playing source by the frame's real duration at frame begin and stops non-looping
/// sources at the end of their clip, so <see cref="AudioSource.IsPlaying"/> and clip lengths hold
/// with or without a sound device.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> playing = new();

    /// <summary>The host's device; none plays silently.</summary>
    public IAudioOutput? Output { get; set; }

    public IReadOnlyList<AudioSource> PlayingSources => playing;

    internal void AddPlaying(AudioSource source) => playing.Add(source);

    internal void RemovePlaying(AudioSource source) => playing.Remove(source);

    protected internal override void OnFrameBegin()
    {
        double dt = Engine.Clock.UnscaledDeltaTime;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count)
            {
                continue;
            }

            var source = playing[i];
            if (!source.Advance(dt))
            {
                source.Stop();
            }
        }
    }
}
