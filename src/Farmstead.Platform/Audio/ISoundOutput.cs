namespace Farmstead.Platform.Audio;

/// <summary>
/// The sound device, implemented by the host. The engine keeps the authoritative state of every source
/// (playing, position, loop, volume, mute) and tells the output when it changes; an output may also
/// read <see cref="SoundSystem.PlayingSources"/> each frame instead. Called on the game thread only.
/// Without an output the engine plays silently, with the same timing.
/// </summary>
public interface ISoundOutput
{
    /// <summary>The source began playing its clip from the start (also when it restarts while playing).</summary>
    void SourceStarted(SoundSource source);

    /// <summary>The source stopped: asked to, reached the end of a non-looping clip, or its object went inactive.</summary>
    void SourceStopped(SoundSource source);

    /// <summary>Volume, mute or loop of a playing source changed.</summary>
    void SourceChanged(SoundSource source);
}
