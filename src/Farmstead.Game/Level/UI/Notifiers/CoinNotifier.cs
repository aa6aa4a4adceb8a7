using System.Globalization;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Templates;

namespace Farmstead.Game;

/// <summary>Floating text over the farm where coins changed hands: gold with a plus, red with a minus.</summary>
public sealed class CoinNotifier : Component
{
    public const string TemplatePath = "UI/CoinNotifier";

    /// <summary>Length of the rise-and-fade, seconds; the notice removes itself a little later.</summary>
    public const float FadeTime = 1.2f;

    public static readonly Color Gold = new(1f, 235f / 255f, 4f / 255f, 1f);

    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    // One graph serves every notice; the pose finds its own notice through the animator.
    private static readonly PoseGraph FadeGraph = CreateFadeGraph();

    public RtlLabel? coinText;

    public PoseAnimator? animator;

    public void Initiate(bool positive, int amount)
    {
        var text = coinText!;
        if (positive)
        {
            text.Color = Gold;
            text.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", amount);
        }
        else
        {
            text.Color = Red;
            text.Text = string.Format(CultureInfo.InvariantCulture, "-{0}", amount);
        }

        animator!.Play("Fade");
    }

    /// <summary>The notice: a small world-space panel with the amount, rising as it fades.</summary>
    public static ObjectTemplate Register(TemplateLibrary templates) => templates.Register(TemplatePath, root =>
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SetSize(new Vector2(300f, 100f));
        root.Transform.LocalScale = new Vector3(0.01f);
        var textRect = InterfaceRect.Create("Coin Text", root.Transform);
        textRect.Stretch();
        var label = textRect.SceneObject.AddComponent<RtlLabel>();
        label.FontSize = 72f;
        label.Bold = true;
        var notice = root.AddComponent<CoinNotifier>();
        notice.coinText = label;
        notice.animator = root.AddComponent<PoseAnimator>();
        notice.animator.Controller = FadeGraph;
        root.AddComponent<AutoDestroy>().countDown = FadeTime + 0.3f;
    });

    private static PoseGraph CreateFadeGraph()
    {
        var graph = new PoseGraph("Coin Notice");
        graph.AddState("Idle");
        graph.AddState("Fade", FadeTime, false, (animator, t) =>
        {
            var notice = animator.SceneObject.GetComponent<CoinNotifier>();
            if (notice?.coinText is RtlLabel text)
            {
                var color = text.Color;
                text.Color = color with { A = 1f - t };
                text.Transform.LocalPosition = new Vector3(0f, 60f * t, 0f);
            }
        });
        return graph;
    }
}
