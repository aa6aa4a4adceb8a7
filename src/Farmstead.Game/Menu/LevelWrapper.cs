using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>
/// Carries the level chosen on the map into the level scene. It lives in the kept-across-loads scene for
/// as long as level scenes follow each other, so a restart replays the chosen level, and removes itself
/// as soon as any other scene becomes active.
/// </summary>
public sealed class LevelWrapper : Component
{
    public const string ObjectName = "Level Wrapper";

    public Level? currentLevel;

    /// <summary>Scenes that play the carried level; any other scene ends the carrier.</summary>
    public static bool IsLevelScene(string sceneName) => sceneName == "Game";

    /// <summary>Creates the carrier for <paramref name="level"/> and keeps it across the coming scene change.</summary>
    public static LevelWrapper Create(Level level)
    {
        var carrier = new SceneObject(ObjectName);
        var wrapper = carrier.AddComponent<LevelWrapper>();
        wrapper.currentLevel = level;
        carrier.Engine.KeepAcrossLoads(carrier);
        return wrapper;
    }

    protected override void OnCreate() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroyed() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Platform.Scenes.Scene scene)
    {
        if (!IsLevelScene(scene.Name))
        {
            Destroy(SceneObject);
        }
    }
}
