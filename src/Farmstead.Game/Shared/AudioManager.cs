using System.Collections;
using Farmstead.Platform;
using Farmstead.Platform.Audio;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// Plays the scene's sounds by name through its authored playlist, and applies the profile's music and
/// sound switches. Callers never touch the sources. A second audio manager of a scene removes itself.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Entries in lookup order: the first entry of a name is the one used.</summary>
    public List<NameSourcePair> playlist = new();

    private bool isDuplicate;

    [field: ThreadStatic]
    public static AudioManager? Instance { get; internal set; }

    /// <summary>One playlist entry; an entry without a source plays nothing.</summary>
    public sealed class NameSourcePair
    {
        public ClipName name;

        public SoundSource? source;

        public NameSourcePair(ClipName name, SoundSource? source)
        {
            this.name = name;
            this.source = source;
        }
    }

    public bool IsPlaying(ClipName name) => Entry(name).source?.IsPlaying ?? false;

    /// <summary>Seconds of the entry's clip.</summary>
    public float GetLength(ClipName name)
    {
        var clip = Entry(name).source?.Clip ?? throw new InvalidOperationException($"The sound {name} has no clip.");
        return clip.Length;
    }

    /// <summary>Plays from the start; with <paramref name="checkPlaying"/> a sound that is playing is left alone.</summary>
    public void PlayAudio(ClipName name, bool loop, bool checkPlaying)
    {
        var source = Entry(name).source;
        if (source is null || (checkPlaying && source.IsPlaying))
        {
            return;
        }

        source.Loop = loop;
        source.Play();
    }

    /// <summary>Plays from the start, keeping the loop flag, and stops it after <paramref name="time"/> seconds of game time.</summary>
    public void PlayAudioFor(ClipName name, float time)
    {
        var source = Entry(name).source;
        if (source is not null)
        {
            StartRoutine(PlayFor(source, time));
        }
    }

    /// <summary>Plays from the start after <paramref name="time"/> seconds of game time.</summary>
    public void PlayAudioAfter(ClipName name, float time, bool loop)
    {
        var source = Entry(name).source;
        if (source is not null)
        {
            StartRoutine(PlayAfter(source, time, loop));
        }
    }

    /// <summary>Plays from the start once the full length of <paramref name="other"/>'s clip has passed, whether it still plays or not.</summary>
    public void PlayAudioAfter(ClipName name, ClipName other, bool loop)
    {
        var source = Entry(name).source;
        if (source is null || Entry(other).source is null)
        {
            return;
        }

        StartRoutine(PlayAfter(source, GetLength(other), loop));
    }

    public void StopAudio(ClipName name) => Entry(name).source?.Stop();

    /// <summary>Silences or restores the two soundtracks by the profile's music switch.</summary>
    public void SetSoundtrackState()
    {
        bool active = !PlayerInfo.MuteSoundtracks;
        foreach (var entry in playlist)
        {
            if (IsSoundtrack(entry.name))
            {
                entry.source?.SceneObject.SetActive(active);
            }
        }
    }

    /// <summary>Silences or restores every other sound by the profile's environment switch.</summary>
    public void SetEnvironmentState()
    {
        bool active = !PlayerInfo.MuteEnvironment;
        foreach (var entry in playlist)
        {
            if (!IsSoundtrack(entry.name))
            {
                entry.source?.SceneObject.SetActive(active);
            }
        }
    }

    /// <summary>The in-game mute while a dialogue covers the level: music and button clicks stay audible. Not saved.</summary>
    public void SetStateForInGame(bool mute)
    {
        foreach (var entry in playlist)
        {
            if (!IsSoundtrack(entry.name) && entry.name != ClipName.ButtonClicked && entry.source is not null)
            {
                entry.source.Mute = mute;
            }
        }
    }

    protected override void OnCreate()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }

    protected override void OnStart()
    {
        if (isDuplicate)
        {
            return;
        }

        SetSoundtrackState();
        SetEnvironmentState();
    }

    private static bool IsSoundtrack(ClipName name) => name is ClipName.GameSceneSoundtrack or ClipName.LevelsSceneSoundtrack;

    private static IEnumerator PlayFor(SoundSource source, float time)
    {
        source.Play();
        yield return Wait.Seconds(time);
        source.Stop();
    }

    private static IEnumerator PlayAfter(SoundSource source, float time, bool loop)
    {
        yield return Wait.Seconds(time);
        source.Loop = loop;
        source.Play();
    }

    private NameSourcePair Entry(ClipName name)
    {
        for (int i = 0; i < playlist.Count; i++)
        {
            if (playlist[i].name == name)
            {
                return playlist[i];
            }
        }

        throw new InvalidOperationException($"The playlist has no entry for the sound {name}.");
    }
}
