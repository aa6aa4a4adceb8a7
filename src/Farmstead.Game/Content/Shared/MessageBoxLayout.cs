using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>
/// The look of the yes/no box: a dimming background over the whole screen and a card that bounces in,
/// both under the scene's screen canvas so that the box also shields the world from taps. The manager
/// sits on a holder of its own outside the canvas, so its object is no part of the interface hit test.
/// Its animations run on real time: the level pauses game time while it asks.
/// </summary>
public static class MessageBoxLayout
{
    public const float FadeInLength = 0.25f;
    public const float BounceInLength = 0.35f;

    public static MassageBoxManager Build(Transform canvas, Sprite panel)
    {
        var backgroundRect = InterfaceKit.Fill("Message Box Background", canvas);
        var backgroundImage = InterfaceKit.Panel(backgroundRect, null, InterfaceKit.Dim);
        backgroundImage.RaycastTarget = true;
        var fade = backgroundRect.SceneObject.AddComponent<InterfaceGroup>();
        var background = Animate(backgroundRect.SceneObject, "FadeIn", FadeInLength, (_, t) => fade.Alpha = t);

        var boxRect = InterfaceKit.Rect("Message Box", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 300f));
        boxRect.Pivot = new Vector2(0.5f, 0.5f);
        InterfaceKit.Panel(boxRect, panel, InterfaceKit.Cream).RaycastTarget = true;
        var boxTransform = boxRect.Transform;
        var box = Animate(boxRect.SceneObject, "BounceIn", BounceInLength, (_, t) =>
            boxTransform.LocalScale = new Vector3(0.6f + (0.4f * Easing.Evaluate(Ease.OutBack, t))));

        var contentRect = InterfaceKit.Rect("Content", boxRect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(640f, 150f));
        var content = InterfaceKit.Text<RtlLabel>(contentRect, string.Empty, 34f, InterfaceKit.Ink);
        content.Wrap = true;

        var acceptRect = InterfaceKit.Rect("Accept", boxRect.Transform, new Vector2(1f, 0f), new Vector2(-40f, 30f), new Vector2(290f, 80f));
        var accept = InterfaceKit.Button(acceptRect, panel, InterfaceKit.Leaf, string.Empty, 34f, out var acceptCaption);
        var rejectRect = InterfaceKit.Rect("Reject", boxRect.Transform, new Vector2(0f, 0f), new Vector2(40f, 30f), new Vector2(290f, 80f));
        var reject = InterfaceKit.Button(rejectRect, panel, InterfaceKit.Clay, string.Empty, 34f, out var rejectCaption);

        backgroundRect.SceneObject.SetActive(false);
        boxRect.SceneObject.SetActive(false);

        var holder = new SceneObject("Message Box Manager");
        var manager = holder.AddComponent<MassageBoxManager>();
        manager.backgroundAnimator = background;
        manager.BoxAnimator = box;
        manager.contentRTL = content;
        manager.acceptButton = accept;
        manager.acceptContentRTL = acceptCaption;
        manager.rejectButton = reject;
        manager.rejectContentRTL = rejectCaption;
        return manager;
    }

    private static PoseAnimator Animate(SceneObject owner, string state, float length, Action<PoseAnimator, float> pose)
    {
        var graph = new PoseGraph(owner.Name);
        graph.AddState("Hidden");
        graph.AddState(state, length, loop: false, pose);
        var animator = owner.AddComponent<PoseAnimator>();
        animator.Controller = graph;
        animator.UseUnscaledTime = true;
        return animator;
    }
}
