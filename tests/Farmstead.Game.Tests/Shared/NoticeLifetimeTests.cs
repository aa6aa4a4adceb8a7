/*
 * Checks that a timed notice removes itself after 2.5 s of game time and keeps the shared counter
 * in step with its life. The counter is static, so it is compared with its value at the start.
 */
using Farmstead.Game;
using Farmstead.Platform;

namespace Farmstead.Game.Tests.Shared;

public class NoticeLifetimeTests
{
    [Fact]
    public void A_notice_removes_itself_after_its_count_down_of_game_time_and_counts_itself_while_alive()
    {
        var engine = new Engine();
        int before = ButtonItemNoCoinNotifier.Counter;
        var notice = new SceneObject("notice");
        notice.AddComponent<ButtonItemNoCoinNotifier>();
        var timer = notice.AddComponent<AutoDestroy>();
        Assert.Equal(2.5f, timer.CountDown);
        Assert.Equal(before + 1, ButtonItemNoCoinNotifier.Counter);

        engine.RunFrame(0.5f);
        engine.Clock.TimeScale = 0f;
        engine.RunFrame(5f);
        Assert.True(notice.IsAlive());

        engine.Clock.TimeScale = 1f;
        // The opening 0.5 s frame does not count, nor does the paused one: 2.4 s leaves the notice
        // alive and 0.1 s more completes 2.5.
        engine.RunFrame(2.4f);
        Assert.True(notice.IsAlive());
        engine.RunFrame(0.1f);

        Assert.False(notice.IsAlive());
        Assert.Equal(before, ButtonItemNoCoinNotifier.Counter);
    }
}
