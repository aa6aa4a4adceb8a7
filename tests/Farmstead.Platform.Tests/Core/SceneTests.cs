/*
 * Covers what fills and replaces the world: scene loads, templates and the seeded random source.
 * Scenes are registered as builder functions, and WithScenes makes two that hold one Recorder
 * each, so the journal shows how one gives way to the other. A load called between frames is
 * complete on return, one called from a step waits for the end of that frame, and a background
 * load is carried along by the frames. Templates are built by a function too and then copied by
 * Instantiate. The random tests need no engine.
 */
using Farmstead.Platform;
using Farmstead.Platform.Templates;

namespace Farmstead.Platform.Tests.Core;

public class SceneTests
{
    private static Engine WithScenes(List<string> journal)
    {
        var engine = new Engine();
        engine.Scenes.Register("One", _ =>
        {
            var r = new SceneObject("one").AddComponent<Recorder>();
            r.Label = "one";
            r.Journal = journal;
        });
        engine.Scenes.Register("Two", _ =>
        {
            // Inside a scene builder creation waits until the builder has returned, so two:create
            // reaches the journal although it is assigned after AddComponent.
            var r = new SceneObject("two").AddComponent<Recorder>();
            r.Label = "two";
            r.Journal = journal;
        });
        return engine;
    }

    [Fact]
    public void Switching_tears_the_old_scene_down_before_the_new_one_is_created()
    {
        var journal = new List<string>();
        var engine = WithScenes(journal);
        engine.Scenes.Load("One");
        engine.RunFrame(0.01f);
        journal.Clear();

        engine.Scenes.Load("Two");
        // Here the old objects do not wait for the end of a frame: Load has destroyed them before
        // it returns.
        Assert.Equal(new[] { "one:deactivate", "one:destroyed", "two:create", "two:activate" }, journal);
        Assert.Equal("Two", engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Background_load_holds_activation_until_allowed_and_keeps_persistent_objects()
    {
        var journal = new List<string>();
        var engine = WithScenes(journal);
        engine.Scenes.Load("One");
        var carrier = new SceneObject("carrier");
        // The carrier is made while "One" is active and would go down with that scene if it were
        // not kept.
        engine.KeepAcrossLoads(carrier);
        // Taken before the switch, so that its end can be checked afterwards.
        var old = engine.FindObject("one");

        var op = engine.Scenes.LoadInBackground("Two");
        op.AllowActivation = false;
        for (int i = 0; i < 10; i++)
        {
            engine.RunFrame(0.1f);
        }

        // Progress stops at 0.9 while activation is held back; 1 comes only together with IsDone.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("One", engine.Scenes.ActiveScene.Name);

        op.AllowActivation = true;
        engine.RunFrame(0.1f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Two", engine.Scenes.ActiveScene.Name);
        Assert.False(old.IsAlive());
        Assert.True(carrier.IsAlive());
        Assert.NotNull(engine.FindObject("carrier"));
    }

    [Fact]
    public void A_load_asked_for_inside_a_frame_happens_at_its_end()
    {
        var journal = new List<string>();
        var engine = WithScenes(journal);
        engine.Scenes.Load("One");
        var loader = new SceneObject("loader").AddComponent<LoadOnStep>();
        engine.KeepAcrossLoads(loader.SceneObject);
        engine.RunFrame(0.01f);
        Assert.Equal("Two", engine.Scenes.ActiveScene.Name);
        // The load was asked for in the step of this frame, and the old scene still got its late
        // call before it was torn down.
        Assert.Contains("one:late", journal);
    }

    private sealed class LoadOnStep : Component
    {
        protected internal override void OnStep()
        {
            // The loader outlives the switch, so without this check it would ask for the load
            // again in later frames.
            if (Engine.Scenes.ActiveScene.Name == "One")
            {
                Engine.Scenes.Load("Two");
            }
        }
    }

    private sealed class Probe : Component
    {
        public int Value { get; set; }

        public bool CreatedBeforeReturn { get; private set; }

        protected internal override void OnCreate() => CreatedBeforeReturn = true;
    }

    [Fact]
    public void Templates_instantiate_with_creation_done_and_placement_as_asked()
    {
        var engine = new Engine();
        engine.Templates.Register("NPCs/Thing", root =>
        {
            root.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            root.AddComponent<Probe>().Value = 7;
            _ = new SceneObject("part", root.Transform);
        });
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        var template = engine.Templates.Load("NPCs/Thing");
        Assert.Equal("Thing", template.Name);
        Assert.Equal(7, template.GetComponent<Probe>()!.Value);
        // A loaded template has its components and values, but their creation has not run; that
        // happens only on the copies.
        Assert.False(template.GetComponent<Probe>()!.CreatedBeforeReturn);

        var local = engine.Instantiate(template, parent.Transform);
        Assert.True(local.GetComponent<Probe>()!.CreatedBeforeReturn);
        // The template's own (0, 1, 0) is kept as the local position, so under a parent at (10, 0,
        // 0) it gives (10, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(10, 1, 0), local.Transform.Position);
        Assert.NotNull(local.Transform.Find("part"));

        var placed = engine.Instantiate(template, new System.Numerics.Vector3(3, 0, 3), System.Numerics.Quaternion.Identity);
        // The position passed in replaces the template's (0, 1, 0) and is not added to it.
        Assert.Equal(new System.Numerics.Vector3(3, 0, 3), placed.Transform.Position);

        Assert.Throws<TemplateNotFoundException>(() => engine.Templates.Load("NPCs/Missing"));
        Assert.Null(engine.Templates.LoadResource<object>("Sprites/Missing"));
        Assert.Single(engine.FindAll<Probe>(), p => p.SceneObject == local);
        // The template carries a Probe as well but must not be found: two copies, so 2 and not 3.
        Assert.Equal(2, engine.FindAll<Probe>().Count);
    }

    [Fact]
    public void Random_source_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(0, 360);
            Assert.Equal(x, b.Range(0, 360));
            Assert.InRange(x, 0, 359);
            float f = a.Range(-2f, 2f);
            // Drawn only to keep b in step with a; otherwise the integers compared in the next
            // round would come from different places in the sequence.
            b.Range(-2f, 2f);
            Assert.InRange(f, -2f, 2f);
            Assert.True(a.InsideUnitSphere().LengthSquared() <= 1f);
            b.InsideUnitSphere();
        }
    }

    [Fact]
    public void Each_seed_gives_its_own_sequence_and_reseeding_starts_it_again()
    {
        static uint[] Draws(RandomSource source) => Enumerable.Range(0, 16).Select(_ => source.NextUInt()).ToArray();

        var of42 = Draws(new RandomSource(42));
        // Takes in the neighbour 43 and the negated -42, which would clash if near seeds or the
        // sign made no difference.
        foreach (int other in new[] { 0, 1, 43, -42, int.MaxValue })
        {
            Assert.NotEqual(of42, Draws(new RandomSource(other)));
        }

        var reseeded = new RandomSource(7);
        // Moves the source 16 draws on, so the reseeding is tested on a used source.
        Draws(reseeded);
        reseeded.Seed(42);
        Assert.Equal(of42, Draws(reseeded));
    }
}
