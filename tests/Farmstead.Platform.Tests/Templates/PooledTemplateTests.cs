/*
 * Checks that an object taken from a template's pool cannot be told apart from one built anew.
 * Register sets up the same builder as a pooled or an unpooled template, and LiveAndDie changes an
 * instance in many ways before removing it. The tests then instantiate again and use SameAsFresh
 * to compare the reused tree with a fresh one, where null means no difference. Further tests cover
 * the cases in which an instance must not be reused, the allocations of a steady make-and-remove
 * cycle, and pools filled ahead of time. Removal is followed by a frame before the next
 * Instantiate.
 */
using System.Collections;
using System.Numerics;
using Farmstead.Platform;
using Farmstead.Platform.Animation;
using Farmstead.Platform.Interface;
using Farmstead.Platform.Physics;
using Farmstead.Platform.Rendering;
using Farmstead.Platform.Routines;
using Farmstead.Platform.Templates;
using Farmstead.Platform.Tweening;

namespace Farmstead.Platform.Tests.Templates;

public class PooledTemplateTests
{
    private static readonly Model Shape = MakeModel();

    private static readonly PoseGraph Bob = MakeGraph();

    /// <summary>Game-like state of every kind: numbers, owned lists and dictionaries, parts of its own tree, outside links.</summary>
    private sealed class Creature : Component
    {
        public int hits;
        public float health = 10f;
        public Vector3 home = new(1f, 2f, 3f);
        public Label? label;
        public Creature? enemy;
        public readonly List<int> log = new();
        /// <summary>
        /// The initializer puts an entry in, so a reset that merely emptied the dictionary would
        /// lose "built" and differ from a fresh instance.
        /// </summary>
        public readonly Dictionary<string, int> counts = new() { ["built"] = 1 };
        public int[] marks = [1, 2, 3];
        public int clicks;
        public int created;
        public Routine walk;

        protected internal override void OnCreate()
        {
            // Counts the creations seen by the current life. A reused instance gets this call
            // again, so the count reads 1 only if the field went back to 0 first; otherwise it
            // would read 2, and log would carry the old entries.
            created++;
            log.Add(created);
            walk = StartRoutine(Walk());
        }

        public void Damage(float amount)
        {
            hits++;
            health -= amount;
            counts["hit"] = hits;
            // Changes the built array in place and then swaps it for another, so a reset has to
            // restore both the reference and the contents: putting the old array back alone would
            // give 99, 2, 3.
            marks[0] = 99;
            marks = [7];
        }

        private IEnumerator Walk()
        {
            while (true)
            {
                // Keeps changing the position for as long as the routine runs, so a walk left over
                // from an earlier life would show up as extra distance when positions are
                // compared.
                Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
                yield return Wait.Seconds(0.05f);
            }
        }
    }

    private static Model MakeModel()
    {
        var model = new Model("Shape");
        model.AddMaterial(Material.Lit(Color.White, "Body"));
        model.AddMaterial(Material.Lit(Color.Blue, "Eyes"));
        model.Add(PrimitiveShape.Sphere, Vector3.Zero, Vector3.One);
        model.Add(PrimitiveShape.Box, Vector3.UnitY, new Vector3(0.2f), 1);
        return model;
    }

    private static PoseGraph MakeGraph()
    {
        var graph = new PoseGraph("Bob").AddBool("Dead");
        graph.AddState("Idle", 1f, loop: true, (a, t) =>
        {
            var head = a.Target("Head")!;
            // Sets the position from the rest position instead of adding to the current one, so
            // the same t gives the same pose however often it is applied. At t = 0.5 the head sits
            // 0.05 above rest.
            head.Transform.LocalPosition = head.RestPosition + new Vector3(0f, 0.1f * t, 0f);
        });
        graph.AddState("Dead", 0.5f);
        graph.AddAnyStateTransition("Dead").When(PoseCondition.If("Dead"));
        return graph;
    }

    /// <summary>
    /// Both variants share one builder, so any difference between their instances comes from
    /// pooling. With creatures false, the Creature is a plain object outside the tree that merely
    /// gives the label and the click handler something to refer to.
    /// </summary>
    private static ObjectTemplate Register(Engine engine, bool pooled, bool creatures = true)
    {
        var template = engine.Templates.Register(pooled ? "Test/Pooled" : "Test/Fresh", root =>
        {
            // The creature's walk is a new enumerator each life, so the allocation check goes without it.
            var creature = creatures ? root.AddComponent<Creature>() : new Creature();
            root.AddComponent<SphereCollider>().Radius = 0.5f;
            root.AddComponent<ModelRenderer>().Model = Shape;
            root.AddComponent<PoseAnimator>().Controller = Bob;
            var head = new SceneObject("Head", root.Transform);
            head.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var panel = new SceneObject("Panel", head.Transform);
            var canvas = panel.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.Rect.SetSize(new Vector2(100f, 40f));
            var text = InterfaceRect.Create("Text", panel.Transform);
            text.Stretch();
            creature.label = text.SceneObject.AddComponent<RtlLabel>();
            creature.label.Text = "دجاجة";
            var button = InterfaceRect.Create("Button", panel.Transform);
            button.SceneObject.AddComponent<Image>().Color = Color.Blue;
            // This listener is part of what the builder made, so it must survive reuse, unlike
            // listeners added during play.
            button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => creature.clicks++);
        });
        template.Pooled = pooled;
        return template;
    }

    /// <summary>Uses an instance the way play does: moved, renamed, damaged, recoloured, clicked, tweened, posed, then killed.</summary>
    private static void LiveAndDie(Engine engine, SceneObject obj, Creature enemy)
    {
        var creature = obj.GetComponent<Creature>()!;
        creature.enemy = enemy;
        creature.Damage(4f);
        creature.label!.Text = "ميتة";
        creature.log.Add(42);
        obj.Name = "Renamed";
        obj.Layer = 5;
        obj.Transform.LocalScale = new Vector3(3f);
        obj.Transform.Find("Head")!.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        obj.GetComponent<ModelRenderer>()!.GetMaterial(0).SetColor(Material.EmissionColorProperty, Color.Red);
        obj.GetComponent<ModelRenderer>()!.CastShadows = false;
        var button = obj.GetComponentInChildren<Button>()!;
        button.OnClick.Invoke();
        // Added during play, so it must be gone in the next life; if it stayed, one click there
        // would raise hits by 100.
        button.OnClick.AddListener(() => creature.hits += 100);
        obj.GetComponentInChildren<Image>()!.Color = Color.Red;
        // Five frames of 0.02 make 0.1 seconds, longer than the walk's 0.05 second wait, so the
        // creature has really moved before it is removed.
        for (int i = 0; i < 5; i++)
        {
            engine.RunFrame(0.02f);
        }

        obj.GetComponent<PoseAnimator>()!.SetBool("Dead", true);
        // Both tweens last 5 seconds and are still under way when the object is removed one frame
        // later, which is what lets them leak into the next life if they are not stopped.
        obj.Transform.TweenPosition(new Vector3(9f), 5f);
        obj.Transform.Find("Head")!.TweenScale(Vector3.Zero, 5f);
        engine.RunFrame(0.02f);
        engine.Destroy(obj);

        // A later removal asked for in this life must not reach the next one.
        Component.Destroy(obj, 0.5f);
        engine.RunFrame(0.02f);
    }

    [Fact]
    public void A_reused_instance_reads_field_for_field_as_a_fresh_one_after_it_was_used_damaged_moved_and_killed()
    {
        var engine = new Engine();
        var pooled = Register(engine, pooled: true);
        var fresh = Register(engine, pooled: false);
        var enemy = new SceneObject("Enemy").AddComponent<Creature>();
        var first = engine.Instantiate(pooled, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        var firstWalk = first.GetComponent<Creature>()!.walk;
        LiveAndDie(engine, first, enemy);
        Assert.True(first.IsDestroyed);
        Assert.False(firstWalk.IsRunning);

        var parent = new SceneObject("Pen").Transform;
        var again = engine.Instantiate(pooled, new Vector3(4f, 0f, -1f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f), parent);
        var made = engine.Instantiate(fresh, new Vector3(4f, 0f, -1f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f), parent);
        Assert.Same(first, again);
        Assert.Equal((1, 0), (again.Incarnation, made.Incarnation));
        Assert.Equal("Pooled", again.Name);
        // The two templates are registered under different names, so the names are made equal to
        // keep that expected difference out of the comparison.
        made.Name = again.Name;
        Assert.Null(SameAsFresh.Difference(again, made));

        // Both live on alike: the old life's tweens, routines and delayed removal are gone.
        for (int i = 0; i < 40; i++)
        {
            engine.RunFrame(0.02f);
        }

        Assert.False(again.IsDestroyed);
        Assert.Null(SameAsFresh.Difference(again, made));
        Assert.Equal(made.Transform.Position, again.Transform.Position);
        Assert.Equal(1, again.GetComponent<Creature>()!.created);
        Assert.NotEqual(firstWalk, again.GetComponent<Creature>()!.walk);
        again.GetComponentInChildren<Button>()!.OnClick.Invoke();
        // One click gives clicks = 1, so the builder's listener is there once and the old count is
        // gone. Zero hits shows that the listener added during play went with the old life.
        Assert.Equal((1, 0), (again.GetComponent<Creature>()!.clicks, again.GetComponent<Creature>()!.hits));
    }

    [Fact]
    public void A_tree_that_lost_a_part_is_not_reused_and_making_and_removing_pooled_instances_allocates_nothing()
    {
        var engine = new Engine();
        var pooled = Register(engine, pooled: true, creatures: false);
        var maimed = engine.Instantiate(pooled);
        // Removing one component leaves a tree that no longer matches what the builder made, so
        // the pool must turn it away when the whole object is destroyed.
        engine.Destroy(maimed.GetComponent<SphereCollider>());
        engine.RunFrame(0.02f);
        engine.Destroy(maimed);
        engine.RunFrame(0.02f);
        Assert.NotSame(maimed, engine.Instantiate(pooled));

        // Allocated outside the measured action, which otherwise would count the array itself.
        var some = new SceneObject[6];
        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < some.Length; i++)
            {
                some[i] = engine.Instantiate(pooled, new Vector3(i, 0f, 0f), Quaternion.Identity);
            }

            // Instances are removed in one frame and made again in the next round, so from the
            // second round on all six come from the pool.
            engine.RunFrame(0.02f);
            for (int i = 0; i < some.Length; i++)
            {
                engine.Destroy(some[i]);
            }

            engine.RunFrame(0.02f);
        });
        Assert.Equal(0, allocated);

        // Four rounds (one unmeasured, three measured): the first made them, each later one was a new life of every part.
        Assert.All(some, o => Assert.Equal(3, o.Transform.Find("Head/Panel")!.SceneObject.Incarnation));
    }

    [Fact]
    public void A_builder_that_draws_random_numbers_is_not_pooled_and_says_so()
    {
        var engine = new Engine();
        var log = new Diagnostics.MemoryLogSink();
        engine.Log.AddSink(log);
        var template = engine.Templates.Register("Test/Random", root => root.Transform.LocalScale = new Vector3(engine.Random.Range(1f, 2f)));
        template.Pooled = true;
        var first = engine.Instantiate(template);
        engine.Destroy(first);
        engine.RunFrame(0.02f);
        Assert.NotSame(first, engine.Instantiate(template));
        // Two instances were made, yet one warning is expected: the message must not repeat with
        // each Instantiate.
        Assert.Single(log.Lines, l => l.Message.Contains("random", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prewarmed_pool_hands_out_instances_never_created_before_that_read_as_fresh_ones()
    {
        var engine = new Engine();
        var pooled = Register(engine, pooled: true);
        var fresh = Register(engine, pooled: false);
        engine.Templates.Prewarm(pooled, 3);
        // Prewarmed instances wait outside the scene, so nothing that walks its roots meets them.
        Assert.Empty(engine.Scenes.ActiveScene.Roots);

        var first = engine.Instantiate(pooled, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        var made = engine.Instantiate(fresh, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        made.Name = first.Name;
        // A count of 1 means that OnCreate left no trace from the prewarming, only from this
        // Instantiate.
        Assert.Equal(1, first.GetComponent<Creature>()!.created);
        Assert.Null(SameAsFresh.Difference(first, made));

        // It came out of the pool (a pooled instance counts a life each time it does), the fresh one did not.
        Assert.Equal((1, 0), (first.Incarnation, made.Incarnation));
    }
}
