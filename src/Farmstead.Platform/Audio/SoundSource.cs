namespace Farmstead.Platform.Audio;

/// <summary>
/// Plays one clip. A source whose object is inactive is silent: <see cref="Play"/> does nothing, and
/// deactivation stops it. A muted source keeps playing (its position advances) without being heard.
/// Playback follows real time, so it goes on at a time scale of 0.
/// </summary>
public sealed class SoundSource : Component
{
    private SoundClip? clip;
    private bool loop;
    private bool mute;
    private float volume = 1f;

    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }

            if (IsPlaying)
            {
                Stop();
            }

            clip = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            if (loop != value)
            {
                loop = value;
                NotifyChanged();
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (mute != value)
            {
                mute = value;
                NotifyChanged();
            }
        }
    }

    /// <summary>Linear gain in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (volume != v)
            {
                volume = v;
                NotifyChanged();
            }
        }
    }

    /// <summary>Starts from the beginning whenever the object becomes active (a scene's music).</summary>
    public bool PlayOnActivate { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>The gain the listener hears: 0 when muted.</summary>
    public float AudibleVolume => mute ? 0f : volume;

    /// <summary>Plays the clip from the start, restarting it if it is playing. Silent and no effect on an inactive object or without a clip.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        var system = Engine.GetSystem<SoundSystem>();
        TimeAsDouble = 0;
        if (!IsPlaying)
        {
            IsPlaying = true;
            system.AddPlaying(this);
        }

        system.Output?.SourceStarted(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        TimeAsDouble = 0;
        var system = Engine.GetSystem<SoundSystem>();
        system.RemovePlaying(this);
        system.Output?.SourceStopped(this);
    }

    internal override void EngineActivate()
    {
        if (PlayOnActivate)
        {
            Play();
        }
    }

    internal override void EngineDeactivate() => Stop();

    /// <summary>Moves the playhead; returns false when a non-looping clip has reached its end.</summary>
    internal bool Advance(double seconds)
    {
        double length = clip?.LengthAsDouble ?? 0;
        double t = TimeAsDouble + seconds;
        if (t < length - 1e-6)
        {
            TimeAsDouble = t;
            return true;
        }

        if (!loop || length <= 0)
        {
            TimeAsDouble = length;
            return false;
        }

        TimeAsDouble = t % length;
        if (TimeAsDouble > length - 1e-6)
        {
            TimeAsDouble = 0;
        }

        return true;
    }

    private void NotifyChanged()
    {
        if (IsPlaying)
        {
            Engine.GetSystem<SoundSystem>().Output?.SourceChanged(this);
        }
    }
}
