using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;

namespace Farmstead.Game;

/// <summary>
/// The HUD's authored motion. Hidden parts end at scale 0 so that the interface hit test, which counts every
/// active rectangle, no longer finds them; shown parts pop in with a small overshoot.
/// </summary>
internal static class HudMotion
{
    public const float FadeTime = 0.3f;

    /// <summary>
    /// The main HUD: "HideMain" folds every listed part of the canvas away; clearing it brings them back. The
    /// level starts with the parts coming in.
    /// </summary>
    public static PoseGraph Main(params string[] parts)
    {
        var graph = new PoseGraph("Main HUD");
        graph.AddBool("HideMain");
        graph.AddState("Shown", FadeTime, false, (a, t) => Reveal(a, parts, t));
        graph.AddState("Hidden", FadeTime, false, (a, t) => Reveal(a, parts, 1f - t));
        graph.AddTransition("Shown", "Hidden").When(PoseCondition.If("HideMain"));
        graph.AddTransition("Hidden", "Shown").When(PoseCondition.IfNot("HideMain"));
        return graph;
    }

    /// <summary>
    /// A panel on its own animator, hidden (at once) until <paramref name="flag"/> is set, and hidden again when it
    /// clears. It shows whole from its first frame, so its buttons answer at once; only its "Card" pops in a little.
    /// </summary>
    public static PoseGraph Panel(string name, string flag)
    {
        var graph = new PoseGraph(name);
        graph.AddBool(flag);
        graph.AddState("Hidden", FadeTime, false, (a, _) => Pop(a, 0f, 0f));
        graph.AddState("Shown", 0.45f, false, (a, t) =>
        {
            Pop(a, 1f, 1f);
            if (a.Target("Card") is PoseTarget card)
            {
                card.Transform.LocalScale = card.RestScale * (0.85f + (0.15f * OutBack(Math.Clamp(t, 0f, 1f))));
            }
        });
        graph.DefaultState = "Hidden";
        graph.AddTransition("Hidden", "Shown").When(PoseCondition.If(flag));
        graph.AddTransition("Shown", "Hidden").When(PoseCondition.IfNot(flag));
        return graph;
    }

    /// <summary>The coin counter's pulse on every change, "CoinsCounter".</summary>
    public static PoseGraph Pulse()
    {
        var graph = new PoseGraph("Coins Counter");
        graph.AddState("Idle");
        graph.AddState("CoinsCounter", 0.3f, false, (a, t) =>
        {
            var self = a.Target(string.Empty);
            if (self is not null)
            {
                self.Transform.LocalScale = self.RestScale * (1f + (0.3f * MathF.Sin(t * MathF.PI)));
            }
        });
        return graph;
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + (c3 * u * u * u) + (c1 * u * u);
    }

    private static void Reveal(PoseAnimator animator, string[] parts, float shown)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var part = animator.Target(parts[i]);
            if (part is null)
            {
                continue;
            }

            float scale = shown <= 0f ? 0f : 0.8f + (0.2f * shown);
            part.Transform.LocalScale = part.RestScale * scale;
            var group = part.Transform.SceneObject.GetComponent<InterfaceGroup>();
            if (group is not null)
            {
                group.Alpha = shown;
            }
        }
    }

    private static void Pop(PoseAnimator animator, float scale, float alpha)
    {
        var self = animator.Target(string.Empty);
        if (self is null)
        {
            return;
        }

        self.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var group = animator.SceneObject.GetComponent<InterfaceGroup>();
        if (group is not null)
        {
            group.Alpha = Math.Clamp(alpha, 0f, 1f);
        }
    }
}
