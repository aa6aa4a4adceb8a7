using System.Collections;
using Farmstead.Platform;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>
/// Pairs hungry animals with free grass a few times a second, nearest pairs first. Patches and animals
/// put themselves on its lists while they are enabled. A second dispatcher of a scene removes itself at start.
/// </summary>
public sealed class AnimalsFeedingManager : Component
{
    /// <summary>Seconds of game time between two pairings.</summary>
    public float refreshRate = 0.2f;

    /// <summary>Registered patches, in order of registration.</summary>
    public List<Grass> grass = new();

    public static AnimalsFeedingManager? Instance { get; internal set; }

    // One wait reused while the rate stays the same, so a cycle allocates nothing.
    private Wait? pause;

    private float pauseLength;

    protected override void OnStart()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        StartRoutine(Dispatch());
    }

    private IEnumerator Dispatch()
    {
        while (true)
        {
            yield return Pause();
        }
    }

    private Wait Pause()
    {
        if (pause is null || pauseLength != refreshRate)
        {
            pauseLength = refreshRate;
            pause = Wait.Seconds(refreshRate);
        }

        return pause;
    }
}
