using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Tweening;

namespace Farmstead.Game;

/// <summary>A model that pops out of nothing with a small overshoot when it appears (a product just laid or made).</summary>
public sealed class PopIn : Component
{
    public float duration = 0.35f;

    private Vector3 rest;
    private float elapsed;

    protected override void OnCreate()
    {
        rest = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnStep()
    {
        if (elapsed >= duration)
        {
            return;
        }

        elapsed += Clock.DeltaTime;
        float t = Math.Clamp(elapsed / duration, 0f, 1f);
        Transform.LocalScale = rest * Easing.Evaluate(Ease.OutBack, t);
    }
}
