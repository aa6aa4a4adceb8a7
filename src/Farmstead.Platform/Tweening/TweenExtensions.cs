using System.Numerics;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;

namespace Farmstead.Platform.Tweening;

/// <summary>Tweens started from their target, on the target's engine, with the default easing (ease-out quadratic).</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position.</summary>
    public static Tween TweenPosition(this Transform target, Vector3 to, float duration) =>
        System(target.SceneObject.Engine).Move(target, to, duration);

    public static Tween TweenLocalPosition(this Transform target, Vector3 to, float duration) =>
        System(target.SceneObject.Engine).MoveLocal(target, to, duration);

    public static Tween TweenScale(this Transform target, Vector3 to, float duration) =>
        System(target.SceneObject.Engine).Scale(target, to, duration);

    /// <summary>Moves the anchored position; z is the local depth.</summary>
    public static Tween TweenAnchoredPosition(this InterfaceRect target, Vector3 to, float duration) =>
        System(target.Engine).MoveAnchored(target, to, duration);

    public static Tween TweenAnchoredPosition(this InterfaceRect target, Vector2 to, float duration) =>
        System(target.Engine).MoveAnchored(target, new Vector3(to, target.AnchoredPosition3D.Z), duration);

    public static Tween TweenColor(this Graphic target, Color to, float duration) =>
        System(target.Engine).Colour(target, to, duration);

    public static Tween TweenAlpha(this InterfaceGroup target, float to, float duration) =>
        System(target.Engine).Fade(target, to, duration);

    /// <summary>Kills the tweens of this transform, or of this component and the ones it owns.</summary>
    public static int KillTweens(this Transform target, bool complete = false) =>
        System(target.SceneObject.Engine).KillTweensOf(target, complete);

    public static int KillTweens(this Component target, bool complete = false) =>
        System(target.Engine).KillTweensOf(target, complete);

    private static TweenSystem System(Engine engine) => engine.GetSystem<TweenSystem>();
}
