using Farmstead.Platform.Audio;
using Raylib_cs;

namespace Farmstead.Desktop.Audio;

/// <summary>
/// The engine's sources through one Raylib float stream: the engine's mixer keeps a voice per playing
/// source (volume, mute and loop read live), and each frame the stream's used buffers are refilled from it.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    // Frames per device buffer: about 46 ms, so a frame that takes a little long does not starve it.
    private const int BufferFrames = 2048;

    private readonly SoundMixer mixer = new();
    private readonly float[] buffer = new float[BufferFrames * Channels];
    private AudioStream stream;
    private bool open;

    public RaylibSoundOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        open = Raylib.IsAudioStreamValid(stream);
        if (open)
        {
            Pump();
            Raylib.PlayAudioStream(stream);
        }
    }

    public bool IsOpen => open;

    public void SourceStarted(SoundSource source) => mixer.SourceStarted(source);

    public void SourceStopped(SoundSource source) => mixer.SourceStopped(source);

    public void SourceChanged(SoundSource source) => mixer.SourceChanged(source);

    /// <summary>Refills every buffer the device has finished with. Once per frame, after the engine's frame.</summary>
    public void Pump()
    {
        if (!open)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(buffer, Channels, SampleRate);
            fixed (float* data = buffer)
            {
                Raylib.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }
}
