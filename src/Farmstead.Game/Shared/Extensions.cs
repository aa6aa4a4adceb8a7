using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Navigation;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>Helpers shared by the level, the menu and the tutorial.</summary>
public static class Extensions
{
    /// <summary>Length of a scene change, seconds: the loading bar runs this long whatever the real load takes.</summary>
    public const float SceneTotalLoadingTime = 3.0f;

    [ThreadStatic]
    private static HashSet<LevelSettings>? initiatedSettings;

    /// <summary>Settings tables whose lookup map has been built in this run (on this thread); kept across scene loads.</summary>
    public static HashSet<LevelSettings> InitiatedSettings => initiatedSettings ??= new(ReferenceEqualityComparer.Instance);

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

    // Every product's marker looks its icon up, so the paths are made once (read-only after, so shared by threads).
    private static readonly Dictionary<Objective, string> SpritePaths = Enum.GetValues<Objective>().Distinct().ToDictionary(o => o, o => "Sprites/" + o);

    /// <summary>The icon of an objective, from "Sprites/" and the objective's name; none when there is no such sprite.</summary>
    public static Sprite? GetSprite(Objective trackableType) =>
        Engine.Current.Templates.LoadResource<Sprite>(SpritePaths.TryGetValue(trackableType, out var path) ? path : "Sprites/" + trackableType.ToString());

    /// <summary>
    /// One try at a random point of the ball of <paramref name="range"/> around <paramref name="center"/>, carried to
    /// the nearest walkable point at any distance. <paramref name="result"/> stays <paramref name="center"/> when there is none.
    /// </summary>
    public static bool GetRandomPointOnWalkableMesh(Vector3 center, float range, out Vector3 result)
    {
        result = center;
        var engine = Engine.Current;
        var sample = center + (engine.Random.InsideUnitSphere() * range);
        if (engine.GetSystem<NavigationSystem>().FindNearestPoint(sample, out var nearest))
        {
            result = nearest;
            return true;
        }

        return false;
    }

    /// <summary>Places a bought animal at a random walkable point near <paramref name="instantiationPoint"/>, as its child, turned at random about all three axes.</summary>
    public static SceneObject InstantiateAnimalOnWalkableMesh(ObjectTemplate animal, Transform instantiationPoint, float range)
    {
        if (!GetRandomPointOnWalkableMesh(instantiationPoint.Position, range, out var point))
        {
            throw new InvalidOperationException("ERROR | Cannot Instantiate " + animal.Name + "!");
        }

        return Engine.Current.Instantiate(animal, point, GetRandomRotation(true, true, true), instantiationPoint);
    }

    /// <summary>
    /// Whether a screen point lies on any active interface rectangle under the canvas, the canvas's own excluded;
    /// invisible elements count. Each rectangle is tested once, which answers the same as testing from every ancestor.
    /// </summary>
    public static bool IsInsideUI(Canvas canvas, Vector2 point) => AnyActiveRectBelowContains(canvas.Transform, point);

    /// <summary>Whether a screen point lies on <paramref name="parent"/>'s rectangle or on any active rectangle below it.</summary>
    public static bool IsInsideUIRecursive(InterfaceRect parent, Vector2 point) =>
        parent.ContainsScreenPoint(point) || AnyActiveRectBelowContains(parent.Transform, point);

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

    private static bool AnyActiveRectBelowContains(Transform parent, Vector2 point)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var rect = child.GetComponent<InterfaceRect>();
            if ((rect is not null && rect.ContainsScreenPoint(point)) || AnyActiveRectBelowContains(child.Transform, point))
            {
                return true;
            }
        }

        return false;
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
