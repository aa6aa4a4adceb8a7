namespace Farmstead.Platform.Animation;

/// <summary>Advances every active animator once per frame, in the after-step.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<PoseAnimator> animators = new();
    private PoseAnimator[] buffer = new PoseAnimator[16];

    public IReadOnlyList<PoseAnimator> Animators => animators;

    internal void Add(PoseAnimator animator) => animators.Add(animator);

    internal void Remove(PoseAnimator animator) => animators.Remove(animator);

    protected internal override void OnAfterFrameStep()
    {
        // Events may switch objects on and off; step the animators that were active when the step began.
        int count = animators.Count;
        if (buffer.Length < count)
        {
            buffer = new PoseAnimator[Math.Max(count, buffer.Length * 2)];
        }

        animators.CopyTo(buffer);
        var clock = Engine.Clock;
        for (int i = 0; i < count; i++)
        {
            var a = buffer[i];
            buffer[i] = null!;
            if (a.IsActiveAndEnabled && !a.IsDestroyed)
            {
                a.Advance(a.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
        }
    }
}
