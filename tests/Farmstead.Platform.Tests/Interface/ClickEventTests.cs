/*
 * Checks the listener list behind a button's click without an engine: listeners run in the order
 * they were added, and changes made while it is being invoked do not disturb that run.
 */
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Interface;

public class ClickEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_a_removal_during_the_click_waits_for_the_next_one()
    {
        // The message box's shape: each showing adds action, sound and hide; hide removes every listener.
        var click = new ClickEvent();
        var journal = new List<string>();
        void Sound() => journal.Add("sound");
        void Hide()
        {
            journal.Add("hide");
            click.RemoveAllListeners();
        }

        click.AddListener(() => journal.Add("accept1"));
        click.AddListener(Sound);
        click.AddListener(Hide);
        click.AddListener(() => journal.Add("accept2"));
        click.AddListener(Sound);
        click.AddListener(Hide);

        // The first hide empties the list after two more entries were already due, yet all six
        // still run, because a removal only affects the next Invoke.
        click.Invoke();
        Assert.Equal(new[] { "accept1", "sound", "hide", "accept2", "sound", "hide" }, journal);
        Assert.Equal(0, click.ListenerCount);

        journal.Clear();
        click.Invoke();
        Assert.Empty(journal);
    }

    [Fact]
    public void Remove_takes_out_every_registration_of_an_equal_delegate_only()
    {
        var click = new ClickEvent();
        int a = 0, b = 0;
        void A() => a++;
        void B() => b++;
        click.AddListener(A);
        click.AddListener(B);
        click.AddListener(A);
        // Each use of the name A may create a new delegate, so matching goes by equality and not
        // by reference; both registrations go and B stays. Removing null does nothing.
        click.RemoveListener(A);
        click.RemoveListener(null!);
        click.Invoke();
        Assert.Equal((0, 1), (a, b));
        Assert.Equal(1, click.ListenerCount);
    }
}
