/*
 * Drives an Engine by hand, one RunFrame at a time, and checks the order in which components are
 * called, when destruction takes effect, and how scaled time feeds fixed steps and delayed
 * destruction. Each test makes its Engine first and then its SceneObjects, which are not handed
 * the engine yet turn up in its frames and searches. Recorder components write their calls into a
 * journal list, and tests clear it between phases so that an assertion covers one phase only.
 * SystemOrderTests does the same for engine systems, with a counter in place of the journal.
 */
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Diagnostics;
using Farmstead.Platform.Input;
using Farmstead.Platform.Interface;

namespace Farmstead.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Steps_run_in_the_documented_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var engine = new Engine();
        engine.Clock.FixedDeltaTime = 0.02f;
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal = journal;

        // Creation and activation run inside AddComponent; the fields set afterwards miss them,
        // so check what happened by state instead.
        Assert.True(r.IsActiveAndEnabled);
        journal.Clear();

        // One frame of 0.02 s at a fixed step of 0.02 s gives exactly one fixed call. The start
        // comes before it because this is the component's first frame.
        engine.RunFrame(0.02f);
        Assert.Equal(new[] { "r:start", "r:fixed", "r:step", "r:late" }, journal);

        journal.Clear();
        // The object stays alive after Destroy until the next frame has run, so it still gets its
        // step and late calls there, and only then deactivate and destroyed.
        engine.Destroy(obj);
        Assert.True(obj.IsAlive());
        // 0.01 s is less than the fixed step of 0.02 s and the first frame left nothing over, so
        // no r:fixed is expected.
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "r:step", "r:late", "r:deactivate", "r:destroyed" }, journal);
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());

        journal.Clear();
        engine.RunFrame(0.02f);
        Assert.Empty(journal);
    }

    [Fact]
    public void Creation_waits_for_activation_and_activation_changes_are_reported_each_time()
    {
        var engine = new Engine();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        // The parent is switched off before the child exists, so AddComponent holds creation back.
        // That leaves time to assign Journal before r:create is written.
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);

        // Creation comes once, with the first activation; the second one adds only r:activate.
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:activate", "r:deactivate", "r:activate" }, journal);

        journal.Clear();
        r.Enabled = false;
        // The disabled component gets no steps, but the 0.01 s of this frame still goes into the
        // time that fixed steps are paid from.
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "r:deactivate" }, journal);

        journal.Clear();
        // No frame has run while the component was enabled, so its start is still due and comes in
        // the next frame.
        r.Enabled = true;
        engine.RunFrame(0.01f);
        Assert.Equal(new[] { "r:activate", "r:start", "r:fixed", "r:step", "r:late" }, journal); // 0.02 s accumulated makes one fixed step
    }

    [Fact]
    public void Delayed_destruction_counts_scaled_time()
    {
        var engine = new Engine();
        var obj = new SceneObject("a");
        engine.Destroy(obj, 0.5f);
        engine.Clock.TimeScale = 0f;
        // A hundred frames of 0.1 s are 10 s of real time but 0 s of scaled time, so the delay of
        // 0.5 s must not shrink at all.
        for (int i = 0; i < 100; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.True(obj.IsAlive());
        engine.Clock.TimeScale = 1f;
        // Four frames bring 0.4 s of scaled time, still short of 0.5 s; the fifth one below
        // reaches it.
        for (int i = 0; i < 4; i++)
        {
            engine.RunFrame(0.1f);
        }

        Assert.True(obj.IsAlive());
        engine.RunFrame(0.1f);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_components()
    {
        var engine = new Engine();
        var obj = new SceneObject("a");
        var keep = obj.AddComponent<Recorder>();
        var drop = obj.AddComponent<Recorder>();
        keep.Label = "keep";
        drop.Label = "drop";
        Component.Destroy(drop);
        Assert.Same(keep, obj.GetComponent<Recorder>());
        // The two entries are keep and drop: a destroyed component stays listed until the frame
        // has run, and the object's Transform is not counted here.
        Assert.Equal(2, obj.Components.Count);
        engine.RunFrame(0.01f);
        Assert.Single(obj.Components);
        Assert.False(drop.IsAlive());
        Assert.True(keep.IsAlive());
    }

    [Fact]
    public void A_throwing_step_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        var engine = new Engine();
        var sink = new MemoryLogSink();
        engine.Log.AddSink(sink);
        var journal = new List<string>();
        var bad = new SceneObject("Broken").AddComponent<Recorder>();
        bad.Label = "bad";
        bad.Journal = journal;
        bad.ThrowOnStep = true;
        var good = new SceneObject("Fine").AddComponent<Recorder>();
        good.Label = "good";
        good.Journal = journal;

        // The broken step writes its entry and then throws. The exception must cost only that one
        // call: the other object still steps, and the broken component still gets its late call.
        engine.RunFrame(0.01f);

        Assert.Contains("good:step", journal);
        Assert.Contains("bad:late", journal);
        Assert.True(sink.Contains(LogLevel.Error, "Recorder on 'Broken'"));
        Assert.True(sink.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_scaled_time_and_stop_at_time_scale_zero()
    {
        var engine = new Engine();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        engine.Clock.FixedDeltaTime = 0.02f;

        engine.RunFrame(0.05f); // two fixed steps, 0.01 s carried over
        Assert.Equal(2, journal.Count(e => e == "r:fixed"));
        journal.Clear();
        engine.RunFrame(0.01f); // carried 0.01 + 0.01 makes one more
        Assert.Equal(1, journal.Count(e => e == "r:fixed"));

        journal.Clear();
        engine.Clock.TimeScale = 0f;
        // At scale 0 even half a second adds nothing towards a fixed step, while frame steps go on
        // as before.
        engine.RunFrame(0.5f);
        Assert.DoesNotContain("r:fixed", journal);
        Assert.Contains("r:step", journal);
    }

    [Fact]
    public void Lookups_find_by_exact_or_base_type_and_skip_inactive_unless_asked()
    {
        var engine = new Engine();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.SetActive(false);
        var deep = new SceneObject("deep", hidden.Transform);
        var rec = deep.AddComponent<Recorder>();

        // The object deep is active itself but its parent is not, and the default search goes by
        // the whole chain of parents.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(rec, root.GetComponentInChildren<Component>(includeInactive: true));
        Assert.Empty(engine.FindAll<Recorder>());
        Assert.Single(engine.FindAll<Recorder>(includeInactive: true));
        hidden.SetActive(true);
        Assert.Same(rec, engine.FindFirst<Recorder>());
        Assert.Same(deep, engine.FindObject("deep"));
    }

    [Fact]
    public void What_a_click_makes_has_started_before_the_frame_steps_of_that_frame()
    {
        // A bought animal counts itself at its start; a watcher stepping in the click's frame must see it.
        var engine = new Engine();
        var pointer = new ScriptedPointer(engine);
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var rect = InterfaceRect.Create("buy", canvas.Rect);
        rect.SetSize(new Vector2(100f, 100f));
        var journal = new List<string>();
        var watcher = new SceneObject("watcher").AddComponent<Recorder>();
        watcher.Label = "watcher";
        watcher.Journal = journal;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // Journal is assigned after AddComponent has run creation and activation, so those two
            // entries go to the Recorder's first list and the shared journal begins with
            // bought:start.
            var bought = new SceneObject("bought").AddComponent<Recorder>();
            bought.Label = "bought";
            bought.Journal = journal;
        });
        engine.RunFrame(0.01f);

        pointer.MoveTo(rect.GetScreenRect().Center);
        pointer.Press();
        engine.RunFrame(0.01f);
        // The click comes in the frame of the release, so clearing here leaves that frame alone in
        // the journal.
        journal.Clear();
        pointer.Release();
        engine.RunFrame(0.01f);

        // Fixed entries are filtered out because their number depends on the time accumulated so
        // far, not on the click.
        Assert.Equal(
            new[] { "bought:start", "watcher:step", "bought:step", "watcher:late", "bought:late" },
            journal.Where(e => !e.EndsWith(":fixed", StringComparison.Ordinal)));
    }
}

/// <summary>
/// Guards the engine's walk through its systems against a system that is added in the middle of it.
/// Early sorts before Counting, so adding it moves Counting one place along, and a walk by index
/// would meet Counting again.
/// </summary>
public class SystemOrderTests
{
    private sealed class Counting : EngineSystem
    {
        public int Steps { get; private set; }

        public override int Order => 10;

        protected internal override void OnAfterFrameStep()
        {
            Steps++;
            // Asks for a system that does not exist yet, which adds it while the hooks are still
            // being called.
            Engine.GetSystem<Early>();
        }
    }

    private sealed class Early : EngineSystem
    {
        public override int Order => -10;
    }

    [Fact]
    public void A_system_added_during_a_hook_does_not_make_another_run_twice()
    {
        var engine = new Engine();
        var counting = engine.GetSystem<Counting>();
        engine.RunFrame(0.01f);
        engine.RunFrame(0.01f);
        // Two frames make two calls; a repeat in the first frame, where Early is added, would give
        // three.
        Assert.Equal(2, counting.Steps);
    }

}
