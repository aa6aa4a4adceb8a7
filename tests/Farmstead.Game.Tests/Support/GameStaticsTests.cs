/*
 * Checks the helper that clears static game state between tests, so that one test's farm cannot
 * leak into the next. It finds singleton Instance properties and notice counters by type; Reset
 * nulls the former and zeroes the latter.
 */
namespace Farmstead.Game.Tests.Support;

public class GameStaticsTests
{
    [Fact]
    public void The_reset_finds_the_singletons_and_the_notice_counters()
    {
        var owners = GameStatics.Instances.Select(p => p.DeclaringType!).ToHashSet();
        // Superset allows further singletons beyond those listed, while the counters below must
        // match exactly.
        Assert.Superset(new HashSet<Type> { typeof(LevelManager), typeof(Storage), typeof(Truck), typeof(InputManager), typeof(AudioManager), typeof(MenuManager), typeof(AdsManager) }, owners);
        Assert.Equal(
            new[] { typeof(ButtonItemNoCoinNotifier), typeof(StorageFullNotifier) },
            GameStatics.Counters.Select(c => c.DeclaringType!).OrderBy(t => t.Name, StringComparer.Ordinal));
    }

    [Fact]
    public void A_farm_left_alive_by_an_earlier_test_is_not_handed_to_the_next()
    {
        // Not disposed, so its manager is still alive when Reset runs.
        var left = LevelFixture.Authored(LevelFixture.MakeLevel());
        StorageFullNotifier.Counter = 1;
        ButtonItemNoCoinNotifier.Counter = 2;
        Assert.Same(left.Manager, LevelManager.Instance);

        GameStatics.Reset();

        Assert.All(GameStatics.Instances, p => Assert.Null(p.GetValue(null)));
        Assert.Equal(0, StorageFullNotifier.Counter);
        Assert.Equal(0, ButtonItemNoCoinNotifier.Counter);

        // Without the reset the new level would find the old one's live manager and destroy its own.
        using var next = LevelFixture.Authored(LevelFixture.MakeLevel());
        Assert.Same(next.Manager, LevelManager.Instance);
        Assert.Same(next.Engine, LevelManager.Instance!.Engine);
    }
}
