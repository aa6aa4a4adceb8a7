namespace Farmstead.Platform.Audio;

/// <summary>
/// Advances every playing source by the frame's real duration at frame begin and stops non-looping
/// sources at the end of their clip, so <see cref="SoundSource.IsPlaying"/> and clip lengths hold
/// with or without a sound device.
/// </summary>
public sealed class SoundSystem : EngineSystem
{
    private readonly List<SoundSource> playing = new();

    /// <summary>The host's device; none plays silently.</summary>
    public ISoundOutput? Output { get; set; }

    public IReadOnlyList<SoundSource> PlayingSources => playing;

    internal void AddPlaying(SoundSource source) => playing.Add(source);

    internal void RemovePlaying(SoundSource source) => playing.Remove(source);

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
