using System.Collections;
using Farmstead.Platform;

namespace Farmstead.Platform.Tests.Core;

public class AllocationTests
{
    private sealed class Busy : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnStart() => StartRoutine(Loop());

        protected internal override void OnStep() => Steps++;

        protected internal override void OnFixedStep() => Steps++;

        protected internal override void OnLateStep() => Steps++;

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Routines.Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void Steady_state_frames_allocate_nothing()
    {
        var engine = new Engine();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject($"o{i}");
            o.AddComponent<Busy>();
            _ = new SceneObject("child", o.Transform).AddComponent<Busy>();
        }

        for (int i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                engine.RunFrame(1f / 60f);
            }
        });
        Assert.Equal(0, allocated);
    }
}
