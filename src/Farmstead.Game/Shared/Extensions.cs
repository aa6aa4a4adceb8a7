using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Routines;

namespace Farmstead.Game;

/// <summary>Helpers shared by the level, the menu and the tutorial.</summary>
public static class Extensions
{
    /// <summary>Length of a scene change, seconds: the loading bar runs this long whatever the real load takes.</summary>
    public const float SceneTotalLoadingTime = 3.0f;

    /// <summary>Settings tables whose lookup map has been built in this run; kept across scene loads.</summary>
    public static readonly HashSet<LevelSettings> InitiatedSettings = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Starts a scene change and returns at once. The bar is fed from real time alone for three seconds; the
    /// new scene, loaded in the background meanwhile, replaces the current one only after that.
    /// </summary>
    public static void LoadScene(string SceneName, Action ShowLoadingPanel, Action<float> UpdateLoadingProgress)
    {
        ArgumentNullException.ThrowIfNull(ShowLoadingPanel);
        ArgumentNullException.ThrowIfNull(UpdateLoadingProgress);
        var host = new SceneObject("Scene Change");
        host.Engine.KeepAcrossLoads(host);
        var change = host.AddComponent<SceneChange>();
        change.StartRoutine(change.Run(SceneName, ShowLoadingPanel, UpdateLoadingProgress));
    }

    /// <summary>
    /// A rotation by whole degrees 0..359 about each chosen axis, composed on the right in the order X, Y, Z;
    /// X turns about the left axis, Z about the backward axis.
    /// </summary>
    public static Quaternion GetRandomRotation(bool onX, bool onY, bool onZ)
    {
        var random = Engine.Current.Random;
        var rotation = Quaternion.Identity;
        if (onX)
        {
            rotation *= AboutAxis(-Vector3.UnitX, random.Range(0, 360));
        }

        if (onY)
        {
            rotation *= AboutAxis(Vector3.UnitY, random.Range(0, 360));
        }

        if (onZ)
        {
            rotation *= AboutAxis(-Vector3.UnitZ, random.Range(0, 360));
        }

        return rotation;
    }

    /// <summary>A uniformly random point of the ball of <paramref name="range"/> around <paramref name="center"/>.</summary>
    public static void GetRandomPointOnSphere(Vector3 center, float range, out Vector3 result) =>
        result = center + (Engine.Current.Random.InsideUnitSphere() * range);

    /// <summary>Goods that can be stored and sold: every objective but the coins and the three animals.</summary>
    public static bool IsCollectible(Objective trackableType) => trackableType switch
    {
        Objective.CoinsCount or Objective.ChickensCount or Objective.CowsCount or Objective.SheepsCount => false,
        _ => true,
    };

    /// <summary>Coins paid for one unit of the goods, from the current level's settings.</summary>
    public static int GetCollectiblePrice(Objective key)
    {
        var setting = key switch
        {
            Objective.EggsCount => SettingsKey.EggPrice,
            Objective.MilksCount => SettingsKey.MilkPrice,
            Objective.MeatsCount => SettingsKey.MeatPrice,
            Objective.BurgersCount => SettingsKey.BurgerPrice,
            Objective.DoughCount => SettingsKey.DoughPrice,
            Objective.BreadsCount => SettingsKey.BreadPrice,
            _ => throw NotCollectible(key),
        };
        return LevelManager.Instance!.GetSetting(setting);
    }

    /// <summary>Storage units one unit of the goods takes, from the current level's settings.</summary>
    public static int GetCollectibleSize(Objective key)
    {
        var setting = key switch
        {
            Objective.EggsCount => SettingsKey.EggSize,
            Objective.MilksCount => SettingsKey.MilkSize,
            Objective.MeatsCount => SettingsKey.MeatSize,
            Objective.BurgersCount => SettingsKey.BurgerSize,
            Objective.DoughCount => SettingsKey.DoughSize,
            Objective.BreadsCount => SettingsKey.BreadSize,
            _ => throw NotCollectible(key),
        };
        return LevelManager.Instance!.GetSetting(setting);
    }

    private static ArgumentException NotCollectible(Objective key) => new($"the Objective {key} is not a collectible objective");

    private static Quaternion AboutAxis(Vector3 axis, int degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f));

    /// <summary>Runs one scene change; it sits in the kept-across-loads scene so the old scene's end cannot cut it short.</summary>
    private sealed class SceneChange : Component
    {
        public IEnumerator Run(string sceneName, Action showLoadingPanel, Action<float> updateLoadingProgress)
        {
            try
            {
                showLoadingPanel();
                var load = Engine.Scenes.LoadInBackground(sceneName);
                load.AllowActivation = false;
                float t = 0f;
                while (!(t > SceneTotalLoadingTime))
                {
                    updateLoadingProgress(t / SceneTotalLoadingTime);
                    t += Clock.UnscaledDeltaTime;
                    yield return FrameTimer();
                }

                yield return FrameTimer();
                load.AllowActivation = true;
            }
            finally
            {
                Destroy(SceneObject);
            }
        }

        // A timer as long as the last frame's scaled duration in whole milliseconds; it counts real time
        // and, like any wait, resumes no earlier than the next frame.
        private Wait FrameTimer() => Wait.RealSeconds((int)(Clock.DeltaTime * 1000f) / 1000f);
    }
}
