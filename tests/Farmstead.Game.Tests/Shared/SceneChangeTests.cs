/*
 * Checks the scene change behind a loading bar: the first callback and a progress of 0 come at
 * once, and later frames advance the bar until the new scene loads, at least 3 real seconds after
 * the call.
 */
using Farmstead.Game;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Shared;

public class SceneChangeTests
{
    [Fact]
    public void The_bar_runs_from_0_on_real_time_and_the_new_scene_comes_no_sooner_than_3_seconds()
    {
        var engine = new Engine();
        engine.Scenes.Register("Game", _ => new SceneObject("farm"));
        engine.Scenes.Register("Menu", _ => new SceneObject("map"));
        engine.Scenes.Load("Game");
        engine.RunFrame(0.1f);
        var progress = new List<float>();
        int shown = 0;
        double calledAt = engine.Clock.RealTimeAsDouble;
        double? switchedAt = null;
        // The ??= keeps the time of the first load only.
        engine.Scenes.SceneLoaded += s => switchedAt ??= engine.Clock.RealTimeAsDouble;

        Extensions.LoadScene("Menu", () => shown++, progress.Add);
        Assert.Equal(1, shown);
        Assert.Equal(new[] { 0f }, progress);

        // With game time stopped, only real time can move the bar. The loop gives up after 60
        // frames, or 6 s.
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 60 && switchedAt is null; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
        Assert.True(switchedAt - calledAt >= 3.0 - 1e-6, $"switched after {switchedAt - calledAt} s");
        Assert.True(progress.Count > 20);
        Assert.All(progress.Zip(progress.Skip(1)), p => Assert.True(p.Second > p.First));
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        // Nothing that survived the scene switch may remain afterwards.
        Assert.Empty(engine.Scenes.Persistent.Roots);
    }

    [Fact]
    public void Both_callbacks_are_required()
    {
        _ = new Engine();

        Assert.Throws<ArgumentNullException>(() => Extensions.LoadScene("Menu", null!, _ => { }));
        Assert.Throws<ArgumentNullException>(() => Extensions.LoadScene("Menu", () => { }, null!));
    }
}
