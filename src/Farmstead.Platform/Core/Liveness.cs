namespace Farmstead.Platform;

/// <summary>
/// The one test for "is this still there". A reference kept past a destroy, or past a scene change,
/// reads as absent here, which is how every static instance of the game is checked.
/// </summary>
public static class Liveness
{
    public static bool IsAlive(this SceneObject? target) => target is not null && !target.IsDestroyed;

    public static bool IsAlive(this Component? target) =>
        target is not null && !target.IsDestroyed && !target.SceneObject.IsDestroyed;

    public static bool IsAlive(this Transform? target) => target is not null && !target.SceneObject.IsDestroyed;
}
